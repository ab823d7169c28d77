namespace Mainline.Game.Driving;

/// <summary>
/// What happened on the current drive, for the result page's itemised report: the horn zones in
/// the order they were judged and the stations with where the train stood when its stop counted.
/// The speed allowance and the times come from the shared drive state when the page opens.
/// Cleared when a drive starts.
/// </summary>
public static class DriveReport
{
    public readonly record struct StationStop(string Name, bool Stopped, float ErrorMetres);

    static readonly List<bool> horns = new();
    static readonly List<StationStop> stations = new();

    /// <summary>Each horn zone: true when the horn sounded in it.</summary>
    public static IReadOnlyList<bool> HornZones => horns;
    public static IReadOnlyList<StationStop> Stations => stations;

    public static void HornZone(bool sounded) => horns.Add(sounded);

    /// <summary>The stop at a station counted; <paramref name="errorMetres"/> is past (+) or short of (−) the zone's middle.</summary>
    public static void Stopped(string name, float errorMetres)
    {
        int i = stations.FindIndex(s => s.Name == name);
        if (i >= 0) return; // the first counted stop is the one judged
        stations.Add(new StationStop(name, true, errorMetres));
    }

    public static void Passed(string name)
    {
        if (stations.Exists(s => s.Name == name)) return;
        stations.Add(new StationStop(name, false, 0f));
    }

    public static void Reset()
    {
        horns.Clear();
        stations.Clear();
    }
}
