using System.Numerics;

namespace Mainline.Engine;

/// <summary>One frame of <see cref="InputState"/> and the window size, as plain arrays.</summary>
internal sealed class InputSnapshot
{
    public readonly bool[] Held = new bool[(int)Key.Count], Down = new bool[(int)Key.Count], Up = new bool[(int)Key.Count];
    public readonly bool[] PadHeld = new bool[(int)PadButton.Count], PadDown = new bool[(int)PadButton.Count];
    public readonly float[] PadAxes = new float[(int)PadAxis.Count];
    public readonly bool[] MouseHeld = new bool[3], MouseDown = new bool[3], MouseUp = new bool[3];
    public readonly Pointer[] Pointers = new Pointer[10];
    public int PointerCount;
    public Vector2 Mouse;
    public float Wheel;
    public bool Pad;
    public int Width, Height;

    public void Clear()
    {
        Array.Clear(Held); Array.Clear(Down); Array.Clear(Up);
        Array.Clear(PadHeld); Array.Clear(PadDown); Array.Clear(PadAxes);
        Array.Clear(MouseHeld); Array.Clear(MouseDown); Array.Clear(MouseUp);
        PointerCount = 0;
        Mouse = Vector2.Zero;
        Wheel = 0f;
        Pad = false;
        Width = Height = 0;
    }

    public void ClearEdges()
    {
        Array.Clear(Down); Array.Clear(Up); Array.Clear(PadDown);
        Array.Clear(MouseDown); Array.Clear(MouseUp);
        Wheel = 0f;
    }
}

/// <summary>
/// Notes the input the game sees, frame after frame, and puts it back exactly: every key, pad
/// button and axis, the mouse, the pointers and the window size (the UI's layout, and so where a
/// pointer lands, follows it). A frame holds only what changed since the frame before, and the
/// one-frame edges (a key going down or up) as they were, not as they would be worked out again,
/// so a tap shorter than a frame or a key a script held plays back as it was seen. A frame that
/// changed nothing is one byte. Neither side allocates once started.
/// </summary>
public sealed class InputTape
{
    [Flags]
    enum Part : byte
    {
        Keys = 1, PadButtons = 2, PadAxes = 4, MouseButtons = 8, MousePosition = 16, Wheel = 32, Pointers = 64, More = 128,
    }

    [Flags]
    enum MorePart : byte { ScreenSize = 1, PadPresent = 2, PadAbsent = 4 }

    readonly InputSnapshot last = new(), now = new();

    /// <summary>Starts a tape from nothing held and no window: its first frame notes everything.</summary>
    public void Begin() => last.Clear();

    /// <summary>Notes this frame's <see cref="InputState"/> and window size into <paramref name="w"/>.</summary>
    public void Record(ByteWriter w)
    {
        InputState.CaptureInto(now);
        var part = (Part)0;
        int keys = 0, buttons = 0, axes = 0;
        for (int k = 0; k < now.Held.Length; k++)
            if (now.Held[k] != last.Held[k] || now.Down[k] || now.Up[k]) keys++;
        for (int b = 0; b < now.PadHeld.Length; b++)
            if (now.PadHeld[b] != last.PadHeld[b] || now.PadDown[b]) buttons++;
        for (int a = 0; a < now.PadAxes.Length; a++)
            if (BitConverter.SingleToInt32Bits(now.PadAxes[a]) != BitConverter.SingleToInt32Bits(last.PadAxes[a])) axes |= 1 << a;
        int mouse = MouseBits(now);
        var more = (MorePart)0;
        if (now.Width != last.Width || now.Height != last.Height) more |= MorePart.ScreenSize;
        if (now.Pad != last.Pad) more |= now.Pad ? MorePart.PadPresent : MorePart.PadAbsent;

        if (keys > 0) part |= Part.Keys;
        if (buttons > 0) part |= Part.PadButtons;
        if (axes != 0) part |= Part.PadAxes;
        if (mouse != MouseBits(last) || (mouse & EdgeBits) != 0) part |= Part.MouseButtons;
        if (now.Mouse != last.Mouse) part |= Part.MousePosition;
        if (now.Wheel != 0f) part |= Part.Wheel;
        if (!SamePointers(now, last)) part |= Part.Pointers;
        if (more != 0) part |= Part.More;

        w.Byte((byte)part);
        if ((part & Part.Keys) != 0)
        {
            w.UInt((uint)keys);
            for (int k = 0; k < now.Held.Length; k++)
                if (now.Held[k] != last.Held[k] || now.Down[k] || now.Up[k])
                    w.UInt((uint)(k << 3 | (now.Held[k] ? 4 : 0) | (now.Down[k] ? 2 : 0) | (now.Up[k] ? 1 : 0)));
        }
        if ((part & Part.PadButtons) != 0)
        {
            w.UInt((uint)buttons);
            for (int b = 0; b < now.PadHeld.Length; b++)
                if (now.PadHeld[b] != last.PadHeld[b] || now.PadDown[b])
                    w.UInt((uint)(b << 2 | (now.PadHeld[b] ? 2 : 0) | (now.PadDown[b] ? 1 : 0)));
        }
        if ((part & Part.PadAxes) != 0)
        {
            w.Byte((byte)axes);
            for (int a = 0; a < now.PadAxes.Length; a++)
                if ((axes & 1 << a) != 0) w.Float(now.PadAxes[a]);
        }
        if ((part & Part.MouseButtons) != 0) w.UInt((uint)mouse);
        if ((part & Part.MousePosition) != 0) { w.Float(now.Mouse.X); w.Float(now.Mouse.Y); }
        if ((part & Part.Wheel) != 0) w.Float(now.Wheel);
        if ((part & Part.Pointers) != 0)
        {
            w.UInt((uint)now.PointerCount);
            for (int i = 0; i < now.PointerCount; i++)
            {
                var p = now.Pointers[i];
                w.Int(p.Id);
                w.Float(p.Position.X); w.Float(p.Position.Y);
                w.Float(p.Delta.X); w.Float(p.Delta.Y);
                w.Byte((byte)p.Phase);
            }
        }
        if ((part & Part.More) != 0)
        {
            w.Byte((byte)more);
            if ((more & MorePart.ScreenSize) != 0) { w.UInt((uint)now.Width); w.UInt((uint)now.Height); }
        }
        Swap();
    }

