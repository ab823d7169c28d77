/*
 * Refuses a route whose AI or physics trains could not run as written, by throwing a
 * RouteFormatException at the first problem met. Check tests the trains against the laid lines,
 * leaving the joins between the stretches of a path to CheckLegs, and returns the names it
 * accepted. CheckVolume needs that set, so Check has to run before it. Distances along a path are
 * measured on the curve AIPaths samples from the control points, not along the tracks, because
 * that is the curve the train runs on.
 */
using Mainline.Game.State;

namespace Mainline.Game.Content.Routes;

/// <summary>The loader's checks of AI trains and of the volumes that start them.</summary>
public static class AITrains
{
    /// <summary>An AI path must be at least this long: the train starts 10 points (about 45 m) in and needs a few more ahead.</summary>
    public const float MinPathLength = 60f;

    /// <summary>Checks every AI train; returns their names.</summary>
    public static HashSet<string> Check(string file, RouteDef def, TrackLayout layout)
    {
        // One set serves both loops, so a physics train cannot share a name with an AI train
        // either; volumes find their train by name alone. Names that differ only in case count as
        // different.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in def.AiTrains)
        {
            string label = string.IsNullOrWhiteSpace(t.Name) ? "AI train" : $"AI train \"{t.Name}\"";
            // Always throws, so each check may rely on the ones before it. The compiler cannot
            // tell, which is why some calls are followed by a return that is never reached.
            void Fail(string problem) => throw new RouteFormatException(file, label, problem);
            if (string.IsNullOrWhiteSpace(t.Name)) Fail("an AI train needs a name");
            if (!names.Add(t.Name)) Fail("two AI trains have this name");
            // Written as a negation so that NaN is refused along with 0 and below.
            if (!(t.Speed > 0)) Fail("the speed must be above 0 m/s");
            if (t.Livery is < 0 or > 2) Fail($"livery {t.Livery} is not 0, 1 or 2");
            if (t.Points != null && t.Track != null) Fail("give the path as points or as a track, not both");
            if (t.Points != null)
            {
                if (t.Points.Count < 3) Fail($"the path has {t.Points.Count} control points; it needs at least three (2n + 1)");
                // Neighbouring segments share an end point, so the counts run 3, 5, 7; with 4
                // points the second segment would have no end.
                if (t.Points.Count % 2 == 0) Fail($"the path has {t.Points.Count} control points; a path of quadratic segments needs an odd number (2n + 1)");
                for (int i = 0; i < t.Points.Count; i++)
                {
                    if (t.Points[i] is not { Length: 3 } p) { Fail($"control point {i + 1} needs three numbers"); return names; }
                    if (!MapWorld.Contains(p[0], p[2])) Fail($"control point {i + 1} ({p[0]:0}, {p[2]:0}) lies outside the map's world");
                }
            }
            else if (t.Track != null)
            {
                // The first line must be both laid and one of the route's tracks; the legs of
                // "then" need only be laid, so they may be switch routes.
                if (!layout.TryGet(t.Track, out var line) || def.Track(t.Track) == null) { Fail($"track \"{t.Track}\" does not exist"); return names; }
                // From may be larger than To: the train then runs the track backwards.
                if (t.From < 0 || t.From > line.Length || t.To < 0 || t.To > line.Length) Fail($"the path {t.From}-{t.To} m does not lie on track \"{t.Track}\" ({line.Length:0.#} m)");
                // Has to come before the path is built: AIPaths.Stretches stops at the first
                // unknown line, and the path would only come out shorter.
                CheckLegs(t, layout, Fail);
            }
            else Fail("the path needs its control points (points) or a track to run along");
            if (t.Then != null && t.Track == null) Fail("further stretches (then) follow on from a track, not from control points");
            var sampled = AIPaths.Sampled(AIPaths.ControlPoints(t, layout));
            float length = AIPaths.Length(sampled);
            if (length < MinPathLength) Fail($"the path is shorter than {MinPathLength} m");
            if (t.Waits is { } w)
            {
                // Points 0 to StartPoint are eleven points, hence the + 1. The Min keeps GetRange
                // within a path of fewer points.
                float startsAt = AIPaths.Length(sampled.GetRange(0, Math.Min(sampled.Count, StartPoint + 1)));
                // On a 200 m path with the train starting 45 m in, the wait must lie above 65 m
                // and at most at 180 m.
                if (!(w.At > startsAt + MinRunToWait) || w.At > length - MinRunToWait)
                    Fail($"it waits at {w.At} m, not on its path between {startsAt + MinRunToWait:0} m (the train starts {startsAt:0} m in) and {length - MinRunToWait:0} m");
                if (w.Until == null) { Fail("a wait needs the point the player's train must pass (until: track and at)"); return names; }
                if (def.Track(w.Until.Track) == null || !layout.TryGet(w.Until.Track, out var until)) { Fail($"it waits for the player to pass a point on track \"{w.Until.Track}\", which does not exist"); return names; }
                if (w.Until.At < 0 || w.Until.At > until.Length) Fail($"it waits for the player to pass {w.Until.At} m on track \"{w.Until.Track}\", past its end ({until.Length:0.#} m)");
            }
        }
        foreach (var t in def.PhysicsTrains)
        {
            string label = string.IsNullOrWhiteSpace(t.Name) ? "physics train" : $"physics train \"{t.Name}\"";
            void Fail(string problem) => throw new RouteFormatException(file, label, problem);
            if (string.IsNullOrWhiteSpace(t.Name)) Fail("a physics train needs a name");
            if (!names.Add(t.Name)) Fail("two AI trains have this name");
            if (!layout.TryGet(t.Track, out var line) || def.Track(t.Track) == null) { Fail($"track \"{t.Track}\" does not exist"); continue; }
            if (t.At < 0 || t.At > line.Length) Fail($"it stands at {t.At} m, past the end of track \"{t.Track}\" ({line.Length:0.#} m)");
            if (t.Model is < 1 or > GameSizes.TrainCount) Fail($"model {t.Model} is not a train from 1 to {GameSizes.TrainCount}");
            if (t.Torque <= 0) Fail("the torque must be above 0");
        }
        return names;
    }

