using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Art;
using Mainline.Game.FrontEnd;
using Mainline.Game.State;
using static Mainline.Game.Content.UiKit;

namespace Mainline.Game.Stage.Pages;

/// <summary>The canvases of a drive, by the names the gameplay code looks up.</summary>
public sealed record DrivingScreenParts(
    SceneObject GamePlayUI, UISlider Accelerometer, UISlider DirectionChangeSlider, Label SpeedText, Label MaxSpeedText,
    Label WarningText, SceneObject PausePopUp, SceneObject ExitCanvas, SceneObject Loading, UIImage LoadProgress,
    UIImage SoundImage, Sprite[] SoundSprites, UIButton Brake, UIButton Reverse, UIImage[] ReverseImages, SceneObject ReverseIndication);

/// <summary>
/// Lays out the driving screen for the 1280 × 720 reference space: the accelerator lever on the
/// right with the brake, reverse and horn buttons beside it, the switch slider at the bottom left,
/// view, light and pause buttons at the top right, the speed read-out and limit sign at the top
/// left, the flying message in the middle; the pause page, the exit prompt and the loading overlay.
/// Controls are at least 90 units across so a thumb can hit them.
/// </summary>
public static class DrivingScreen
{
    /// <summary>The speed read-out's colours within and above the posted limit.</summary>
    public static readonly Color NormalSpeed = UiTheme.Text, WarningSpeed = UiTheme.AlertText;

