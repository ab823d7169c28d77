using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.Stage.Pages;

/// <summary>The pieces of the driving screen the layout places.</summary>
public enum HudPart { Speed, Sign, Light, Camera, Pause, Reverse, Timer, Lever, Brake, Horn, Switch, Branch, MiniMap, Strip, Popup, Message }

/// <summary>Where every piece of the driving screen goes, in the units of its canvases (bottom left, Y up), and at what scale they are drawn.</summary>
public sealed class HudPlan
{
    public const int Parts = (int)HudPart.Message + 1;

    /// <summary>The canvases' scale: the player's size, or the largest below it that lays out.</summary>
    public float Scale = 1f;
    /// <summary>The units the canvases lay out in at that scale.</summary>
    public Vector2 Area;
    /// <summary>False: the roomy arrangement (corners and a top middle column); true: the compact one.</summary>
    public bool Compact;
    /// <summary>Each piece's own rect as drawn (after its scale).</summary>
    public readonly Rect[] Rects = new Rect[Parts];
    /// <summary>Each piece's scale within its canvas: 1, or less for the panels that make room in the compact arrangement.</summary>
    public readonly float[] Sizes = new float[Parts];

    public Rect this[HudPart part] => Rects[(int)part];
    public float SizeOf(HudPart part) => Sizes[(int)part];

    internal void Set(HudPart part, Rect rect, float size = 1f)
    {
        Rects[(int)part] = rect;
        Sizes[(int)part] = size;
    }
}

/// <summary>
/// Lays out the driving screen for a window and the player's size (the desktop settings' driving-screen
/// size), so that no two pieces overlap: the speed read-out and limit sign top left, the view, light
/// and pause buttons and the trip timer top right, the lever, brake and horn bottom right, the switch
/// slider bottom left, the mini map under the speed, and in the middle the look-ahead strip and the
/// two messages' own places (the station pop-up, the flying message). Where the window is roomy
/// enough this is the authored arrangement; where it is not (a large size) the pieces close up, the
/// reverse button joins the top row, and the strip, the messages and the branch sign share the
/// middle at a smaller size. When even that does not fit, the whole screen is drawn at the largest
/// size that does.
/// </summary>
public static class HudLayout
{
    // The pieces' sizes at scale 1.
    public static readonly Vector2 SpeedSize = new(250, 130), SignSize = new(120, 120), TimerSize = new(192, 72), SwitchSize = new(400, 100),
        BranchSize = new(250, 84), StripSize = new(430, 84), PopupSize = new(430, 84), MessageSize = new(480, 70), MapSize = new(250, 220);
    public const float RoundSize = 96, ReverseSize = 110, LeverWidth = 120, LeverLength = 360, BrakeSize = 140, HornSize = 130;
    /// <summary>The shortest lever and mini map the compact arrangement keeps.</summary>
    public const float MinLeverLength = 200, MinMapHeight = 100;
    /// <summary>The smallest the middle's panels go before the whole screen is drawn smaller instead.</summary>
    public const float MinPanelSize = 0.6f;
    /// <summary>Room under the strip for the autopilot's badge.</summary>
    public const float BadgeRoom = 42;
    /// <summary>How far the flying message rises (at its size) while it shows.</summary>
    const float Rise = Driving.GamePlayManager.WarningRise;

    // Captions and signs hanging off a piece: the limit sign's overspeed banner (under it), the
    // lever's caption (over it), the brake's and horn's (under them), the slider's (over it), the map's (under it).
    public static readonly Vector2 BannerOffset = new(-10, -8), BannerSize = new(190, 54);
    public const float CaptionHeight = 28, LeverCaptionWidth = 130, SwitchCaptionWidth = 240, MapCaptionHeight = 28;

    /// <summary>The plan for a window of <paramref name="reference"/> units (the canvases' unscaled size) and the player's size.</summary>
    public static HudPlan Plan(Vector2 reference, float chosen, bool badge = false)
    {
        var plan = new HudPlan();
        for (float scale = chosen; ; scale = MathF.Round((scale - 0.05f) * 100f) / 100f)
        {
            plan.Scale = scale;
            plan.Area = reference / scale;
            if (Roomy(plan, badge) || Compact(plan, badge) || scale <= 0.5f) return plan;
        }
    }

