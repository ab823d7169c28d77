using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Art;
using Mainline.Game.State;
using Mainline.Game.Traffic;

namespace Mainline.Game.Content.UI;

/// <summary>
/// A slim band at the top of the driving screen with what a driver looks ahead for: the next
/// speed limit and how far it is, the next signal and what it shows, the next horn window, and
/// the distance to the next stop mark — to the metre over the last 200 m. Each kind keeps a
/// cursor into its list along the <see cref="RoutePath"/>, so a frame reads a few entries and
/// allocates nothing. On a branch the level does not take it shows "Wrong way" and nothing else.
/// Switched on and off by the preference "LookAheadStrip" (pause page).
/// </summary>
public sealed class LookAheadStrip : Component
{
    /// <summary>How a signal along the path shows its aspect.</summary>
    public sealed record SignalLamp(SceneObject? RedEffect, SceneObject? GreenEffect, RAITrainActivator? Crossing);

    public enum SignalShows { Clear, Stop, Dark }

    public RoutePath path = null!;
    /// <summary>The train's engine (the drive's train appears after the scene starts).</summary>
    public Func<SceneObject?> findEngine = () => null;
    public SignalLamp[] lamps = [];
    public Label? limitValue, limitDistance, signalState, signalDistance, hornDistance, stationName, stationDistance;
    public UIImage? signalLampImage, hornIcon, limitIcon;

    RoutePath.Cursor cursor;
    int limitAt, signalAt, hornAt, stationAt;
    SceneObject? engine;
    RailTrain? rails;
    bool started;

    public static readonly Color Dim = new(1, 1, 1, 0.45f), Bright = Color.White, Warn = new(1f, 0.82f, 0.25f), StopRed = new(1f, 0.32f, 0.28f), ClearGreen = new(0.35f, 0.95f, 0.5f);

    /// <summary>The next entry at or ahead of <paramref name="distance"/>; <paramref name="at"/> moves only as far as it must.</summary>
    public static int Next(IReadOnlyList<RoutePath.Item> items, ref int at, float distance, bool untilEnd = false)
    {
        while (at < items.Count && (untilEnd ? items[at].End : items[at].Distance) < distance) at++;
        while (at > 0 && (untilEnd ? items[at - 1].End : items[at - 1].Distance) >= distance) at--;
        return at;
    }

    /// <summary>The station stays "next" until the train is past its platform's far end.</summary>
    public static int NextStation(IReadOnlyList<RoutePath.Item> stations, ref int at, float distance) => Next(stations, ref at, distance, untilEnd: true);

    public static SignalShows Shows(SignalLamp lamp)
    {
        if (lamp.Crossing is { } c) return c.Aspect switch { "red" => SignalShows.Stop, "green" => SignalShows.Clear, _ => SignalShows.Dark };
        return lamp.RedEffect != null && lamp.RedEffect.ActiveSelf ? SignalShows.Stop : SignalShows.Clear;
    }

    protected override void OnStart() => Apply();

    /// <summary>Shows or hides the strip as the preference says.</summary>
    public void Apply() => Owner.SetActive(Preferences.GetInt(DrivingPreferences.LookAheadStrip, 1) == 1);