    public static DrivingScreenParts Build()
    {
        // ---- in-drive controls ----
        var ui = UiKit.Canvas("GamePlayUICanvas", 10);
        // The driving keys work these controls directly; the arrows must not wander between them.
        ui.GetComponent<Canvas>()!.Navigable = false;
        // The player's HUD size (desktop settings).
        ui.GetComponent<Canvas>()!.Scale = DesktopSettings.Current.HudScale;

        // Placed as HudLayout plans them (HudArrangement): these positions are the roomy arrangement's.
        var accel = SliderObject(ui, "Accelerometer", BottomRight, new Vector2(-40, 50), new Vector2(HudLayout.LeverWidth, HudLayout.LeverLength), SliderDirection.BottomToTop, 0f, 1f, UiTheme.Go);
        // Over the lever's top, however long the lever is.
        Caption(accel.Owner, "POWER", Top, new Vector2(0, 20), HudLayout.LeverCaptionWidth);
        var brake = UiKit.RoundButton(ui, "Brake", BottomRight, new Vector2(-190, 50), HudLayout.BrakeSize, UiTheme.Stop, IconPainter.Brake(), 0.62f);
        Caption(brake.Owner, "BRAKE", Bottom, new Vector2(0, -12), HudLayout.BrakeSize);
        var reverse = UiKit.RoundButton(ui, "Reverse", BottomRight, new Vector2(-205, 225), HudLayout.ReverseSize, UiTheme.Panel with { A = 0.85f }, IconPainter.Reverse(), 0.62f);
        var reverseImages = new[] { reverse.Owner.GetComponentInChildren<UIImage>()!, reverse.Owner.GetComponentInChildren<UIImage>()! };
        // In the button's corner, so the button may stand anywhere (the top row included).
        var revMark = UiKit.Text(reverse.Owner, "ReverseIndication", "R", TopRight, new Vector2(-18, -18), new Vector2(36, 36), 30, UiTheme.Accent, bold: true, shadow: true);
        revMark.Owner.SetActive(false);
        var horn = UiKit.RoundButton(ui, "Horn", BottomRight, new Vector2(-350, 50), HudLayout.HornSize, UiTheme.Accent, IconPainter.Horn(), 0.62f);
        Caption(horn.Owner, "HORN", Bottom, new Vector2(0, -12), HudLayout.HornSize);

        var dir = SliderObject(ui, "DirectionChangeSlider", BottomLeft, new Vector2(50, 60), new Vector2(400, 100), SliderDirection.LeftToRight, -1f, 1f, UiTheme.Panel);
        dir.Value = 0f;
        UiKit.Icon(dir.Owner, "LeftArrow", IconPainter.ArrowLeft(), Left, new Vector2(16, 0), 64, UiTheme.TextSoft);
        UiKit.Icon(dir.Owner, "RightArrow", IconPainter.ArrowRight(), Right, new Vector2(-16, 0), 64, UiTheme.TextSoft);
        Caption(dir.Owner, "SWITCH", Top, new Vector2(0, 20), HudLayout.SwitchCaptionWidth).Owner.Name = "SwitchCaption";
        // Beside the slider: the branch the train will take at the switch ahead (shown in a switch zone).
        var branch = UiKit.Box(dir.Owner, "SwitchBranch", Right, new Vector2(20, 0), new Vector2(250, 84), UiTheme.Panel, 20, pivot: Left);
        branch.BlocksPointer = false;
        UiKit.Icon(branch.Owner, "BranchIcon", IconPainter.ArrowUp(), Left, new Vector2(16, 0), 60, UiTheme.Accent);
        UiKit.Text(branch.Owner, "BranchText", "STRAIGHT", Centre, new Vector2(34, 0), new Vector2(160, 60), 34, UiTheme.Accent, bold: true);
        branch.Owner.SetActive(false);

        UiKit.RoundButton(ui, "PauseButton", TopRight, new Vector2(-30, -30), 96, UiTheme.Panel, IconPainter.Pause(), 0.62f);
        UiKit.RoundButton(ui, "CameraButton", TopRight, new Vector2(-140, -30), 96, UiTheme.Panel, IconPainter.CameraIcon(), 0.62f);
        UiKit.RoundButton(ui, "Light", TopRight, new Vector2(-250, -30), 96, UiTheme.Panel, IconPainter.Bulb(), 0.62f);

        var speedPanel = UiKit.Box(ui, "SpeedPanel", TopLeft, new Vector2(30, -30), new Vector2(250, 130), UiTheme.Panel, UiTheme.PanelCorner, pivot: TopLeft);
        var speed = UiKit.Text(speedPanel.Owner, "SpeedText", "0", Centre, new Vector2(0, 10), new Vector2(240, 100), 86, NormalSpeed, bold: true, shadow: true);
        UiKit.Text(speedPanel.Owner, "SpeedUnit", "km/h", Bottom, new Vector2(0, 18), new Vector2(200, 30), 24, UiTheme.TextDim);
        var sign = UiKit.Box(ui, "SpeedLimitSign", TopLeft, new Vector2(300, -35), new Vector2(120, 120), Color.White, pivot: TopLeft);
        sign.Sprite = new Sprite(IconPainter.LimitRing());
        var limit = UiKit.Text(sign.Owner, "MaxSpeedText", "100", Centre, Vector2.Zero, new Vector2(90, 60), 44, UiTheme.Ink, bold: true);
        OverspeedBanner(sign.Owner);

        // The flying message's own place (HudLayout puts it under the look-ahead strip).
        var warning = UiKit.Text(ui, "WarningText", "", Centre, new Vector2(0, 110), HudLayout.MessageSize, 56, bold: true);
        warning.Outline = true;
        warning.OutlineWidth = 3f;

        // ---- pause page ----
        var pause = PopUp("PausePopUp", 20, "PAUSED", new Vector2(560, 520));
        var panel = pause.FindChild("Panel")!;
        // The keys start on the page's main answer: go on driving.
        var resume = UiKit.Button(panel, "Resume", "RESUME", Top, new Vector2(0, -140), new Vector2(320, 96), UiTheme.Go, IconPainter.Play(), 38, pivot: Top);
        // Held back for a moment as the page opens (a key meant for the drive must not press it), it keeps its look meanwhile.
        resume.DisabledColor = resume.NormalColor;
        pause.GetComponent<Canvas>()!.FirstFocus = resume;
        // Under Resume, the page's two settings rows: the graphics quality, then the look-ahead strip's switch (put on by the gameplay wiring).
        UiKit.Button(panel, "Graphics", GraphicsLabel(Graphics.Quality), Top, PauseSettingRow(0), PauseSettingSize, UiTheme.PanelSolid, fontSize: 24);
        UiKit.RoundButton(panel, "Retry", Bottom, new Vector2(-140, 40), 100, UiTheme.PanelSolid, IconPainter.Retry(), 0.62f);
        var soundOn = new Sprite(UiIcons.RoundSound(true));
        var soundOff = new Sprite(UiIcons.RoundSound(false));
        var sound = UiKit.RoundButton(panel, "Sound", Bottom, new Vector2(0, 40), 100, Color.White, null, 0.62f);
        sound.GetComponent<UIImage>()!.Sprite = soundOn;
        UiKit.RoundButton(panel, "Home", Bottom, new Vector2(140, 40), 100, UiTheme.PanelSolid, IconPainter.Home(), 0.62f);

        // ---- exit prompt ----
        var exit = PopUp("ExitCanvas", 21, "LEAVE THIS DRIVE?", new Vector2(660, 330));
        var epanel = exit.FindChild("Panel")!;
        UiKit.Text(epanel, "ExitMessage", "The level will count as failed.", Top, new Vector2(0, -140), new Vector2(560, 40), 28, UiTheme.TextDim);
        exit.GetComponent<Canvas>()!.FirstFocus = UiKit.Button(epanel, "PlayOn", "PLAY ON", Bottom, new Vector2(-155, 50), new Vector2(290, 90), UiTheme.Go, fontSize: 38, pivot: Bottom);
        UiKit.Button(epanel, "Exit", "EXIT", Bottom, new Vector2(155, 50), new Vector2(290, 90), UiTheme.Stop, fontSize: 38, pivot: Bottom);

        // ---- loading overlay: shown by scaling it to one ----
        var loadingPanel = LoadingPanel.Build();
        var loading = loadingPanel.Loading;
        var fill = loadingPanel.LoadProgress;

        // Captions and page texts follow the chosen language.
        UITextObserver.AttachAll(ui);
        UITextObserver.AttachAll(pause);
        UITextObserver.AttachAll(exit);

        return new DrivingScreenParts(ui, accel, dir, speed, limit, warning, pause, exit, loading, fill,
            sound.Owner.GetComponentInChildren<UIImage>()!, [soundOn, soundOff], brake, reverse, reverseImages, revMark.Owner);
    }

