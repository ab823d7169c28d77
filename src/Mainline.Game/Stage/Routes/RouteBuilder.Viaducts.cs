using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Art;

using Mainline.Game.Content.Routes;

namespace Mainline.Game.Stage.Routes;

// Viaducts: a high bridge of stone arches on tall tapering piers across a valley (over a river,
// a gorge, the piers standing in the water on cutwaters), straight or following a curve, with a
// parapet each side of the deck. The land is carved down under it (Terrain.AddValley).
public sealed partial class RouteBuilder
{
    /// <summary>About how far apart the piers stand, how thick they are along the line at the top, and how wide the arches' body is.</summary>
    const float ViaductSpan = 22f, PierThickness = 3f, ViaductHalfWidth = 2.9f;
    /// <summary>The deck's underside and the arch rings' crown under it (metres under the rails).</summary>
    const float DeckUnder = 1.9f, ArchCrown = 3.3f;
    /// <summary>How much a pier widens on each face per metre down.</summary>
    const float Batter = 0.025f;

    static readonly Color ViaductStone = new(0.64f, 0.6f, 0.54f), ViaductPier = new(0.56f, 0.52f, 0.47f), ViaductSoffit = new(0.44f, 0.41f, 0.38f);

    /// <summary>The valley (and river) a viaduct crosses, carved before anything stands on the ground.</summary>
    void ViaductValley(LaidSegment seg, BridgeDef bridge)
    {
        var middle = seg.At(seg.Length / 2);
        float under = seg.Start.Position.Y - bridge.Height;
        var centre = new Vector2(middle.Position.X, middle.Position.Z);
        var along = new Vector2(middle.Right.X, middle.Right.Z);
        // The valley's sides meet the line at the nearer of the viaduct's ends.
        float rim = MathF.Min(Terrain.RiverDistance(seg.Start.Position.X, seg.Start.Position.Z, centre, along),
            Terrain.RiverDistance(seg.At(seg.Length).Position.X, seg.At(seg.Length).Position.Z, centre, along));
        if (bridge.River)
        {
            const float half = 14f;
            terrain.AddRiver(middle, under, half);
            terrain.AddValley(middle, under + 0.6f, half + 8f, MathF.Max(rim, half + 16f));
        }
        else terrain.AddValley(middle, under, 12f, MathF.Max(rim, 24f));
    }