    // ---- the roomy arrangement: as authored for 1280 × 720 ----

    static bool Roomy(HudPlan p, bool badge)
    {
        p.Compact = false;
        var (w, h) = (p.Area.X, p.Area.Y);
        const float m = 30;
        Corners(p, m, 20, 14);
        p.Set(HudPart.Timer, FromTopRight(w, h, m, m + RoundSize + 14, TimerSize));
        float lever = MathF.Min(LeverLength, h - (m + RoundSize + 14 + TimerSize.Y) - 10 - CaptionHeight - 6 - (m + 20));
        if (lever < LeverLength) return false;
        BottomRight(p, w, m + 10, m + 20, m + 20, lever, 30, 20);
        var brake = p[HudPart.Brake];
        p.Set(HudPart.Reverse, new Rect(brake.Center.X - ReverseSize / 2, brake.YMax + 35, ReverseSize, ReverseSize));
        var slider = new Rect(m + 20, m + 30, SwitchSize.X, SwitchSize.Y);
        p.Set(HudPart.Switch, slider);
        p.Set(HudPart.Branch, new Rect(slider.XMax + 20, slider.Center.Y - BranchSize.Y / 2, BranchSize.X, BranchSize.Y));
        var speed = p[HudPart.Speed];
        p.Set(HudPart.MiniMap, new Rect(m, speed.Y - 20 - MapSize.Y, MapSize.X, MapSize.Y));
        // The middle column from the top: the pop-up, the strip (and the badge), the flying message.
        p.Set(HudPart.Popup, new Rect(w / 2 - PopupSize.X / 2, h - m - PopupSize.Y, PopupSize.X, PopupSize.Y));
        var strip = new Rect(w / 2 + 60 - StripSize.X / 2, h - 122 - StripSize.Y, StripSize.X, StripSize.Y);
        p.Set(HudPart.Strip, strip);
        float below = strip.Y - (badge ? BadgeRoom : 0) - 14 - Rise;
        p.Set(HudPart.Message, new Rect(w / 2 - MessageSize.X / 2, below - MessageSize.Y, MessageSize.X, MessageSize.Y));
        return Fits(p, badge);
    }

    // ---- the compact arrangement ----

