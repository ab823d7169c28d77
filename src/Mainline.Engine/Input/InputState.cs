using System.Numerics;

namespace Mainline.Engine;

public enum PointerPhase { Began, Moved, Stationary, Ended, Cancelled }

/// <summary>One finger (or the mouse as pointer 0). Positions are window pixels, origin top left.</summary>
public struct Pointer
{
    public int Id;
    public Vector2 Position;
    public Vector2 Delta;
    public PointerPhase Phase;
}

/// <summary>Keys the game reads; the window backend maps its own key codes onto these.</summary>
public enum Key
{
    None, W, A, S, D, H, R, L, C, P, M, F11, Up, Down, Left, Right, Space, Escape, Enter, Tab,
    F1, F2, F3,
    // The rest of the keyboard (Plus is the key of = and +), so every driving control can be bound to any key.
    B, E, F, G, I, J, K, N, O, Q, T, U, V, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F4, F5, F6, F7, F8, F9, F10, F12,
    Backspace, Insert, Delete, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Comma, Period, Slash, Semicolon, Apostrophe, Minus, Plus, LeftBracket, RightBracket, Backslash, Grave,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPlus, KeypadMinus, KeypadMultiply, KeypadDivide, KeypadDecimal,
    Count
}

public enum PadButton { South, East, West, North, LeftShoulder, RightShoulder, Start, Back, DPadUp, DPadDown, DPadLeft, DPadRight, Count }

public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger, Count }

/// <summary>
/// This frame's input. The window backend (or a test) writes it before each frame with
/// <see cref="BeginFrame"/> and the setters; game code only reads it.
/// The mouse is pointer 0 while its left button is held; real touches follow it.
/// </summary>
public static class InputState
{
    const int KeyCount = (int)Key.Count;
    static readonly bool[] held = new bool[KeyCount], down = new bool[KeyCount], up = new bool[KeyCount];
    static readonly bool[] padHeld = new bool[(int)PadButton.Count], padDown = new bool[(int)PadButton.Count];
    static readonly float[] padAxes = new float[(int)PadAxis.Count];
    static readonly Pointer[] pointers = new Pointer[10];
    static int pointerCount;
    static readonly bool[] mouseHeld = new bool[3], mouseDown = new bool[3], mouseUp = new bool[3];

    public static Vector2 MousePosition { get; private set; }
    /// <summary>Mouse wheel this frame, in notches (positive away from the user); also read as pinch.</summary>
    public static float Wheel { get; private set; }
    public static bool GamepadPresent { get; private set; }
    /// <summary>The pad's name as the system reports it ("" with none).</summary>
    public static string PadName { get; private set; } = "";
    /// <summary>A pad was plugged in (or woke) this frame.</summary>
    public static bool PadConnected { get; private set; }
    /// <summary>The pad in use was unplugged (or went to sleep) this frame; nothing of it is held any more.</summary>
    public static bool PadDisconnected { get; private set; }

    public static int PointerCount => pointerCount;
    /// <summary>A finger (a pointer other than the mouse's 0) has touched the screen in this run: the screen is a touch screen.</summary>
    public static bool TouchUsed { get; private set; }
    public static Pointer GetPointer(int index) => pointers[index];

    public static bool KeyHeld(Key k) => held[(int)k];
    public static bool KeyDown(Key k) => down[(int)k];
    public static bool KeyUp(Key k) => up[(int)k];

    /// <summary>The first key (in <see cref="Key"/> order) that went down this frame, or <see cref="Key.None"/>.</summary>
    public static Key FirstKeyDown()
    {
        for (int i = 1; i < KeyCount; i++)
            if (down[i]) return (Key)i;
        return Key.None;
    }
    /// <summary>Some key or pad button went down this frame.</summary>
    public static bool AnyKeyDown => FirstKeyDown() != Key.None || padDown.AsSpan().Contains(true);

    /// <summary>No key, pad button or mouse button is held or changed, no pad axis is off centre, no pointer or wheel is in use, no pad came or went.</summary>
    public static bool Idle
    {
        get
        {
            if (pointerCount > 0 || Wheel != 0f || PadConnected || PadDisconnected) return false;
            if (held.AsSpan().Contains(true) || up.AsSpan().Contains(true) || down.AsSpan().Contains(true)) return false;
            if (padHeld.AsSpan().Contains(true) || padDown.AsSpan().Contains(true)) return false;
            if (mouseHeld.AsSpan().Contains(true) || mouseUp.AsSpan().Contains(true) || mouseDown.AsSpan().Contains(true)) return false;
            foreach (float a in padAxes) if (a != 0f) return false;
            return true;
        }
    }

