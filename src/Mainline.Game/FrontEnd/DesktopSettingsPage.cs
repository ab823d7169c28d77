using System.Globalization;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.FrontEnd;

namespace Mainline.Game.FrontEnd;

/// <summary>
/// The desktop settings page: keys of the driving controls (pick a slot, press the new key; a key
/// another slot had moves here, and the page shows the slot it left), the driving screen's size, full screen, the
/// three volumes and the triggers' dead zone. Every change is stored and applied at once. It works
/// with the mouse, with the keys alone (the focus ring) and with a pad alone; Escape or pad B
/// closes it. Its layout (Stage) builds it once into a scene and hands it its widgets
/// (<see cref="Use"/>); then <see cref="Open"/> it.
/// </summary>
public sealed class DesktopSettingsPage : Component
{
    public static DesktopSettingsPage? Instance;

    public const int SortOrder = 40;

    Canvas canvas = null!, captureCanvas = null!;
    UIButton[,] slots = null!;
    Label[,] slotTexts = null!;
    UISlider hud = null!, master = null!, music = null!, effects = null!, deadZone = null!;
    Label hudValue = null!, masterValue = null!, musicValue = null!, effectsValue = null!, deadZoneValue = null!;
    Label fullScreenText = null!, notice = null!, capturePrompt = null!, captureHint = null!;
    UIImage fullScreenImage = null!;
    long closedFrame = -1, captureFrame = -1;
    /// <summary>The last pick took its key from another slot: which slot, the key, and the control it went to.</summary>
    (DriveAction From, int Slot, Key Key, DriveAction To)? moved;

    public bool IsOpen { get; private set; }
    /// <summary>The control and slot waiting for its new key, while a key is being picked.</summary>
    public (DriveAction Action, int Slot)? Capturing { get; private set; }
    /// <summary>Raised when the page closes (the menu puts its own focus back).</summary>
    public event Action? Closed;

    /// <summary>
    /// While the page is open (and on the frame it closed) the screen under it takes no named
    /// clicks and no back key: the Escape that closes the page must not also leave the menu page.
    /// </summary>
    public static bool BlocksInputBelow => Instance != null && !Instance.IsDestroyed &&
        (Instance.IsOpen || Instance.closedFrame == Clock.FrameCount);