    static bool Compact(HudPlan p, bool badge)
    {
        p.Compact = true;
        var (w, h) = (p.Area.X, p.Area.Y);
        const float m = 16, g = 10;
        Corners(p, m, 12, g);
        // The reverse button joins the top row, at the row's size.
        var light = p[HudPart.Light];
        p.Set(HudPart.Reverse, new Rect(light.X - g - RoundSize, h - m - RoundSize, RoundSize, RoundSize), RoundSize / ReverseSize);
        p.Set(HudPart.Timer, FromTopRight(w, h, m, m + RoundSize + g, TimerSize));
        float timerBottom = p[HudPart.Timer].Y;
        float lever = MathF.Min(LeverLength, timerBottom - g - CaptionHeight - 6 - m - 8);
        if (lever < MinLeverLength) return false;
        // The brake and horn stand higher than the lever: their captions hang under them.
        BottomRight(p, w, m, m + 8, m + 26, lever, 12, 12);
        var slider = new Rect(m, m + 8, SwitchSize.X, SwitchSize.Y);
        p.Set(HudPart.Switch, slider);
        var horn = p[HudPart.Horn];
        bool branchBeside = slider.XMax + g + BranchSize.X + g <= horn.X;
        if (branchBeside) p.Set(HudPart.Branch, new Rect(slider.XMax + g, slider.Center.Y - BranchSize.Y / 2, BranchSize.X, BranchSize.Y));

        var speed = p[HudPart.Speed];
        float mapTop = speed.Y - 12, mapFloor = slider.YMax + 6 + CaptionHeight + g + MapCaptionHeight + 4;
        float mapHeight = MathF.Min(MapSize.Y, mapTop - mapFloor);
        if (mapHeight < MinMapHeight) return false;
        p.Set(HudPart.MiniMap, new Rect(m, mapTop - mapHeight, MapSize.X, mapHeight));

        // The middle: right of the map, left of the lever, over the bottom row, under the banner and the timer.
        var bottomRow = MathF.Max(MathF.Max(p[HudPart.Brake].YMax, horn.YMax), slider.YMax + 6 + CaptionHeight);
        var band = Rect.FromMinMax(new Vector2(p[HudPart.MiniMap].XMax + g, bottomRow + g),
            new Vector2(p[HudPart.Lever].X - g, MathF.Min(Banner(p[HudPart.Sign]).Y, timerBottom) - g));
        if (band.IsEmpty) return false;
        (HudPart, Vector2) popup = (HudPart.Popup, PopupSize), strip = (HudPart.Strip, StripSize + new Vector2(0, badge ? BadgeRoom : 0)),
            branch = (HudPart.Branch, BranchSize), message = (HudPart.Message, MessageSize + new Vector2(0, Rise));
        // Two ways to fill the middle, the first preferred: the pop-up over the strip, as in the
        // roomy arrangement, or the strip (and the branch sign) on top with the messages under it.
        List<(HudPart part, Vector2 size)>[] orders = branchBeside
            ? [[popup, strip, message], [strip, popup, message]]
            : [[popup, strip, branch, message], [strip, branch, popup, message]];
        // The strip is read at a glance while driving: never smaller than the reference size.
        float stripFloor = MathF.Min(1f, 1f / p.Scale);
        for (float k = 1f; k >= MinPanelSize - 1e-4f; k -= 0.02f)
            foreach (var items in orders)
                if (Shelve(p, band, items, k, stripFloor, g) && Fits(p, badge)) return true;
        return false;
    }

    /// <summary>
    /// Puts the panels at scale <paramref name="k"/> in rows from the top of the band, each row
    /// centred, a panel going on the row below when the row is full; false when they overflow.
    /// </summary>
    static bool Shelve(HudPlan p, Rect band, List<(HudPart part, Vector2 size)> items, float k, float stripFloor, float g)
    {
        float Scale(int i) => items[i].part == HudPart.Strip ? MathF.Max(k, stripFloor) : k;
        float top = band.YMax;
        int i = 0;
        while (i < items.Count)
        {
            int end = i;
            float width = items[i].size.X * Scale(i), height = items[i].size.Y * Scale(i);
            if (width > band.Width) return false;
            while (end + 1 < items.Count && width + g + items[end + 1].size.X * Scale(end + 1) <= band.Width)
            {
                end++;
                width += g + items[end].size.X * Scale(end);
                height = MathF.Max(height, items[end].size.Y * Scale(end));
            }
            if (top - height < band.Y) return false;
            float x = band.Center.X - width / 2;
            for (int j = i; j <= end; j++)
            {
                float kj = Scale(j);
                var size = items[j].size * kj;
                // The strip's own rect is its slot's top, the badge's room under it; the message's is its
                // slot's bottom, the room it rises into over it.
                var part = items[j].part;
                var own = part == HudPart.Strip ? StripSize * kj : part == HudPart.Message ? MessageSize * kj : size;
                float y = part == HudPart.Message ? top - size.Y : top - own.Y;
                p.Set(part, new Rect(x, y, own.X, own.Y), kj);
                x += size.X + g;
            }
            top -= height + g;
            i = end + 1;
        }
        return true;
    }

    // ---- pieces both arrangements share ----

    /// <summary>The speed read-out and the limit sign from the top left, the light, view and pause buttons from the top right.</summary>
    static void Corners(HudPlan p, float m, float signGap, float buttonGap)
    {
        var (w, h) = (p.Area.X, p.Area.Y);
        var speed = new Rect(m, h - m - SpeedSize.Y, SpeedSize.X, SpeedSize.Y);
        p.Set(HudPart.Speed, speed);
        p.Set(HudPart.Sign, new Rect(speed.XMax + signGap, h - m - 5 - SignSize.Y, SignSize.X, SignSize.Y));
        float x = w - m - RoundSize;
        foreach (var part in new[] { HudPart.Pause, HudPart.Camera, HudPart.Light })
        {
            p.Set(part, new Rect(x, h - m - RoundSize, RoundSize, RoundSize));
            x -= RoundSize + buttonGap;
        }
    }