    /// <summary>
    /// Under the limit sign, over the sky beside the line (clear of the mini map on its left and the
    /// look-ahead strip on its right): "SLOW DOWN" and a bar of the allowance left, shown while it is spent.
    /// </summary>
    static void OverspeedBanner(SceneObject sign)
    {
        var banner = UiKit.Box(sign, "OverspeedBanner", BottomLeft, new Vector2(-10, -8), new Vector2(190, 54), UiTheme.Stop with { A = 0.92f }, 16, TopLeft);
        banner.BlocksPointer = false;
        UiKit.Text(banner.Owner, "OverspeedText", "SLOW DOWN", Centre, new Vector2(0, 4), new Vector2(176, 40), 28, bold: true, shadow: true);
        var track = UiKit.Box(banner.Owner, "AllowanceTrack", Bottom, new Vector2(0, 6), new Vector2(160, 6), UiTheme.StopDeep, 3, Bottom);
        track.BlocksPointer = false;
        var left = UiKit.Box(track.Owner, "AllowanceLeft", Centre, Vector2.Zero, new Vector2(160, 6), UiTheme.Text, 3);
        left.FillMethod = FillMethod.Horizontal;
        left.FillAmount = 1f;
        left.BlocksPointer = false;
        banner.Owner.SetActive(false);
    }

    /// <summary>The pause page's settings rows (from its panel's top): their centres and size.</summary>
    public static Vector2 PauseSettingRow(int row) => new(0, -282 - row * 58);
    public static readonly Vector2 PauseSettingSize = new(330, 46);
    /// <summary>Where the pause page shows the drive's elapsed time: under its title.</summary>
    public static readonly Vector2 PauseElapsedAt = new(0, -108);

    /// <summary>The pause page's graphics quality button text.</summary>
    public static string GraphicsLabel(GraphicsQuality quality) => LanguageHandler.Format(GraphicsQualitySetting.TextKey(quality));

    // ---- helpers ----

    static Label Caption(SceneObject parent, string text, Vector2 anchor, Vector2 offset, float width) =>
        UiKit.Text(parent, "Caption", text, anchor, offset, new Vector2(width, HudLayout.CaptionHeight), UiTheme.CaptionSize, UiTheme.TextSoft, bold: true, shadow: true);

    /// <summary>The lever and the switch slider: a thick track, a grip across it, and (the lever) a fill.</summary>
    static UISlider SliderObject(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, SliderDirection direction, float min, float max, Color fillColour)
    {
        var bg = UiKit.Box(parent, name, anchor, pos, size, UiTheme.Panel, MathF.Min(size.X, size.Y) / 2, pivot: anchor);
        var o = bg.Owner;
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

        var area = new SceneObject("HandleArea", o);
        area.AddComponent<UIRect>().Stretch(vertical ? 0 : 40, vertical ? 30 : 0, vertical ? 0 : 40, vertical ? 30 : 0);
        UIRect? fill = null;
        if (vertical)
        {
            var f = UiKit.Fill(area, "Fill", fillColour with { A = 0.85f });
            fill = f.Owner.GetComponent<UIRect>()!.Stretch(22, 0, 22, 0);
            f.CornerRadius = 12;
            f.BlocksPointer = false;
        }
        var hi = UiKit.Box(area, "Handle", Centre, Vector2.Zero, vertical ? new Vector2(size.X + 24, 52) : new Vector2(96, size.Y - 12), vertical ? UiTheme.LeverHandle : UiTheme.Accent, 16);
        hi.BlocksPointer = false;
        if (vertical)
            foreach (float y in new[] { -8f, 8f })
                UiKit.Box(hi.Owner, "Grip", Centre, new Vector2(0, y), new Vector2(size.X - 10, 4), UiTheme.LeverGrip).BlocksPointer = false;

        var slider = o.AddComponent<UISlider>();
        slider.Direction = direction;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.FillRect = vertical ? fill : null;
        slider.HandleRect = hi.Owner.GetComponent<UIRect>();
        slider.Value = min;
        return slider;
    }

    /// <summary>A pop-up page of the drive, with its panel animations.</summary>
    static SceneObject PopUp(string name, int order, string title, Vector2 size)
    {
        var page = UiKit.PopUp(name, order, title, size);
        page.AddComponent<ButtonAnims>();
        return page;
    }
}
