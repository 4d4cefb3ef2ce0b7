/*
 * Holds one frame's input, timing and events, and converts them to and from a compact record of
 * changes. When recording, Capture fills the frame from the engine's snapshot, events are noted on
 * its fields, and Encode writes the parts that differ from the frame before. When playing, Decode
 * overwrites the frame before in place and ApplyTo puts the input back into a snapshot. Both
 * directions start from the state Blank gives and take frames in order, since a record has meaning
 * only on top of its predecessor. Encode and Decode must agree on the order and form of the parts.
 */
using System.Numerics;
using Bulwark.Engine.Input;

namespace Bulwark.Game.Match;

/// <summary>
/// One frame as the game received it: its time step, the screen's size, whether the application was paused, and the
/// engine's input snapshot (fingers with their phases, the mouse, held keys and buttons, the wheel, the captured
/// mouse's look counts and the gamepad).
/// Written as the changes from the frame before (see the README's replay format); the same object is filled again
/// every frame, so recording and playing allocate nothing per frame.
/// </summary>
public sealed class ReplayFrame
{
    public const int MaxTouches = 64;

    // what changed from the frame before, one bit each, in the order the parts follow
    private const int DtBit = 1, ScreenBit = 2, FlagsBit = 4, MouseBit = 8, ButtonsBit = 16, ScrollBit = 32, KeysBit = 64,
        PadBit = 128, TouchesBit = 256, CheckBit = 512, KillsBit = 1024, MatchBit = 2048, LookBit = 4096;
    /// <summary>
    /// All thirteen part bits together (2^13 - 1). Decode refuses a mask with any other bit, so a
    /// new part has to raise this too.
    /// </summary>
    private const int KnownBits = 8191;

    public float dt;
    public int width, height;
    public bool paused, mousePresent, mouseEmulatesTouch, gamepadConnected, captured, aimHeld;
    public Vector2 mouse, scroll, look;
    /// <summary>
    /// Bit b is mouse button b: 5 means buttons 0 and 2 are down.
    /// </summary>
    public byte buttons;
    public readonly bool[] keys = new bool[InputSnapshot.KeyCount];
    public readonly bool[] pad = new bool[InputSnapshot.PadButtonCount];
    public readonly float[] axes = new float[InputSnapshot.PadAxisCount];
    /// <summary>
    /// Only the first touchCount entries of the three touch arrays are valid; later ones keep
    /// leftovers from earlier frames.
    /// </summary>
    public int touchCount;
    public readonly int[] touchId = new int[MaxTouches];
    public readonly TouchPhase[] touchPhase = new TouchPhase[MaxTouches];
    public readonly Vector2[] touchAt = new Vector2[MaxTouches];

    /// <summary>Events of the frame, noted after it ran: the world's check value (when one was taken), the fighters that fell, a match that began.</summary>
    public bool hasCheck;
    /// <summary>
    /// Meaningful only while hasCheck is true; Capture, Blank and Decode clear the flag but leave
    /// the old number here.
    /// </summary>
    public uint check;
    public int killCount;
    /// <summary>
    /// Valid up to killCount, so a single frame can carry at most sixteen entries.
    /// </summary>
    public readonly int[] kills = new int[16];
    public bool matchBegan;

    public void Capture(InputSnapshot s, float step, int screenWidth, int screenHeight, bool isPaused)
    {
        dt = step;
        width = screenWidth;
        height = screenHeight;
        paused = isPaused;
        mousePresent = s.mousePresent;
        mouseEmulatesTouch = s.mouseEmulatesTouch;
        gamepadConnected = s.gamepadConnected;
        // the host captures the pointer for looking around as it reads the devices; the game reads it (Esc pauses only with the pointer free)
        captured = CursorCapture.captured;
        aimHeld = s.aimHeld;
        mouse = s.mousePosition;
        scroll = s.scrollDelta;
        look = s.lookCounts;
        buttons = 0;
        for (int b = 0; b < InputSnapshot.MouseButtonCount; b++)
            if (s.GetMouseButton(b)) buttons |= (byte)(1 << b);
        s.keys.CopyTo(keys);
        s.padButtons.CopyTo(pad);
        s.padAxes.CopyTo(axes);
        var touches = s.touches;
        // Touches past MaxTouches are dropped, as the arrays have a fixed size.
        touchCount = Math.Min(touches.Count, MaxTouches);
        for (int i = 0; i < touchCount; i++) (touchId[i], touchPhase[i], touchAt[i]) = touches[i];
        // Events are noted after the frame ran, so those of the last use of this object must go
        // now or Encode would write them again.
        hasCheck = false;
        killCount = 0;
        matchBegan = false;
    }

