using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Stage.Trains;

namespace Mainline.Game.Tests.Content;

/// <summary>
/// The renderer skips the back faces of meshes that are not double-sided, so a face turned the
/// wrong way is a hole in a train. Looked at from outside, every ray must meet a front face first.
/// </summary>
public class TrainSurfaceTests : GameTest
{
    public static TheoryData<int> Trains() => new(Enumerable.Range(0, TrainTemplates.Count));

    [Theory, MemberData(nameof(Trains))]
    public void Every_solid_part_of_a_train_shows_its_front_from_outside(int index) =>
        AllFrontsFromOutside(TrainTemplates.Build(index), $"Train {index + 1}");

    [Fact]
    public void Every_solid_part_of_the_line_side_trains_shows_its_front_from_outside() =>
        AllFrontsFromOutside(AITrainTemplates.Build("Test"), "Line-side train");   // every livery is in each

    static void AllFrontsFromOutside(SceneObject root, string train)
    {
        var checkedMeshes = new HashSet<Mesh>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh is not { DoubleSided: false } mesh || r.Material!.Transparent || !checkedMeshes.Add(mesh)) continue;
            Assert.True(FirstHitsAreFronts(mesh, out string where), $"{train}, mesh \"{mesh.Name}\" on \"{r.Owner.Name}\": {where}");
        }
        Assert.NotEmpty(checkedMeshes);
    }

    [Fact]
    public void A_face_listed_the_wrong_way_round_is_caught()
    {
        // A cube's six faces, each listed in the same corner pattern: half of them come out turned inwards.
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        MeshBuilder Cube(bool facing)
        {
            var mb = new MeshBuilder();
            foreach (var n in axes)
            {
                var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
                var v = Vector3.Cross(Vector3.Abs(n), u);
                Vector3 c = n, p0 = c - u - v, p1 = c + u - v, p2 = c + u + v, p3 = c - u + v;
                if (facing) mb.AddQuadFacing(n, p0, p1, p2, p3); else mb.AddQuad(p0, p1, p2, p3);
            }
            return mb;
        }
        Assert.False(FirstHitsAreFronts(Cube(facing: false).ToMesh("Listed"), out _));
        Assert.True(FirstHitsAreFronts(Cube(facing: true).ToMesh("Turned"), out string where), where);
        Assert.True(FirstHitsAreFronts(new MeshBuilder().AddSphere(1f, 8, 5).AddCylinder(0.5f, 3f).ToMesh("Round"), out where), where);
    }

    /// <summary>Casts a grid of rays at the mesh from its four sides and from above.</summary>
    static bool FirstHitsAreFronts(Mesh mesh, out string where)
    {
        const int Grid = 24;
        var b = mesh.Bounds;
        var pad = b.Size * 0.05f + new Vector3(0.01f);
        Vector3 min = b.Min - pad, max = b.Max + pad;
        Vector3[] directions = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitY];
        foreach (var dir in directions)
        {
            // Two axes across the ray; the ray starts beyond the bounds on the third.
            var (u, v) = MathF.Abs(dir.Y) > 0.5f ? (Vector3.UnitX, Vector3.UnitZ) : MathF.Abs(dir.X) > 0.5f ? (Vector3.UnitZ, Vector3.UnitY) : (Vector3.UnitX, Vector3.UnitY);
            for (int i = 0; i < Grid; i++)
                for (int j = 0; j < Grid; j++)
                {
                    var across = min + (max - min) * ((i + 0.5f) / Grid * u + (j + 0.5f) / Grid * v);
                    var start = across * (u + v) + (Vector3.Dot(dir, Vector3.One) > 0 ? min : max) * Abs(dir);
                    if (Nearest(mesh, start, dir) is Vector3 front && Vector3.Dot(front, dir) > 0f)
                    {
                        where = $"a back face is the first seen looking along {dir} at {start}";
                        return false;
                    }
                }
        }
        where = "";
        return true;
    }

    static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>The front normal of the nearest triangle the ray meets (both sides count as a hit).</summary>
    static Vector3? Nearest(Mesh mesh, Vector3 origin, Vector3 dir)
    {
        float best = float.MaxValue;
        Vector3? front = null;
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = p[idx[t]], e1 = p[idx[t + 1]] - a, e2 = p[idx[t + 2]] - a;
            var h = Vector3.Cross(dir, e2);
            float det = Vector3.Dot(e1, h);
            // A face seen edge-on decides nothing.
            var n = Vector3.Cross(e1, e2);
            if (MathF.Abs(Vector3.Dot(Vector3.Normalize(n), dir)) < 1e-3f || MathF.Abs(det) < 1e-12f) continue;
            var s = origin - a;
            float f = 1f / det, bu = f * Vector3.Dot(s, h);
            // A little slack, so a ray along the edge two faces share meets one of them.
            const float Slack = 1e-4f;
            if (bu < -Slack || bu > 1f + Slack) continue;
            var q = Vector3.Cross(s, e1);
            float bv = f * Vector3.Dot(dir, q);
            if (bv < -Slack || bu + bv > 1f + Slack) continue;
            float dist = f * Vector3.Dot(e2, q);
            if (dist <= 0f || dist >= best) continue;
            best = dist;
            front = -n;
   // the builder's winding: Cross(b - a, c - a) points into the solid
        }
        return front;
    }
}
