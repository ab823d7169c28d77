using System.Numerics;
using Mainline.Engine;
using Raylib_cs;

namespace Mainline.Engine.RaylibBackend;

/// <summary>Copies raylib's keyboard, mouse, touch and gamepad state into <see cref="InputState"/> each frame.</summary>
sealed class InputMapper
{
    static readonly KeyboardKey[] keyCodes = BuildKeyTable();
    static readonly Key[] keysByCode = BuildCodeTable();
    /// <summary>Keys whose press is in this frame's event queue.</summary>
    readonly bool[] pressedSinceLastFrame = new bool[(int)Key.Count];
    static readonly (PadButton pad, GamepadButton raylib)[] padButtons =
    [
        (PadButton.South, GamepadButton.RightFaceDown),
        (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft),
        (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp),
        (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DPadRight, GamepadButton.LeftFaceRight),
    ];

    // Some pads report a resting trigger as 0 until it first moves, although the released
    // position is -1; until a trigger has been seen below zero, 0 means released.
    readonly bool[] triggerSeenNegative = new bool[2];
    bool pointerDown;

    static KeyboardKey[] BuildKeyTable()
    {
        var t = new KeyboardKey[(int)Key.Count];
        t[(int)Key.W] = KeyboardKey.W; t[(int)Key.A] = KeyboardKey.A; t[(int)Key.S] = KeyboardKey.S; t[(int)Key.D] = KeyboardKey.D;
        t[(int)Key.H] = KeyboardKey.H; t[(int)Key.R] = KeyboardKey.R; t[(int)Key.L] = KeyboardKey.L; t[(int)Key.C] = KeyboardKey.C;
        t[(int)Key.P] = KeyboardKey.P; t[(int)Key.M] = KeyboardKey.M; t[(int)Key.F11] = KeyboardKey.F11;
        t[(int)Key.Up] = KeyboardKey.Up; t[(int)Key.Down] = KeyboardKey.Down; t[(int)Key.Left] = KeyboardKey.Left; t[(int)Key.Right] = KeyboardKey.Right;
        t[(int)Key.Space] = KeyboardKey.Space; t[(int)Key.Escape] = KeyboardKey.Escape; t[(int)Key.Enter] = KeyboardKey.Enter;
        t[(int)Key.Tab] = KeyboardKey.Tab; t[(int)Key.F1] = KeyboardKey.F1; t[(int)Key.F2] = KeyboardKey.F2; t[(int)Key.F3] = KeyboardKey.F3;
        // The rest share raylib's names (D0 is raylib's Zero, and so on).
        string[] Digits = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
        for (var k = Key.B; k < Key.Count; k++)
        {
            string name = k.ToString();
            if (name.Length == 2 && name[0] == 'D' && char.IsDigit(name[1])) name = Digits[name[1] - '0'];
            else if (name.StartsWith("Keypad", StringComparison.Ordinal)) name = "Kp" + name["Keypad".Length..] switch
            {
                "Plus" => "Add", "Minus" => "Subtract", var rest => rest,
            };
            if (Enum.TryParse<KeyboardKey>(name, out var code)) t[(int)k] = code;
        }
        t[(int)Key.Plus] = KeyboardKey.Equal; t[(int)Key.Minus] = KeyboardKey.Minus;
        return t;
    }

    /// <summary>Raylib's code for an engine key (Null for None and Count).</summary>
    internal static KeyboardKey CodeOf(Key key) => (uint)key < (uint)keyCodes.Length ? keyCodes[(int)key] : KeyboardKey.Null;

    static Key[] BuildCodeTable()
    {
        var byCode = new Key[512];
        for (int k = 1; k < keyCodes.Length; k++)
            if (keyCodes[k] != KeyboardKey.Null) byCode[(int)keyCodes[k]] = (Key)k;
        byCode[(int)KeyboardKey.KpEnter] = Key.Enter;   // keypad Enter counts as Enter
        byCode[(int)KeyboardKey.KpAdd] = Key.Plus;
        byCode[(int)KeyboardKey.KpSubtract] = Key.Minus;
        return byCode;
    }