    protected override void OnLateFrame()
    {
        if (engine == null || engine.IsDestroyed) { engine = findEngine(); rails = engine?.GetComponentInParent<RailTrain>(); }
        if (engine == null) return;
        if (!started) { cursor = new RoutePath.Cursor(path, path.StartDistance); started = true; }
        cursor.Follow(path, engine.Transform.Position);
        // On a branch the level does not take, nothing ahead belongs to the level's way.
        if (Driving.WrongWayRails.Under(rails).Length > 0) { ShowWrongWay(); return; }
        float d = cursor.Distance;
        bool on = !float.IsNaN(d);

        int li = on ? Next(path.Limits, ref limitAt, d) : path.Limits.Count;
        if (li < path.Limits.Count)
        {
            var item = path.Limits[li];
            Set(limitValue, Numbers.Limit(item.Limit), Bright);
            Set(limitDistance, Distances.Of(item.Distance - d), Bright);
        }
        else { Set(limitValue, "", Dim); Set(limitDistance, Distances.None, Dim); }

        int si = on ? Next(path.Signals, ref signalAt, d) : path.Signals.Count;
        if (si < path.Signals.Count)
        {
            var shows = si < lamps.Length ? Shows(lamps[si]) : SignalShows.Clear;
            var colour = shows switch { SignalShows.Stop => StopRed, SignalShows.Dark => Dim, _ => ClearGreen };
            Set(signalState, shows switch { SignalShows.Stop => Word("stop", "STOP"), SignalShows.Dark => Word("signal_unlit", "UNLIT"), _ => Word("signal_clear", "CLEAR") }, colour);
            Set(signalDistance, Distances.Of(path.Signals[si].Distance - d), Bright);
            if (signalLampImage != null) signalLampImage.Color = colour;
        }
        else
        {
            Set(signalState, "", Dim); Set(signalDistance, Distances.None, Dim);
            if (signalLampImage != null) signalLampImage.Color = Dim;
        }

        int hi = on ? Next(path.Horns, ref hornAt, d, untilEnd: true) : path.Horns.Count;
        if (hi < path.Horns.Count)
        {
            var item = path.Horns[hi];
            bool inside = d >= item.Distance;
            Set(hornDistance, inside ? Word("horn", "HORN") : Distances.Of(item.Distance - d), inside ? Warn : Bright);
            if (hornIcon != null) hornIcon.Color = inside ? Warn : Bright;
        }
        else
        {
            Set(hornDistance, Distances.None, Dim);
            if (hornIcon != null) hornIcon.Color = Dim;
        }

        int st = on ? NextStation(path.Stations, ref stationAt, d) : path.Stations.Count;
        // Once the stop at a station has counted, the next stop is the one to aim for (the train
        // still stands on, or pulls out of, the platform it has called at).
        while (st < path.Stations.Count && CalledAt(path.Stations[st].Name)) st++;
        if (st < path.Stations.Count)
        {
            var item = path.Stations[st];
            float left = item.Distance - d;
            Set(stationName, item.Name, Bright);
            Set(stationDistance, Distances.Of(left), left < -3f ? StopRed : left <= Distances.ExactWithin ? Warn : Bright);
        }
        else { Set(stationName, "", Dim); Set(stationDistance, Distances.None, Dim); }
    }

    void ShowWrongWay()
    {
        Set(limitValue, "", Dim); Set(limitDistance, Distances.None, Dim);
        Set(signalState, "", Dim); Set(signalDistance, Distances.None, Dim);
        if (signalLampImage != null) signalLampImage.Color = Dim;
        Set(hornDistance, Distances.None, Dim);
        if (hornIcon != null) hornIcon.Color = Dim;
        Set(stationName, Word("wrong_way", "Wrong way"), StopRed);
        Set(stationDistance, Distances.None, StopRed);
    }

    static bool CalledAt(string station)
    {
        var stops = Level.DriveReport.Stations;
        for (int i = 0; i < stops.Count; i++)
            if (stops[i].Stopped && stops[i].Name == station) return true;
        return false;
    }

    // A table lookup: the strip's words follow the language without allocating.
    static string Word(string key, string english) => FrontEnd.LanguageHandler.TextOr(key, english);

    static void Set(Label? label, string text, Color colour)
    {
        if (label == null) return;
        label.Text = text;
        label.Color = colour;
    }

    /// <summary>Distance read-outs, made once: to the metre within 200 m, then 10 m steps, then tenths of a kilometre.</summary>
    public static class Distances
    {
        public const float ExactWithin = 200f;
        public const string None = "—";
        static readonly string[] exact = Enumerable.Range(0, 201).Select(m => m + " m").ToArray();
        static readonly string[] past = Enumerable.Range(0, 201).Select(m => "-" + m + " m").ToArray();
        static readonly string[] tens = Enumerable.Range(0, 100).Select(t => t * 10 + " m").ToArray();
        static readonly string[] kms = Enumerable.Range(0, 100).Select(h => (h / 10f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " km").ToArray();

        public static string Of(float metres)
        {
            if (float.IsNaN(metres)) return None;
            if (metres < 0f) return past[Math.Min((int)MathF.Round(-metres), 200)];
            if (metres <= ExactWithin) return exact[(int)MathF.Round(metres)];
            if (metres < 995f) return tens[(int)MathF.Round(metres / 10f)];
            return kms[Math.Min((int)MathF.Round(metres / 100f), 99)];
        }
    }

