/*
 * Builds the widgets for the breaks and privacy page and for the usage data question, and hands
 * them to a BreaksAndPrivacyPage, which owns the behaviour. Build makes two hidden canvases under
 * the same parent, fills the page's fields with the buttons, switches and labels it works with,
 * and routes each press through a click sound to a page method. Labels created with empty text are
 * left for the page to fill. Build has to run before the page uses any of those fields.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.FrontEnd;
using Mainline.Game.Services;
using Mainline.Game.Driving;
using Mainline.Game.Content.Art;
using Mainline.Game.Content;

namespace Mainline.Game.Stage.Pages;

/// <summary>
/// Lays out the breaks and privacy page (two switch rows with a line each under them, where the
/// event file is, Close) and the one-time question "send usage data?" (No and Yes, No first),
/// each on its own canvas over the menu's pages.
/// </summary>
public static class BreaksAndPrivacyLayout
{
    public const int SortOrder = 45;
    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so offsets from Top are negative to
    /// go down and offsets from Bottom are positive to go up.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);
    static readonly Color SwitchOff = new(0.22f, 0.27f, 0.38f, 1f), Round = new(0.2f, 0.25f, 0.36f, 1f);

    public static void Build(SceneObject parent, BreaksAndPrivacyPage page)
    {
        var root = Canvas(parent, "BreaksAndPrivacyCanvas", SortOrder);
        var card = UiKit.Box(root, "Card", Centre, Vector2.Zero, new Vector2(820, 560), UiTheme.Card, 28).Owner;
        // Opaque cards: the page under them must not show through.
        UiKit.Text(card, "Title", "BREAKS & PRIVACY", Top, new Vector2(0, -52), new Vector2(700, 60), 44, UiTheme.Accent, bold: true);

        (page.breaksButton, page.breaksSwitch, page.breaksValue) = Row(card, "Breaks", "Reward breaks", -140);
        UiKit.Text(card, "BreaksHint", "A short card after a drive; watching one doubles a reward.", Top, new Vector2(0, -210), new Vector2(720, 32), 23, UiTheme.TextDim);
        (page.dataButton, page.dataSwitch, page.dataValue) = Row(card, "Data", "Send usage data", -262);
        // Each hint sits 70 below its own row (-140 to -210, -262 to -332), so move a row and its
        // hint together.
        page.dataHint = UiKit.Text(card, "DataHint", "", Top, new Vector2(0, -332), new Vector2(720, 32), 23, UiTheme.TextDim);
        page.logHint = UiKit.Text(card, "LogHint", "", Top, new Vector2(0, -400), new Vector2(720, 64), 22, UiTheme.TextDim);
        page.logHint.Wrap = true;
        // The whole row is the button, so a press on the caption or on the switch toggles the
        // setting alike.
        page.breaksButton.OnClick.AddListener(() => { Click(); page.ToggleBreaks(); });
        page.dataButton.OnClick.AddListener(() => { Click(); page.ToggleData(); });
        page.closeButton = UiKit.Button(card, "CloseBreaksAndPrivacy", "CLOSE", Bottom, new Vector2(0, 60), new Vector2(260, 80), UiTheme.Accent with { A = 1f });
        page.closeButton.OnClick.AddListener(() => { Click(); page.Close(); });
        page.onColour = UiTheme.Go;
        // The same colour Row gives a new switch, so a switch the page has not painted yet already
        // has its off look.
        page.offColour = SwitchOff;
        page.onText = UiTheme.Ink;
        page.offText = Color.White;
        page.canvas = root.GetComponent<Canvas>();
        page.canvas!.FirstFocus = page.breaksButton;

        // One above the page's order, 46 against 45, so the question covers the page if both are
        // shown.
        var question = Canvas(parent, "UsageDataQuestionCanvas", SortOrder + 1);
        var box = UiKit.Box(question, "Card", Centre, Vector2.Zero, new Vector2(760, 400), UiTheme.Card, 28).Owner;
        UiKit.Text(box, "Title", "SEND USAGE DATA?", Top, new Vector2(0, -52), new Vector2(680, 56), 40, UiTheme.Accent, bold: true);
        page.questionText = UiKit.Text(box, "Question", "", Top, new Vector2(0, -170), new Vector2(680, 170), 26, Color.White);
        page.questionText.Wrap = true;
        page.noButton = UiKit.Button(box, "No", "NO", Bottom, new Vector2(-140, 60), new Vector2(220, 84), Round);
        var yes = UiKit.Button(box, "Yes", "YES", Bottom, new Vector2(140, 60), new Vector2(220, 84), UiTheme.Go);
        page.noButton.OnClick.AddListener(() => { Click(); page.AnswerConsent(false); });
        yes.OnClick.AddListener(() => { Click(); page.AnswerConsent(true); });
        page.questionCanvas = question.GetComponent<Canvas>();
        // Keyboard or pad focus starts on No, so confirming without moving declines.
        page.questionCanvas!.FirstFocus = page.noButton;

        // Runs after both canvases are complete, so that the labels made above exist when the
        // observers are attached.
        UITextObserver.AttachAll(root);
        UITextObserver.AttachAll(question);
    }

    static SceneObject Canvas(SceneObject parent, string name, int order)
    {
        // Created hidden; the page shows it through the Canvas component that Build stores.
        var root = UiKit.Canvas(name, order, shown: false);
        root.Transform.SetParent(parent.Transform, keepWorld: false);
        var dim = new SceneObject("Backdrop", root);
        dim.AddComponent<UIRect>().Stretch();
        dim.AddComponent<UIImage>().Color = new Color(0f, 0f, 0f, 0.55f);
        return root;
    }

    /// <summary>A row: the setting's name on the left, its ON / OFF switch on the right; the whole row is the button.</summary>
    static (UIButton, UIImage, Label) Row(SceneObject card, string name, string caption, float y)
    {
        var row = UiKit.Box(card, name + "Row", Top, new Vector2(0, y), new Vector2(720, 80), new Color(1f, 1f, 1f, 0.06f), 20);
        var button = row.Owner.AddComponent<UIButton>();
        UiKit.Text(row.Owner, name + "Caption", caption, new Vector2(0f, 0.5f), new Vector2(250, 0), new Vector2(460, 60), 32, Color.White, TextAlign.MiddleLeft, bold: true);
        var knob = UiKit.Box(row.Owner, name + "Switch", new Vector2(1f, 0.5f), new Vector2(-90, 0), new Vector2(140, 56), SwitchOff, 28);
        // The switch lies over the row's button; without this it would take the presses meant for
        // the row.
        knob.BlocksPointer = false;
        var value = UiKit.Text(knob.Owner, name + "Value", "OFF", Centre, Vector2.Zero, new Vector2(120, 44), 28, Color.White, bold: true);
        return (button, knob, value);
    }

    /// <summary>
    /// Stays silent when the scene has no SoundController, and the press still goes through.
    /// </summary>
    static void Click() => SoundController.Instance?.OnButtonClick();
}
