using Mainline.Game.Content.Routes;
using Mainline.Game.Driving;

namespace Mainline.Game.Autopilot;

/// <summary>What the driver sees this frame: the read-outs and what the look-ahead strip lists along the way.</summary>
public sealed class AutopilotView
{
    /// <summary>Metres along the route (the strip's distances are measured from here); NaN off the route.</summary>
    public float Distance = float.NaN;
    /// <summary>The speed read-out, km/h.</summary>
    public float Speed;
    /// <summary>The posted limit on the limit sign, km/h.</summary>
    public float Limit = 100f;
    /// <summary>The braking the driver counts on, m/s² (measured from the train).</summary>
    public float Braking = AutopilotRules.FirstBraking;
    public IReadOnlyList<RoutePath.Item> Limits = [], Signals = [], Horns = [], Stations = [];
    /// <summary>What signal <c>i</c> of <see cref="Signals"/> shows.</summary>
    public Func<int, LookAheadStrip.SignalShows> SignalShows = _ => LookAheadStrip.SignalShows.Clear;
    /// <summary>Stations already called at: the next stop is <see cref="Stations"/>[this].</summary>
    public int StationsDone;
    /// <summary>
    /// The height of the way at a distance along the route, metres: the line seen rising and
    /// falling ahead. Null: taken as level.
    /// </summary>
    public Func<float, float>? Height;
}

/// <summary>What the driver wants: a speed to hold (0: stand), the brake, the horn.</summary>
public readonly record struct AutopilotDecision(float Target, bool Horn);

/// <summary>
/// How the autopilot drives: keep a few km/h under every limit, meet each lower limit ahead and
/// each stop mark on a braking curve worked out from the train's measured braking, run up to a
/// signal with care and stand short of it while it shows stop, sound the horn through each horn
/// window. Pure rules over a <see cref="AutopilotView"/>, so they are tried on small made-up routes.
/// </summary>
public static class AutopilotRules
{
    /// <summary>km/h kept under a posted limit.</summary>
    public const float Margin = 4f;
    /// <summary>Braking counted on before any has been measured, m/s² (gentle: every train does better).</summary>
    public const float FirstBraking = 0.6f;
    /// <summary>Seconds allowed before a brake application bites.</summary>
    public const float Reaction = 1f;
    /// <summary>Crawl for the last metres to a stop mark or a red signal, km/h.</summary>
    public const float Creep = 8f;
    /// <summary>Within this many metres of the stop mark the train is brought to a stand.</summary>
    public const float StopWithin = 6f;
    /// <summary>A signal is approached at this speed from <see cref="SignalCaution"/> metres out, in case it drops to stop.</summary>
    public const float SignalApproach = 35f, SignalCaution = 120f;
    /// <summary>Stand this far short of a signal showing stop.</summary>
    public const float StandShortOfSignal = 20f;
    /// <summary>How far ahead the driver reads the signs.</summary>
    public const float SightDistance = 1500f;
    /// <summary>A sign takes effect where the train's front reaches it; the read position is the engine's middle.</summary>
    public const float FrontAhead = 15f;

    /// <summary>Pull of gravity, m/s²: on a grade s (rise over run) the train gains or loses g × s of braking.</summary>
    public const float Gravity = 9.81f;

    /// <summary>
    /// The fastest read-out (km/h) from which the train gets down to <paramref name="endKmh"/> within
    /// <paramref name="metres"/>, with <paramref name="braking"/> on the level and the way rising by
    /// <paramref name="rise"/> metres over the stretch (falling: negative). By the energy: what the
    /// brake takes over the room plus what the climb takes (or the fall gives), whatever lies between.
    /// </summary>
    public static float Allowed(float endKmh, float metres, float braking, float speedKmh, float rise = 0f)
    {
        const float kmh = 3.6f;
        float room = metres - Reaction * speedKmh / kmh;
        float end = endKmh / kmh;
        return MathF.Sqrt(MathF.Max(0f, end * end + 2f * braking * MathF.Max(0f, room) + 2f * Gravity * rise)) * kmh;
    }

    // How far the way rises from here (at height `here`) to a point ahead (0 without heights).
    static float Rise(AutopilotView v, float here, float metresAhead) =>
        v.Height is { } h ? h(v.Distance + MathF.Max(0f, metresAhead)) - here : 0f;

    public static AutopilotDecision Decide(AutopilotView v)
    {
        float d = v.Distance;
        float target = v.Limit - Margin;
        if (float.IsNaN(d)) return new AutopilotDecision(MathF.Min(target, Creep * 2), false);
        float here = v.Height?.Invoke(d) ?? 0f;

        // Index loops: an interface's enumerator would allocate every frame.
        for (int i = 0; i < v.Limits.Count; i++)
        {
            var limit = v.Limits[i];
            float ahead = limit.Distance - d - FrontAhead;
            if (ahead < 0f || ahead > SightDistance) continue;
            target = MathF.Min(target, Allowed(limit.Limit - Margin, ahead, v.Braking, v.Speed, Rise(v, here, ahead)));
        }

        if (v.StationsDone < v.Stations.Count)
            target = MathF.Min(target, ToStand(v.Stations[v.StationsDone].Distance - d, 0f, v, here));

        int signal = 0;
        LookAheadStrip.Next(v.Signals, ref signal, d);
        if (signal < v.Signals.Count)
        {
            float ahead = v.Signals[signal].Distance - d;
            if (v.SignalShows(signal) == LookAheadStrip.SignalShows.Stop)
                target = MathF.Min(target, ToStand(ahead, StandShortOfSignal, v, here));
            else if (ahead < SightDistance)
                target = MathF.Min(target, Allowed(SignalApproach, ahead - SignalCaution, v.Braking, v.Speed, Rise(v, here, ahead - SignalCaution)));
        }

        bool horn = false;
        for (int i = 0; i < v.Horns.Count; i++) horn |= d >= v.Horns[i].Distance && d <= v.Horns[i].End;
        return new AutopilotDecision(MathF.Max(target, 0f), horn);
    }

    /// <summary>Whether to hold the brake: on once over the target, off a little under it; held right down to a stand where the target is 0.</summary>
    public static bool Brakes(bool braking, float speed, float target) =>
        braking ? speed > MathF.Max(target - 1f, 0f) : speed > target + 2f || (target <= 0f && speed > 0f);

    /// <summary>Speed for a stand <paramref name="shortBy"/> metres short of a point <paramref name="ahead"/>: a braking curve, a crawl, then 0.</summary>
    static float ToStand(float ahead, float shortBy, AutopilotView v, float here)
    {
        float room = ahead - shortBy, within = StopWithin + FallAllowance(v, here);
        if (room <= within) return 0f;
        return MathF.Max(Allowed(0f, room - within, v.Braking, v.Speed, Rise(v, here, room - within)), Creep);
    }

    /// <summary>
    /// On a fall the last crawl takes longer to stop (gravity takes part of the brake): the train is
    /// brought to a stand that much further out. 0 on the level and uphill.
    /// </summary>
    static float FallAllowance(AutopilotView v, float here)
    {
        if (v.Height is not { } h) return 0f;
        float slope = (h(v.Distance + 10f) - here) / 10f;
        if (!(slope < 0f)) return 0f;
        float crawl = (Creep + 2f) / 3.6f, fallBraking = MathF.Max(0.1f, v.Braking + Gravity * slope);
        return crawl * crawl / 2f * (1f / fallBraking - 1f / v.Braking);
    }
}
