/*
 * Packs each frame's InputSnapshot onto the end of a byte buffer and unpacks it again, which is
 * how ReplayPlayer feeds a recorded run back. Encode and Decode must treat the fields in the same
 * order, since only the flags and counts tell where a field or a frame ends. Both carry a State,
 * because the pointer and the screen size are stored only when they change. The two sides
 * therefore have to start from equal States, and frames must be decoded in sequence from the
 * first.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Castlefront.Engine.Replay;

/// <summary>
/// One frame's input in a few bytes: a byte of flags, then only what the flags announce (the pointer's position
/// when it moved, touches, keys that are down or changed, the wheel, a new screen size, the window gaining or
/// losing the focus). An idle frame is one byte. Floats are kept by their bits.
/// </summary>
public static class ReplayInput
{
    /// <summary>
    /// Bits of the byte that opens a frame. A held pointer that moved gives 1 | 8 = 9, followed by
    /// eight bytes of position.
    /// </summary>
    const byte Held = 1, Pressed = 2, Released = 4, Moved = 8, Touches = 16, Keys = 32, Scroll = 64, Extra = 128;
    /// <summary>
    /// Bits of the second flag byte, present only when Extra is set. The value bits mean something
    /// only beside their event bit.
    /// </summary>
    const byte ScreenChanged = 1, FocusEvent = 2, PauseEvent = 4, FocusValue = 8, PauseValue = 16;

    /// <summary>What the encoder and decoder carry from frame to frame.</summary>
    public struct State
    {
        public Vector2 Pointer;
        public int ScreenWidth, ScreenHeight;
    }

    /// <summary>Application events (focus, pause) that came just before the frame.</summary>
    public struct Events
    {
        /// <summary>
        /// Null means no event came, which differs from false, an event saying that focus or pause
        /// ended.
        /// </summary>
        public bool? Focus, Pause;
        public readonly bool Any => Focus.HasValue || Pause.HasValue;
    }

    /// <summary>Appends the frame to <paramref name="buffer"/> (grown by doubling) at <paramref name="length"/>.</summary>
    public static void Encode(InputSnapshot s, in Events events, ref State state, ref byte[] buffer, ref int length)
    {
        // Keys are counted first because the count precedes them in the bytes and sizes the
        // buffer. Index 0 is skipped, and Decode refuses it.
        int keys = 0;
        for (int k = 1; k < s.KeysHeld.Length; k++) if (s.KeysHeld[k] || s.KeysPressed[k] || s.KeysReleased[k]) keys++;
        bool screen = s.ScreenWidth != state.ScreenWidth || s.ScreenHeight != state.ScreenHeight;
        bool moved = s.PointerPosition != state.Pointer;
        byte flags = (byte)((s.PointerHeld ? Held : 0) | (s.PointerPressed ? Pressed : 0) | (s.PointerReleased ? Released : 0)
            | (moved ? Moved : 0) | (s.TouchCount > 0 ? Touches : 0) | (keys > 0 ? Keys : 0)
            | (s.ScrollDelta != Vector2.Zero ? Scroll : 0) | (screen || events.Any ? Extra : 0));
        // A touch takes 4 + 8 + 8 + 1 = 21 bytes and a key 2; the other fields need at most 28,
        // which the 64 covers. The span must be taken after this call, as growing replaces the
        // array.
        Ensure(ref buffer, length, 64 + s.TouchCount * 21 + keys * 2);
        var b = buffer.AsSpan();
        b[length++] = flags;
        if (moved) { PutVec(b, ref length, s.PointerPosition); state.Pointer = s.PointerPosition; }
        if ((flags & Touches) != 0)
        {
            b[length++] = (byte)s.TouchCount;
            for (int i = 0; i < s.TouchCount; i++)
            {
                var t = s.Touches[i];
                BinaryPrimitives.WriteInt32LittleEndian(b[length..], t.FingerId); length += 4;
                PutVec(b, ref length, t.Position); PutVec(b, ref length, t.DeltaPosition);
                b[length++] = (byte)t.Phase;
            }
        }
        if (keys > 0)
        {
            b[length++] = (byte)keys;
            for (int k = 1; k < s.KeysHeld.Length; k++)
            {
                if (!(s.KeysHeld[k] || s.KeysPressed[k] || s.KeysReleased[k])) continue;
                b[length++] = (byte)k;
                // A key that went down this frame and is still held gives 1 | 2 = 3.
                b[length++] = (byte)((s.KeysHeld[k] ? 1 : 0) | (s.KeysPressed[k] ? 2 : 0) | (s.KeysReleased[k] ? 4 : 0));
            }
        }
        if ((flags & Scroll) != 0) PutVec(b, ref length, s.ScrollDelta);
        if ((flags & Extra) != 0)
        {
            // With a zeroed State and no other input, a first frame at 1280 by 720 takes 10 bytes:
            // flags 128, this byte as 1, then two 4-byte sizes.
            b[length++] = (byte)((screen ? ScreenChanged : 0) | (events.Focus.HasValue ? FocusEvent : 0) | (events.Pause.HasValue ? PauseEvent : 0)
                | (events.Focus == true ? FocusValue : 0) | (events.Pause == true ? PauseValue : 0));
            if (screen)
            {
                BinaryPrimitives.WriteInt32LittleEndian(b[length..], s.ScreenWidth); length += 4;
                BinaryPrimitives.WriteInt32LittleEndian(b[length..], s.ScreenHeight); length += 4;
                state.ScreenWidth = s.ScreenWidth; state.ScreenHeight = s.ScreenHeight;
            }
        }
    }

    /// <summary>
    /// Reads the frame at <paramref name="at"/> into the snapshot (every field a device would write) and moves
    /// past it. False when the bytes there are not a frame.
    /// </summary>
    public static bool Decode(ReadOnlySpan<byte> b, ref int at, InputSnapshot s, ref State state, out Events events)
    {
        // On false, the position, the State and the snapshot may already be partly changed, so
        // decoding can't resume from there.
        events = default;
        try
        {
            byte flags = b[at++];
            s.PointerHeld = (flags & Held) != 0;
            s.PointerPressed = (flags & Pressed) != 0;
            s.PointerReleased = (flags & Released) != 0;
            if ((flags & Moved) != 0) state.Pointer = GetVec(b, ref at);
            // Without the Moved bit this repeats the last known position.
            s.PointerPosition = state.Pointer;
            s.TouchCount = 0;
            if ((flags & Touches) != 0)
            {
                int n = b[at++];
                if (n > s.Touches.Length) return false;
                for (int i = 0; i < n; i++)
                {
                    int id = BinaryPrimitives.ReadInt32LittleEndian(b[at..]); at += 4;
                    var pos = GetVec(b, ref at); var delta = GetVec(b, ref at);
                    byte phase = b[at++];
                    if (phase > (byte)TouchPhase.Canceled) return false;
                    s.Touches[i] = new Touch { FingerId = id, Position = pos, DeltaPosition = delta, Phase = (TouchPhase)phase };
                }
                s.TouchCount = n;
            }
            // Only keys with some state are stored, so the rest must be cleared or they would keep
            // the previous frame's values.
            Array.Clear(s.KeysHeld); Array.Clear(s.KeysPressed); Array.Clear(s.KeysReleased);
            if ((flags & Keys) != 0)
            {
                int n = b[at++];
                for (int i = 0; i < n; i++)
                {
                    int k = b[at++]; byte bits = b[at++];
                    // Encode never writes a key without a state bit, so zero bits mean damage, as
                    // does anything above 1 | 2 | 4 = 7.
                    if (k <= 0 || k >= s.KeysHeld.Length || bits == 0 || bits > 7) return false;
                    s.KeysHeld[k] = (bits & 1) != 0; s.KeysPressed[k] = (bits & 2) != 0; s.KeysReleased[k] = (bits & 4) != 0;
                }
            }
            s.ScrollDelta = (flags & Scroll) != 0 ? GetVec(b, ref at) : Vector2.Zero;
            if ((flags & Extra) != 0)
            {
                byte x = b[at++];
                // 31 is all five known bits together; a higher value has an unknown one.
                if (x > 31) return false;
                if ((x & ScreenChanged) != 0)
                {
                    int w = BinaryPrimitives.ReadInt32LittleEndian(b[at..]); at += 4;
                    int h = BinaryPrimitives.ReadInt32LittleEndian(b[at..]); at += 4;
                    if (w <= 0 || h <= 0 || w > 1 << 16 || h > 1 << 16) return false;
                    state.ScreenWidth = w; state.ScreenHeight = h;
                }
                if ((x & FocusEvent) != 0) events.Focus = (x & FocusValue) != 0;
                if ((x & PauseEvent) != 0) events.Pause = (x & PauseValue) != 0;
            }
            s.ScreenWidth = state.ScreenWidth; s.ScreenHeight = state.ScreenHeight;
            // A NaN or infinite pointer also refuses the frame.
            return float.IsFinite(s.PointerPosition.X) && float.IsFinite(s.PointerPosition.Y);
        }
        catch (ArgumentOutOfRangeException) { return false; }
        catch (IndexOutOfRangeException) { return false; }
    }

    static void Ensure(ref byte[] buffer, int length, int more)
    {
        if (length + more <= buffer.Length) return;
        // Takes the larger of double and the exact need, so an empty buffer grows too: from 0
        // bytes with 64 wanted, it becomes 64.
        Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + more));
    }

    static void PutVec(Span<byte> b, ref int at, Vector2 v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(b[at..], v.X); at += 4;
        BinaryPrimitives.WriteSingleLittleEndian(b[at..], v.Y); at += 4;
    }

    static Vector2 GetVec(ReadOnlySpan<byte> b, ref int at)
    {
        float x = BinaryPrimitives.ReadSingleLittleEndian(b[at..]); at += 4;
        float y = BinaryPrimitives.ReadSingleLittleEndian(b[at..]); at += 4;
        return new Vector2(x, y);
    }
}