    /// <summary>The path point the train stands at until it is started (AIWayPointMovement.currentid).</summary>
    public const int StartPoint = 10;
    /// <summary>Metres a waiting train runs at least before its stand, and has at least after it.</summary>
    public const float MinRunToWait = 20f;
    /// <summary>How far a leg may start from where the stretch before it ended, metres.</summary>
    public const float LegJoinTolerance = 1f;

    /// <summary>Each leg of "then" lies on a line and starts where the stretch before it ends.</summary>
    static void CheckLegs(AITrainDef t, TrackLayout layout, Action<string> fail)
    {
        if (t.Then == null) return;
        var stretches = AIPaths.Stretches(t, layout);
        for (int i = 0; i < t.Then.Count; i++)
        {
            var leg = t.Then[i];
            string label = $"stretch {i + 2} (\"{leg.Track}\")";
            // Entry 0 is the train's own track, so leg i is entry i + 1. The list ends before the
            // first unknown line: if the second of three legs is unknown it holds two entries, and
            // i = 1 fails here as "stretch 3".
            if (i + 1 >= stretches.Count) { fail($"{label}: no track or switch route (SWITCH/ROUTE) of this name"); return; }
            var s = stretches[i + 1];
            if (s.From < 0 || s.From > s.Line.Length || s.To < 0 || s.To > s.Line.Length)
                fail($"{label}: {s.From}-{s.To} m does not lie on the line ({s.Line.Length:0.#} m)");
            // A leg without From starts at the nearer end of its line, and still fails here if
            // that end is too far off.
            float gap = System.Numerics.Vector3.Distance(AIPaths.StartOf(s), AIPaths.EndOf(stretches[i]));
            if (gap > LegJoinTolerance) fail($"{label}: it starts {gap:0.#} m from where the stretch before it ends");
        }
    }

    /// <summary>An AI signal or start volume must name an AI train of the route.</summary>
    public static void CheckVolume(string file, RouteDef def, FeatureDef f, HashSet<string> trains)
    {
        if (f.Kind is not ("aiSignal" or "aiStart" or "aiCurve")) return;
        void Fail(string problem) => throw new RouteFormatException(file, f.Label, problem);
        if (string.IsNullOrWhiteSpace(f.Train)) Fail("the volume needs the AI train it starts (train)");
        bool physics = def.PhysicsTrains.Any(t => t.Name == f.Train);
        if (!trains.Contains(f.Train!)) Fail($"AI train \"{f.Train}\" is not on the route");
        // Fails on either mismatch: a physics train with another kind of volume, or an aiCurve
        // with an AI train.
        if (physics != (f.Kind == "aiCurve")) Fail(physics ? "a physics train is enabled by an aiCurve volume" : "an aiCurve volume enables a physics train");
        // The volume begins AlertDistance before the signal: at 150 m with an alert distance of
        // 200 m it would begin at -50 m.
        if (f.Kind == "aiSignal" && f.At - f.AlertDistance < 0) Fail("the signal's volume lies before the start of the track");
        if (f.Kind == "aiSignal" && !(f.PassAt > 0)) Fail("the signal needs the point on the AI path where the train clears it (passAt, metres along its path)");
        if (f.Kind != "aiSignal") return;
        // Default "green": dark until the player comes (a crossing). "red": at stop from the start (a passing loop's exit).
        if (f.Aspect is not ("green" or "red")) Fail($"aspect \"{f.Aspect}\" is not red (an AI signal is dark until the player comes, or stands at red with \"aspect\": \"red\")");
        var waits = def.AiTrains.Find(t => t.Name == f.Train)?.Waits;
        if (f.Aspect != "red" || waits == null) return;
        // Waiting at 120 m with passAt 150, the train stops with the signal still red; with passAt
        // 100 it has cleared it before it stops.
        if (f.PassAt >= waits.At) Fail($"the train stands at {waits.At} m on its path before it clears the signal at {f.PassAt} m: the player's train and it would wait for each other");
        // A player held at the red signal never reaches a point there or beyond. Distances compare
        // only on the same track, so a point on another track is not judged.
        if (waits.Until is { } u && u.Track == f.Track && u.At >= f.At - RouteDimensions.MarkerDepth)
            Fail($"the train waits for the player to pass {u.At} m on \"{u.Track}\", at or past this signal: the player's train and it would wait for each other");
    }
}
