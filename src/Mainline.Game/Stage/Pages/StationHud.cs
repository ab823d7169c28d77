using System.Globalization;
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Art;
using Mainline.Game.FrontEnd;
using Mainline.Game.Level;
using static Mainline.Game.Content.UiKit;

namespace Mainline.Game.Stage.Pages;

/// <summary>The drive's station and clock pieces, by the names the gameplay code looks up.</summary>
public sealed record StationHudParts(
    Label TimerText, SceneObject NotificationPopup, Label NotificationText, SceneObject NotificationFinalPos,
    SceneObject BoardingPage, SceneObject InstructionRoot, InstructionParts Instruction, Label ElapsedTime);

public sealed record InstructionParts(UIImage Overlay, UIImage Background, Label Text, Label KeyHint, UIButton OkButton, UIImage Hand);

/// <summary>
/// Lays out the trip timer (under the top-right buttons), the notification pop-up that slides
/// in within its own place (both placed by <see cref="HudLayout"/>), the boarding page shown as
/// the level starts, the instruction panel with its pointing hand, and the elapsed time on the
/// pause page.
/// </summary>
public static class StationHud
{

    public static StationHudParts Build(DrivingScreenParts screen, int level, string boarding, IReadOnlyList<string> stations, int targetTime)
    {
        // ---- trip timer ----
        // Under the buttons at the top right: the top middle is the pop-up's and the look-ahead
        // strip's, and the mini map hangs under the speed read-out. It starts right of the camera
        // button's left edge, so the lesson's hand can point up-right at that button beside it.
        var timePanel = UiKit.Box(screen.GamePlayUI, "TimePanel", new Vector2(1f, 1f), new Vector2(-30, -140), new Vector2(192, 72), UiTheme.Panel, 18, new Vector2(1f, 1f));
        UiKit.Picture(timePanel.Owner, "TimeIcon", UiIcons.Clock(), new Vector2(0f, 0.5f), new Vector2(28, 0), 42, Color.White);
        var timer = UiKit.Text(timePanel.Owner, "TimerText", DriveRewards.Clock(targetTime), Centre, new Vector2(26, 0), new Vector2(136, 64), 50, Color.White, bold: true);
        timer.Shadow = true;

        // ---- notification pop-up: its own place on the screen (HudLayout puts it), shown at FinalPos,
        // hidden above it; the place cuts it off, so it slides in out of the place's top edge ----
        var notes = UiKit.Canvas("NotificationCanvas", 12, shown: true);
        var area = UiKit.Group(notes, "NotificationArea", Top, new Vector2(0, -72), HudLayout.PopupSize);
        area.GetComponent<UIRect>()!.ClipChildren = true;
        var final = new SceneObject("FinalPos", area);
        final.AddComponent<UIRect>().Place(Centre, Vector2.Zero, new Vector2(10, 10), Centre);
        // Narrow enough to leave the limit sign beside it readable (it matters most as a train departs).
        var popup = UiKit.Box(area, "Popup", Centre, new Vector2(0, InGameNotification.HiddenRise), HudLayout.PopupSize, UiTheme.Accent, 20);
        popup.BlocksPointer = false;
        var status = UiKit.Text(popup.Owner, "StatusText", "", Centre, Vector2.Zero, new Vector2(404, 76), 30, UiTheme.Ink, bold: true);
        status.Wrap = true;

        // ---- boarding page: the title card of the opening fly-over ----
        var boardCanvas = UiKit.Canvas("BoardingCanvas", 15, shown: true);
        var page = new SceneObject("BoardingPage", boardCanvas);
        page.AddComponent<UIRect>().Stretch();
        page.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        // Low on the screen, so the fly-over's view of the train stays clear above it.
        // A long list of stops takes two lines at the card's size rather than shrinking into one.
        var (stopList, twoLines) = StopList(stations);
        float extra = twoLines ? 34 : 0;
        var card = UiKit.Box(page, "BoardingCard", new Vector2(0.5f, 0f), new Vector2(0, 172), new Vector2(820, 300 + extra), UiTheme.Card, 28);
        card.BlocksPointer = false;
        var levelTitle = UiKit.Text(card.Owner, "BoardingLevel", "", Top, new Vector2(0, -32), new Vector2(760, 36), 28, UiTheme.TextDim, bold: true);
        UITextObserver.Show(levelTitle, "title_level", level);
        var boardingTitle = UiKit.Text(card.Owner, "BoardingTitle", "", Top, new Vector2(0, -78), new Vector2(760, 56), 42, UiTheme.Accent, bold: true);
        UITextObserver.Show(boardingTitle, "boarding_at", boarding.ToUpperInvariant());
        var stops = UiKit.Text(card.Owner, "BoardingStops", "", Top, new Vector2(0, -136 - extra / 2), new Vector2(760, 40 + extra), 30, Color.White, bold: true);
        stops.Wrap = twoLines;
        UITextObserver.Show(stops, "boarding_stops", stopList);
        var allowed = UiKit.Text(card.Owner, "BoardingTime", "", Top, new Vector2(0, -182 - extra), new Vector2(760, 36), 28, Color.White);
        UITextObserver.Show(allowed, "boarding_time", DriveRewards.Clock(targetTime));
        var tip = UiKit.Text(card.Owner, "BoardingTip", "Stop with the engine inside each platform's halting zone:\nthe yellow board marks its middle.",
            Top, new Vector2(0, -246 - extra), new Vector2(760, 70), 24, UiTheme.TextDim);
        tip.Wrap = true;

        // ---- instruction panel ----
        var insCanvas = UiKit.Canvas("InstructionCanvas", 25, shown: true);
        var root = new SceneObject("GamePlayInstruction", insCanvas);
        root.AddComponent<UIRect>().Stretch();
        var overlay = UiKit.Box(root, "InsOverlay", Centre, Vector2.Zero, Vector2.Zero, UiTheme.LessonShade);
        overlay.GetComponent<UIRect>()!.Stretch();
        // The controls being explained sit under the overlay and must still take the player's touch.
        overlay.BlocksPointer = false;
        var bg = UiKit.Box(root, "InsBG", Centre, new Vector2(0, 20), new Vector2(880, 170), UiTheme.Card, 26);
        var text = UiKit.Text(bg.Owner, "InstructionText", "", Centre, new Vector2(0, 16), new Vector2(820, 110), 34, Color.White, bold: true);
        text.Wrap = true;
        var hint = UiKit.Text(bg.Owner, "KeyHint", "", new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(820, 30), 22, UiTheme.Accent);
        var ok = UiKit.Button(root, "InsOkButton", "OK", Centre, new Vector2(0, -115), new Vector2(220, 84), UiTheme.Go);
        var hand = UiKit.Box(root, "Hand", Vector2.Zero, new Vector2(-300, -300), new Vector2(110, 110), Color.White);
        hand.Sprite = new Sprite(UiIcons.Hand(pressing: false));
        hand.PreserveAspect = true;
        hand.BlocksPointer = false;
        hand.Enabled = false;

        // ---- elapsed time on the pause page ----
        var pausePanel = screen.PausePopUp.FindChild("Panel")!;
        var elapsed = UiKit.Text(pausePanel, "ElapsedTime", TimerForLevels.Format(0, 0), Top, DrivingScreen.PauseElapsedAt, new Vector2(420, 34), 26, UiTheme.TextDim);

        return new StationHudParts(timer, popup.Owner, status, final, page, root,
            new InstructionParts(overlay, bg.GetComponent<UIImage>()!, text, hint, ok, hand), elapsed);
    }

    /// <summary>
    /// The stops joined by arrows. A list too long for one line at the card's size (about five
    /// stops) goes on two, the arrows closer together, broken after the arrow nearest its middle
    /// so the second line starts with a station.
    /// </summary>
    internal static (string Text, bool TwoLines) StopList(IReadOnlyList<string> stations)
    {
        string one = string.Join("   >   ", stations);
        if (one.Length <= 60 || stations.Count < 2) return (one, false);
        const string Arrow = "  >  ";
        int total = string.Join(Arrow, stations).Length, split = 1, best = int.MaxValue;
        for (int i = 1; i < stations.Count; i++)
        {
            int diff = Math.Abs(2 * string.Join(Arrow, stations.Take(i)).Length - total);
            if (diff < best) (best, split) = (diff, i);
        }
        return (string.Join(Arrow, stations.Take(split)) + "  >\n" + string.Join(Arrow, stations.Skip(split)), true);
    }

    /// <summary>The second hand sprite (pressing).</summary>
    public static Sprite PressingHand() => new(UiIcons.Hand(pressing: true));
}
