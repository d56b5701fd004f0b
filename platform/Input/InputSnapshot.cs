/*
 * Carries input from a source to the game in buffers that are reused: Input.Poll clears the
 * transitions and touch count, then lets the source write over the rest.
 */
using System.Numerics;

namespace Castlefront.Engine.Input;

/// <summary>One frame of input as the host polled it.</summary>
public sealed class InputSnapshot
{
    public Vector2 PointerPosition;
    public bool PointerHeld, PointerPressed, PointerReleased;
    public Vector2 ScrollDelta;
    public readonly Touch[] Touches = new Touch[10];
    /// <summary>
    /// Only the first TouchCount entries of Touches are current; later ones may be left from
    /// earlier frames.
    /// </summary>
    public int TouchCount;
    public readonly bool[] KeysHeld = new bool[(int)Key.Count];
    public readonly bool[] KeysPressed = new bool[(int)Key.Count];
    public readonly bool[] KeysReleased = new bool[(int)Key.Count];
    public int ScreenWidth = 1125, ScreenHeight = 2436;

    /// <summary>
    /// Held state and pointer position survive, so a silent source leaves them unchanged.
    /// </summary>
    public void ClearTransitions()
    {
        PointerPressed = PointerReleased = false;
        ScrollDelta = default;
        Array.Clear(KeysPressed); Array.Clear(KeysReleased);
    }
}
