/*
 * Satisfies IRenderer by drawing nothing; being stateless, one Instance can be shared.
 */
namespace Castlefront.Engine.Core;

public sealed class NullRenderer : IRenderer
{
    public static readonly NullRenderer Instance = new();
    public void Render(World world) { }
}