    /// <summary>
    /// Reads one frame from <paramref name="r"/> and makes it this frame's <see cref="InputState"/>
    /// and window size, whatever the devices reported. Throws <see cref="InvalidDataException"/>
    /// on a frame that does not read.
    /// </summary>
    public void Play(ByteReader r)
    {
        Read(r);
        InputState.RestoreFrom(now);
    }

    /// <summary>Reads one frame without putting it into the input (to walk a tape, e.g. to add up its time).</summary>
    public void Skip(ByteReader r) => Read(r);

    readonly InputSnapshot devices = new(), idle = new();

    /// <summary>Keeps what the devices reported this frame and the window's size, for <see cref="PutBackDevices"/>.</summary>
    public void KeepDevices() => InputState.CaptureInto(devices);

    /// <summary>
    /// Puts back what <see cref="KeepDevices"/> kept, once played frames are done with the input:
    /// the window measures its next frame's edges against what the devices really did.
    /// </summary>
    public void PutBackDevices() => InputState.RestoreFrom(devices);

    /// <summary>Nothing held, nothing moved, the window as the devices found it (a frame with no one at the controls).</summary>
    public void PlayIdle()
    {
        idle.Width = devices.Width;
        idle.Height = devices.Height;
        InputState.RestoreFrom(idle);
    }

    readonly InputSnapshot blind = new();

    /// <summary>
    /// Notes a frame whose scene sees none of the input (an overlay over it takes it all): nothing
    /// held, pressed or pointed, the mouse, the pad and the window as the devices have them. The
    /// devices' input stays in place for the overlay; <see cref="PlayBlind"/> hides it from the
    /// scene once the overlay is done with it, and <see cref="PutBackDevices"/> brings it back.
    /// </summary>
    public void RecordBlind(ByteWriter w)
    {
        KeepDevices();
        blind.Clear();
        blind.Mouse = devices.Mouse;
        blind.Pad = devices.Pad;
        blind.Width = devices.Width;
        blind.Height = devices.Height;
        InputState.RestoreFrom(blind);
        Record(w);
        PutBackDevices();
    }

    /// <summary>For the rest of the frame, the input is what <see cref="RecordBlind"/> noted.</summary>
    public void PlayBlind() => InputState.RestoreFrom(blind);

