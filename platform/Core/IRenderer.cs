namespace Castlefront.Engine.Core;

/// <summary>Draws a frame; the headless host uses <see cref="NullRenderer"/>.</summary>
public interface IRenderer
{
    void Render(World world);
}
