using Mainline.Engine;

namespace Mainline.Game.FrontEnd;

/// <summary>The driving controls a player can put on keys of their choice.</summary>
public enum DriveAction
{
    AcceleratorUp, AcceleratorDown, Brake, ForwardReverse, SwitchLeft, SwitchRight,
    Horn, Camera, Lights, Pause, FullMap, Back,
}

/// <summary>
/// Which keys work each driving control: two slots per action (a main key and a spare), either
/// of which may be empty. Any key may be bound except F11, which is kept for full screen. A key
/// sits in one slot at most (<see cref="DesktopSettings.Bind"/> moves it), so a key never works
/// two controls of which only one would answer.
/// </summary>
public sealed class KeyBindings
{
    public const int Slots = 2;
    public static readonly int ActionCount = Enum.GetValues<DriveAction>().Length;

    readonly Key[] keys = new Key[ActionCount * Slots];

    /// <summary>The keys the game has always had.</summary>
    public static KeyBindings Defaults()
    {
        var b = new KeyBindings();
        foreach (var action in Enum.GetValues<DriveAction>())
            for (int slot = 0; slot < Slots; slot++) b[action, slot] = Default(action, slot);
        return b;
    }

    public static Key Default(DriveAction action, int slot) => (action, slot) switch
    {
        (DriveAction.AcceleratorUp, 0) => Key.W, (DriveAction.AcceleratorUp, 1) => Key.Up,
        (DriveAction.AcceleratorDown, 0) => Key.S, (DriveAction.AcceleratorDown, 1) => Key.Down,
        (DriveAction.Brake, 0) => Key.Space,
        (DriveAction.ForwardReverse, 0) => Key.R,
        (DriveAction.SwitchLeft, 0) => Key.A, (DriveAction.SwitchLeft, 1) => Key.Left,
        (DriveAction.SwitchRight, 0) => Key.D, (DriveAction.SwitchRight, 1) => Key.Right,
        (DriveAction.Horn, 0) => Key.H,
        (DriveAction.Camera, 0) => Key.C,
        (DriveAction.Lights, 0) => Key.L,
        (DriveAction.Pause, 0) => Key.P,
        (DriveAction.FullMap, 0) => Key.M,
        (DriveAction.Back, 0) => Key.Escape,
        _ => Key.None,
    };

    public Key this[DriveAction action, int slot]
    {
        get => keys[(int)action * Slots + slot];
        set => keys[(int)action * Slots + slot] = IsBindable(value) ? value : Key.None;
    }

    /// <summary>A key that may be put on a control (or None, an empty slot).</summary>
    public static bool IsBindable(Key key) => key >= Key.None && key < Key.Count && key != Key.F11;

    public void CopyFrom(KeyBindings other) => Array.Copy(other.keys, keys, keys.Length);

    public KeyBindings Clone()
    {
        var b = new KeyBindings();
        b.CopyFrom(this);
        return b;
    }

    /// <summary>Every slot, action by action (the order of <see cref="DriveAction"/>), two slots each.</summary>
    public Key[] ToArray() => (Key[])keys.Clone();

    /// <summary>Bindings from <see cref="ToArray"/>'s list; a list of another length gives the defaults.</summary>
    public static KeyBindings FromArray(IReadOnlyList<Key> slots)
    {
        var b = Defaults();
        if (slots.Count != b.keys.Length) return b;
        for (int i = 0; i < slots.Count; i++) b.keys[i] = IsBindable(slots[i]) ? slots[i] : Key.None;
        return b;
    }

    public bool SameAs(KeyBindings other) => keys.AsSpan().SequenceEqual(other.keys);

    // ---- reading the keyboard (no allocation: called every frame while driving) ----

    public bool Held(DriveAction action) => InputState.KeyHeld(keys[(int)action * Slots]) || InputState.KeyHeld(keys[(int)action * Slots + 1]);
    public bool Down(DriveAction action) => InputState.KeyDown(keys[(int)action * Slots]) || InputState.KeyDown(keys[(int)action * Slots + 1]);
    public bool Up(DriveAction action) => InputState.KeyUp(keys[(int)action * Slots]) || InputState.KeyUp(keys[(int)action * Slots + 1]);

