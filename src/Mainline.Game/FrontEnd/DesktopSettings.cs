using System.Globalization;
using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.FrontEnd;

/// <summary>
/// The player's desktop settings: keys of the driving controls, the driving screen's size, full
/// screen, master, music and effects volumes, and the gamepad triggers' dead zone. Each value
/// lives under its own preference key, so a bad value in one (a hand edit, an old file) falls
/// back to its default alone and the others are kept. <see cref="Current"/> is what the game uses
/// now; every change goes to the preferences and takes effect at once.
/// </summary>
public sealed class DesktopSettings
{
    public const float MinHudScale = 0.75f, MaxHudScale = 1.5f, HudScaleStep = 0.05f;
    public const float MaxTriggerDeadZone = 0.5f;
    /// <summary>Until a trigger passes this share of its travel it counts as released (the game's long-standing value).</summary>
    public const float DefaultTriggerDeadZone = 0.02f;
    /// <summary>The canvas the driving screen's scale applies to.</summary>
    public const string HudCanvasName = "GamePlayUICanvas";

    public const string HudScaleKey = "DesktopHudScale", FullScreenKey = "DesktopFullScreen";
    public const string MasterVolumeKey = "DesktopMasterVolume", MusicVolumeKey = "DesktopMusicVolume", EffectsVolumeKey = "DesktopEffectsVolume";
    public const string TriggerDeadZoneKey = "DesktopTriggerDeadZone";

    /// <summary>Preference key of one key slot, e.g. "DesktopKey_Horn_1".</summary>
    public static string KeySlotKey(DriveAction action, int slot) =>
        "DesktopKey_" + action + "_" + (slot + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The settings in force (defaults until <see cref="LoadAndApply"/>).</summary>
    public static DesktopSettings Current { get; private set; } = new();

    /// <summary>A new run starts from the defaults (the stored settings are loaded again at start-up).</summary>
    internal static void ResetCurrent() => Current = new DesktopSettings();

    public KeyBindings Keys { get; } = KeyBindings.Defaults();
    public float HudScale { get; private set; } = 1f;
    public bool FullScreen { get; private set; }
    public float MasterVolume { get; private set; } = 1f;
    public float MusicVolume { get; private set; } = 1f;
    public float EffectsVolume { get; private set; } = 1f;
    public float TriggerDeadZone { get; private set; } = DefaultTriggerDeadZone;

    /// <summary>
    /// Until the returned scope ends the keys, the triggers' dead zone and the driving screen's
    /// size are the given ones, in memory only, and the volumes and full screen stay the player's:
    /// a replay drives with the recorded drive's controls. The player's own settings come back after.
    /// </summary>
    internal static IDisposable Borrow(IReadOnlyList<Key> keys, float deadZone, float hudScale)
    {
        var own = Current;
        var borrowed = new DesktopSettings
        {
            HudScale = SnapHud(hudScale), FullScreen = own.FullScreen, MasterVolume = own.MasterVolume,
            MusicVolume = own.MusicVolume, EffectsVolume = own.EffectsVolume,
            TriggerDeadZone = float.IsFinite(deadZone) ? Math.Clamp(deadZone, 0f, MaxTriggerDeadZone) : DefaultTriggerDeadZone,
        };
        borrowed.Keys.CopyFrom(KeyBindings.FromArray(keys));
        Current = borrowed;
        return new Lent(own);
    }

    sealed class Lent(DesktopSettings own) : IDisposable
    {
        public void Dispose() => Current = own;
    }

    // ---- load, validate ----

    /// <summary>Reads the settings from the preferences; each unusable value is logged and replaced by its default.</summary>
    public static DesktopSettings Load()
    {
        var s = new DesktopSettings();
        s.HudScale = SnapHud(ReadFloat(HudScaleKey, 1f, MinHudScale, MaxHudScale));
        s.FullScreen = ReadInt(FullScreenKey, 0, 0, 1) == 1;
        s.MasterVolume = ReadFloat(MasterVolumeKey, 1f, 0f, 1f);
        s.MusicVolume = ReadFloat(MusicVolumeKey, 1f, 0f, 1f);
        s.EffectsVolume = ReadFloat(EffectsVolumeKey, 1f, 0f, 1f);
        s.TriggerDeadZone = ReadFloat(TriggerDeadZoneKey, DefaultTriggerDeadZone, 0f, MaxTriggerDeadZone);
        // Read in the table's order onto empty slots: a key that a file puts on a second control
        // (a build that allowed it) stays with the first, and the later slot is left empty.
        var keys = new KeyBindings();
        foreach (var action in Enum.GetValues<DriveAction>())
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                string name = KeySlotKey(action, slot);
                var key = ReadKey(name, KeyBindings.Default(action, slot));
                if (keys.Holder(key) is var (holder, _))
                {
                    Log.Error($"Preference \"{name}\" puts {key} on a second control ({KeyBindings.DisplayName(holder)} has it); the slot is left empty.");
                    key = Key.None;
                }
                keys[action, slot] = key;
            }
        s.Keys.CopyFrom(keys);
        return s;
    }

