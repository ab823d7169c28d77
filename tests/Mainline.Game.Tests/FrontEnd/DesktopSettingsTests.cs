/*
 * Tests DesktopSettings and KeyBindings without the settings page: storing and reloading, applying
 * to the running game, falling back from bad values, and keeping each key in one slot. Setters and
 * Bind change the current settings and the preferences together; Load then builds a second object
 * from what was stored, and the two are compared. Tests that need a real file open their own
 * temporary one, and opening it again plays the part of the next run.
 */
using Mainline.Engine;
using Mainline.Game.FrontEnd;

namespace Mainline.Game.Tests.FrontEnd;

public class DesktopSettingsTests : GameTest
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets its own file name and finds
    /// nothing left by another.
    /// </summary>
    readonly string file = Path.Combine(Path.GetTempPath(), "mainline-settings-" + Guid.NewGuid().ToString("N") + ".json");

    public override void Dispose()
    {
        base.Dispose();
        // File.Delete does not throw when the file is missing, so tests that never open it can end
        // here too.
        File.Delete(file);
    }

    [Fact]
    public void Every_setting_goes_through_the_preferences_file_and_comes_back()
    {
        Preferences.Open(file);
        var s = DesktopSettings.LoadAndApply();
        s.SetHudScale(1.25f);
        s.SetFullScreen(true);
        s.SetMasterVolume(0.8f);
        s.SetMusicVolume(0.35f);
        s.SetEffectsVolume(0f);
        s.SetTriggerDeadZone(0.1f);
        s.Bind(DriveAction.Horn, 0, Key.Q);
        // An emptied slot must be stored as empty. If it were merely left out, the next load would
        // bring back the default, Up.
        s.Bind(DriveAction.AcceleratorUp, 1, Key.None);

        // No save is asked for in between, so the values set above must have reached the file by
        // the time it is read again.
        Preferences.Open(file); // as the next run would
        var back = DesktopSettings.Load();
        Assert.Equal(1.25f, back.HudScale, 4);
        Assert.True(back.FullScreen);
        Assert.Equal(0.8f, back.MasterVolume, 4);
        Assert.Equal(0.35f, back.MusicVolume, 4);
        Assert.Equal(0f, back.EffectsVolume);
        Assert.Equal(0.1f, back.TriggerDeadZone, 4);
        Assert.Equal(Key.Q, back.Keys[DriveAction.Horn, 0]);
        Assert.Equal(Key.None, back.Keys[DriveAction.AcceleratorUp, 1]);
        // Slots never touched come back as their defaults, here W and Escape.
        Assert.Equal(Key.W, back.Keys[DriveAction.AcceleratorUp, 0]);
        Assert.Equal(Key.Escape, back.Keys[DriveAction.Back, 0]);
    }

    [Fact]
    public void A_damaged_entry_in_the_preferences_file_costs_only_that_setting()
    {
        ExpectError("is damaged");
        // The first entry has a type but no value. The other three are whole and must survive:
        // 0.3, G and 1 are read back, while the HUD scale falls back to 1.
        File.WriteAllText(file, """
            { "DesktopHudScale": { "t": "f" }, "DesktopMusicVolume": { "t": "f", "v": 0.3 },
              "DesktopKey_Horn_1": { "t": "s", "v": "G" }, "CheckForSounds": { "t": "i", "v": 1 } }
            """);
        Preferences.Open(file);
        var s = DesktopSettings.Load();
        Assert.Equal(1f, s.HudScale);
        Assert.Equal(0.3f, s.MusicVolume, 4);
        Assert.Equal(Key.G, s.Keys[DriveAction.Horn, 0]);
        Assert.Equal(1, Preferences.GetInt("CheckForSounds"));
        // Opening a damaged file leaves copies beside it under its name plus the suffix. Dispose
        // removes only the file itself, so they are cleared here.
        foreach (var aside in Directory.GetFiles(Path.GetDirectoryName(file)!, Path.GetFileName(file) + Preferences.DamagedSuffix + "*")) File.Delete(aside);
    }

    [Fact]
    public void A_change_applies_at_once()
    {
        // The canvas exists before the setter runs, so the change must reach a live object; the
        // next test covers the opposite order.
        var hud = new SceneObject(DesktopSettings.HudCanvasName).AddComponent<Canvas>();
        var s = DesktopSettings.Current;
        s.SetHudScale(1.5f);
        s.SetMasterVolume(0.5f);
        s.SetMusicVolume(0.25f);
        s.SetFullScreen(true);
        Assert.Equal(1.5f, hud.Scale);
        Assert.Equal(0.5f, Audio.MasterVolume);
        Assert.Equal(0.25f, Audio.MusicVolume);
        Assert.True(ScreenInfo.FullScreenRequest);
    }

    [Fact]
    public void A_driving_screen_built_later_takes_the_stored_size()
    {
        Preferences.SetFloat(DesktopSettings.HudScaleKey, 1.35f);
        // Loaded while no driving screen exists: the screen must pick up 1.35 by itself when it is
        // built.
        DesktopSettings.LoadAndApply();
        var screen = Mainline.Game.Stage.Pages.DrivingScreen.Build();
        Assert.Equal(1.35f, screen.GamePlayUI.GetComponent<Canvas>()!.Scale, 4);
    }

    [Theory]
    // the damaged key, what is stored in it → every other key still reads back
    [InlineData("DesktopHudScale", "s:huge")]
    [InlineData("DesktopHudScale", "f:9")]
    [InlineData("DesktopMusicVolume", "f:-0.5")]
    [InlineData("DesktopMusicVolume", "i:1")]
    [InlineData("DesktopFullScreen", "i:7")]
    [InlineData("DesktopTriggerDeadZone", "f:0.9")]
    [InlineData("DesktopKey_Horn_1", "s:Banana")]
    [InlineData("DesktopKey_Horn_1", "s:5")]
    [InlineData("DesktopKey_Horn_1", "s:F11")]
    [InlineData("DesktopKey_Horn_1", "i:3")]
    public void A_bad_value_in_one_key_falls_back_alone(string key, string stored)
    {
        ExpectError(key);
        Preferences.UseMemory();
        var s = DesktopSettings.Current;
        // The good values differ from the defaults, such as 1.1 against 1 and J against H, so a
        // load that dropped everything because of one bad key would be noticed.
        s.SetHudScale(1.1f);
        s.SetFullScreen(true);
        s.SetMusicVolume(0.4f);
        s.SetTriggerDeadZone(0.2f);
        s.Bind(DriveAction.Horn, 0, Key.J);
        s.Bind(DriveAction.Brake, 1, Key.B);
        // The letter before the colon picks the stored type and the rest is the value: "f:9"
        // stores the float 9. Writing straight to the preferences goes round the setters. "i:1" is
        // bad for the music volume by its type alone, as 1 would be in range.
        string value = stored[2..];
        switch (stored[0])
        {
            case 's': Preferences.SetString(key, value); break;
            case 'i': Preferences.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            default: Preferences.SetFloat(key, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        }

        var back = DesktopSettings.Load();
        // Each line expects the default only when its own key was damaged, and otherwise the value
        // set above.
        Assert.Equal(key == "DesktopHudScale" ? 1f : 1.1f, back.HudScale, 4);
        Assert.Equal(key != "DesktopFullScreen", back.FullScreen);
        Assert.Equal(key == "DesktopMusicVolume" ? 1f : 0.4f, back.MusicVolume, 4);
        Assert.Equal(key == "DesktopTriggerDeadZone" ? DesktopSettings.DefaultTriggerDeadZone : 0.2f, back.TriggerDeadZone, 4);
        Assert.Equal(key == "DesktopKey_Horn_1" ? Key.H : Key.J, back.Keys[DriveAction.Horn, 0]);
        Assert.Equal(Key.B, back.Keys[DriveAction.Brake, 1]);
        // The log line must name the key, so that the bad entry can be found.
        Assert.Contains(logLines, l => l.Contains(key) && l.Contains("unusable"));
    }

    /// <summary>No key in two slots: while driving, such a key would work only one of them.</summary>
    static void EachKeyInOneSlot(KeyBindings keys)
    {
        // Add returns false for a key already seen, which fails the assertion. None is let through
        // first, since many slots may be empty.
        var seen = new HashSet<Key>();
        foreach (var action in Enum.GetValues<DriveAction>())
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
                Assert.True(keys[action, slot] == Key.None || seen.Add(keys[action, slot]), $"{keys[action, slot]} is on two slots");
    }

    [Fact]
    public void The_defaults_are_the_keys_the_game_always_had_each_in_one_slot()
    {
        var keys = KeyBindings.Defaults();
        EachKeyInOneSlot(keys);
        Assert.Equal((Key.W, Key.Up), (keys[DriveAction.AcceleratorUp, 0], keys[DriveAction.AcceleratorUp, 1]));
        Assert.Equal((Key.A, Key.Left), (keys[DriveAction.SwitchLeft, 0], keys[DriveAction.SwitchLeft, 1]));
        Assert.Equal(Key.Space, keys[DriveAction.Brake, 0]);
        Assert.Equal(Key.M, keys[DriveAction.FullMap, 0]);
    }

    [Theory]
    [InlineData(DriveAction.Horn, 1, Key.R, DriveAction.ForwardReverse, 0)]     // another control's only key
    [InlineData(DriveAction.Camera, 0, Key.Up, DriveAction.AcceleratorUp, 1)]   // another control's spare
    [InlineData(DriveAction.Lights, 1, Key.L, DriveAction.Lights, 0)]           // the control's own other slot
    [InlineData(DriveAction.Horn, 0, Key.H, null, 0)]                           // where it already is
    [InlineData(DriveAction.Horn, 0, Key.J, null, 0)]                           // a free key
    [InlineData(DriveAction.Horn, 0, Key.None, null, 0)]                        // emptied
    public void A_new_binding_takes_its_key_from_the_slot_that_had_it(DriveAction action, int slot, Key key, DriveAction? from, int fromSlot)
    {
        Preferences.Open(file);
        var s = DesktopSettings.Current;
        var taken = s.Bind(action, slot, key);
        // Bind returns the slot that lost the key, or null when none did. R on the horn's spare
        // returns (ForwardReverse, 0) and empties that slot. In the rows with a null control,
        // fromSlot is not used.
        Assert.Equal(from is { } f ? (f, fromSlot) : null, taken);
        Assert.Equal(key, s.Keys[action, slot]);
        if (from is { } emptied) Assert.Equal(Key.None, s.Keys[emptied, fromSlot]);
        EachKeyInOneSlot(s.Keys);

        // Both ends of the move must be stored: with only the new slot written, R would return to
        // forward / reverse as its default on loading and sit in two slots.
        Preferences.Open(file);   // as stored
        Assert.True(DesktopSettings.Load().Keys.SameAs(s.Keys));
    }

    [Fact]
    public void A_stored_key_on_a_second_control_stays_with_the_first()
    {
        // As an older build could leave it: R on the horn's spare as well as on forward / reverse.
        Preferences.SetString(DesktopSettings.KeySlotKey(DriveAction.Horn, 1), "R");
        ExpectError("DesktopKey_Horn_2");
        // Forward / reverse has R by default without any stored entry, and it wins; the horn loses
        // only its spare and keeps H.
        var keys = DesktopSettings.Load().Keys;
        Assert.Equal(Key.R, keys[DriveAction.ForwardReverse, 0]);
        Assert.Equal((Key.H, Key.None), (keys[DriveAction.Horn, 0], keys[DriveAction.Horn, 1]));
        EachKeyInOneSlot(keys);
        // The message names the dropped entry and the control that keeps the key.
        Assert.Contains(logLines, l => l.Contains("DesktopKey_Horn_2") && l.Contains("Forward / reverse"));
    }

    [Fact]
    public void Reset_puts_every_key_back_and_forgets_the_stored_ones()
    {
        Preferences.Open(file);
        var s = DesktopSettings.Current;
        s.Bind(DriveAction.Horn, 0, Key.Q);
        s.Bind(DriveAction.Back, 0, Key.Backspace);
        s.SetMusicVolume(0.3f);
        s.ResetKeys();
        Assert.True(s.Keys.SameAs(KeyBindings.Defaults()));
        Assert.Equal(0.3f, s.MusicVolume, 4); // the keys only

        Preferences.Open(file);
        // Reset removes the stored entries and does not write the defaults over them, so the
        // reload finds no key to read.
        Assert.False(Preferences.HasKey(DesktopSettings.KeySlotKey(DriveAction.Horn, 0)));
        Assert.True(DesktopSettings.Load().Keys.SameAs(KeyBindings.Defaults()));
    }

    [Fact]
    public void F11_stays_with_full_screen()
    {
        var s = DesktopSettings.Current;
        // Bind does not keep the old key when it is given F11: the slot held H and ends up empty.
        s.Bind(DriveAction.Horn, 0, Key.F11);
        Assert.Equal(Key.None, s.Keys[DriveAction.Horn, 0]);
    }
}
