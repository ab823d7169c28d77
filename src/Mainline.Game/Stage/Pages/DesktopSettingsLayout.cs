using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Art;
using Mainline.Game.FrontEnd;
using static Mainline.Game.Content.UiKit;

namespace Mainline.Game.Stage.Pages;

/// <summary>
/// Lays out the desktop settings page: the driving keys on the left (a row a control, two slots
/// each), display, sound and pad on the right, Reset and Done at the bottom; a second canvas asks
/// for the key being picked.
/// </summary>
public static class DesktopSettingsLayout
{
    /// <summary>Builds the page (closed) under <paramref name="parent"/>, or at the scene's top level when null.</summary>
    public static DesktopSettingsPage Build(SceneObject? parent)
    {
        var root = Canvas("DesktopSettingsCanvas", DesktopSettingsPage.SortOrder, parent);
        var page = root.AddComponent<DesktopSettingsPage>();
        Fill(root, "Backdrop", UiTheme.Veil);
        // Opaque: the settings page it is opened from must not show through its rows.
        var panel = Box(root, "Panel", Centre, Vector2.Zero, new Vector2(1220, 690), UiTheme.Page, UiTheme.PageCorner).Owner;
        Text(panel, "Title", "CONTROLS & DISPLAY", Top, new Vector2(0, -46), new Vector2(700, 60), UiTheme.TitleSize, UiTheme.Accent, bold: true);
        var close = RoundButton(panel, "DesktopSettingsClose", TopRight, new Vector2(-14, -10), 72, UiTheme.PanelSolid, UiIcons.Close(), 0.47f);

        // Keys, left column.
        Heading(panel, "KeysHeader", "DRIVING KEYS", 70, -110, 320);
        Text(panel, "KeysHint", "Pick a key, then press the new one", TopLeft, new Vector2(490, -110), new Vector2(300, 30), 19, UiTheme.TextDim, TextAlign.MiddleRight);
        var slots = new UIButton[KeyBindings.ActionCount, KeyBindings.Slots];
        var slotTexts = new Label[KeyBindings.ActionCount, KeyBindings.Slots];
        foreach (var action in Enum.GetValues<DriveAction>())
        {
            float y = -152 - (int)action * 40;
            Text(panel, "Action_" + action, KeyBindings.DisplayName(action), TopLeft, new Vector2(170, y), new Vector2(280, 36), 23, align: TextAlign.MiddleLeft);
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                var b = Box(panel, $"Key_{action}_{slot + 1}", TopLeft, new Vector2(390 + slot * 150, y), new Vector2(140, 36), UiTheme.Tile, 10).Owner.AddComponent<UIButton>();
                slots[(int)action, slot] = b;
                slotTexts[(int)action, slot] = Text(b.Owner, "Text", "", Centre, Vector2.Zero, new Vector2(130, 32), 21, bold: true);
            }
        }
        // Where a picked key came from, when another slot had it (that slot shows empty, marked).
        var notice = Text(panel, "KeyNotice", "", BottomLeft, new Vector2(330, 34), new Vector2(620, 36), UiTheme.CaptionSize, UiTheme.CautionText, bold: true);

        // Display, sound and pad, right column.
        float x = 700;
        Heading(panel, "DisplayHeader", "DISPLAY", x, -110);
        var hud = SliderRow(panel, "HudScale", "Driving screen size", x, -156, 15, 30);
        Text(panel, "FullScreenLabel", "Full screen", TopLeft, new Vector2(x + 120, -206), new Vector2(240, 36), 23, align: TextAlign.MiddleLeft);
        var full = Box(panel, "FullScreenToggle", TopLeft, new Vector2(x + 290, -206), new Vector2(120, 40), UiTheme.Tile, 12).Owner.AddComponent<UIButton>();
        var fullText = Text(full.Owner, "Text", "", Centre, Vector2.Zero, new Vector2(110, 34), 22, bold: true);
        // Which graphics quality runs and who chose it: the game, for this machine, until the player does.
        Text(panel, "GraphicsNote", State.GraphicsQualitySetting.Note(), TopLeft, new Vector2(x + 240, -237), new Vector2(480, 24), 18, UiTheme.TextDim, TextAlign.MiddleLeft);

