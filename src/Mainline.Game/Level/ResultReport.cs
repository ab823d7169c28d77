using System.Globalization;
using Mainline.Game.State;

namespace Mainline.Game.Level;

/// <summary>
/// The itemised report under a result page's figures, and the failed page's cause in words.
/// Each line says what the player did and whether it kept the star.
/// </summary>
public static class ResultReport
{
    public readonly record struct Line(string Text, bool Good);

    public const float SpeedAllowance = 4f;

    /// <param name="crossSpeedLimitTimer">What is left of the over-limit allowance (may be negative).</param>
    /// <param name="stationNames">The level's stations in route order.</param>
    /// <param name="travelTime">Seconds taken; negative when the drive did not finish.</param>
    public static List<Line> Lines(float crossSpeedLimitTimer, IReadOnlyList<bool> hornZones, IReadOnlyList<string> stationNames,
        IReadOnlyList<DriveReport.StationStop> stops, int travelTime, int targetTime)
    {
        var lines = new List<Line>();
        float over = MathF.Max(0f, SpeedAllowance - crossSpeedLimitTimer);
        float left = MathF.Max(0f, crossSpeedLimitTimer);
        lines.Add(crossSpeedLimitTimer > 0f
            ? new Line($"Speed: {F1(over)} s over the limit, {F1(left)} s of the {F1(SpeedAllowance)} s allowance left", true)
            : new Line($"Speed: {F1(over)} s over the limit, the {F1(SpeedAllowance)} s allowance is used up", false));

        if (hornZones.Count == 0) lines.Add(new Line("Horn: no level crossing judged on this drive", true));
        for (int i = 0; i < hornZones.Count; i++)
            lines.Add(new Line($"Horn at crossing {i + 1}: " + (hornZones[i] ? "sounded" : "missed"), hornZones[i]));

        foreach (var name in stationNames)
        {
            int k = -1;
            for (int j = 0; j < stops.Count; j++) if (stops[j].Name == name) { k = j; break; }
            if (k < 0) lines.Add(new Line($"{name}: not reached", false));
            else if (!stops[k].Stopped) lines.Add(new Line($"{name}: passed without stopping", false));
            else lines.Add(new Line($"{name}: {StopError(stops[k].ErrorMetres)}", true));
        }

        if (travelTime >= 0)
        {
            int spare = targetTime - travelTime;
            lines.Add(new Line($"Time: {DriveRewards.Clock(travelTime)} of {DriveRewards.Clock(targetTime)}" +
                (spare >= 0 ? $", {DriveRewards.Clock(spare)} to spare" : ""), spare >= 0));
        }
        return lines;
    }

    /// <summary>"stopped 3.4 m past the middle", "stopped 2.0 m short of the middle", "stopped right on the middle".</summary>
    public static string StopError(float metres)
    {
        if (MathF.Abs(metres) < 0.05f) return "stopped right on the middle";
        return $"stopped {F1(MathF.Abs(metres))} m " + (metres > 0 ? "past" : "short of") + " the middle";
    }

    /// <summary>Why a drive failed, in words.</summary>
    public static string FailureWords(FailCause cause, string where) => cause switch
    {
        FailCause.PassedStation => where.Length > 0 ? $"Passed {where} without stopping" : "Passed a station without stopping",
        FailCause.RanRedSignal => "Ran through a red signal",
        FailCause.TimeUp => "Time ran out",
        FailCause.Derailed => where.Length > 0 ? $"Derailed at the {Common(where)}" : "Derailed",
        FailCause.HitBuffers => "Ran into the buffers",
        FailCause.Crashed => where.Length > 0 ? $"Crashed into the {Common(where)}" : "Crashed",
        _ => "The drive was abandoned",
    };

    // A one-word feature name reads as a common noun ("the junction"); longer names are proper names.
    static string Common(string where) =>
        where.Contains(' ') ? where : where.ToLowerInvariant();

    static string F1(float v) => v.ToString("0.0", CultureInfo.InvariantCulture);
}
