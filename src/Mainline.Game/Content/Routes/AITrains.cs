/*
 * Validates a route's AI trains, its physics trains and the volumes that start them, throwing a
 * RouteFormatException at the first problem found. Check runs first, since it gathers the names of
 * both train kinds into one set, and CheckVolume takes that set to resolve the train a volume
 * names. Track paths are measured against the laid layout, so the tracks must be laid before Check
 * is called.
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
        // Shared by both loops below, so a physics train cannot reuse an AI train's name; the
        // comparison is case-sensitive.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in def.AiTrains)
        {
            string label = string.IsNullOrWhiteSpace(t.Name) ? "AI train" : $"AI train \"{t.Name}\"";
            // Throws every time, but the compiler cannot tell, so the returns and the continue
            // after some calls only satisfy its flow analysis.
            void Fail(string problem) => throw new RouteFormatException(file, label, problem);
            if (string.IsNullOrWhiteSpace(t.Name)) Fail("an AI train needs a name");
            if (!names.Add(t.Name)) Fail("two AI trains have this name");
            // Written as a negation so that NaN is rejected too.
            if (!(t.Speed > 0)) Fail("the speed must be above 0 m/s");
            if (t.Livery is < 0 or > 2) Fail($"livery {t.Livery} is not 0, 1 or 2");
            if (t.Points != null && t.Track != null) Fail("give the path as points or as a track, not both");
            if (t.Points != null)
            {
                if (t.Points.Count < 3) Fail($"the path has {t.Points.Count} control points; it needs at least three (2n + 1)");
                // Neighbouring segments share an end point: 5 points make 2 segments, while 4
                // leave one incomplete.
                if (t.Points.Count % 2 == 0) Fail($"the path has {t.Points.Count} control points; a path of quadratic segments needs an odd number (2n + 1)");
                for (int i = 0; i < t.Points.Count; i++)
                {
                    if (t.Points[i] is not { Length: 3 } p) { Fail($"control point {i + 1} needs three numbers"); return names; }
                    if (!MapWorld.Contains(p[0], p[2])) Fail($"control point {i + 1} ({p[0]:0}, {p[2]:0}) lies outside the map's world");
                }
            }
            else if (t.Track != null)
            {
                // The layout holds switch routes' lines as well; the second test admits only
                // tracks the route defines.
                if (!layout.TryGet(t.Track, out var line) || def.Track(t.Track) == null) { Fail($"track \"{t.Track}\" does not exist"); return names; }
                // From may exceed To, which runs the train backwards along the track. Equal values
                // pass here but give a path of length 0, which the length check below rejects.
                if (t.From < 0 || t.From > line.Length || t.To < 0 || t.To > line.Length) Fail($"the path {t.From}-{t.To} m does not lie on track \"{t.Track}\" ({line.Length:0.#} m)");
            }
            else Fail("the path needs its control points (points) or a track to run along");
            // Must follow the checks above: ControlPoints turns a malformed point into the origin
            // and needs a track that exists. The length is taken along the sampled curve, not
            // between control points.
            var sampled = AIPaths.Sampled(AIPaths.ControlPoints(t, layout));
            if (AIPaths.Length(sampled) < MinPathLength) Fail($"the path is shorter than {MinPathLength} m");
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

    /// <summary>An AI signal or start volume must name an AI train of the route.</summary>
    public static void CheckVolume(string file, RouteDef def, FeatureDef f, HashSet<string> trains)
    {
        if (f.Kind is not ("aiSignal" or "aiStart" or "aiCurve")) return;
        void Fail(string problem) => throw new RouteFormatException(file, f.Label, problem);
        if (string.IsNullOrWhiteSpace(f.Train)) Fail("the volume needs the AI train it starts (train)");
        bool physics = def.PhysicsTrains.Any(t => t.Name == f.Train);
        if (!trains.Contains(f.Train!)) Fail($"AI train \"{f.Train}\" is not on the route");
        // Fails when exactly one side is true: a physics train with another volume kind, or an
        // aiCurve volume naming an ordinary AI train.
        if (physics != (f.Kind == "aiCurve")) Fail(physics ? "a physics train is enabled by an aiCurve volume" : "an aiCurve volume enables a physics train");
        // With At 100 and AlertDistance 150 the volume would begin at -50 m; exactly 0 is
        // accepted.
        if (f.Kind == "aiSignal" && f.At - f.AlertDistance < 0) Fail("the signal's volume lies before the start of the track");
        if (f.Kind == "aiSignal" && !(f.PassAt > 0)) Fail("the signal needs the point on the AI path where the train clears it (passAt, metres along its path)");
    }
}
