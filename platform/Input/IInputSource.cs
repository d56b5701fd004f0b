namespace Castlefront.Engine.Input;

/// <summary>Fills the snapshot once per frame (desktop devices, scripts, bots).</summary>
public interface IInputSource
{
    void Poll(InputSnapshot snapshot, long frame);
}
