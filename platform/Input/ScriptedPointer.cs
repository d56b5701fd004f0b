/*
 * Carries held state and position from a Custom callback to ScriptedInputSource, which derives
 * presses and releases.
 */
using System.Numerics;

namespace Castlefront.Engine.Input;

public sealed class ScriptedPointer
{
    public bool Held;
    public Vector2 Position;
}
