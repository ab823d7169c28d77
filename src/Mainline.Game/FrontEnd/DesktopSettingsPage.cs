using System.Globalization;
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Art;
using Mainline.Game.FrontEnd;
using Mainline.Game.Stage.Pages;

namespace Mainline.Game.FrontEnd;

/// <summary>
/// The desktop settings page: keys of the driving controls (pick a slot, press the new key; a key
/// on two controls is shown in red with a warning), the driving screen's size, full screen, the
/// three volumes and the triggers' dead zone. Every change is stored and applied at once. It works
/// with the mouse, with the keys alone (the focus ring) and with a pad alone; Escape or pad B
/// closes it. Build it once into a scene with <see cref="Build"/>, then <see cref="Open"/> it.
/// </summary>
public sealed class DesktopSettingsPage : Component
{
    public static DesktopSettingsPage? Instance;

    public const int SortOrder = 40;
    static readonly Color Panel = DrivingScreen.Panel, Accent = DrivingScreen.Accent, Go = DrivingScreen.Go, Stop = DrivingScreen.Stop, Ink = DrivingScreen.Ink;
    static readonly Color PageColour = new(0.1f, 0.13f, 0.2f, 0.97f), SlotColour = new(0.18f, 0.22f, 0.3f, 1f), Dim = new(1, 1, 1, 0.7f);
    static readonly Vector2 Centre = new(0.5f, 0.5f), TopLeft = new(0, 1), TopRight = new(1, 1);

    Canvas canvas = null!, captureCanvas = null!;
    readonly UIButton[,] slots = new UIButton[KeyBindings.ActionCount, KeyBindings.Slots];
    readonly Label[,] slotTexts = new Label[KeyBindings.ActionCount, KeyBindings.Slots];
    UISlider hud = null!, master = null!, music = null!, effects = null!, deadZone = null!;
    Label hudValue = null!, masterValue = null!, musicValue = null!, effectsValue = null!, deadZoneValue = null!;
    Label fullScreenText = null!, warning = null!, capturePrompt = null!, captureHint = null!;
    UIImage fullScreenImage = null!;
    long closedFrame = -1, captureFrame = -1;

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

    /// <summary>Builds the page (closed) under <paramref name="parent"/>, or at the scene's top level when null.</summary>
    public static DesktopSettingsPage Build(SceneObject? parent)
    {
        var root = UiKit.Canvas("DesktopSettingsCanvas", SortOrder, parent);
        var page = root.AddComponent<DesktopSettingsPage>();
        Instance = page; // at once: a page built during a frame is live only from the next one
        page.canvas = root.GetComponent<Canvas>()!;
        page.canvas.Enabled = false;
        page.Lay(root);
        page.captureCanvas = page.LayCapture(parent);
        // The page's words follow the chosen language (the labels were made with their English texts).
        UITextObserver.AttachAll(root);
        return page;
    }

    /// <summary>Builds the page under <paramref name="parent"/> unless the scene has one, and opens it (one call for a settings button).</summary>
    public static DesktopSettingsPage ShowIn(SceneObject? parent)
    {
        var page = Instance != null && !Instance.IsDestroyed ? Instance : Build(parent);
        page.Open();
        return page;
    }