        Heading(panel, "SoundHeader", "SOUND", x, -266);
        var master = SliderRow(panel, "MasterVolume", "Master volume", x, -312, 0, 20);
        var music = SliderRow(panel, "MusicVolume", "Music", x, -358, 0, 20);
        var effects = SliderRow(panel, "EffectsVolume", "Effects", x, -404, 0, 20);

        Heading(panel, "PadHeader", "GAMEPAD", x, -464);
        var deadZone = SliderRow(panel, "TriggerDeadZone", "Trigger dead zone", x, -510, 0, 50);

        var reset = Button(panel, "ResetKeys", "RESET KEYS", BottomRight, new Vector2(-420, 56), new Vector2(260, 76), UiTheme.PanelSolid, fontSize: 28);
        var done = Button(panel, "DesktopSettingsDone", "DONE", BottomRight, new Vector2(-150, 56), new Vector2(240, 76), UiTheme.Go, fontSize: 32);

        // The key question, on a canvas of its own: every key is the answer there, so the arrows
        // and Enter must not move a ring or press a button.
        var askRoot = Canvas("KeyCaptureCanvas", DesktopSettingsPage.SortOrder + 1, parent);
        var ask = askRoot.GetComponent<Canvas>()!;
        ask.Navigable = false;
        var beside = Fill(askRoot, "Backdrop", UiTheme.Veil).Owner.AddComponent<UIButton>();
        var box = Box(askRoot, "Panel", Centre, Vector2.Zero, new Vector2(640, 200), UiTheme.Page, 24).Owner;
        var prompt = Text(box, "Prompt", "", Centre, new Vector2(0, 30), new Vector2(600, 56), 34, UiTheme.Accent, bold: true);
        var hint = Text(box, "Hint", "", Centre, new Vector2(0, -40), new Vector2(600, 36), 24, UiTheme.TextDim);

        page.Use(new DesktopSettingsWidgets(root.GetComponent<Canvas>()!, ask, slots, slotTexts, notice,
            hud, master, music, effects, deadZone, full, fullText, reset, close, done, beside, prompt, hint));
        // The page's words follow the chosen language (the labels were made with their English texts).
        UITextObserver.AttachAll(root);
        return page;
    }

    /// <summary>Builds the page under <paramref name="parent"/> unless the scene has one, and opens it (one call for a settings button).</summary>
    public static DesktopSettingsPage ShowIn(SceneObject? parent)
    {
        var page = DesktopSettingsPage.Instance is { IsDestroyed: false } open ? open : Build(parent);
        page.Open();
        return page;
    }

    static void Heading(SceneObject panel, string name, string text, float x, float y, float width = 240) =>
        Text(panel, name, text, TopLeft, new Vector2(x + 120, y), new Vector2(width, 36), 26, UiTheme.Accent, TextAlign.MiddleLeft, bold: true);

    static (UISlider, Label) SliderRow(SceneObject panel, string name, string caption, float x, float y, float min, float max)
    {
        Text(panel, name + "Label", caption, TopLeft, new Vector2(x + 120, y), new Vector2(240, 36), 23, align: TextAlign.MiddleLeft);
        var slider = Slider(panel, name, TopLeft, new Vector2(x + 325, y), new Vector2(190, 14), SliderDirection.LeftToRight, min, max);
        slider.WholeNumbers = true;
        var value = Text(panel, name + "Value", "", TopLeft, new Vector2(x + 462, y), new Vector2(90, 34), 23, align: TextAlign.MiddleRight, bold: true);
        return (slider, value);
    }
}