    /// <summary>Puts this frame's input in place of what the sources reported.</summary>
    public void ApplyTo(InputSnapshot s)
    {
        // Cleared first because the touches below are added, not set by index. The time step,
        // screen size, pause flag and events are not part of the snapshot; a caller takes them
        // from the fields.
        s.Clear();
        s.mousePresent = mousePresent;
        s.mouseEmulatesTouch = mouseEmulatesTouch;
        s.gamepadConnected = gamepadConnected;
        CursorCapture.captured = captured;
        s.aimHeld = aimHeld;
        s.mousePosition = mouse;
        s.scrollDelta = scroll;
        s.lookCounts = look;
        for (int b = 0; b < InputSnapshot.MouseButtonCount; b++) s.SetMouseButton(b, (buttons & (1 << b)) != 0);
        for (int k = 0; k < keys.Length; k++) s.SetKey((KeyCode)k, keys[k]);
        for (int b = 0; b < pad.Length; b++) s.SetGamepadButton((GamepadButton)b, pad[b]);
        for (int a = 0; a < axes.Length; a++) s.SetGamepadAxis((GamepadAxis)a, axes[a]);
        for (int i = 0; i < touchCount; i++) s.AddTouch(touchId[i], touchPhase[i], touchAt[i]);
    }

    public void CopyFrom(ReplayFrame o)
    {
        // Copies array contents rather than references, so the two frames stay independent and one
        // can serve as the "before" of the other.
        dt = o.dt;
        width = o.width;
        height = o.height;
        paused = o.paused;
        mousePresent = o.mousePresent;
        mouseEmulatesTouch = o.mouseEmulatesTouch;
        gamepadConnected = o.gamepadConnected;
        captured = o.captured;
        aimHeld = o.aimHeld;
        mouse = o.mouse;
        scroll = o.scroll;
        look = o.look;
        buttons = o.buttons;
        Array.Copy(o.keys, keys, keys.Length);
        Array.Copy(o.pad, pad, pad.Length);
        Array.Copy(o.axes, axes, axes.Length);
        touchCount = o.touchCount;
        // Uses the touchCount just copied, so only valid entries are moved.
        Array.Copy(o.touchId, touchId, touchCount);
        Array.Copy(o.touchPhase, touchPhase, touchCount);
        Array.Copy(o.touchAt, touchAt, touchCount);
        hasCheck = o.hasCheck;
        check = o.check;
        killCount = o.killCount;
        Array.Copy(o.kills, kills, killCount);
        matchBegan = o.matchBegan;
    }

    /// <summary>Resets to the state before the first frame (what the first frame is written against).</summary>
    public void Blank()
    {
        // Array entries of touches and kills may stay, since their counts drop to zero and nothing
        // reads past those.
        dt = 0;
        width = height = 0;
        paused = mousePresent = mouseEmulatesTouch = gamepadConnected = captured = aimHeld = false;
        mouse = scroll = look = Vector2.Zero;
        buttons = 0;
        Array.Clear(keys);
        Array.Clear(pad);
        Array.Clear(axes);
        touchCount = 0;
        hasCheck = false;
        killCount = 0;
        matchBegan = false;
    }

    /// <summary>
    /// Decode unpacks these same bit positions. Paused with a mouse present and the aim held gives
    /// 1 + 2 + 32 = 35.
    /// </summary>
    private byte Flags => (byte)((paused ? 1 : 0) | (mousePresent ? 2 : 0) | (mouseEmulatesTouch ? 4 : 0) | (gamepadConnected ? 8 : 0) | (captured ? 16 : 0) | (aimHeld ? 32 : 0));