    /// <summary>The lever at the right edge, the brake left of it, the horn left of the brake.</summary>
    static void BottomRight(HudPlan p, float w, float right, float leverFloor, float buttonFloor, float lever, float brakeGap, float hornGap)
    {
        var leverRect = new Rect(w - right - LeverWidth, leverFloor, LeverWidth, lever);
        p.Set(HudPart.Lever, leverRect);
        var brake = new Rect(leverRect.X - brakeGap - BrakeSize, buttonFloor, BrakeSize, BrakeSize);
        p.Set(HudPart.Brake, brake);
        p.Set(HudPart.Horn, new Rect(brake.X - hornGap - HornSize, buttonFloor, HornSize, HornSize));
    }

    static Rect FromTopRight(float w, float h, float right, float top, Vector2 size) => new(w - right - size.X, h - top - size.Y, size.X, size.Y);

    /// <summary>The overspeed banner under the limit sign.</summary>
    public static Rect Banner(Rect sign) => new(sign.X + BannerOffset.X, sign.Y + BannerOffset.Y - BannerSize.Y, BannerSize.X, BannerSize.Y);

    /// <summary>What a piece takes on the screen: its own rect and what hangs off it (its caption, the banner, the badge).</summary>
    public static Rect[] Footprint(HudPlan p, HudPart part, bool badge)
    {
        var r = p[part];
        float k = p.SizeOf(part);
        return part switch
        {
            HudPart.Sign => [r, Banner(r)],
            HudPart.Lever => [r, new Rect(r.Center.X - LeverCaptionWidth / 2, r.YMax + 6, LeverCaptionWidth, CaptionHeight)],
            HudPart.Brake or HudPart.Horn => [r, new Rect(r.X, r.Y - 26, r.Width, CaptionHeight)],
            HudPart.Switch => [r, new Rect(r.Center.X - SwitchCaptionWidth / 2, r.YMax + 6, SwitchCaptionWidth, CaptionHeight)],
            HudPart.MiniMap => [r, new Rect(r.X, r.Y - MapCaptionHeight - 4, r.Width, MapCaptionHeight)],
            HudPart.Strip when badge => [r, new Rect(r.X, r.Y - BadgeRoom * k, r.Width, BadgeRoom * k)],
            // The flying message rises a little while it shows.
            HudPart.Message => [new Rect(r.X, r.Y, r.Width, r.Height + Rise * k)],
            _ => [r],
        };
    }

    /// <summary>Every piece inside the window and clear of every other.</summary>
    static bool Fits(HudPlan p, bool badge) => Conflict(p, badge) == null;

    /// <summary>The first piece out of the window or over another, in words; null when there is none.</summary>
    public static string? Conflict(HudPlan p, bool badge)
    {
        var all = new Rect[HudPlan.Parts][];
        for (int i = 0; i < HudPlan.Parts; i++)
        {
            all[i] = Footprint(p, (HudPart)i, badge);
            foreach (var r in all[i])
                if (r.X < 0 || r.Y < 0 || r.XMax > p.Area.X || r.YMax > p.Area.Y) return $"{(HudPart)i} at {Show(r)} leaves {p.Area}";
        }
        for (int i = 0; i < HudPlan.Parts; i++)
            for (int j = i + 1; j < HudPlan.Parts; j++)
                foreach (var a in all[i])
                    foreach (var b in all[j])
                        if (Overlap(a, b)) return $"{(HudPart)i} at {Show(a)} overlaps {(HudPart)j} at {Show(b)}";
        return null;
    }

    public static string Show(Rect r) => $"({r.X:0}, {r.Y:0}) – ({r.XMax:0}, {r.YMax:0})";

    /// <summary>Whether two rects share some area (touching edges do not count).</summary>
    public static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