    void Read(ByteReader r)
    {
        Copy(last, now);
        now.ClearEdges();
        var part = (Part)r.Byte();
        if ((part & Part.Keys) != 0)
        {
            uint n = r.UInt();
            for (uint i = 0; i < n; i++)
            {
                uint v = r.UInt();
                int k = (int)(v >> 3);
                if (k >= now.Held.Length) throw new InvalidDataException("a key this game does not have");
                now.Held[k] = (v & 4) != 0; now.Down[k] = (v & 2) != 0; now.Up[k] = (v & 1) != 0;
            }
        }
        if ((part & Part.PadButtons) != 0)
        {
            uint n = r.UInt();
            for (uint i = 0; i < n; i++)
            {
                uint v = r.UInt();
                int b = (int)(v >> 2);
                if (b >= now.PadHeld.Length) throw new InvalidDataException("a pad button this game does not have");
                now.PadHeld[b] = (v & 2) != 0; now.PadDown[b] = (v & 1) != 0;
            }
        }
        if ((part & Part.PadAxes) != 0)
        {
            int axes = r.Byte();
            for (int a = 0; a < now.PadAxes.Length; a++)
                if ((axes & 1 << a) != 0) now.PadAxes[a] = r.Float();
        }
        if ((part & Part.MouseButtons) != 0)
        {
            uint bits = r.UInt();
            for (int m = 0; m < 3; m++)
            {
                now.MouseHeld[m] = (bits & 1u << (3 * m + 2)) != 0;
                now.MouseDown[m] = (bits & 1u << (3 * m + 1)) != 0;
                now.MouseUp[m] = (bits & 1u << (3 * m)) != 0;
            }
        }
        if ((part & Part.MousePosition) != 0) now.Mouse = new Vector2(r.Float(), r.Float());
        if ((part & Part.Wheel) != 0) now.Wheel = r.Float();
        if ((part & Part.Pointers) != 0)
        {
            uint n = r.UInt();
            if (n > now.Pointers.Length) throw new InvalidDataException("more pointers than the game follows");
            now.PointerCount = (int)n;
            for (int i = 0; i < now.PointerCount; i++)
            {
                int id = r.Int();
                var pos = new Vector2(r.Float(), r.Float());
                var delta = new Vector2(r.Float(), r.Float());
                byte phase = r.Byte();
                if (phase > (byte)PointerPhase.Cancelled) throw new InvalidDataException("a pointer in no phase");
                now.Pointers[i] = new Pointer { Id = id, Position = pos, Delta = delta, Phase = (PointerPhase)phase };
            }
        }
        if ((part & Part.More) != 0)
        {
            var more = (MorePart)r.Byte();
            if ((more & MorePart.ScreenSize) != 0) { now.Width = (int)r.UInt(); now.Height = (int)r.UInt(); }
            if ((more & MorePart.PadPresent) != 0) now.Pad = true;
            if ((more & MorePart.PadAbsent) != 0) now.Pad = false;
        }
        Swap();
    }

    // Held, down, up for each of the three buttons, three bits a button.
    static int MouseBits(InputSnapshot s)
    {
        int bits = 0;
        for (int m = 0; m < 3; m++)
            bits |= (s.MouseHeld[m] ? 4 : 0) << 3 * m | (s.MouseDown[m] ? 2 : 0) << 3 * m | (s.MouseUp[m] ? 1 : 0) << 3 * m;
        return bits;
    }

    const int EdgeBits = 0b011_011_011;

    static bool SamePointers(InputSnapshot a, InputSnapshot b)
    {
        if (a.PointerCount != b.PointerCount) return false;
        for (int i = 0; i < a.PointerCount; i++)
        {
            var p = a.Pointers[i];
            var q = b.Pointers[i];
            if (p.Id != q.Id || p.Position != q.Position || p.Delta != q.Delta || p.Phase != q.Phase) return false;
        }
        return true;
    }

    static void Copy(InputSnapshot from, InputSnapshot to)
    {
        from.Held.CopyTo(to.Held, 0); from.Down.CopyTo(to.Down, 0); from.Up.CopyTo(to.Up, 0);
        from.PadHeld.CopyTo(to.PadHeld, 0); from.PadDown.CopyTo(to.PadDown, 0); from.PadAxes.CopyTo(to.PadAxes, 0);
        from.MouseHeld.CopyTo(to.MouseHeld, 0); from.MouseDown.CopyTo(to.MouseDown, 0); from.MouseUp.CopyTo(to.MouseUp, 0);
        Array.Copy(from.Pointers, to.Pointers, from.PointerCount);
        to.PointerCount = from.PointerCount;
        to.Mouse = from.Mouse;
        to.Wheel = from.Wheel;
        to.Pad = from.Pad;
        to.Width = from.Width;
        to.Height = from.Height;
    }

    void Swap() => Copy(now, last);
}