    /// <summary>Writes this frame as its changes from <paramref name="before"/>.</summary>
    public void Encode(ReplayFrame before, ReplayBytes o)
    {
        // The mask is settled before anything is written because it leads the record and tells
        // Decode which parts follow. If only the mouse and the look counts changed, it is 8 + 4096
        // = 4104.
        int mask = 0;
        if (Bits(dt) != Bits(before.dt)) mask |= DtBit;
        if (width != before.width || height != before.height) mask |= ScreenBit;
        if (Flags != before.Flags) mask |= FlagsBit;
        if (mouse != before.mouse) mask |= MouseBit;
        if (buttons != before.buttons) mask |= ButtonsBit;
        if (scroll != before.scroll) mask |= ScrollBit;
        if (look != before.look) mask |= LookBit;
        if (!keys.AsSpan().SequenceEqual(before.keys)) mask |= KeysBit;
        if (!pad.AsSpan().SequenceEqual(before.pad) || !SameBits(axes, before.axes)) mask |= PadBit;
        if (!SameTouches(before)) mask |= TouchesBit;
        // Events are not compared with the frame before: they belong to this frame alone and are
        // written whenever present.
        if (hasCheck) mask |= CheckBit;
        if (killCount > 0) mask |= KillsBit;
        if (matchBegan) mask |= MatchBit;

        o.Varint((ulong)mask);
        if ((mask & DtBit) != 0) o.Word(Bits(dt));
        if ((mask & ScreenBit) != 0)
        {
            o.Varint((ulong)width);
            o.Varint((ulong)height);
        }
        if ((mask & FlagsBit) != 0) o.Byte(Flags);
        if ((mask & MouseBit) != 0) Point(o, mouse, before.mouse);
        if ((mask & ButtonsBit) != 0) o.Byte(buttons);
        if ((mask & ScrollBit) != 0) Point(o, scroll, before.scroll);
        // Look follows scroll in the record although its bit is the highest; Decode reads it at
        // this same place.
        if ((mask & LookBit) != 0) Point(o, look, before.look);
        if ((mask & KeysBit) != 0)
        {
            // Any key change writes the whole set of held keys as a count and their indexes, so
            // Decode can clear the array and needs no earlier state.
            int held = 0;
            foreach (var k in keys) if (k) held++;
            o.Varint((ulong)held);
            for (int k = 0; k < keys.Length; k++)
                if (keys[k]) o.Varint((ulong)k);
        }
        if ((mask & PadBit) != 0)
        {
            // One bit per button in a 64-bit word, so this holds for at most 64 pad buttons;
            // beyond that the shift would wrap round.
            ulong bits = 0;
            for (int b = 0; b < pad.Length; b++)
                if (pad[b]) bits |= 1ul << b;
            o.Varint(bits);
            // Once any button or axis changed, every axis is written, an unmoved one as a
            // difference of zero.
            for (int a = 0; a < axes.Length; a++) o.Zigzag((int)(Bits(axes[a]) - Bits(before.axes[a])));
        }
        if ((mask & TouchesBit) != 0)
        {
            o.Varint((ulong)touchCount);
            for (int i = 0; i < touchCount; i++)
            {
                o.Varint((ulong)touchId[i]);
                o.Byte((byte)touchPhase[i]);
                // The base is the same finger's place in the frame before, found by id, because
                // its index can change as other fingers lift.
                Point(o, touchAt[i], before.FingerAt(touchId[i]));
            }
        }
        if ((mask & CheckBit) != 0) o.Word(check);
        if ((mask & KillsBit) != 0)
        {
            o.Varint((ulong)killCount);
            for (int i = 0; i < killCount; i++) o.Varint((ulong)kills[i]);
        }
    }

