using Mainline.Engine;

namespace Mainline.Game.Content.Routes;

/// <summary>
/// Lays a track "alongside" others: the same straights, the curves with their radius shortened
/// by the offset on the inside of the turn and lengthened on the outside (so the two lines stay
/// exactly the offset apart), the same rise over each piece and the same bridges. Copying these
/// by hand is where a second line goes wrong.
/// </summary>
public static class AlongsideTracks
{
    /// <summary>Whether the lines it follows are laid yet; once they are, gives the track its start and segments.</summary>
    public static bool TryLay(string file, TrackDef track, TrackLayout layout)
    {
        var a = track.Alongside!;
        string label = $"track \"{track.Id}\"";
        void Fail(string problem) => throw new RouteFormatException(file, label, problem);

        var chain = new List<LaidLine>();
        foreach (var key in a.Then.Prepend(a.Track))
        {
            if (key == track.Id) Fail("it cannot run alongside itself");
            if (!layout.TryGet(key, out var line)) return false;
            if (chain.Count > 0 && (chain[^1].EndPose.Position - line.StartPose.Position).Length() > 0.05f)
                Fail($"\"{key}\" does not start where \"{chain[^1].Key}\" ends; the lines it runs alongside must follow on from each other");
            chain.Add(line);
        }
        float to = a.To ?? chain[^1].Length;
        if (a.From < 0 || a.From > chain[0].Length) Fail($"it runs alongside \"{chain[0].Key}\" from {a.From} m, off that line ({chain[0].Length:0.#} m)");
        if (to < 0 || to > chain[^1].Length) Fail($"it runs alongside \"{chain[^1].Key}\" to {to} m, off that line ({chain[^1].Length:0.#} m)");
        if (chain.Count == 1 && to <= a.From) Fail($"the stretch {a.From}-{to} m alongside \"{chain[0].Key}\" is empty");

        var segments = new List<SegmentDef>();
        for (int i = 0; i < chain.Count; i++)
        {
            float from = i == 0 ? a.From : 0f, end = i == chain.Count - 1 ? to : chain[i].Length;
            foreach (var seg in chain[i].Segments)
            {
                float s0 = MathF.Max(from, seg.StartDistance), s1 = MathF.Min(end, seg.EndDistance);
                if (s1 - s0 < 0.01f) continue;
                segments.Add(Parallel(seg.Def, s1 - s0, a.Offset, Fail));
            }
        }
        var p = chain[0].At(a.From);
        track.Start = new StartDef { Position = [p.Position.X + p.Right.X * a.Offset, p.Position.Y, p.Position.Z + p.Right.Z * a.Offset], Heading = p.Heading };
        track.Segments = [.. segments, .. track.Segments];
        return true;
    }

    /// <summary><paramref name="length"/> metres of <paramref name="seg"/>, seen <paramref name="offset"/> metres to its right.</summary>
    static SegmentDef Parallel(SegmentDef seg, float length, float offset, Action<string> fail)
    {
        if (!seg.IsCurve)
            return new SegmentDef { Kind = "straight", Length = length, Grade = seg.Grade, Bridge = seg.Bridge };
        // A right turn's centre lies on the right: a line to the right runs on the inside.
        float radius = seg.Radius - seg.TurnSign * offset;
        if (radius < 50f) fail($"alongside a curve of radius {seg.Radius} m at {offset} m its radius would be {radius:0.#} m, below the 50 m a train can take");
        return new SegmentDef
        {
            Kind = "curve", Radius = radius, Angle = length / seg.Radius * MathUtil.Rad2Deg, Turn = seg.Turn,
            // The same rise over a shorter or longer piece.
            Grade = seg.Grade * seg.Radius / radius, Bridge = seg.Bridge,
        };
    }
}