    public void Open()
    {
        IsOpen = true;
        Capturing = null;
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
        captureHint.Color = Dim;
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
                captureHint.Color = Stop;
                return;
            }
            Settings.Bind(action, slot, key == Key.Delete ? Key.None : key);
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
                bool clash = keys.InConflict(action, slot);
                slotTexts[(int)action, slot].Text = KeyBindings.DisplayName(keys[action, slot]);
                slotTexts[(int)action, slot].Color = clash ? Color.White : keys[action, slot] == Key.None ? Dim : Color.White;
                slots[(int)action, slot].GetComponent<UIImage>()!.Color = clash ? Stop : SlotColour;
            }
        var conflicts = keys.Conflicts();
        warning.Text = conflicts.Count == 0 ? ""
            : conflicts.Count == 1 ? string.Format(CultureInfo.InvariantCulture, LanguageHandler.TextOr("ds_conflict", "{0} works both {1} and {2}."),
                KeyBindings.DisplayName(conflicts[0].Key), ActionName(conflicts[0].First), ActionName(conflicts[0].Second))
            : string.Format(CultureInfo.InvariantCulture, LanguageHandler.TextOr("ds_conflicts", "{0} keys work two controls each (in red)."), conflicts.Count);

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
        fullScreenText.Color = on ? Ink : Color.White;
        fullScreenImage.Color = on ? Go : SlotColour;
    }

    /// <summary>An action's name in the current language.</summary>
    static string ActionName(DriveAction action) => LanguageHandler.TextOr(KeyBindings.TextKey(action), KeyBindings.DisplayName(action));

    static string Percent(float share) => MathF.Round(share * 100f).ToString(CultureInfo.InvariantCulture) + " %";

    // ---- layout ----

    void Lay(SceneObject root)
    {
        var dim = new SceneObject("Backdrop", root);
        dim.AddComponent<UIRect>().Stretch();
        dim.AddComponent<UIImage>().Color = new Color(0, 0, 0, 0.6f);

        var panel = Box(root, "Panel", Centre, Vector2.Zero, new Vector2(1220, 690), PageColour, 28);
        Text(panel, "Title", "DESKTOP SETTINGS", new Vector2(0.5f, 1f), new Vector2(0, -46), new Vector2(700, 60), 46, Accent, bold: true);
        var close = Button(panel, "DesktopSettingsClose", TopRight, new Vector2(-50, -46), new Vector2(72, 72), Panel with { A = 1f }, 36);
        Icon(close.Owner, Cross(), 34);
        close.OnClick.AddListener(Close);

        // Keys, left column.
        Text(panel, "KeysHeader", "DRIVING KEYS", TopLeft, new Vector2(190, -110), new Vector2(320, 36), 26, Accent, bold: true, align: TextAlign.MiddleLeft);
        Text(panel, "KeysHint", "Pick a key, then press the new one", TopLeft, new Vector2(490, -110), new Vector2(300, 30), 19, Dim, align: TextAlign.MiddleRight);
        foreach (var action in Enum.GetValues<DriveAction>())
        {
            float y = -152 - (int)action * 40;
            Text(panel, "Action_" + action, KeyBindings.DisplayName(action), TopLeft, new Vector2(170, y), new Vector2(280, 36), 23, Color.White, align: TextAlign.MiddleLeft);
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                var b = Button(panel, $"Key_{action}_{slot + 1}", TopLeft, new Vector2(390 + slot * 150, y), new Vector2(140, 36), SlotColour, 10);
                var t = Text(b.Owner, "Text", "", Centre, Vector2.Zero, new Vector2(130, 32), 21, Color.White, bold: true);
                slots[(int)action, slot] = b;
                slotTexts[(int)action, slot] = t;
                var (a, s) = (action, slot);
                b.OnClick.AddListener(() => BeginCapture(a, s));
            }
        }
        warning = Text(panel, "ConflictWarning", "", new Vector2(0, 0), new Vector2(330, 34), new Vector2(620, 36), 22, Stop, bold: true);

        // Display, sound and pad, right column.
        float x = 700;
        Text(panel, "DisplayHeader", "DISPLAY", TopLeft, new Vector2(x + 120, -110), new Vector2(240, 36), 26, Accent, bold: true, align: TextAlign.MiddleLeft);
        (hud, hudValue) = SliderRow(panel, "HudScale", "Driving screen size", x, -156, 15, 30,
            v => Settings.SetHudScale(v * DesktopSettings.HudScaleStep));
        Text(panel, "FullScreenLabel", "Full screen", TopLeft, new Vector2(x + 120, -206), new Vector2(240, 36), 23, Color.White, align: TextAlign.MiddleLeft);
        var full = Button(panel, "FullScreenToggle", TopLeft, new Vector2(x + 290, -206), new Vector2(120, 40), SlotColour, 12);
        fullScreenImage = full.GetComponent<UIImage>()!;
        fullScreenText = Text(full.Owner, "Text", "", Centre, Vector2.Zero, new Vector2(110, 34), 22, Color.White, bold: true);
        full.OnClick.AddListener(() => { Settings.SetFullScreen(!WindowFullScreen); ShowFullScreen(); });

        Text(panel, "SoundHeader", "SOUND", TopLeft, new Vector2(x + 120, -266), new Vector2(240, 36), 26, Accent, bold: true, align: TextAlign.MiddleLeft);
        (master, masterValue) = SliderRow(panel, "MasterVolume", "Master volume", x, -312, 0, 20, v => Settings.SetMasterVolume(v / 20f));
        (music, musicValue) = SliderRow(panel, "MusicVolume", "Music", x, -358, 0, 20, v => Settings.SetMusicVolume(v / 20f));
        (effects, effectsValue) = SliderRow(panel, "EffectsVolume", "Effects", x, -404, 0, 20, v => Settings.SetEffectsVolume(v / 20f));

        Text(panel, "PadHeader", "GAMEPAD", TopLeft, new Vector2(x + 120, -464), new Vector2(240, 36), 26, Accent, bold: true, align: TextAlign.MiddleLeft);
        (deadZone, deadZoneValue) = SliderRow(panel, "TriggerDeadZone", "Trigger dead zone", x, -510, 0, 50, v => Settings.SetTriggerDeadZone(v / 100f));

        var reset = Button(panel, "ResetKeys", new Vector2(1, 0), new Vector2(-420, 56), new Vector2(260, 76), Panel with { A = 1f }, 20);
        Text(reset.Owner, "Text", "RESET KEYS", Centre, Vector2.Zero, new Vector2(230, 60), 28, Color.White, bold: true);
        reset.OnClick.AddListener(() => { Settings.ResetKeys(); Refresh(); });
        var done = Button(panel, "DesktopSettingsDone", new Vector2(1, 0), new Vector2(-150, 56), new Vector2(240, 76), Go, 20);
        Text(done.Owner, "Text", "DONE", Centre, Vector2.Zero, new Vector2(210, 60), 32, Color.White, bold: true);
        done.OnClick.AddListener(Close);
        canvas.FirstFocus = slots[0, 0];
    }

    (UISlider, Label) SliderRow(SceneObject panel, string name, string caption, float x, float y, float min, float max, Action<float> changed)
    {
        Text(panel, name + "Label", caption, TopLeft, new Vector2(x + 120, y), new Vector2(240, 36), 23, Color.White, align: TextAlign.MiddleLeft);
        var slider = UiKit.Slider(name, panel, TopLeft, new Vector2(x + 325, y), new Vector2(190, 14), SliderDirection.LeftToRight, min, max);
        slider.WholeNumbers = true;
        var value = Text(panel, name + "Value", "", TopLeft, new Vector2(x + 462, y), new Vector2(90, 34), 23, Color.White, bold: true, align: TextAlign.MiddleRight);
        slider.OnValueChanged.AddListener(v => { changed(v); ShowValues(); });
        return (slider, value);
    }

    Canvas LayCapture(SceneObject? parent)
    {
        var root = UiKit.Canvas("KeyCaptureCanvas", SortOrder + 1, parent);
        var c = root.GetComponent<Canvas>()!;
        // Every key is the answer here: the arrows and Enter must not move a ring or press a button.
        c.Navigable = false;
        c.Enabled = false;
        var dim = new SceneObject("Backdrop", root);
        dim.AddComponent<UIRect>().Stretch();
        dim.AddComponent<UIImage>().Color = new Color(0, 0, 0, 0.5f);
        // A click beside the question cancels it.
        dim.AddComponent<UIButton>().OnClick.AddListener(EndCapture);
        var box = Box(root, "Panel", Centre, Vector2.Zero, new Vector2(640, 200), PageColour with { A = 1f }, 24);
        capturePrompt = Text(box, "Prompt", "", Centre, new Vector2(0, 30), new Vector2(600, 56), 34, Accent, bold: true);
        captureHint = Text(box, "Hint", "", Centre, new Vector2(0, -40), new Vector2(600, 36), 24, Dim);
        return c;
    }

    // ---- widgets ----

    static Texture Cross() => IconPainter.Paint("IconCross", 96,
        (IconPainter.Union(IconPainter.Line(0.24f, 0.24f, 0.76f, 0.76f, 0.12f), IconPainter.Line(0.76f, 0.24f, 0.24f, 0.76f, 0.12f)), Color.White));

    static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color colour, float corner)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(anchor, pos, size, Centre);
        var img = o.AddComponent<UIImage>();
        img.Color = colour;
        img.CornerRadius = corner;
        return o;
    }

    static UIButton Button(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color colour, float corner) =>
        Box(parent, name, anchor, pos, size, colour, corner).AddComponent<UIButton>();

    static Label Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize, Color colour,
        bool bold = false, TextAlign align = TextAlign.MiddleCenter)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(anchor, pos, size, Centre);
        var l = o.AddComponent<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Color = colour;
        l.Bold = bold;
        l.Alignment = align;
        l.ShrinkToFit = true;
        return l;
    }

    static void Icon(SceneObject parent, Texture texture, float size)
    {
        var o = new SceneObject("Icon", parent);
        o.AddComponent<UIRect>().Place(Centre, Vector2.Zero, new Vector2(size, size), Centre);
        var img = o.AddComponent<UIImage>();
        img.Sprite = new Sprite(texture);
        img.PreserveAspect = true;
        img.BlocksPointer = false;
    }
}
