using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Routes;
using Mainline.Game.State;

namespace Mainline.Game.Driving;

/// <summary>
/// A slim band at the top of the driving screen with what a driver looks ahead for: the next
/// speed limit and how far it is, the next signal and what it shows, the next horn window, and
/// the distance to the next stop mark — to the metre over the last 200 m. Each kind keeps a
/// cursor into its list along the <see cref="RoutePath"/>, so a frame reads a few entries and
/// allocates nothing. On a branch the level does not take it shows "Wrong way" and nothing else.
/// Switched on and off by the preference "LookAheadStrip" (pause page); its band is laid out by
/// the driving screen's layout.
/// </summary>
public sealed class LookAheadStrip : Component
{
    /// <summary>How a signal along the path shows its aspect.</summary>
    public sealed record SignalLamp(SceneObject? RedEffect, SceneObject? GreenEffect, IAITrainActivator? Crossing);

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

    static readonly Color Dim = UiTheme.TextFaint, Bright = UiTheme.Text, Warn = UiTheme.CautionText, StopRed = UiTheme.AlertText, ClearGreen = UiTheme.GoText;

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

    /// <summary>Reads a new way from here on (the endless run's next trip), with its signals' lamps.</summary>
    public void UsePath(RoutePath newPath, SignalLamp[] newLamps)
    {
        (path, lamps) = (newPath, newLamps);
        started = false;
        limitAt = signalAt = hornAt = stationAt = 0;
    }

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
        var stops = DriveReport.Stations;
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
        // Tenths with a decimal point or a decimal comma, as the player's language writes them.
        static readonly string[] kms = Enumerable.Range(0, 100).Select(h => $"{h / 10}.{h % 10} km").ToArray();
        static readonly string[] kmsComma = Enumerable.Range(0, 100).Select(h => $"{h / 10},{h % 10} km").ToArray();

        public static string Of(float metres)
        {
            if (float.IsNaN(metres)) return None;
            if (metres < 0f) return past[Math.Min((int)MathF.Round(-metres), 200)];
            if (metres <= ExactWithin) return exact[(int)MathF.Round(metres)];
            if (metres < 995f) return tens[(int)MathF.Round(metres / 10f)];
            return (FrontEnd.Numbers.DecimalComma ? kmsComma : kms)[Math.Min((int)MathF.Round(metres / 100f), 99)];
        }
    }

    static class Numbers
    {
        static readonly Dictionary<int, string> limits = RouteLoader.SignLimits.ToDictionary(l => l, l => l.ToString());
        public static string Limit(int limit) => limits.TryGetValue(limit, out var s) ? s : "";
    }
}
