using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Art;

using Mainline.Game.Content.Routes;

namespace Mainline.Game.Stage.Routes;

// The long bridges (an estuary's): a row of steel through-trusses, one to a span, on tall stone
// piers with cutwaters, over a wide water; unlike the river bridges' plain deck on its piers.
public sealed partial class RouteBuilder
{
    /// <summary>A straight bridge at least this long is built as a row of truss spans.</summary>
    public const float LongBridge = 200f;
    /// <summary>About how long a span is, and how high its trusses stand over the rails.</summary>
    const float SpanLength = 40f, TrussHeight = 8.4f;
    /// <summary>How far a truss stands out from its track's middle (outside the deck's parapet).</summary>
    const float TrussOut = 3.2f;
    /// <summary>Panels to a span's truss, and the height of its bottom chord (beside the deck).</summary>
    const int Panels = 4;
    const float TrussFoot = -0.95f;

    static readonly Color TrussRed = new(0.55f, 0.2f, 0.15f), Stone = new(0.6f, 0.56f, 0.5f), StoneDark = new(0.48f, 0.45f, 0.41f);

    /// <summary>
    /// The bridge of <paramref name="seg"/>; where another line crosses beside it on its own bridge
    /// (the other line of a double track), one bridge carries both: the line on the right builds
    /// it, trusses outside both tracks, and the other builds nothing.
    /// </summary>
    void BuildLongBridge(LaidLine line, LaidSegment seg, BridgeDef bridge)
    {
        float right = TrussOut, left = -TrussOut;
        var middle = seg.At(seg.Length / 2);
        foreach (var other in Layout.Lines)
        {
            if (other == line) continue;
            foreach (var o in BuiltSegments(other))
            {
                if (o.Def.Bridge == null || o.Length < LongBridge) continue;
                var rel = o.At(o.Length / 2).Position - middle.Position;
                float across = Vector3.Dot(rel, middle.Right);
                if (MathF.Abs(Vector3.Dot(rel, middle.Forward)) > 20f || MathF.Abs(across) > 12f) continue;
                if (across > 0f) return;   // the neighbour on the right builds the bridge for both
                left = across - TrussOut;
            }
        }

        var mb = new MeshBuilder(12000);
        float from = seg.StartDistance, length = seg.Length;
        int spans = Math.Max(1, (int)MathF.Round(length / SpanLength));
        float span = length / spans;
        Vector3 At(float along, float x, float y) => line.At(from + along).Offset(x, y, 0);

        // The deck under both tracks, and a parapet along each edge.
        var path = line.Sample(from - 6f, from + length + 6f, 8f).ToArray();
        float d0 = left - 0.3f, d1 = right + 0.3f;
        mb.AddExtrusion([new(d0, -1.9f), new(d1, -1.9f), new(d1, -0.78f), new(d0, -0.78f)], path, Vector3.UnitY, true, 4f, null, Palette.Concrete);

        for (int k = 0; k < spans; k++)
        {
            float a = k * span + 0.6f, b = (k + 1) * span - 0.6f;
            foreach (float x in new[] { left, right }) Truss(mb, At, a, b, x);
            // Struts across the top chords' panel points, and a portal across the end posts just
            // under where they meet the top (clear over the wires).
            float panel = (b - a) / Panels;
            for (int p = 1; p < Panels; p++)
                Beam(mb, At(a + p * panel, left, TrussHeight), At(a + p * panel, right, TrussHeight), 0.35f, TrussRed);
            float portal = (TrussHeight - 0.45f - TrussFoot) / (TrussHeight - TrussFoot) * panel;
            foreach (float end in new[] { a + portal, b - portal })
                Beam(mb, At(end, left, TrussHeight - 0.45f), At(end, right, TrussHeight - 0.45f), 0.3f, TrussRed);
        }

        // Piers from the water up under every joint of the spans, the abutments at the ends.
        float water = seg.Start.Position.Y - bridge.Height, bed = water - 2.5f;
        for (int k = 0; k <= spans; k++)
        {
            var top = line.At(from + k * span);
            bool abutment = k == 0 || k == spans;
            float h = top.Position.Y - 1.9f - bed, wide = right - left + (abutment ? 3f : 2.2f);
            var m = Matrix4x4.CreateFromQuaternion(top.Rotation) * Matrix4x4.CreateTranslation(top.Offset((left + right) / 2, 0, 0) with { Y = bed + h / 2 });
            mb.AddBox(new Vector3(wide, h, abutment ? 6f : 3.4f), m, abutment ? Stone : StoneDark);
            if (abutment) continue;
            // Cutwaters at both ends across the stream, up to a little over the water.
            float cut = water + 1.5f - bed;
            foreach (float s in new[] { -1f, 1f })
            {
                var c = Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateFromQuaternion(top.Rotation)
                    * Matrix4x4.CreateTranslation(top.Offset((left + right) / 2 + s * wide / 2, 0, 0) with { Y = bed + cut / 2 });
                mb.AddBox(new Vector3(2.4f, cut, 2.4f), c, StoneDark);
            }
            mb.AddBox(new Vector3(wide + 0.6f, 0.5f, 4f), Matrix4x4.CreateFromQuaternion(top.Rotation) * Matrix4x4.CreateTranslation(top.Offset((left + right) / 2, -2.15f, 0)), Stone);
        }
        // The trusses are a lattice seen through from both sides.
        WorldMesh("BridgeTruss", track, mb, mats.Painted, doubleSided: true);
    }

    /// <summary>
    /// One truss of a span from <paramref name="a"/> to <paramref name="b"/> along, <paramref name="x"/>
    /// across: bottom and top chords, sloping end posts, and verticals and diagonals in four panels.
    /// </summary>
    static void Truss(MeshBuilder mb, Func<float, float, float, Vector3> at, float a, float b, float x)
    {
        const int panels = Panels;
        float panel = (b - a) / panels, low = TrussFoot, high = TrussHeight;
        Beam(mb, at(a, x, low), at(b, x, low), 0.5f, TrussRed);
        Beam(mb, at(a + panel, x, high), at(b - panel, x, high), 0.55f, TrussRed);
        Beam(mb, at(a, x, low), at(a + panel, x, high), 0.5f, TrussRed);
        Beam(mb, at(b, x, low), at(b - panel, x, high), 0.5f, TrussRed);
        for (int p = 1; p < panels; p++)
        {
            float along = a + p * panel;
            Beam(mb, at(along, x, low), at(along, x, high), 0.3f, TrussRed);
            // Diagonals falling towards the middle of the span.
            float toward = p < panels / 2 ? along + panel : along - panel;
            if (p != panels / 2) Beam(mb, at(along, x, high), at(toward, x, low), 0.28f, TrussRed);
        }
        float mid = a + panels / 2 * panel;
        Beam(mb, at(mid - panel, x, high), at(mid, x, low), 0.28f, TrussRed);
        Beam(mb, at(mid + panel, x, high), at(mid, x, low), 0.28f, TrussRed);
    }

    /// <summary>A square beam <paramref name="thickness"/> across from <paramref name="from"/> to <paramref name="to"/>.</summary>
    static void Beam(MeshBuilder mb, Vector3 from, Vector3 to, float thickness, Color colour)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 1e-3f) return;
        var up = MathF.Abs(d.Y) > 0.99f * length ? Vector3.UnitX : Vector3.UnitY;
        var m = Matrix4x4.CreateFromQuaternion(MathUtil.LookRotation(d, up)) * Matrix4x4.CreateTranslation((from + to) / 2);
        mb.AddBox(new Vector3(thickness, thickness, length), m, colour);
    }
}