    /// <summary>The back key (Escape, the pad's B or Back button) went down this frame.</summary>
    public static bool BackPressed => down[(int)Key.Escape] || padDown[(int)PadButton.East] || padDown[(int)PadButton.Back];

    public static bool MouseHeld(int button) => mouseHeld[button];
    public static bool MouseDown(int button) => mouseDown[button];
    public static bool MouseUp(int button) => mouseUp[button];

    public static bool PadHeld(PadButton b) => padHeld[(int)b];
    public static bool PadDown(PadButton b) => padDown[(int)b];
    public static float PadAxisValue(PadAxis a) => padAxes[(int)a];

    /// <summary>
    /// Takes this frame's back press (Escape and the pad's B and Back) and any further keys given,
    /// so that an overlay which answered it is the only one that sees it: the components called
    /// after it in the frame find no press.
    /// </summary>
    public static void ConsumeBack(params ReadOnlySpan<Key> alsoKeys)
    {
        down[(int)Key.Escape] = false;
        padDown[(int)PadButton.East] = false;
        padDown[(int)PadButton.Back] = false;
        foreach (var k in alsoKeys) down[(int)k] = false;
    }

    // ---- written by the backend or tests ----

    /// <summary>Clears the one-frame edges; held states carry over.</summary>
    public static void BeginFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
        Array.Clear(mouseDown);
        Array.Clear(mouseUp);
        Array.Clear(padDown);
        PadConnected = PadDisconnected = false;
        Wheel = 0f;
        // Ended pointers leave; the others become stationary until moved.
        int w = 0;
        for (int i = 0; i < pointerCount; i++)
        {
            var p = pointers[i];
            if (p.Phase is PointerPhase.Ended or PointerPhase.Cancelled) continue;
            p.Phase = PointerPhase.Stationary;
            p.Delta = Vector2.Zero;
            pointers[w++] = p;
        }
        pointerCount = w;
    }

    public static void SetKey(Key k, bool isHeld)
    {
        int i = (int)k;
        if (isHeld && !held[i]) down[i] = true;
        if (!isHeld && held[i]) up[i] = true;
        held[i] = isHeld;
    }

    /// <summary>
    /// A key a script holds in place of the keyboard's: whatever the backend reported this frame,
    /// the key is held as the script says and its edges are measured against the script's own
    /// state last frame, so a key the script keeps down is not seen let go and pressed again.
    /// </summary>
    public static void OverrideKey(Key k, bool isHeld, bool heldLastFrame)
    {
        int i = (int)k;
        held[i] = isHeld;
        down[i] = isHeld && !heldLastFrame;
        up[i] = !isHeld && heldLastFrame;
    }

    /// <summary>
    /// Reports a key from the window's state and its event queue. A press seen in the queue counts
    /// even when the key was let go again before this frame (a tap shorter than a frame): it is
    /// down and held for this frame, and the next frame's report lets it go.
    /// </summary>
    public static void SetKey(Key k, bool isHeld, bool pressedSinceLastFrame)
    {
        if (!pressedSinceLastFrame)
        {
            SetKey(k, isHeld);
            return;
        }
        int i = (int)k;
        down[i] = true;
        held[i] = true;
    }

    public static void SetMouse(Vector2 position, int button, bool isHeld)
    {
        MousePosition = position;
        if (isHeld && !mouseHeld[button]) mouseDown[button] = true;
        if (!isHeld && mouseHeld[button]) mouseUp[button] = true;
        mouseHeld[button] = isHeld;
    }

    public static void SetMousePosition(Vector2 position) => MousePosition = position;

    public static void AddWheel(float notches) => Wheel += notches;

    /// <summary>Reports a pointer this frame: a new id begins, a known one moves, <paramref name="released"/> ends it.</summary>
    public static void SetPointer(int id, Vector2 position, bool released = false)
    {
        for (int i = 0; i < pointerCount; i++)
        {
            if (pointers[i].Id != id) continue;
            ref var p = ref pointers[i];
            p.Delta += position - p.Position;
            p.Position = position;
            p.Phase = released ? PointerPhase.Ended : p.Phase == PointerPhase.Began ? PointerPhase.Began : p.Delta != Vector2.Zero ? PointerPhase.Moved : PointerPhase.Stationary;
            return;
        }
        if (released || pointerCount == pointers.Length) return;
        pointers[pointerCount++] = new Pointer { Id = id, Position = position, Phase = PointerPhase.Began };
        if (id != 0) TouchUsed = true;
    }

    /// <summary>
    /// Reports whether a pad is there, every frame (its name matters only when it comes). A change raises <see cref="PadConnected"/> or
    /// <see cref="PadDisconnected"/> for the frame and is logged; a pad that goes lets go of
    /// everything it held, so no trigger or button stays pressed.
    /// </summary>
    public static void SetPad(bool present, string name = "")
    {
        if (present == GamepadPresent) return;
        GamepadPresent = present;
        if (present)
        {
            PadConnected = true;
            PadName = name;
            Log.Info(name.Length > 0 ? $"Gamepad connected: {name}" : "Gamepad connected.");
            return;
        }
        PadDisconnected = true;
        Log.Info(PadName.Length > 0 ? $"Gamepad disconnected: {PadName}" : "Gamepad disconnected.");
        PadName = "";
        Array.Clear(padHeld);
        Array.Clear(padAxes);
    }

    public static void SetPadButton(PadButton b, bool isHeld)
    {
        if (isHeld && !padHeld[(int)b]) padDown[(int)b] = true;
        padHeld[(int)b] = isHeld;
    }

    public static void SetPadAxis(PadAxis a, float value) => padAxes[(int)a] = value;

    // ---- a whole frame's state, for an input tape ----

    internal static void CaptureInto(InputSnapshot s)
    {
        held.CopyTo(s.Held, 0); down.CopyTo(s.Down, 0); up.CopyTo(s.Up, 0);
        padHeld.CopyTo(s.PadHeld, 0); padDown.CopyTo(s.PadDown, 0); padAxes.CopyTo(s.PadAxes, 0);
        mouseHeld.CopyTo(s.MouseHeld, 0); mouseDown.CopyTo(s.MouseDown, 0); mouseUp.CopyTo(s.MouseUp, 0);
        Array.Copy(pointers, s.Pointers, pointerCount);
        s.PointerCount = pointerCount;
        s.Mouse = MousePosition;
        s.Wheel = Wheel;
        s.Pad = GamepadPresent;
        s.Width = ScreenInfo.Width;
        s.Height = ScreenInfo.Height;
    }

    internal static void RestoreFrom(InputSnapshot s)
    {
        s.Held.CopyTo(held, 0); s.Down.CopyTo(down, 0); s.Up.CopyTo(up, 0);
        s.PadHeld.CopyTo(padHeld, 0); s.PadDown.CopyTo(padDown, 0); s.PadAxes.CopyTo(padAxes, 0);
        s.MouseHeld.CopyTo(mouseHeld, 0); s.MouseDown.CopyTo(mouseDown, 0); s.MouseUp.CopyTo(mouseUp, 0);
        Array.Copy(s.Pointers, pointers, s.PointerCount);
        pointerCount = s.PointerCount;
        MousePosition = s.Mouse;
        Wheel = s.Wheel;
        GamepadPresent = s.Pad;
        ScreenInfo.Width = s.Width;
        ScreenInfo.Height = s.Height;
    }

    public static void Reset()
    {
        Array.Clear(held); Array.Clear(down); Array.Clear(up);
        Array.Clear(padHeld); Array.Clear(padDown); Array.Clear(padAxes);
        Array.Clear(mouseHeld); Array.Clear(mouseDown); Array.Clear(mouseUp);
        pointerCount = 0;
        Wheel = 0f;
        MousePosition = Vector2.Zero;
        GamepadPresent = PadConnected = PadDisconnected = TouchUsed = false;
        PadName = "";
        ScreenInfo.FullScreenRequest = null;
    }
}

/// <summary>Window size in pixels; set by the backend (1280 x 720 headless).</summary>
public static class ScreenInfo
{
    public static int Width { get; set; } = 1280;
    public static int Height { get; set; } = 720;
    public static bool FullScreen { get; set; }
    /// <summary>Full screen asked for by the game (a setting); the window backend applies it and clears it.</summary>
    public static bool? FullScreenRequest { get; set; }
}