    static class Numbers
    {
        static readonly Dictionary<int, string> limits = Routes.RouteLoader.SignLimits.ToDictionary(l => l, l => l.ToString());
        public static string Limit(int limit) => limits.TryGetValue(limit, out var s) ? s : "";
    }

    // ---- the band ----

    public static LookAheadStrip Build(SceneObject canvas, RoutePath path, Func<SceneObject?> findEngine, SignalLamp[] lamps)
    {
        var band = new SceneObject("LookAheadStrip", canvas);
        // Top middle, under the station notices that slide down there, where a driver's eye already is.
        band.AddComponent<UIRect>().Place(new Vector2(0.5f, 1f), new Vector2(60, -122), new Vector2(430, 84), new Vector2(0.5f, 1f));
        var bg = band.AddComponent<UIImage>();
        bg.Color = DrivingScreen.Panel;
        bg.CornerRadius = 18;
        bg.BlocksPointer = false;
        var strip = band.AddComponent<LookAheadStrip>();
        strip.path = path;
        strip.findEngine = findEngine;
        strip.lamps = lamps;

        // Four cells: limit, signal, horn, stop mark (the widest).
        var ring = IconPainter.LimitRing();
        var limitCell = Cell(band, "NextLimit", 8, 92);
        strip.limitIcon = HudKit.Icon(limitCell, "Sign", ring, new Vector2(0.5f, 0.5f), new Vector2(0, 14), 44, Color.White);
        strip.limitValue = Text(strip.limitIcon.Owner, "Value", Vector2.Zero, new Vector2(36, 24), 19, DrivingScreen.Ink);
        strip.limitValue.Bold = true;
        strip.limitDistance = Text(limitCell, "Distance", new Vector2(0, -24), new Vector2(90, 26), 21, Color.White);

        var signalCell = Cell(band, "NextSignal", 102, 92);
        var lamp = IconPainter.Paint("LookAheadLamp", 64, (IconPainter.Circle(0.5f, 0.5f, 0.5f), new Color(0.1f, 0.1f, 0.12f)), (IconPainter.Circle(0.5f, 0.5f, 0.34f), Color.White));
        strip.signalLampImage = HudKit.Icon(signalCell, "Lamp", lamp, new Vector2(0.5f, 0.5f), new Vector2(-26, 14), 30, Dim);
        strip.signalState = Text(signalCell, "State", new Vector2(14, 14), new Vector2(58, 24), 17, Dim);
        strip.signalState.Bold = true;
        strip.signalDistance = Text(signalCell, "Distance", new Vector2(0, -24), new Vector2(90, 26), 21, Color.White);

        var hornCell = Cell(band, "NextHorn", 196, 80);
        strip.hornIcon = HudKit.Icon(hornCell, "Horn", IconPainter.Horn(), new Vector2(0.5f, 0.5f), new Vector2(0, 14), 40, Color.White);
        strip.hornDistance = Text(hornCell, "Distance", new Vector2(0, -24), new Vector2(78, 26), 21, Color.White);

        var stopCell = Cell(band, "NextStop", 278, 144);
        strip.stationName = Text(stopCell, "Station", new Vector2(0, 20), new Vector2(136, 22), 17, Color.White);
        strip.stationName.Bold = true;
        var caption = Text(stopCell, "Caption", new Vector2(-48, -14), new Vector2(40, 20), 14, Dim);
        caption.Text = "STOP";
        strip.stationDistance = Text(stopCell, "Distance", new Vector2(14, -14), new Vector2(100, 40), 32, Color.White);
        strip.stationDistance.Bold = true;
        return strip;
    }

    static SceneObject Cell(SceneObject band, string name, float x, float width)
    {
        var o = new SceneObject(name, band);
        o.AddComponent<UIRect>().Place(new Vector2(0, 0.5f), new Vector2(x + width / 2, 0), new Vector2(width, 80), new Vector2(0.5f, 0.5f));
        return o;
    }

    static Label Text(SceneObject parent, string name, Vector2 pos, Vector2 size, float fontSize, Color colour)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), pos, size, new Vector2(0.5f, 0.5f));
        var l = o.AddComponent<Label>();
        l.FontSize = fontSize;
        l.Color = colour;
        l.ShrinkToFit = true;
        l.Shadow = true;
        return l;
    }
}
