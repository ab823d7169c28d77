using Mainline.Game.Driving;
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
            ? new Line(T("report_speed_left", F1(over), F1(left), F1(SpeedAllowance)), true)
            : new Line(T("report_speed_used", F1(over), F1(SpeedAllowance)), false));

        if (hornZones.Count == 0) lines.Add(new Line(T("report_horn_none"), true));
        for (int i = 0; i < hornZones.Count; i++)
            lines.Add(new Line(T(hornZones[i] ? "report_horn_sounded" : "report_horn_missed", i + 1), hornZones[i]));

        foreach (var name in stationNames)
        {
            int k = -1;
            for (int j = 0; j < stops.Count; j++) if (stops[j].Name == name) { k = j; break; }
            if (k < 0) lines.Add(new Line(T("report_not_reached", name), false));
            else if (!stops[k].Stopped) lines.Add(new Line(T("report_passed", name), false));
            else
            {
                float off = stops[k].ErrorMetres;
                lines.Add(MathF.Abs(off) <= RouteDimensions.PerfectStopWithin
                    ? new Line(T("report_stop_perfect", name, F1(MathF.Abs(off))), true)
                    : new Line(T("report_stop", name, StopError(off)), true));
            }
        }

        if (travelTime >= 0)
        {
            int spare = targetTime - travelTime;
            lines.Add(spare >= 0
                ? new Line(T("report_time_spare", DriveRewards.Clock(travelTime), DriveRewards.Clock(targetTime), DriveRewards.Clock(spare)), true)
                : new Line(T("report_time_over", DriveRewards.Clock(travelTime), DriveRewards.Clock(targetTime)), false));
        }
        return lines;
    }

    /// <summary>"stopped 3.4 m past the middle", "stopped 2.0 m short of the middle", "stopped right on the middle".</summary>
    public static string StopError(float metres)
    {
        if (MathF.Abs(metres) < 0.05f) return T("stop_on_middle");
        return T(metres > 0 ? "stop_past_middle" : "stop_short_of_middle", F1(MathF.Abs(metres)));
    }

    /// <summary>Why a drive failed, in words.</summary>
    public static string FailureWords(FailCause cause, string where) => cause switch
    {
        FailCause.PassedStation => where.Length > 0 ? T("fail_passed_station", where) : T("fail_passed_a_station"),
        FailCause.RanRedSignal => T("fail_red_signal"),
        FailCause.TimeUp => T("fail_time_up"),
        FailCause.Derailed => where.Length > 0 ? T("fail_derailed_at", Feature(where)) : T("fail_derailed"),
        FailCause.HitBuffers => where.Length > 0 ? T("fail_wrong_way_at", Feature(where)) : T("fail_buffers"),
        FailCause.Crashed => where.Length > 0 ? T("fail_crashed_into", Feature(where)) : T("fail_crashed"),
        _ => T("fail_abandoned"),
    };

    // A feature named by a common noun ("Junction") has a row of its own, so it reads "the
    // junction" in each language; any other name ("Kessel") is a proper name and stays as it is.
    static string Feature(string where)
    {
        if (where.Contains(' ')) return where;
        var text = FrontEnd.LanguageHandler.GetCurrentLanguageText("feature_" + where.ToLowerInvariant());
        return text.Length > 0 ? text : where;
    }

    static string T(string key, params object?[] values) => FrontEnd.LanguageHandler.Format(key, values);

    static string F1(float v) => FrontEnd.Numbers.Tenths(v);
}