    // ---- where a key is ----

    /// <summary>The first slot (in the table's order) that holds <paramref name="key"/>, other than the one given; null when none does.</summary>
    public (DriveAction Action, int Slot)? Holder(Key key, DriveAction exceptAction = (DriveAction)(-1), int exceptSlot = -1)
    {
        if (key == Key.None) return null;
        for (int i = 0; i < keys.Length; i++)
        {
            var (action, slot) = ((DriveAction)(i / Slots), i % Slots);
            if (keys[i] == key && (action != exceptAction || slot != exceptSlot)) return (action, slot);
        }
        return null;
    }

    // ---- names ----

    /// <summary>
    /// The keys bound to the given controls, as the controls page names them, each once and in
    /// slot order: "M", "ESC or M", "ESC, M or N"; empty when none has a key (an unbound key is
    /// not named).
    /// </summary>
    public string Named(params DriveAction[] actions)
    {
        var names = new List<string>(actions.Length * Slots);
        foreach (var action in actions)
            for (int slot = 0; slot < Slots; slot++)
                if (this[action, slot] is var key && key != Key.None && !names.Contains(DisplayName(key)))
                    names.Add(DisplayName(key));
        if (names.Count <= 1) return names.Count == 0 ? "" : names[0];
        return LanguageHandler.Format("keys_either", string.Join(", ", names.Take(names.Count - 1)), names[^1]);
    }

    /// <summary>How a key is written on the settings page.</summary>
    public static string DisplayName(Key key) => key switch
    {
        Key.None => "—",
        Key.Escape => "ESC",
        Key.Space => "SPACE",
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        >= Key.Keypad0 and <= Key.Keypad9 => "NUM " + (char)('0' + (key - Key.Keypad0)),
        Key.KeypadPlus => "NUM +", Key.KeypadMinus => "NUM -", Key.KeypadMultiply => "NUM *", Key.KeypadDivide => "NUM /", Key.KeypadDecimal => "NUM .",
        Key.LeftShift => "L SHIFT", Key.RightShift => "R SHIFT", Key.LeftControl => "L CTRL", Key.RightControl => "R CTRL",
        Key.LeftAlt => "L ALT", Key.RightAlt => "R ALT", Key.PageUp => "PAGE UP", Key.PageDown => "PAGE DOWN",
        Key.Comma => ",", Key.Period => ".", Key.Slash => "/", Key.Semicolon => ";", Key.Apostrophe => "'",
        Key.Minus => "-", Key.Plus => "=", Key.LeftBracket => "[", Key.RightBracket => "]", Key.Backslash => "\\", Key.Grave => "`",
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>The text-table key of an action's name ("ds_accelerator_up").</summary>
    public static string TextKey(DriveAction action)
    {
        var name = action.ToString();
        var sb = new System.Text.StringBuilder("ds_", name.Length + 6);
        for (int i = 0; i < name.Length; i++)
        {
            if (char.IsUpper(name[i]) && i > 0) sb.Append('_');
            sb.Append(char.ToLowerInvariant(name[i]));
        }
        return sb.ToString();
    }

    /// <summary>How an action is named on the settings page (in English; see <see cref="TextKey"/>).</summary>
    public static string DisplayName(DriveAction action) => action switch
    {
        DriveAction.AcceleratorUp => "Accelerator up",
        DriveAction.AcceleratorDown => "Accelerator down",
        DriveAction.Brake => "Brake (hold)",
        DriveAction.ForwardReverse => "Forward / reverse",
        DriveAction.SwitchLeft => "Switch left",
        DriveAction.SwitchRight => "Switch right",
        DriveAction.Horn => "Horn",
        DriveAction.Camera => "Camera view",
        DriveAction.Lights => "Head-lights",
        DriveAction.Pause => "Pause",
        DriveAction.FullMap => "Full map",
        _ => "Back / leave the drive",
    };
}