    public void Map()
    {
        // Key states are sampled once a frame, so a tap that goes down and up between two frames
        // shows only in raylib's queue of presses (refilled at every poll).
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if ((uint)code < (uint)keysByCode.Length && keysByCode[code] != Key.None) pressedSinceLastFrame[(int)keysByCode[code]] = true;
        for (int k = 1; k < keyCodes.Length; k++)
        {
            if (keyCodes[k] == KeyboardKey.Null) continue;
            // Keypad Enter counts as Enter; the keypad's + and − zoom like = (+ without shift) and −.
            bool isDown = Raylib.IsKeyDown(keyCodes[k])
                || (k == (int)Key.Enter && Raylib.IsKeyDown(KeyboardKey.KpEnter))
                || (k == (int)Key.Plus && Raylib.IsKeyDown(KeyboardKey.KpAdd))
                || (k == (int)Key.Minus && Raylib.IsKeyDown(KeyboardKey.KpSubtract));
            InputState.SetKey((Key)k, isDown, pressedSinceLastFrame[k]);
        }
        Array.Clear(pressedSinceLastFrame);

        var mouse = Raylib.GetMousePosition();
        InputState.SetMousePosition(mouse);
        InputState.SetMouse(mouse, 0, Raylib.IsMouseButtonDown(MouseButton.Left));
        InputState.SetMouse(mouse, 1, Raylib.IsMouseButtonDown(MouseButton.Right));
        InputState.SetMouse(mouse, 2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        InputState.AddWheel(Raylib.GetMouseWheelMove());

        // The mouse is pointer 0 while the left button is held. On the desktop raylib reports
        // the mouse itself as touch 0, so only further touch points are real extra fingers.
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (held) { InputState.SetPointer(0, mouse); pointerDown = true; }
        else if (pointerDown) { InputState.SetPointer(0, mouse, released: true); pointerDown = false; }
        MapExtraTouches();

        MapPad();
    }

    // Ids of extra touch points seen last frame, so a lifted finger ends its pointer.
    readonly int[] touchIds = new int[9];
    readonly Vector2[] touchPositions = new Vector2[9];
    int touchCount;
    readonly int[] nextIds = new int[9];
    readonly Vector2[] nextPositions = new Vector2[9];

    void MapExtraTouches()
    {
        int count = Math.Min(Raylib.GetTouchPointCount(), 10);
        int n = 0;
        for (int i = 1; i < count && n < nextIds.Length; i++)
        {
            nextIds[n] = 100 + Raylib.GetTouchPointId(i);
            nextPositions[n] = Raylib.GetTouchPosition(i);
            InputState.SetPointer(nextIds[n], nextPositions[n]);
            n++;
        }
        for (int i = 0; i < touchCount; i++)
        {
            bool still = false;
            for (int j = 0; j < n; j++) if (nextIds[j] == touchIds[i]) { still = true; break; }
            if (!still) InputState.SetPointer(touchIds[i], touchPositions[i], released: true);
        }
        Array.Copy(nextIds, touchIds, n);
        Array.Copy(nextPositions, touchPositions, n);
        touchCount = n;
    }

    /// <summary>The pad slot read (raylib numbers up to four pads in the order the system found them), or -1.</summary>
    int padSlot = -1;
    const int PadSlots = 4;

    /// <summary>
    /// The first pad the system maps (every common pad: raylib carries the community mapping
    /// table) drives; when it is unplugged the next one there takes over, and one plugged in
    /// later is picked up on the frame it appears.
    /// </summary>
    void MapPad()
    {
        if (padSlot < 0 || !Raylib.IsGamepadAvailable(padSlot))
        {
            int found = -1;
            for (int i = 0; i < PadSlots && found < 0; i++)
                if (Raylib.IsGamepadAvailable(i)) found = i;
            if (found != padSlot)
            {
                if (padSlot >= 0) InputState.SetPad(false);
                padSlot = found;
                // Another pad (or the same one again) may rest its triggers differently.
                Array.Clear(triggerSeenNegative);
                if (found >= 0) InputState.SetPad(true, Raylib.GetGamepadName_(found));
            }
        }
        if (padSlot < 0)
        {
            foreach (var (pad, _) in padButtons) InputState.SetPadButton(pad, false);
            for (int a = 0; a < (int)PadAxis.Count; a++) InputState.SetPadAxis((PadAxis)a, 0f);
            return;
        }
        int p = padSlot;
        foreach (var (pad, raylib) in padButtons) InputState.SetPadButton(pad, Raylib.IsGamepadButtonDown(p, raylib));
        InputState.SetPadAxis(PadAxis.LeftX, Raylib.GetGamepadAxisMovement(p, GamepadAxis.LeftX));
        InputState.SetPadAxis(PadAxis.LeftY, Raylib.GetGamepadAxisMovement(p, GamepadAxis.LeftY));
        InputState.SetPadAxis(PadAxis.RightX, Raylib.GetGamepadAxisMovement(p, GamepadAxis.RightX));
        InputState.SetPadAxis(PadAxis.RightY, Raylib.GetGamepadAxisMovement(p, GamepadAxis.RightY));
        InputState.SetPadAxis(PadAxis.LeftTrigger, Trigger(0, Raylib.GetGamepadAxisMovement(p, GamepadAxis.LeftTrigger)));
        InputState.SetPadAxis(PadAxis.RightTrigger, Trigger(1, Raylib.GetGamepadAxisMovement(p, GamepadAxis.RightTrigger)));
    }

    /// <summary>Triggers come as -1 (released) to 1 (pressed); the engine reads them as 0 to 1.</summary>
    float Trigger(int index, float raw)
    {
        if (raw < -0.01f) triggerSeenNegative[index] = true;
        if (!triggerSeenNegative[index] && raw == 0f) return 0f;
        return Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
    }
}
