/*
 * Builds the scene objects for the screen seen during a drive and hands them back in one record.
 * Build makes four groups in turn: the in-drive canvas, the pause page, the exit prompt and the
 * loading overlay. The small helpers at the end supply canvases, panels, captions, buttons and
 * sliders, and HudKit supplies the round buttons, icons and plain texts. No click handlers are
 * attached here, so the calling code wires the controls through the returned record or by object
 * name. The colours at the top are shared with the menu pages and the look-ahead strip.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Art;
using Mainline.Game.FrontEnd;

namespace Mainline.Game.Content.UI;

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
    /// <summary>
    /// Panel is partly see-through; where a solid face is wanted the code writes Panel with { A =
    /// 1f }, so the tint still comes from here. MenuPages copies Panel, Accent, Go and Stop, so a
    /// change here also restyles the menu.
    /// </summary>
    public static readonly Color Panel = new(0.07f, 0.09f, 0.15f, 0.72f), Accent = new(0.98f, 0.72f, 0.2f);
    public static readonly Color Go = new(0.3f, 0.8f, 0.42f), Stop = new(0.86f, 0.24f, 0.22f), Ink = new(0.1f, 0.1f, 0.12f);
    /// <summary>The speed read-out's colours within and above the posted limit.</summary>
    public static readonly Color NormalSpeed = Color.White, WarningSpeed = new(1f, 0.3f, 0.25f);

    /// <summary>The pause page's sound button, face and all, on or off.</summary>
    public static Texture SoundPicture(bool on) => IconPainter.RoundSound(on, Panel with { A = 1f });

    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so (1, 0) is the bottom right
    /// corner. Offsets from a right or top anchor are therefore negative to move inwards.
    /// </summary>
    static readonly Vector2 BottomRight = new(1, 0), BottomLeft = new(0, 0), TopRight = new(1, 1), TopLeft = new(0, 1), Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The HUD scale and the graphics label are read once, while the screen is being built. A later
    /// change to either setting has to be applied to the finished objects by other code.
    /// </summary>
    public static DrivingScreenParts Build()
    {
        // ---- in-drive controls ----
        var ui = CanvasObject("GamePlayUICanvas", 10);
        // The driving keys work these controls directly; the arrows must not wander between them.
        ui.GetComponent<Canvas>()!.Navigable = false;
        // The player's HUD size (desktop settings).
        ui.GetComponent<Canvas>()!.Scale = DesktopSettings.Current.HudScale;

        var accel = SliderObject(ui, "Accelerometer", BottomRight, new Vector2(-40, 50), new Vector2(120, 360), SliderDirection.BottomToTop, 0f, 1f, Go);
        // The offset is from the lever's middle: half of 360 is 180, so 200 puts the word 20 units
        // past the top end.
        Caption(accel.Owner, "POWER", new Vector2(0, 200));
        var brake = HudKit.RoundButton(ui, "Brake", BottomRight, new Vector2(-190, 50), 140, Stop, IconPainter.Brake(), 0.62f);
        Caption(brake.Owner, "BRAKE", new Vector2(0, -12), below: true);
        // Reckoned to the right edges, the middle is at -205 - 55 = -260, the same as the brake's
        // -190 - 70, so the two buttons stand in one column. Change either size and the offset
        // must follow.
        var reverse = HudKit.RoundButton(ui, "Reverse", BottomRight, new Vector2(-205, 225), 110, Panel with { A = 0.85f }, IconPainter.Reverse(), 0.62f);
        var reverseImages = new[] { reverse.Owner.GetComponentInChildren<UIImage>()!, reverse.Owner.GetComponentInChildren<UIImage>()! };
        var revMark = HudKit.Text(reverse.Owner, "ReverseIndication", "R", new Vector2(0.5f, 1f), new Vector2(0, 18), new Vector2(60, 36), 30, Accent);
        // Hidden at the start; the object goes out as ReverseIndication so that the caller can
        // show it.
        revMark.Owner.SetActive(false);
        var horn = HudKit.RoundButton(ui, "Horn", BottomRight, new Vector2(-350, 50), 130, Accent, IconPainter.Horn(), 0.62f);
        Caption(horn.Owner, "HORN", new Vector2(0, -12), below: true);

        var dir = SliderObject(ui, "DirectionChangeSlider", BottomLeft, new Vector2(50, 60), new Vector2(400, 100), SliderDirection.LeftToRight, -1f, 1f, Panel);
        // SliderObject leaves the value at the minimum, here -1, which would start the switch
        // fully to the left. Zero is the middle of the -1 to 1 range.
        dir.Value = 0f;
        HudKit.Icon(dir.Owner, "LeftArrow", IconPainter.ArrowLeft(), new Vector2(0, 0.5f), new Vector2(16, 0), 64, new Color(1, 1, 1, 0.85f));
        HudKit.Icon(dir.Owner, "RightArrow", IconPainter.ArrowRight(), new Vector2(1, 0.5f), new Vector2(-16, 0), 64, new Color(1, 1, 1, 0.85f));
        // Caption names its label "Caption" whatever the parent; this one is renamed so that a
        // search by name can tell it from the rest.
        Caption(dir.Owner, "SWITCH", new Vector2(0, 70)).Owner.Name = "SwitchCaption";
        // Beside the slider: the branch the train will take at the switch ahead (shown in a switch zone).
        var branch = Image(dir.Owner, "SwitchBranch", new Vector2(1, 0.5f), new Vector2(20, 0), new Vector2(250, 84), Panel, 20);
        // With the pivot on the left edge, the panel begins 20 units beyond the slider's right end
        // and its 250 units run on to the right.
        branch.Owner.GetComponent<UIRect>()!.Pivot = new Vector2(0, 0.5f);
        // The panel is a child of the slider but only shows information, so it must not take the
        // pointer.
        branch.BlocksPointer = false;
        HudKit.Icon(branch.Owner, "BranchIcon", IconPainter.ArrowUp(), new Vector2(0, 0.5f), new Vector2(16, 0), 60, Accent);
        var branchText = HudKit.Text(branch.Owner, "BranchText", "STRAIGHT", Centre, new Vector2(34, 0), new Vector2(160, 60), 34, Accent);
        branchText.Bold = true;
        branch.Owner.SetActive(false);

        // The three buttons step by 110 and are 96 across, which leaves 14 between neighbours.
        // They are not part of the returned record, so their object names are what other code has
        // to find them by.
        HudKit.RoundButton(ui, "PauseButton", TopRight, new Vector2(-30, -30), 96, Panel, IconPainter.Pause(), 0.62f);
        HudKit.RoundButton(ui, "CameraButton", TopRight, new Vector2(-140, -30), 96, Panel, IconPainter.CameraIcon(), 0.62f);
        HudKit.RoundButton(ui, "Light", TopRight, new Vector2(-250, -30), 96, Panel, IconPainter.Bulb(), 0.62f);

        var speedPanel = Image(ui, "SpeedPanel", TopLeft, new Vector2(30, -30), new Vector2(250, 130), Panel, 18);
        // Raised 10 units from the middle to leave room for the unit along the panel's bottom
        // edge.
        var speed = HudKit.Text(speedPanel.Owner, "SpeedText", "0", Centre, new Vector2(0, 10), new Vector2(240, 100), 86, NormalSpeed);
        speed.Bold = true;
        speed.Shadow = true;
        HudKit.Text(speedPanel.Owner, "SpeedUnit", "km/h", new Vector2(0.5f, 0f), new Vector2(0, 18), new Vector2(200, 30), 24, new Color(1, 1, 1, 0.75f));
        var sign = Image(ui, "SpeedLimitSign", TopLeft, new Vector2(300, -35), new Vector2(120, 120), Color.White, 0);
        // The ring picture gives the sign its round shape, so the image has no corner radius, and
        // white leaves the picture's own colours untinted.
        sign.Sprite = new Sprite(IconPainter.LimitRing());
        var limit = HudKit.Text(sign.Owner, "MaxSpeedText", "100", Centre, Vector2.Zero, new Vector2(90, 60), 44, Ink);
        limit.Bold = true;
        // Built as a child of the sign, so the banner keeps its place under it if the sign is
        // moved.
        OverspeedBanner(sign.Owner);

        // Starts empty and has no panel behind it; the outline set below keeps white letters
        // readable over a bright scene.
        var warning = HudKit.Text(ui, "WarningText", "", Centre, new Vector2(0, 110), new Vector2(900, 90), 56, Color.White);
        warning.Bold = true;
        warning.Outline = true;
        warning.OutlineWidth = 3f;

        // ---- pause page ----
        var pause = Page("PausePopUp", 20, "PAUSED", new Vector2(560, 540));
        // Page gives its panel object the name "Panel", and the two must agree: the ! only quiets
        // the compiler and does not guard against a missing child.
        var panel = pause.FindChild("Panel")!;
        // The keys start on the page's main answer: go on driving.
        pause.GetComponent<Canvas>()!.FirstFocus = TextButton(panel, "Resume", "RESUME", new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(320, 96), Go, IconPainter.Play());
        // Between Resume and the look-ahead strip's switch (put on by the gameplay wiring, 153–199 up).
        TextButton(panel, "Graphics", GraphicsLabel(Graphics.Quality), new Vector2(0.5f, 0f), new Vector2(0, 217), new Vector2(330, 46), Panel with { A = 1f }, null)
            .Owner.FindChild("GraphicsText")!.GetComponent<Label>()!.FontSize = 24;
        // This row fills 50 to 150 units above the panel's bottom. The strip's switch comes next,
        // then the graphics button at 217 to 263, then Resume, whose lower edge is at 540 - 150 -
        // 96 = 294. Anything added or made taller has to fit those gaps.
        HudKit.RoundButton(panel, "Retry", new Vector2(0.5f, 0f), new Vector2(-140, 50), 100, Panel with { A = 1f }, IconPainter.Retry(), 0.62f);
        var soundOn = new Sprite(SoundPicture(true));
        var soundOff = new Sprite(SoundPicture(false));
        // No icon is passed because SoundPicture already paints face and symbol together; the
        // white button colour leaves that picture untinted.
        var sound = HudKit.RoundButton(panel, "Sound", new Vector2(0.5f, 0f), new Vector2(0, 50), 100, Color.White, null, 0.62f);
        sound.GetComponent<UIImage>()!.Sprite = soundOn;
        HudKit.RoundButton(panel, "Home", new Vector2(0.5f, 0f), new Vector2(140, 50), 100, Panel with { A = 1f }, IconPainter.Home(), 0.62f);

        // ---- exit prompt ----
        var exit = Page("ExitCanvas", 21, "LEAVE THIS DRIVE?", new Vector2(620, 330));
        var epanel = exit.FindChild("Panel")!;
        HudKit.Text(epanel, "ExitMessage", "The level will count as failed.", new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(560, 40), 28, new Color(1, 1, 1, 0.8f));
        // The keys start on the answer that keeps the drive going, not on the one that ends it.
        exit.GetComponent<Canvas>()!.FirstFocus = TextButton(epanel, "PlayOn", "PLAY ON", new Vector2(0.5f, 0f), new Vector2(-140, 50), new Vector2(240, 90), Go, null);
        TextButton(epanel, "Exit", "EXIT", new Vector2(0.5f, 0f), new Vector2(140, 50), new Vector2(240, 90), Stop, null);

        // ---- loading overlay: shown by scaling it to one ----
        var loadingPanel = LoadingPanel.Build();
        var loading = loadingPanel.Loading;
        var fill = loadingPanel.LoadProgress;

        // Captions and page texts follow the chosen language.
        UITextObserver.AttachAll(ui);
        // Attached once the pages are filled, so that the labels made above exist by then.
        UITextObserver.AttachAll(pause);
        UITextObserver.AttachAll(exit);

        // The sprite array is ordered on, then off, and code that swaps the sound picture has to
        // index it that way.
        return new DrivingScreenParts(ui, accel, dir, speed, limit, warning, pause, exit, loading, fill,
            sound.Owner.GetComponentInChildren<UIImage>()!, [soundOn, soundOff], brake, reverse, reverseImages, revMark.Owner);
    }

    /// <summary>
    /// Under the limit sign, over the sky beside the line (clear of the mini map on its left and the
    /// look-ahead strip on its right): "SLOW DOWN" and a bar of the allowance left, shown while it is spent.
    /// </summary>
    static void OverspeedBanner(SceneObject sign)
    {
        // Anchored to the sign's bottom left corner with the pivot at the banner's top left, so it
        // hangs 8 units below the sign. At 190 wide and shifted 10 left, it reaches from -10 to
        // 180 across a sign 120 wide.
        var banner = HudKit.Box(sign, "OverspeedBanner", Vector2.Zero, new Vector2(-10, -8), new Vector2(190, 54), Stop with { A = 0.92f }, 16, new Vector2(0, 1));
        banner.BlocksPointer = false;
        var text = HudKit.Text(banner.Owner, "OverspeedText", "SLOW DOWN", Centre, new Vector2(0, 4), new Vector2(176, 40), 28, Color.White, bold: true);
        text.Shadow = true;
        var track = HudKit.Box(banner.Owner, "AllowanceTrack", new Vector2(0.5f, 0f), new Vector2(0, 6), new Vector2(160, 6), new Color(0.3f, 0.04f, 0.04f, 0.8f), 3, new Vector2(0.5f, 0f));
        track.BlocksPointer = false;
        // Lies exactly over the dark track, with the same 160 by 6 size, so what is no longer
        // filled shows as track. A FillAmount of 0.5 would leave 80 units white.
        var left = HudKit.Box(track.Owner, "AllowanceLeft", Centre, Vector2.Zero, new Vector2(160, 6), Color.White, 3);
        left.FillMethod = FillMethod.Horizontal;
        left.FillAmount = 1f;
        left.BlocksPointer = false;
        banner.Owner.SetActive(false);
    }

    /// <summary>The pause page's graphics quality button text.</summary>
    public static string GraphicsLabel(GraphicsQuality quality) => LanguageHandler.Format(GraphicsKey(quality));

    /// <summary>
    /// Any quality other than High gets the low key, so a newly added quality would read as low
    /// until it has a case here.
    /// </summary>
    public static string GraphicsKey(GraphicsQuality quality) => quality == GraphicsQuality.High ? "graphics_high" : "graphics_low";

    // ---- helpers ----

    static SceneObject CanvasObject(string name, int order)
    {
        // Made without a parent, so the canvas is a root object. The orders in use are 10 for the
        // controls, 20 for the pause page and 21 for the exit prompt, which can therefore lie over
        // both.
        var o = new SceneObject(name);
        o.AddComponent<Canvas>().SortOrder = order;
        return o;
    }

    static UIRect Rect(SceneObject o, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null) =>
        o.AddComponent<UIRect>().Place(anchor, pos, size, pivot);

    static UIImage Image(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color colour, float corner)
    {
        var o = new SceneObject(name, parent);
        Rect(o, anchor, pos, size);
        var img = o.AddComponent<UIImage>();
        img.Color = colour;
        img.CornerRadius = corner;
        return img;
    }

    /// <summary>
    /// With below set, the offset counts from the parent's bottom edge, otherwise from its middle.
    /// The box is 240 wide whatever the parent's size, so a caption may be wider than its button.
    /// </summary>
    static Label Caption(SceneObject parent, string text, Vector2 offset, bool below = false)
    {
        var l = HudKit.Text(parent, "Caption", text, below ? new Vector2(0.5f, 0f) : new Vector2(0.5f, 0.5f), offset, new Vector2(240, 28), 22, new Color(1, 1, 1, 0.85f));
        l.Bold = true;
        l.Shadow = true;
        return l;
    }

    static UIButton TextButton(SceneObject parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, Color colour, Texture? icon)
    {
        var o = new SceneObject(name, parent);
        // The pivot takes the anchor's height but stays in the middle across. For "PlayOn", at
        // (-140, 50) and 240 by 90, that gives -260 to -20 across and 50 to 140 up from the
        // panel's bottom.
        Rect(o, anchor, pos, size, new Vector2(0.5f, anchor.Y));
        var img = o.AddComponent<UIImage>();
        img.Color = colour;
        img.CornerRadius = 22;
        var button = o.AddComponent<UIButton>();
        // The child is named after the button, and Build relies on that when it looks up
        // "GraphicsText". An icon pushes the text 22 units right to balance the picture on the
        // left.
        var l = HudKit.Text(o, name + "Text", text, Centre, new Vector2(icon != null ? 22 : 0, 0), size - new Vector2(60, 20), 38, Color.White);
        l.Bold = true;
        if (icon != null) HudKit.Icon(o, name + "Icon", icon, new Vector2(0, 0.5f), new Vector2(24, 0), size.Y * 0.55f, Color.White);
        return button;
    }

    static UISlider SliderObject(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, SliderDirection direction, float min, float max, Color fillColour)
    {
        var o = new SceneObject(name, parent);
        Rect(o, anchor, pos, size);
        var bg = o.AddComponent<UIImage>();
        bg.Color = Panel;
        // Half the shorter side gives fully rounded ends: 60 for the 120 by 360 lever, 50 for the
        // 400 by 100 switch.
        bg.CornerRadius = MathF.Min(size.X, size.Y) / 2;
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

        var area = new SceneObject("HandleArea", o);
        // Inset along the direction of travel only: 30 at both ends of an upright slider and 40 at
        // both ends of a level one. That leaves 300 of the lever's 360 units and 320 of the
        // switch's 400.
        area.AddComponent<UIRect>().Stretch(vertical ? 0 : 40, vertical ? 30 : 0, vertical ? 0 : 40, vertical ? 30 : 0);
        UIRect? fill = null;
        // Only an upright slider gets a fill bar, so fillColour has no effect on a level one.
        if (vertical)
        {
            var f = new SceneObject("Fill", area);
            fill = f.AddComponent<UIRect>();
            fill.Stretch(22, 0, 22, 0);
            var fi = f.AddComponent<UIImage>();
            fi.Color = fillColour with { A = 0.85f };
            fi.CornerRadius = 12;
            // Fill, handle and grips let the pointer through, so that a press lands on the
            // slider's own background image.
            fi.BlocksPointer = false;
        }
        var h = new SceneObject("Handle", area);
        var handle = h.AddComponent<UIRect>();
        handle.AnchorMin = handle.AnchorMax = new Vector2(0.5f, 0.5f);
        // An upright handle is 24 wider than its track, 12 on either side, to make it easy to
        // grab; a level one is 12 lower than the track and stays inside it.
        handle.SizeDelta = vertical ? new Vector2(size.X + 24, 52) : new Vector2(96, size.Y - 12);
        var hi = h.AddComponent<UIImage>();
        hi.Color = vertical ? new Color(0.92f, 0.93f, 0.95f) : Accent;
        hi.CornerRadius = 16;
        hi.BlocksPointer = false;
        if (vertical)
            foreach (float y in new[] { -8f, 8f })
            {
                var groove = new SceneObject("Grip", h);
                groove.AddComponent<UIRect>().Place(Centre, new Vector2(0, y), new Vector2(size.X - 10, 4));
                var gi = groove.AddComponent<UIImage>();
                gi.Color = new Color(0.5f, 0.52f, 0.56f);
                gi.BlocksPointer = false;
            }

        var slider = o.AddComponent<UISlider>();
        slider.Direction = direction;
        // The range is set before the value, so that the starting value is already within it.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.FillRect = vertical ? fill : null;
        slider.HandleRect = handle;
        slider.Value = min;
        return slider;
    }

    /// <summary>A pop-up page: a canvas (hidden until shown) with a dimmed backdrop, a panel and its title.</summary>
    static SceneObject Page(string name, int order, string title, Vector2 size)
    {
        var page = CanvasObject(name, order);
        // Hidden by switching off the canvas, not the object, so the page stays active in the
        // scene and is shown by enabling the canvas.
        page.GetComponent<Canvas>()!.Enabled = false;
        // Made before the panel so that it lies behind it, and stretched over the whole window to
        // dim the drive.
        var dim = new SceneObject("Backdrop", page);
        dim.AddComponent<UIRect>().Stretch();
        dim.AddComponent<UIImage>().Color = new Color(0, 0, 0, 0.55f);
        var panel = new SceneObject("Panel", page);
        Rect(panel, Centre, Vector2.Zero, size, Centre);
        var pi = panel.AddComponent<UIImage>();
        pi.Color = new Color(0.1f, 0.13f, 0.2f, 0.97f);
        pi.CornerRadius = 28;
        HudKit.Text(panel, "Title", title, new Vector2(0.5f, 1f), new Vector2(0, -55), new Vector2(size.X - 60, 70), 50, Accent).Bold = true;
        page.AddComponent<ButtonAnims>();
        return page;
    }
}