    /// <summary>Loads the stored settings, makes them current and applies them (start of a run).</summary>
    public static DesktopSettings LoadAndApply()
    {
        Current = Load();
        Current.Apply();
        return Current;
    }

    static void Unusable(string key, string value, string fallback) =>
        Log.Error($"Preference \"{key}\" has an unusable value ({value}); using the default {fallback}.");

    static float ReadFloat(string key, float fallback, float min, float max)
    {
        if (!Preferences.HasKey(key)) return fallback;
        float v = Preferences.GetFloat(key, float.NaN);
        if (!float.IsFinite(v) || v < min || v > max)
        {
            Unusable(key, float.IsNaN(v) ? "not a number" : v.ToString(CultureInfo.InvariantCulture), fallback.ToString(CultureInfo.InvariantCulture));
            return fallback;
        }
        return v;
    }

    static int ReadInt(string key, int fallback, int min, int max)
    {
        if (!Preferences.HasKey(key)) return fallback;
        int v = Preferences.GetInt(key, int.MinValue);
        if (v < min || v > max)
        {
            Unusable(key, v == int.MinValue ? "not a whole number" : v.ToString(CultureInfo.InvariantCulture), fallback.ToString(CultureInfo.InvariantCulture));
            return fallback;
        }
        return v;
    }

    static Key ReadKey(string key, Key fallback)
    {
        if (!Preferences.HasKey(key)) return fallback;
        string text = Preferences.GetString(key, "\0");
        // Only a key's own name: numbers and other spellings are not keys.
        if (Enum.TryParse<Key>(text, ignoreCase: false, out var k) && k.ToString() == text && k != Key.Count && KeyBindings.IsBindable(k))
            return k;
        Unusable(key, text == "\0" ? "not a key name" : "\"" + text + "\"", fallback.ToString());
        return fallback;
    }

    static float SnapHud(float v) => Math.Clamp(MathF.Round(v / HudScaleStep) * HudScaleStep, MinHudScale, MaxHudScale);

    // ---- change one value: stored and applied at once ----

    public void SetHudScale(float scale)
    {
        HudScale = SnapHud(float.IsFinite(scale) ? scale : 1f);
        Preferences.SetFloat(HudScaleKey, HudScale);
        ApplyHudScale();
    }

    public void SetFullScreen(bool on)
    {
        FullScreen = on;
        Preferences.SetInt(FullScreenKey, on ? 1 : 0);
        ScreenInfo.FullScreenRequest = on;
    }

    public void SetMasterVolume(float v) { MasterVolume = Level(v); Preferences.SetFloat(MasterVolumeKey, MasterVolume); ApplyVolumes(); }
    public void SetMusicVolume(float v) { MusicVolume = Level(v); Preferences.SetFloat(MusicVolumeKey, MusicVolume); ApplyVolumes(); }
    public void SetEffectsVolume(float v) { EffectsVolume = Level(v); Preferences.SetFloat(EffectsVolumeKey, EffectsVolume); ApplyVolumes(); }

    public void SetTriggerDeadZone(float v)
    {
        TriggerDeadZone = float.IsFinite(v) ? Math.Clamp(v, 0f, MaxTriggerDeadZone) : DefaultTriggerDeadZone;
        Preferences.SetFloat(TriggerDeadZoneKey, TriggerDeadZone);
    }

    /// <summary>
    /// Puts a key on one slot of an action (None empties it). The key moves: the slot that had it
    /// (another control's, or this control's other one) is emptied and returned, so the page can
    /// say where it came from. A key on two controls would work only one of them while driving.
    /// </summary>
    public (DriveAction Action, int Slot)? Bind(DriveAction action, int slot, Key key)
    {
        var taken = KeyBindings.IsBindable(key) ? Keys.Holder(key, action, slot) : null;
        if (taken is var (from, fromSlot)) Store(from, fromSlot, Key.None);
        Store(action, slot, key);
        return taken;
    }

    void Store(DriveAction action, int slot, Key key)
    {
        Keys[action, slot] = key;
        Preferences.SetString(KeySlotKey(action, slot), Keys[action, slot].ToString());
    }

    /// <summary>Every key back to the game's own map.</summary>
    public void ResetKeys()
    {
        foreach (var action in Enum.GetValues<DriveAction>())
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                Keys[action, slot] = KeyBindings.Default(action, slot);
                Preferences.DeleteKey(KeySlotKey(action, slot));
            }
    }

    static float Level(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    // ---- apply ----

    /// <summary>Puts every setting into effect: volumes, full screen, the driving screen's scale (keys and dead zone are read as used).</summary>
    public void Apply()
    {
        ApplyVolumes();
        ApplyHudScale();
        if (FullScreen != ScreenInfo.FullScreen) ScreenInfo.FullScreenRequest = FullScreen;
    }

    void ApplyVolumes()
    {
        Audio.MasterVolume = MasterVolume;
        Audio.MusicVolume = MusicVolume;
        Audio.EffectsVolume = EffectsVolume;
    }

    void ApplyHudScale()
    {
        var hud = SceneObject.Find(HudCanvasName)?.GetComponent<Canvas>();
        if (hud != null) hud.Scale = HudScale;
    }
}
