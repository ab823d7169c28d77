using System.Globalization;
using Mainline.Engine;
using Mainline.Game.FrontEnd;
using Mainline.Game.Level;

namespace Mainline.Game.Replays;

/// <summary>A level's bests over every completed drive: each figure on its own (the fastest drive need not have the most stars).</summary>
public readonly record struct PersonalBest(int Seconds, int Stars, int PerfectStops, int Stops)
{
    /// <summary>"02:41 · 3 stars · 2 of 3 perfect stops", in the chosen language.</summary>
    public string Line => DriveRewards.Clock(Seconds) + " · " + LanguageHandler.Format("best_stars", Stars) + " · "
        + LanguageHandler.Format("best_stops", PerfectStops, Stops);
}

/// <summary>
/// The player's bests per level, kept in the preferences ("PersonalBest_levels_3" holds
/// "seconds,stars,perfect stops,stops"), never in the saved record. A completed drive is judged
/// against them when its result page opens: each figure it beats is kept, and <see cref="News"/>
/// says what improved and by how much, for that page. A value that does not read counts as no
/// best yet (and is said once).
/// </summary>
public static class PersonalBests
{
    public static string KeyOf(string table, int level) => $"PersonalBest_{table}_{level.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>What the last judged drive improved ("New best: 02:35, 6 s faster · 3 stars (+1)"), or empty.</summary>
    public static string News { get; private set; } = "";

    /// <summary>The drive whose news it is goes: its scene is gone.</summary>
    public static void ClearNews() => News = "";

    public static PersonalBest? Of(string table, int level)
    {
        string key = KeyOf(table, level);
        if (!Preferences.HasKey(key)) return null;
        string text = Preferences.GetString(key, "\0");
        var parts = text.Split(',');
        var n = new int[4];
        if (parts.Length == 4 && Enumerable.Range(0, 4).All(i => int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out n[i]))
            && n[1] <= 3 && n[2] <= n[3])
            return new PersonalBest(n[0], n[1], n[2], n[3]);
        Log.Error($"Preference \"{key}\" has an unusable value (\"{text}\"); the level counts as having no best yet.");
        Preferences.DeleteKey(key);
        return null;
    }

    /// <summary>Judges a finished drive: a completed one keeps every figure it beats and says so in <see cref="News"/>.</summary>
    public static void Judge(string table, int level, DriveOutcome drive)
    {
        News = "";
        if (!drive.Complete) return;
        var old = Of(table, level);
        var now = new PersonalBest(drive.Seconds, drive.Stars, drive.PerfectStops, drive.Stops.Count);
        var best = old is { } o
            ? new PersonalBest(Math.Min(o.Seconds, now.Seconds), Math.Max(o.Stars, now.Stars), Math.Max(o.PerfectStops, now.PerfectStops), now.Stops)
            : now;
        News = NewsOf(old, now);
        if (old == best) return;
        Preferences.SetString(KeyOf(table, level), string.Join(",", new[] { best.Seconds, best.Stars, best.PerfectStops, best.Stops }
            .Select(v => v.ToString(CultureInfo.InvariantCulture))));
    }

    /// <summary>What <paramref name="now"/> improves on <paramref name="old"/>, in the chosen language; empty when nothing.</summary>
    public static string NewsOf(PersonalBest? old, PersonalBest now)
    {
        var parts = new List<string>();
        if (old is not { } o)
        {
            // The first finish: its time and stars, and its perfect stops when it made any.
            parts.Add(DriveRewards.Clock(now.Seconds));
            parts.Add(LanguageHandler.Format("best_stars", now.Stars));
            if (now.PerfectStops > 0) parts.Add(LanguageHandler.Format("best_stops", now.PerfectStops, now.Stops));
        }
        else
        {
            if (now.Seconds < o.Seconds) parts.Add(LanguageHandler.Format("best_faster", DriveRewards.Clock(now.Seconds), o.Seconds - now.Seconds));
            if (now.Stars > o.Stars) parts.Add(LanguageHandler.Format("best_stars", now.Stars) + Gain(now.Stars - o.Stars));
            if (now.PerfectStops > o.PerfectStops) parts.Add(LanguageHandler.Format("best_stops", now.PerfectStops, now.Stops) + Gain(now.PerfectStops - o.PerfectStops));
        }
        return parts.Count == 0 ? "" : LanguageHandler.Format("new_best", string.Join(" · ", parts));
    }

    static string Gain(int n) => " (+" + Numbers.Whole(n) + ")";
}