    static DesktopSettings Settings => DesktopSettings.Current;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Takes the widgets its layout made and makes them work; the page starts closed.</summary>
    public void Use(DesktopSettingsWidgets w)
    {
        Instance = this; // at once: a page built during a frame is live only from the next one
        (canvas, captureCanvas, slots, slotTexts, notice) = (w.Canvas, w.CaptureCanvas, w.Slots, w.SlotTexts, w.KeyNotice);
        (hud, hudValue) = w.HudScale;
        (master, masterValue) = w.MasterVolume;
        (music, musicValue) = w.MusicVolume;
        (effects, effectsValue) = w.EffectsVolume;
        (deadZone, deadZoneValue) = w.TriggerDeadZone;
        (fullScreenText, fullScreenImage) = (w.FullScreenText, w.FullScreen.GetComponent<UIImage>()!);
        (capturePrompt, captureHint) = (w.CapturePrompt, w.CaptureHint);
        canvas.Enabled = false;
        captureCanvas.Enabled = false;

        for (int a = 0; a < KeyBindings.ActionCount; a++)
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                var (action, s) = ((DriveAction)a, slot);
                slots[a, slot].OnClick.AddListener(() => BeginCapture(action, s));
            }
        OnChange(hud, v => Settings.SetHudScale(v * DesktopSettings.HudScaleStep));
        OnChange(master, v => Settings.SetMasterVolume(v / 20f));
        OnChange(music, v => Settings.SetMusicVolume(v / 20f));
        OnChange(effects, v => Settings.SetEffectsVolume(v / 20f));
        OnChange(deadZone, v => Settings.SetTriggerDeadZone(v / 100f));
        w.FullScreen.OnClick.AddListener(() => { Settings.SetFullScreen(!WindowFullScreen); ShowFullScreen(); });
        w.ResetKeys.OnClick.AddListener(() => { Settings.ResetKeys(); moved = null; Refresh(); });
        w.Close.OnClick.AddListener(Close);
        w.Done.OnClick.AddListener(Close);
        // A click beside the key question cancels it.
        w.CaptureBackdrop.OnClick.AddListener(EndCapture);
        canvas.FirstFocus = slots[0, 0];
    }

    void OnChange(UISlider slider, Action<float> changed) => slider.OnValueChanged.AddListener(v => { changed(v); ShowValues(); });

    public void Open()
    {
        IsOpen = true;
        Capturing = null;
        moved = null;
        canvas.Enabled = true;
        captureCanvas.Enabled = false;
        Refresh();
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Capturing = null;
        canvas.Enabled = false;
        captureCanvas.Enabled = false;
        closedFrame = Clock.FrameCount;
        Closed?.Invoke();
    }

    // ---- keys ----

    /// <summary>Waits for the next key to put on one slot of a control.</summary>
    public void BeginCapture(DriveAction action, int slot)
    {
        Capturing = (action, slot);
        captureFrame = Clock.FrameCount;
        capturePrompt.Text = string.Format(CultureInfo.InvariantCulture, LanguageHandler.TextOr("ds_press_key", "Press a key for {0}"), ActionName(action).ToUpperInvariant());
        captureHint.Text = LanguageHandler.TextOr("ds_capture_hint", "Esc cancels, Delete empties the slot");
        captureHint.Color = UiTheme.TextDim;
        captureCanvas.Enabled = true;
    }

    void EndCapture()
    {
        Capturing = null;
        captureCanvas.Enabled = false;
        Refresh();
    }

    protected override void OnFrame()
    {
        if (!IsOpen) return;
        if (Capturing is (DriveAction action, int slot))
        {
            if (Clock.FrameCount == captureFrame) return;
            var key = InputState.FirstKeyDown();
            if (key == Key.Escape || (key == Key.None && InputState.BackPressed)) { EndCapture(); return; }
            if (key == Key.None) return;
            if (key == Key.F11)
            {
                captureHint.Text = LanguageHandler.TextOr("ds_f11", "F11 is kept for full screen: pick another key");
                captureHint.Color = UiTheme.Stop;
                return;
            }
            var picked = key == Key.Delete ? Key.None : key;
            moved = Settings.Bind(action, slot, picked) is var (from, fromSlot) ? (from, fromSlot, picked, action) : null;
            EndCapture();
            return;
        }
        if (InputState.BackPressed) Close();
        else ShowFullScreen();
    }

    // ---- the values on show ----

    void Refresh()
    {
        var keys = Settings.Keys;
        foreach (var action in Enum.GetValues<DriveAction>())
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                bool left = moved is var (from, fromSlot, _, _) && from == action && fromSlot == slot;
                slotTexts[(int)action, slot].Text = KeyBindings.DisplayName(keys[action, slot]);
                slotTexts[(int)action, slot].Color = keys[action, slot] == Key.None ? UiTheme.TextDim : UiTheme.Text;
                slots[(int)action, slot].GetComponent<UIImage>()!.Color = left ? UiTheme.AccentDark : UiTheme.Tile;
            }
        notice.Text = moved is var (was, _, key, to)
            ? LanguageHandler.Format("ds_key_moved", KeyBindings.DisplayName(key), ActionName(was), ActionName(to))
            : "";

        hud.SetValueWithoutNotify(MathF.Round(Settings.HudScale / DesktopSettings.HudScaleStep));
        master.SetValueWithoutNotify(MathF.Round(Settings.MasterVolume * 20f));
        music.SetValueWithoutNotify(MathF.Round(Settings.MusicVolume * 20f));
        effects.SetValueWithoutNotify(MathF.Round(Settings.EffectsVolume * 20f));
        deadZone.SetValueWithoutNotify(MathF.Round(Settings.TriggerDeadZone * 100f));
        ShowValues();
    }

    void ShowValues()
    {
        hudValue.Text = Percent(Settings.HudScale);
        masterValue.Text = Percent(Settings.MasterVolume);
        musicValue.Text = Percent(Settings.MusicVolume);
        effectsValue.Text = Percent(Settings.EffectsVolume);
        deadZoneValue.Text = Percent(Settings.TriggerDeadZone);
        ShowFullScreen();
    }

    // The window may change by F11 too: the toggle shows the window as it is (or is about to be).
    static bool WindowFullScreen => ScreenInfo.FullScreenRequest ?? ScreenInfo.FullScreen;

    void ShowFullScreen()
    {
        bool on = WindowFullScreen;
        string text = on ? LanguageHandler.TextOr("ds_on", "ON") : LanguageHandler.TextOr("ds_off", "OFF");
        if (fullScreenText.Text == text) return;
        fullScreenText.Text = text;
        fullScreenText.Color = on ? UiTheme.Ink : UiTheme.Text;
        fullScreenImage.Color = on ? UiTheme.Go : UiTheme.Tile;
    }

    /// <summary>An action's name in the current language.</summary>
    static string ActionName(DriveAction action) => LanguageHandler.TextOr(KeyBindings.TextKey(action), KeyBindings.DisplayName(action));

    static string Percent(float share) => MathF.Round(share * 100f).ToString(CultureInfo.InvariantCulture) + " %";
}

/// <summary>The desktop settings page's widgets, as its layout makes them.</summary>
public sealed record DesktopSettingsWidgets(
    Canvas Canvas, Canvas CaptureCanvas, UIButton[,] Slots, Label[,] SlotTexts, Label KeyNotice,
    (UISlider Slider, Label Value) HudScale, (UISlider Slider, Label Value) MasterVolume, (UISlider Slider, Label Value) MusicVolume,
    (UISlider Slider, Label Value) EffectsVolume, (UISlider Slider, Label Value) TriggerDeadZone,
    UIButton FullScreen, Label FullScreenText, UIButton ResetKeys, UIButton Close, UIButton Done,
    UIButton CaptureBackdrop, Label CapturePrompt, Label CaptureHint);
