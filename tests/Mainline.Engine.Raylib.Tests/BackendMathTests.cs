using System.Numerics;
using Mainline.Engine;
using Mainline.Engine.RaylibBackend;

namespace Mainline.Engine.Raylib.Tests;

/// <summary>The backend's pure parts: projection and culling, mesh splitting, stream filling. No window or device.</summary>
public class BackendMathTests
{
    /// <summary>
    /// Projects a camera-space point to normalised device coordinates. Vector4.Transform multiplies
    /// the point as a row vector, and dividing by W applies the perspective.
    /// </summary>
    static Vector3 Ndc(Matrix4x4 proj, Vector3 cameraSpace)
    {
        var c = Vector4.Transform(new Vector4(cameraSpace, 1f), proj);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Projection_keeps_right_up_and_depth_the_engine_way(bool orthographic)
    {
        var cam = new Camera { Orthographic = orthographic, FieldOfView = 60f, OrthographicSize = 5f, Near = 0.5f, Far = 100f };
        var p = Renderer3D.Projection(cam, 16f / 9f);

        Assert.True(Ndc(p, new Vector3(1, 0, 10)).X > 0f, "+X must land on the right of the screen");
        Assert.True(Ndc(p, new Vector3(0, 1, 10)).Y > 0f, "+Y must land at the top");
        // Depth runs from -1 at the near distance to 1 at the far one, for both kinds of camera.
        Assert.Equal(-1f, Ndc(p, new Vector3(0, 0, 0.5f)).Z, 3);
        Assert.Equal(1f, Ndc(p, new Vector3(0, 0, 100f)).Z, 3);
        Assert.True(Ndc(p, new Vector3(0, 0, 10)).Z < Ndc(p, new Vector3(0, 0, 20)).Z, "farther must be deeper");
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]      // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)]    // behind the camera
    [InlineData(100f, 0f, 10f, 1f, false)]   // far off to the right
    [InlineData(-6.5f, 0f, 10f, 1f, true)]   // centre just outside the left edge, sphere reaches in
    [InlineData(0f, 0f, 105f, 2f, false)]    // beyond the far plane
    [InlineData(0f, 0f, 0.2f, 0.5f, true)]   // straddles the near plane
    public void Frustum_keeps_what_the_camera_can_see(float x, float y, float z, float radius, bool visible)
    {
        // With 60 degrees and a square picture the half-width at depth 10 is 10 * tan 30° = 5.77.
        // The sphere at x = -6.5 has its centre about 0.63 outside the slanted left plane, less
        // than its radius of 1, so it stays visible.
        var cam = new Camera { FieldOfView = 60f, Near = 0.3f, Far = 100f };
        Span<Vector4> planes = stackalloc Vector4[6];
        Renderer3D.ExtractPlanes(Renderer3D.Projection(cam, 1f), planes);   // camera at the origin: view is identity
        Assert.Equal(visible, Renderer3D.SphereInFrustum(planes, new Vector3(x, y, z), radius));
    }

    [Fact]
    public void Partition_splits_by_vertex_count_and_keeps_every_triangle()
    {
        // A strip of 10 quads: 22 vertices, 20 triangles sharing edges, plus a degenerate triangle.
        var indices = new List<int>();
        for (int q = 0; q < 10; q++)
        {
            // Quad q uses vertices 2q to 2q + 3 and shares its last two with the next quad: quad 0
            // has 0 to 3, quad 1 has 2 to 5.
            int a = q * 2, b = a + 1, c = a + 2, d = a + 3;
            indices.AddRange([a, c, b, b, c, d]);
        }
        // Names vertex 5 twice, so it checks that a repeated corner is listed once and that a
        // triangle without area is not dropped.
        indices.AddRange([5, 5, 6]);
        var idx = indices.ToArray();

        var parts = GpuMesh.Partition(idx, 22, maxVertices: 7);

        Assert.True(parts.Count > 1);
        var rebuilt = new List<int>();
        foreach (var (vertices, tris) in parts)
        {
            Assert.InRange(vertices.Count, 1, 7);
            Assert.Equal(vertices.Count, vertices.Distinct().Count());
            // The triangle indices are local to their part. Mapping them back through its vertex
            // list, part after part, must give the input in its original order.
            foreach (var t in tris) rebuilt.Add(vertices[t]);
        }
        Assert.Equal(idx, rebuilt);
    }

    [Fact]
    public void A_mesh_spread_over_the_ground_is_cut_into_squares_that_keep_every_triangle()
    {
        // A strip of 40 triangles along 500 m of X, 10 m wide: four squares of 125 m, in order.
        var positions = new List<Vector3>();
        var indices = new List<int>();
        for (int q = 0; q < 20; q++)
        {
            int a = positions.Count;
            positions.AddRange([new(q * 25f, 0, 0), new(q * 25f + 25f, 0, 0), new(q * 25f, 0, 10f), new(q * 25f + 25f, 0, 10f)]);
            indices.AddRange([a, a + 2, a + 1, a + 1, a + 2, a + 3]);
        }
        var pos = positions.ToArray();
        var idx = indices.ToArray();

        var squares = GpuMesh.Squares(pos, idx, BoundingBox.Of(pos));

        Assert.Equal(4, squares.Count);
        Assert.All(squares, sq => Assert.Equal(30, sq.Length));   // five quads each
        Assert.Equal(idx, squares.SelectMany(sq => sq).ToArray());
        // A mesh no wider than a square stays whole, uncopied.
        var small = pos[..8];
        Assert.Same(idx, Assert.Single(GpuMesh.Squares(small, idx, BoundingBox.Of(small))));
    }

    [Fact]
    public void Partition_leaves_a_small_mesh_whole()
    {
        // All four vertices fit under the limit, so there is one part, and its local numbers equal
        // the original ones.
        var parts = GpuMesh.Partition([0, 1, 2, 2, 1, 3], 4, 65535);
        var (vertices, tris) = Assert.Single(parts);
        Assert.Equal([0, 1, 2, 3], vertices);
        Assert.Equal(new ushort[] { 0, 1, 2, 2, 1, 3 }, tris);
    }

    [Theory]
    [InlineData(true, new short[] { 4, 5, 1, 2, 3, 4 }, 6, 4L)]
    [InlineData(false, new short[] { 4, 5, 0, 0, 0, 0 }, 2, 5L)]
    public void FillChunk_wraps_loops_and_pads_one_shots_with_silence(bool loop, short[] expected, int expectedWritten, long expectedCursor)
    {
        // From cursor 3 the samples 4 and 5 remain. A loop goes on with 1, 2, 3, 4 and ends at (3
        // + 6) mod 5 = 4; a one-shot writes 2 samples and stops at the clip's length, 5.
        var clip = new AudioClip("c", [1, 2, 3, 4, 5], 8000);
        long cursor = 3;
        var dest = new short[6];
        // The buffer starts non-zero so that the silence must really be written, not left over
        // from a new array.
        Array.Fill(dest, (short)99);

        int written = AudioBackend.FillChunk(clip, ref cursor, loop, dest, 6);

        Assert.Equal(expected, dest);
        Assert.Equal(expectedWritten, written);
        Assert.Equal(expectedCursor, cursor);
    }

    [Fact]
    public void FillChunk_wraps_stereo_by_frames_and_keeps_a_long_loop_going()
    {
        var clip = new AudioClip("st", [1, -1, 2, -2, 3, -3], 8000, channels: 2);
        // The cursor and the requested length count frames, not samples: 5 frames fill 10 shorts.
        // The 3-frame clip wraps twice and ends at (2 + 5) mod 3 = 1.
        long cursor = 2;
        var dest = new short[10];
        AudioBackend.FillChunk(clip, ref cursor, true, dest, 5);
        Assert.Equal(new short[] { 3, -3, 1, -1, 2, -2, 3, -3, 1, -1 }, dest);
        Assert.Equal(1L, cursor);
    }

    /// <summary>
    /// The expected values follow (1 - pan) / 2, with pan held to -1 to 1 first; unheld, 3 would
    /// give -1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0f)]    // right: this raylib puts pan 0 on the right (checked on a device)
    [InlineData(-1f, 1f)]
    [InlineData(3f, 0f)]    // out of range is held at the end
    public void Pan_maps_onto_raylibs_range(float pan, float raylib) =>
        Assert.Equal(raylib, AudioBackend.RaylibPan(pan), 4);

    [Theory]
    [InlineData(13.5f, 0f, true)]     // 13.5 m off the box's long side, inside the lamp's 14 m range
    [InlineData(15f, 0f, false)]      // 15 m off: the lamp adds nothing there, though the box's
                                      // bounding sphere (50 m round) lies well within its reach
    [InlineData(14f, 0f, false)]      // touching the range's edge, where the light is zero
    [InlineData(-1f, 0f, true)]       // the lamp inside the box
    [InlineData(0f, 45f, true)]       // beside the box near its end
    [InlineData(0f, 65f, false)]      // 15 m past its end
    [InlineData(0f, -65f, false)]
    public void A_point_lamp_reaches_only_boxes_within_its_range(float off, float along, bool reached)
    {
        // A 2 × 2 × 100 m box (a stretch of track) turned a quarter round, so its long side runs
        // along world X and its faces lie at z = ±1.
        var box = new BoundingBox(new Vector3(-1, -1, -50), new Vector3(1, 1, 50));
        var world = Matrix4x4.CreateRotationY(MathF.PI / 2);
        var lamp = new Vector4(along, 0f, 1f + off, 14f);
        Assert.Equal(reached, Renderer3D.LampReaches(lamp, new Vector4(0, 0, 0, -2f), box, world));
    }

    [Theory]
    [InlineData(0f, 20f, true)]      // ahead, on the beam's axis
    [InlineData(0f, -3f, false)]     // behind the lamp (the cab behind a head-light)
    [InlineData(12f, 20f, false)]    // ahead but well off to the side of a 38° cone
    [InlineData(5f, 20f, true)]      // its near edge inside the cone
    [InlineData(0f, 95f, false)]     // past the beam's 90 m
    public void A_spot_lamp_reaches_only_boxes_in_its_cone(float side, float ahead, bool reached)
    {
        var box = new BoundingBox(-Vector3.One, Vector3.One);
        var world = Matrix4x4.CreateTranslation(side, 0, ahead);
        var spot = new Vector4(0, 0, 0, 90f);
        var dir = new Vector4(0, 0, 1, MathF.Cos(19f * MathF.PI / 180f));
        Assert.Equal(reached, Renderer3D.LampReaches(spot, dir, box, world));
    }

    [Theory]
    [InlineData(0f, false)]      // in the middle of a box 20 m across
    [InlineData(10.4f, false)]   // straddling its side
    [InlineData(11.3f, false)]   // 0.3 m outside: within the pad kept for the shader's lift off the surface
    [InlineData(12f, true)]      // wholly outside: no shadow-map read
    [InlineData(-12f, true)]
    public void A_mesh_outside_the_shadow_box_is_drawn_without_the_shadow_map(float x, bool outside)
    {
        var box = Matrix4x4.CreateOrthographic(20f, 20f, -10f, 10f);
        Span<Vector4> planes = stackalloc Vector4[6];
        Renderer3D.ExtractPlanes(box, planes);
        var mesh = new BoundingBox(-Vector3.One, Vector3.One);
        Assert.Equal(outside, Renderer3D.BoxOutside(planes, mesh, Matrix4x4.CreateTranslation(x, 0, 0), 0.5f));
    }

    [Theory]
    [InlineData(0f, 0f, 60, 300)]      // looking level: the upper part of the view is clear of the hills
    [InlineData(40f, 0f, 720, 720)]    // looking up: all of it
    [InlineData(-40f, 0f, 0, 0)]       // looking down: none
    [InlineData(5f, 20f, 1, 400)]      // tilted over and rolled: the corners decide
    public void The_sky_above_the_hills_is_found_without_missing_a_hill_pixel(float pitchUp, float roll, int least, int most)
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(0.3f, -pitchUp * MathF.PI / 180f, roll * MathF.PI / 180f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        const int W = 1280, H = 720;
        float t = MathF.Tan(30f * MathF.PI / 180f);
        var tan = new Vector2(t * W / H, t);
        int rows = Renderer3D.RowsAboveHills(forward, right, up, tan, H);
        Assert.InRange(rows, least, most);
        // Every pixel of those rows sees the sky above the hills, as the shader works out its ray.
        for (int row = 0; row < rows; row += 7)
            for (int col = 0; col < W; col += 31)
            {
                float x = (col + 0.5f) / W * 2f - 1f, y = (H - row - 0.5f) / H * 2f - 1f;
                float h = Vector3.Normalize(forward + x * tan.X * right + y * tan.Y * up).Y;
                Assert.True(h >= 0.05f, $"row {row}, column {col}: ray height {h}");
            }
    }

    [Theory]
    [InlineData(false, false)]   // a desk beside and above the beam, a floor behind the lamp: none lit
    [InlineData(true, true)]     // and a ledge reaching into the beam
    public void A_small_mesh_beside_a_spot_is_lit_only_if_a_triangle_lies_in_its_cone(bool ledge, bool lit)
    {
        // The lamp at the origin shines along +Z in a 38° cone; the mesh sits 10 m along +X and
        // is moved back onto it by its world matrix, so the test goes through the matrix too.
        var tris = new List<Vector3>
        {
            new(-1, 1, 1), new(1, 1, 1), new(0, 1.2f, 3),        // above: 1 m up at 1-3 m out, outside 19°
            new(-1, -0.5f, -2), new(1, -0.5f, -2), new(0, 0.5f, -0.5f),   // behind the lamp
        };
        if (ledge) tris.AddRange([new(-0.2f, 0, 2), new(0.2f, 0, 2), new(0, 0.1f, 2.5f)]);
        var pos = tris.Select(p => p + new Vector3(10, 0, 0)).ToArray();
        int n = pos.Length;
        var mesh = new Mesh("Cab", pos, new Vector3[n], new Vector2[n], new Color[n], Enumerable.Range(0, n).ToArray());
        var world = Matrix4x4.CreateTranslation(-10, 0, 0);
        var spot = new Vector4(0, 0, 0, 90f);
        var dir = new Vector4(0, 0, 1, MathF.Cos(19f * MathF.PI / 180f));
        Assert.True(Renderer3D.LampReaches(spot, dir, mesh.Bounds, world));   // its box is in the cone
        Assert.Equal(lit, Renderer3D.TrianglesInCone(mesh, world, spot, dir));
    }
}