    /// <summary>Reads the next frame over this one (which holds the frame before); a malformed frame raises <see cref="ReplayException"/>.</summary>
    public void Decode(ref ReplayCursor c)
    {
        ulong mask = c.Varint();
        if ((mask & ~(ulong)KnownBits) != 0) throw new ReplayException("damaged (a frame has unknown parts)");
        // Cleared because this object still holds the previous frame, whose events must not carry
        // over. Input parts absent from the mask keep their values, which is how "unchanged" is
        // read.
        hasCheck = false;
        killCount = 0;
        matchBegan = (mask & MatchBit) != 0;
        if ((mask & DtBit) != 0)
        {
            dt = BitConverter.UInt32BitsToSingle(c.Word());
            // The negated comparison also catches NaN, for which dt >= 0 is false; zero is
            // allowed.
            if (!(dt >= 0) || !float.IsFinite(dt) || dt > 10f) throw new ReplayException("damaged (a frame's time step is out of range)");
        }
        if ((mask & ScreenBit) != 0)
        {
            width = c.Count(1 << 16);
            height = c.Count(1 << 16);
        }
        if ((mask & FlagsBit) != 0)
        {
            byte f = c.Byte();
            paused = (f & 1) != 0;
            mousePresent = (f & 2) != 0;
            mouseEmulatesTouch = (f & 4) != 0;
            gamepadConnected = (f & 8) != 0;
            captured = (f & 16) != 0;
            aimHeld = (f & 32) != 0;
        }
        if ((mask & MouseBit) != 0) mouse = ReadPoint(ref c, mouse);
        // Keeps the three lowest button bits and ignores the rest.
        if ((mask & ButtonsBit) != 0) buttons = (byte)(c.Byte() & 7);
        if ((mask & ScrollBit) != 0) scroll = ReadPoint(ref c, scroll);
        if ((mask & LookBit) != 0) look = ReadPoint(ref c, look);
        if ((mask & KeysBit) != 0)
        {
            Array.Clear(keys);
            int held = c.Count(keys.Length);
            for (int i = 0; i < held; i++) keys[c.Count(keys.Length - 1)] = true;
        }
        if ((mask & PadBit) != 0)
        {
            ulong bits = c.Varint();
            for (int b = 0; b < pad.Length; b++) pad[b] = (bits & (1ul << b)) != 0;
            for (int a = 0; a < axes.Length; a++)
            {
                // Adds the difference back to the old bit pattern with 32-bit wraparound, undoing
                // the subtraction in Encode exactly.
                axes[a] = BitConverter.UInt32BitsToSingle(Bits(axes[a]) + (uint)(int)c.Zigzag());
                if (!float.IsFinite(axes[a])) throw new ReplayException("damaged (a gamepad axis is not a number)");
            }
        }
        if ((mask & TouchesBit) != 0)
        {
            // the positions are written against the frame before: read them into the end of the arrays first
            int n = c.Count(MaxTouches);
            // Collected aside because FingerAt still searches the old arrays. With fingers 5, 7
            // before and 7, 5 now, storing 7 into slot 0 at once would lose the old place of 5.
            Span<int> ids = stackalloc int[MaxTouches];
            Span<TouchPhase> phases = stackalloc TouchPhase[MaxTouches];
            Span<Vector2> at = stackalloc Vector2[MaxTouches];
            for (int i = 0; i < n; i++)
            {
                ids[i] = c.Count(1 << 20);
                byte p = c.Byte();
                if (p > (byte)TouchPhase.Canceled) throw new ReplayException("damaged (a finger's phase is unknown)");
                phases[i] = (TouchPhase)p;
                at[i] = ReadPoint(ref c, FingerAt(ids[i]));
            }
            touchCount = n;
            for (int i = 0; i < n; i++)
            {
                touchId[i] = ids[i];
                touchPhase[i] = phases[i];
                touchAt[i] = at[i];
            }
        }
        if ((mask & CheckBit) != 0)
        {
            hasCheck = true;
            check = c.Word();
        }
        if ((mask & KillsBit) != 0)
        {
            // The array's length is the limit handed to the cursor, since the loop below writes
            // one entry per count.
            killCount = c.Count(kills.Length);
            for (int i = 0; i < killCount; i++) kills[i] = c.Count(1 << 10);
        }
    }

    private Vector2 FingerAt(int id)
    {
        // Encode asks the frame before and Decode asks itself before overwriting, so both get the
        // same base. A finger that was not down gets zero, making its first difference the full
        // bit pattern.
        for (int i = 0; i < touchCount; i++)
            if (touchId[i] == id) return touchAt[i];
        return Vector2.Zero;
    }

    private bool SameTouches(ReplayFrame b)
    {
        // Order counts: the same fingers listed differently are a change and are written again.
        if (touchCount != b.touchCount) return false;
        for (int i = 0; i < touchCount; i++)
            if (touchId[i] != b.touchId[i] || touchPhase[i] != b.touchPhase[i] || Bits(touchAt[i].X) != Bits(b.touchAt[i].X) || Bits(touchAt[i].Y) != Bits(b.touchAt[i].Y))
                return false;
        return true;
    }

    private static bool SameBits(float[] a, float[] b)
    {
        for (int i = 0; i < a.Length; i++)
            if (Bits(a[i]) != Bits(b[i])) return false;
        return true;
    }

    /// <summary>
    /// Comparing patterns instead of values tells 0 from -0 and lets a NaN equal itself.
    /// </summary>
    private static uint Bits(float f) => BitConverter.SingleToUInt32Bits(f);

    // a point as the change of its coordinates' bit patterns: exact, and a byte each when they stay
    private static void Point(ReplayBytes o, Vector2 p, Vector2 before)
    {
        // Going from 1.0 (0x3F800000) to 2.0 (0x40000000) writes 8388608, and the way back writes
        // -8388608; the subtraction may wrap, which ReadPoint's addition reverses.
        o.Zigzag((int)(Bits(p.X) - Bits(before.X)));
        o.Zigzag((int)(Bits(p.Y) - Bits(before.Y)));
    }

    private static Vector2 ReadPoint(ref ReplayCursor c, Vector2 before)
    {
        // Arguments are evaluated left to right, so X is read before Y, as Point wrote them.
        var p = new Vector2(BitConverter.UInt32BitsToSingle(Bits(before.X) + (uint)(int)c.Zigzag()),
            BitConverter.UInt32BitsToSingle(Bits(before.Y) + (uint)(int)c.Zigzag()));
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw new ReplayException("damaged (a position is not a number)");
        return p;
    }
}
