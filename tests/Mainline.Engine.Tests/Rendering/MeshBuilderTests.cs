/*
 * Builds meshes from primitives, merged parts, extrusions and height fields, and compares their
 * vertices, triangles, bounds, normals, colours and texture coordinates with values worked out by
 * hand. The shapes table and Build make primitives by name, either directly or placed through a
 * matrix. AssertWindingAgreesWithNormals is the shared check that winding and normals match; it
 * can't tell outside from inside, so the closed shapes are also tested against their centre. Many
 * asserts read fixed vertex numbers and so depend on the order in which the builder adds faces,
 * rings and rows.
 */
using System.Numerics;
using Mainline.Engine;

namespace Mainline.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Keyed by name because the attributes of a theory can hold constants but not delegates.
    /// </summary>
    static readonly Dictionary<string, Func<MeshBuilder, MeshBuilder>> shapes = new()
    {
        ["box"] = b => b.AddBox(new Vector3(1, 2, 3)),
        ["cylinder"] = b => b.AddCylinder(1f, 2f, 8),
        ["open cylinder"] = b => b.AddCylinder(1f, 2f, 8, caps: false),
        ["cone"] = b => b.AddCone(1f, 2f, 8),
        ["frustum"] = b => b.AddFrustum(2f, 1f, 3f, 6),
        ["sphere"] = b => b.AddSphere(1.5f, 8, 4),
        ["plane"] = b => b.AddPlane(new Vector2(4, 2), 3, 2),
    };

    static Mesh Build(string shape, Matrix4x4? transform = null)
    {
        var b = new MeshBuilder();
        // With a matrix, the shape becomes a mesh of its own first and is then added through it,
        // so the placing code is tested too. The white tint leaves its colours as they were.
        if (transform == null) shapes[shape](b);
        else b.Add(shapes[shape](new MeshBuilder()).ToMesh(shape), transform.Value, Color.White);
        return b.ToMesh(shape);
    }

    /// <summary>Front faces are counter-clockwise from outside in the left-handed world: the plain cross product points against the normals.</summary>
    static void AssertWindingAgreesWithNormals(Mesh m)
    {
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            var cross = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            // The sum of the three corner normals stands for the face, since on smooth shapes the
            // corners differ. Its length doesn't matter, as only the sign of the dot product is
            // used.
            var n = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(cross, n) < 0f, $"{m.Name}: triangle {t / 3} is wound the wrong way");
        }
        // Catches normals left stretched or shrunk by a scaled placement.
        foreach (var n in m.Normals) Assert.Equal(1f, n.Length(), 3);
    }

    /// <summary>
    /// Hard edges and texture seams need vertices of their own. The cylinder's side has 9 columns ×
    /// 2 = 18, the ninth repeating the first, and each cap 8 + 1 centre, so 36. The sphere has 9 ×
    /// 5 = 45 vertices, and 8 × (2 × 4 - 2) = 48 triangles because the rows at the poles have one
    /// triangle per segment, not two.
    /// </summary>
    [Theory]
    [InlineData("box", 24, 12)]
    [InlineData("cylinder", 36, 32)]
    [InlineData("open cylinder", 18, 16)]
    [InlineData("cone", 27, 16)]
    [InlineData("frustum", 28, 24)]
    [InlineData("sphere", 45, 48)]
    [InlineData("plane", 12, 12)]
    public void Primitive_counts(string shape, int vertices, int triangles)
    {
        var m = Build(shape);
        Assert.Equal(vertices, m.VertexCount);
        Assert.Equal(triangles, m.TriangleCount);
        AssertWindingAgreesWithNormals(m);
    }

    /// <summary>
    /// Gives five shapes in three placements. The plane and the open cylinder are left out, as they
    /// don't enclose a volume.
    /// </summary>
    public static TheoryData<string, Matrix4x4> ClosedShapes()
    {
        var data = new TheoryData<string, Matrix4x4>();
        // Matrices apply from left to right: scale, turn, then move. The uneven scale matters
        // because normals carried along like plain directions would no longer stand square to
        // their faces.
        var placed = Matrix4x4.CreateScale(1f, 3f, 0.5f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -0.2f) * Matrix4x4.CreateTranslation(5, -2, 9);
        // A negative scale on one axis reverses the turn of each triangle, so the index order has
        // to be swapped to keep the front outside.
        var mirrored = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(1, 1, 1);
        foreach (var shape in new[] { "box", "cylinder", "cone", "frustum", "sphere" })
        {
            data.Add(shape, Matrix4x4.Identity);
            data.Add(shape, placed);
            data.Add(shape, mirrored);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Normals_point_outwards_and_the_winding_follows_even_when_placed_or_mirrored(string shape, Matrix4x4 transform)
    {
        var m = Build(shape, transform);
        var centre = Vector3.Transform(Build(shape).Bounds.Center, transform); // stays inside under any affine map
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            var faceCentre = (m.Positions[a] + m.Positions[b] + m.Positions[c]) / 3f;
            var n = m.Normals[a] + m.Normals[b] + m.Normals[c];
            // These shapes are convex, so the way from an inner point to a face's middle must
            // agree with that face's outward normal.
            Assert.True(Vector3.Dot(n, faceCentre - centre) > 0f, $"{shape}: triangle {t / 3} faces inwards");
        }
        AssertWindingAgreesWithNormals(m);
    }

    [Fact]
    public void Bounds_follow_size_and_placement()
    {
        // With two vectors the first is the centre and the second the size: (1, 2, 3) ± half of
        // (2, 4, 6) runs from zero to (2, 4, 6).
        Assert.Equal(new BoundingBox(Vector3.Zero, new Vector3(2, 4, 6)), new MeshBuilder().AddBox(new Vector3(1, 2, 3), new Vector3(2, 4, 6)).ToMesh("b").Bounds);
        // The cylinder stands on y = 0, while the sphere is centred on its origin. Eight segments
        // put vertices right on the X and Z axes, so the bounds reach the full radius.
        var cyl = new MeshBuilder().AddCylinder(0.5f, 3f, 8).ToMesh("c").Bounds;
        Assert.Equal(new Vector3(-0.5f, 0, -0.5f), cyl.Min);
        Assert.Equal(new Vector3(0.5f, 3, 0.5f), cyl.Max);
        var sphere = new MeshBuilder().AddSphere(2f, 8, 4, Matrix4x4.CreateTranslation(0, 10, 0)).ToMesh("s").Bounds;
        Assert.Equal(new Vector3(0, 10, 0), sphere.Center);
        Assert.Equal(4f, sphere.Size.Y, 4);
        Assert.Equal(4f, sphere.Size.X, 4);
    }

    [Fact]
    public void Merge_places_tints_and_offsets_each_part()
    {
        var box = new MeshBuilder().AddBox(Vector3.One, color: new Color(1, 0.5f, 1)).ToMesh("box");
        // Turned first and then moved, so the copy stays centred on (0, 0, 10). The other order
        // would swing the offset round to the X axis.
        var turned = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 0, 10);
        var merged = MeshBuilder.Merge("fence", [
            new MeshPart(box, Matrix4x4.CreateTranslation(5, 0, 0), Color.White),
            new MeshPart(box, turned, new Color(0.5f, 1, 1, 0.5f)),
        ]);
        Assert.Equal(48, merged.VertexCount);
        Assert.Equal(24, merged.TriangleCount);
        // The first box takes 12 × 3 = 36 indices, and those of the second are raised by the 24
        // vertices before it.
        Assert.All(merged.Indices[36..], i => Assert.InRange(i, 24, 47));
        Assert.Equal(new Vector3(5, 0, 0), BoundingBox.Of(merged.Positions.AsSpan(0, 24)).Center);
        Assert.Equal(new Vector3(0, 0, 10), BoundingBox.Of(merged.Positions.AsSpan(24, 24)).Center);
        // The +X face of the turned copy now faces -Z (rotation about Y by a quarter turn).
        int plusX = Array.FindIndex(box.Normals, n => n == Vector3.UnitX);
        // Parts keep their vertex order, so the matching normal of the second copy lies 24 further
        // on.
        Assert.Equal(Vector3.Transform(Vector3.UnitX, Matrix4x4.CreateRotationY(MathF.PI / 2f)).Z, merged.Normals[24 + plusX].Z, 4);
        Assert.Equal(new Color(1, 0.5f, 1), merged.Colors[0]);
        // Vertex 30 belongs to the second copy. Tints multiply channel by channel, alpha included:
        // (1, 0.5, 1, 1) × (0.5, 1, 1, 0.5).
        Assert.Equal(new Color(0.5f, 0.5f, 1, 0.5f), merged.Colors[30]);
        AssertWindingAgreesWithNormals(merged);
    }

    /// <summary>
    /// The corners run counter-clockwise with X to the right and Y up; that order decides which
    /// side of the extrusion faces out.
    /// </summary>
    static readonly Vector2[] square = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    [Fact]
    public void Extrusion_along_a_straight_path_has_length_uv_and_outward_faces()
    {
        Vector3[] path = [new(0, 0, 0), new(0, 0, 4), new(0, 0, 10)];
        var m = new MeshBuilder().AddExtrusion(square, path, Vector3.UnitY, closedProfile: true, uvLength: 2f).ToMesh("rail");
        // Each of the 4 edges has 2 vertices of its own in each of the 3 rings, which keeps the
        // corners sharp. The 2 spans have 2 triangles per edge and the ends stay open.
        Assert.Equal(3 * 4 * 2, m.VertexCount);
        Assert.Equal(2 * 4 * 2, m.TriangleCount);
        Assert.Equal(new BoundingBox(new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 10)), m.Bounds);
        // V is the distance along the path divided by uvLength, here 10 / 2 = 5 at the end. A ring
        // has 8 vertices, so vertex 8 opens the second ring, at 4 / 2 = 2.
        Assert.Equal(5f, m.Uvs.Max(uv => uv.Y), 4);
        Assert.Equal(2f, m.Uvs[8].Y, 4); // second ring, 4 along
        Assert.Equal(0f, m.Uvs.Min(uv => uv.X));
        Assert.Equal(1f, m.Uvs.Max(uv => uv.X));
        for (int i = 0; i < m.VertexCount; i++)
        {
            var fromAxis = m.Positions[i] with { Z = 0 };
            Assert.True(Vector3.Dot(m.Normals[i], fromAxis) > 0f);
            Assert.Equal(0f, m.Normals[i].Z, 4);
        }
        AssertWindingAgreesWithNormals(m);
    }

    [Fact]
    public void Extrusion_round_a_corner_keeps_its_width_and_stays_upright()
    {
        // A road surface given right to left faces up.
        Vector2[] road = [new(1f, 0f), new(-1f, 0f)];
        Vector3[] path = [new(0, 0, 0), new(0, 0, 10), new(10, 0, 10)];
        var m = new MeshBuilder().AddExtrusion(road, path, Vector3.UnitY).ToMesh("road");
        Assert.All(m.Normals, n => Assert.Equal(Vector3.UnitY, n));
        // Corner ring: both edges stay 1 from each leg's centre line (x = 0 and z = 10).
        Vector3 inner = m.Positions[2], outer = m.Positions[3];
        Assert.Equal(-1f, outer.X, 4); Assert.Equal(11f, outer.Z, 4);
        Assert.Equal(1f, inner.X, 4); Assert.Equal(9f, inner.Z, 4);
        Assert.Equal(20f, m.Uvs[^1].Y, 4);
        AssertWindingAgreesWithNormals(m);

        // Uphill the profile still stands on the up side.
        var hill = new MeshBuilder().AddExtrusion(square, [Vector3.Zero, new Vector3(0, 3, 10)], Vector3.UnitY, true).ToMesh("hill");
        // Each edge takes two vertices, so vertex 4 opens the third edge. On this slope its normal
        // has Y = 10 / √109 = 0.96.
        Assert.True(hill.Normals[4].Y > 0.9f); // the top edge of the square
        Assert.Equal(0f, hill.Positions.Min(p => p.X) + 0.5f, 4);
    }

    [Fact]
    public void Height_field_normals_follow_the_slope_and_both_inputs_agree()
    {
        static float Slope(float x, float z) => 0.5f * x + 2f;
        var fromFunc = new MeshBuilder().AddHeightField(4, 3, new Vector2(8, 6), Slope, colorAt: p => p.Y > 2f ? Color.Grey : Color.Green).ToMesh("f");
        // One more sample than cells each way: 4 × 3 cells need 5 × 4 heights, indexed [x, z]. The
        // field is centred on the origin with a spacing of 2, hence x × 2 - 4 and z × 2 - 3.
        var heights = new float[5, 4];
        for (int x = 0; x < 5; x++)
            for (int z = 0; z < 4; z++) heights[x, z] = Slope(x * 2f - 4f, z * 2f - 3f);
        var fromArray = new MeshBuilder().AddHeightField(heights, new Vector2(8, 6)).ToMesh("a");
        // Colours given per sample land on the same vertices as colours worked out per vertex.
        var colours = new Color[5, 4];
        for (int x = 0; x < 5; x++)
            for (int z = 0; z < 4; z++) colours[x, z] = heights[x, z] > 2f ? Color.Grey : Color.Green;
        var withColours = new MeshBuilder().AddHeightField(heights, colours, new Vector2(8, 6)).ToMesh("c");
        Assert.Equal(fromFunc.Colors, withColours.Colors);
        Assert.Equal(fromFunc.Positions, withColours.Positions);

        Assert.Equal(20, fromFunc.VertexCount);
        Assert.Equal(24, fromFunc.TriangleCount);
        Assert.Equal(fromArray.Positions, fromFunc.Positions);
        // The height rises by 0.5 per unit of X and is level along Z, so the normal leans towards
        // -X at the border vertices as well.
        var expected = Vector3.Normalize(new Vector3(-0.5f, 1f, 0f));
        Assert.All(fromFunc.Normals, n => Assert.True(Vector3.Distance(expected, n) < 1e-4f));
        Assert.Equal(new Vector3(-4, 0, -3), fromFunc.Bounds.Min);
        Assert.Equal(Color.Green, fromFunc.Colors[0]);
        // Vertices run along X first: vertex 4 is the end of the first row, at x = 4 and height 4,
        // while vertex 0 is at height 0.
        Assert.Equal(Color.Grey, fromFunc.Colors[4]);
        AssertWindingAgreesWithNormals(fromFunc);

        // A bump: the normal on its flank leans away from the top.
        var bump = new float[3, 3];
        bump[1, 1] = 1f;
        var b = new MeshBuilder().AddHeightField(bump, new Vector2(2, 2)).ToMesh("bump");
        Assert.True(b.Normals[1 * 3 + 0].X < 0f); // x = 0 side of the top
        // The neighbours of the top are equally high on both sides, so the slopes cancel and the
        // normal is straight up.
        Assert.Equal(Vector3.UnitY, b.Normals[4]);
    }

    [Fact]
    public void A_box_without_its_underside_keeps_the_other_faces_turned_and_wound_alike()
    {
        // Turning about Y alone leaves the underside facing straight down, so the search for
        // normals below -0.5 can find no other face.
        var turn = Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(5, 1, -2);
        var whole = new MeshBuilder().AddBox(new Vector3(2.6f, 0.15f, 0.26f), turn).ToMesh("whole");
        var open = new MeshBuilder().AddBox(new Vector3(2.6f, 0.15f, 0.26f), turn, null, bottom: false).ToMesh("open");
        Assert.Equal(20, open.VertexCount);
        Assert.Equal(10, open.TriangleCount);
        Assert.DoesNotContain(open.Normals, n => n.Y < -0.5f);
        // The same vertices as the whole box's but its underside's (the fourth face).
        Assert.Equal(whole.Positions.Take(12).Concat(whole.Positions.Skip(16)), open.Positions);
        Assert.Equal(whole.Normals.Take(12).Concat(whole.Normals.Skip(16)), open.Normals);
        AssertWindingAgreesWithNormals(open);
    }

    /// <summary>
    /// The calls share one builder. A refused shape must leave no vertices behind, or the triangle
    /// (0, 1, 2) could become valid and the final count would not be zero.
    /// </summary>
    [Fact]
    public void Bad_input_is_refused()
    {
        var b = new MeshBuilder();
        Assert.Throws<ArgumentOutOfRangeException>(() => b.AddCylinder(1f, 1f, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => b.AddSphere(1f, 8, 1));
        Assert.Throws<ArgumentException>(() => b.AddHeightField(new float[1, 5], Vector2.One));
        Assert.Throws<ArgumentException>(() => b.AddHeightField(new float[3, 3], new Color[3, 2], Vector2.One));
        Assert.Throws<ArgumentException>(() => b.AddExtrusion(square, [Vector3.Zero], Vector3.UnitY));
        Assert.Throws<ArgumentOutOfRangeException>(() => b.AddTriangle(0, 1, 2));
        Assert.Equal(0, b.VertexCount);
    }
}
