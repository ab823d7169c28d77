using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Art;
using Mainline.Game.Replays;
using static Mainline.Game.Content.UiKit;

namespace Mainline.Game.Stage.Pages;

/// <summary>
/// The replay's bar, bottom middle between the switch slider and the horn: "REPLAY" and the time
/// played of the whole, the time bar (a click on it goes there), the pause, ×1 ×2 ×4, view and
/// back buttons, and the keys (or "Paused", or the end). Nothing on it takes a pointer in the drive's own input:
/// the replay reads the watcher's clicks on it itself, so a recorded tap can never land on it.
/// </summary>
public static class ReplayBar
{
    public static ReplayBarParts Build()
    {
        var canvas = UiKit.Canvas("ReplayBarCanvas", 40);
        var card = Box(canvas, "ReplayBar", Bottom, new Vector2(-15, 14), new Vector2(330, 152), UiTheme.PanelDense, 18, pivot: Bottom);
        var bar = card.Owner;
        Text(bar, "ReplayTitle", "REPLAY", TopLeft, new Vector2(14, -8), new Vector2(140, 26), 19, UiTheme.Accent, TextAlign.MiddleLeft, bold: true, pivot: TopLeft);
        var time = Text(bar, "ReplayTime", "", TopRight, new Vector2(-14, -8), new Vector2(170, 26), 18, UiTheme.Text, TextAlign.MiddleRight, bold: true, pivot: TopRight);

        var track = Box(bar, "ReplayTrack", Top, new Vector2(0, -42), new Vector2(302, 8), UiTheme.Track, 4, pivot: Top);
        var fill = Box(track.Owner, "ReplayFill", Left, Vector2.Zero, new Vector2(302, 8), UiTheme.Accent, 4, pivot: Left);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;

        UIRect Round(string name, float x, Texture? icon, string caption, out UIImage back, out UIImage? picture)
        {
            back = Box(bar, name, Top, new Vector2(x, -60), new Vector2(44, 44), UiTheme.PanelSolid, 22, pivot: Top);
            picture = icon != null ? Picture(back.Owner, name + "Icon", icon, Centre, Vector2.Zero, 26, UiTheme.Text) : null;
            if (caption.Length > 0) Text(back.Owner, name + "Text", caption, Centre, Vector2.Zero, new Vector2(40, 30), 18, UiTheme.Text, bold: true);
            return back.Owner.GetComponent<UIRect>()!;
        }
        var pause = Round("ReplayPause", -130, IconPainter.Pause(), "", out _, out var pauseIcon);
        var speeds = new UIRect[ReplayPlayer.SpeedSteps.Length];
        var speedBacks = new UIImage[speeds.Length];
        for (int i = 0; i < speeds.Length; i++)
            speeds[i] = Round("ReplaySpeed" + ReplayPlayer.SpeedSteps[i], -74 + i * 50, null, "×" + ReplayPlayer.SpeedSteps[i], out speedBacks[i], out _);
        var camera = Round("ReplayView", 80, IconPainter.CameraIcon(), "", out _, out _);
        var back = Round("ReplayBack", 130, IconPainter.ArrowLeft(), "", out _, out _);

        var state = Text(bar, "ReplayKeys", "", Bottom, new Vector2(0, 6), new Vector2(310, 40), 14, UiTheme.TextDim, pivot: Bottom);
        state.Wrap = true;
        foreach (var image in canvas.GetComponentsInChildren<UIImage>(includeInactive: true)) image.BlocksPointer = false;
        foreach (var label in canvas.GetComponentsInChildren<Label>(includeInactive: true)) label.BlocksPointer = false;
        return new ReplayBarParts(canvas, fill, track.Owner.GetComponent<UIRect>()!, time, state, pause, pauseIcon!,
            new Sprite(IconPainter.Pause()), new Sprite(IconPainter.Play()), speeds, speedBacks, camera, back);
    }
}