    /// <summary>
    /// A viaduct under <paramref name="seg"/>; where another line crosses beside it on a viaduct of
    /// its own (the other line of a double track), one viaduct carries both: the line on the right
    /// builds it, wide enough for the two, and the other builds nothing.
    /// </summary>
    void BuildViaduct(LaidLine line, LaidSegment seg, BridgeDef bridge)
    {
        float left = 0f;
        var middlePose = seg.At(seg.Length / 2);
        foreach (var other in Layout.Lines)
        {
            if (other == line) continue;
            foreach (var o in BuiltSegments(other))
            {
                if (o.Def.Bridge is not { Viaduct: true }) continue;
                var rel = o.At(o.Length / 2).Position - middlePose.Position;
                float across = Vector3.Dot(rel, middlePose.Right);
                if (MathF.Abs(Vector3.Dot(rel, middlePose.Forward)) > 20f || MathF.Abs(across) > 12f) continue;
                if (across > 0f) return;   // the neighbour on the right builds the viaduct for both
                left = MathF.Min(left, across);
            }
        }
        var mb = new MeshBuilder(6000);
        float from = seg.StartDistance, length = seg.Length;
        var path = line.Sample(from - 4f, from + length + 4f, 4f).ToArray();
        // The deck and the parapets with their coping.
        float d0 = left - 3.3f, d1 = 3.3f, bodyLeft = left - ViaductHalfWidth, centre = left / 2;
        mb.AddExtrusion([new(d0, -DeckUnder), new(d1, -DeckUnder), new(d1, -0.78f), new(d0, -0.78f)], path, Vector3.UnitY, true, 4f, null, ViaductStone);
        foreach (float x in new[] { d0 + 0.25f, d1 - 0.25f })
        {
            mb.AddExtrusion([new(x - 0.25f, -0.8f), new(x + 0.25f, -0.8f), new(x + 0.25f, 0.55f), new(x - 0.25f, 0.55f)], path, Vector3.UnitY, true, 4f, null, ViaductStone);
            mb.AddExtrusion([new(x - 0.33f, 0.55f), new(x + 0.33f, 0.55f), new(x + 0.33f, 0.75f), new(x - 0.33f, 0.75f)], path, Vector3.UnitY, true, 4f, null, ViaductPier);
        }

        int spans = Math.Max(1, (int)MathF.Round(length / ViaductSpan));
        float span = length / spans;
        // The arches: a semicircle where the piers are tall enough, else a flatter segment.
        float chordHalf = (span - PierThickness) / 2;
        float rise = Math.Clamp(bridge.Height - ArchCrown - 3f, 1.5f, chordHalf);
        float radius = (chordHalf * chordHalf + rise * rise) / (2 * rise);
        float springing = -(ArchCrown + rise);
        // Under the deck, the body of each span down to its arch's curve, faced both sides, the soffit under it.
        float Intrados(float s)
        {
            float k = MathF.Floor(s / span);
            float x = s - (k + 0.5f) * span;
            if (MathF.Abs(x) >= chordHalf) return springing;
            return -ArchCrown - radius + MathF.Sqrt(MathF.Max(0f, radius * radius - x * x));
        }
        const float step = 1.5f;
        for (float s = 0f; s < length - 0.01f; s += step)
        {
            float s1 = MathF.Min(s + step, length);
            var a = line.At(from + s);
            var b = line.At(from + s1);
            float ya = Intrados(s), yb = Intrados(s1 - 0.001f);
            foreach (float side in new[] { -1f, 1f })
            {
                float x = side < 0 ? bodyLeft : ViaductHalfWidth;
                mb.AddQuadFacing(a.Right * side, a.Offset(x, -DeckUnder, 0), b.Offset(x, -DeckUnder, 0), b.Offset(x, yb, 0), a.Offset(x, ya, 0), null, ViaductStone);
            }
            mb.AddQuadFacing(-Vector3.UnitY, a.Offset(bodyLeft, ya, 0), a.Offset(ViaductHalfWidth, ya, 0), b.Offset(ViaductHalfWidth, yb, 0), b.Offset(bodyLeft, yb, 0), null, ViaductSoffit);
        }

        // The piers from the ground (or the river's bed) up to the springing, the abutments at the ends.
        float water = seg.Start.Position.Y - bridge.Height;
        for (int k = 0; k <= spans; k++)
        {
            var top = line.At(from + k * span);
            bool abutment = k == 0 || k == spans;
            float ground = terrain.Height(top.Position.X, top.Position.Z);
            float foot = MathF.Min(ground, bridge.River ? water - 1.5f : ground) - 1.5f;
            float head = top.Position.Y + (abutment ? -DeckUnder : springing);
            if (head <= foot) continue;
            float halfAcross = ViaductHalfWidth - left / 2 + 0.3f, halfAlong = abutment ? 4f : PierThickness / 2;
            float grow = abutment ? 0f : (head - foot) * Batter;
            var under = top with { Position = top.Offset(centre, 0, 0) };
            TaperedPier(mb, under, foot, head, halfAcross, halfAlong, grow, abutment ? ViaductStone : ViaductPier);
            if (abutment || !bridge.River || ground > water + 1f) continue;
            // Cutwaters up- and downstream, a little over the water.
            foreach (float s in new[] { -1f, 1f })
            {
                var c = Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateFromQuaternion(top.Rotation)
                    * Matrix4x4.CreateTranslation(top.Offset(centre + s * (halfAcross + grow), 0, 0) with { Y = (foot + water + 1.5f) / 2 });
                mb.AddBox(new Vector3(2.2f + grow, water + 1.5f - foot, 2.2f + grow), c, ViaductPier);
            }
        }
        WorldMesh("Viaduct", track, mb, mats.Painted, doubleSided: true);
    }

    /// <summary>A pier under <paramref name="at"/> from <paramref name="foot"/> up to <paramref name="head"/>, <paramref name="grow"/> metres wider each side at its foot.</summary>
    static void TaperedPier(MeshBuilder mb, TrackPose at, float foot, float head, float halfAcross, float halfAlong, float grow, Color colour)
    {
        Vector3 P(float x, float y, float z) => at.Offset(x, 0, z) with { Y = y };
        Vector3[] low = [P(-halfAcross - grow, foot, -halfAlong - grow), P(halfAcross + grow, foot, -halfAlong - grow), P(halfAcross + grow, foot, halfAlong + grow), P(-halfAcross - grow, foot, halfAlong + grow)];
        Vector3[] high = [P(-halfAcross, head, -halfAlong), P(halfAcross, head, -halfAlong), P(halfAcross, head, halfAlong), P(-halfAcross, head, halfAlong)];
        var centre = at.Position with { Y = (foot + head) / 2 };
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            var mid = (low[i] + low[j] + high[i] + high[j]) / 4;
            mb.AddQuadFacing((mid - centre) with { Y = 0 }, low[i], low[j], high[j], high[i], null, colour);
        }
        mb.AddQuadFacing(Vector3.UnitY, high[0], high[1], high[2], high[3], null, colour);
    }
}
