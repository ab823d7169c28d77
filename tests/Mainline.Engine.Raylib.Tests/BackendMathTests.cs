using System.Numerics;
using Mainline.Engine;
using Mainline.Engine.RaylibBackend;

namespace Mainline.Engine.Raylib.Tests;

/// <summary>The backend's pure parts: projection and culling, mesh splitting, stream filling. No window or device.</summary>
public class BackendMathTests
{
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
            int a = q * 2, b = a + 1, c = a + 2, d = a + 3;
            indices.AddRange([a, c, b, b, c, d]);
        }
        indices.AddRange([5, 5, 6]);
        var idx = indices.ToArray();

        var parts = GpuMesh.Partition(idx, 22, maxVertices: 7);

        Assert.True(parts.Count > 1);
        var rebuilt = new List<int>();
        foreach (var (vertices, tris) in parts)
        {
            Assert.InRange(vertices.Count, 1, 7);
            Assert.Equal(vertices.Count, vertices.Distinct().Count());
            foreach (var t in tris) rebuilt.Add(vertices[t]);
        }
        Assert.Equal(idx, rebuilt);
    }

    [Fact]
    public void Partition_leaves_a_small_mesh_whole()
    {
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
        var clip = new AudioClip("c", [1, 2, 3, 4, 5], 8000);
        long cursor = 3;
        var dest = new short[6];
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
        long cursor = 2;
        var dest = new short[10];
        AudioBackend.FillChunk(clip, ref cursor, true, dest, 5);
        Assert.Equal(new short[] { 3, -3, 1, -1, 2, -2, 3, -3, 1, -1 }, dest);
        Assert.Equal(1L, cursor);
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0f)]    // right: this raylib puts pan 0 on the right (checked on a device)
    [InlineData(-1f, 1f)]
    [InlineData(3f, 0f)]    // out of range is held at the end
    public void Pan_maps_onto_raylibs_range(float pan, float raylib) =>
        Assert.Equal(raylib, AudioBackend.RaylibPan(pan), 4);

    [Theory]
    [InlineData(14f, 5f, true)]     // the sphere's edge inside the lamp's range
    [InlineData(14f, 3f, false)]    // 1 m beyond it: the lamp adds nothing there
    [InlineData(14f, 4f, false)]    // touching the range's edge, where the light is zero
    [InlineData(0f, 0f, true)]      // under the lamp
    public void A_mesh_is_lit_by_lamps_only_within_their_range(float distance, float radius, bool reached)
    {
        Vector4[] lamps = [new(100, 0, 0, 2), new(0, 0, 0, 10)];
        Assert.Equal(reached, Renderer3D.AnyLampReaches(lamps, new Vector3(0, 0, distance), radius));
        Assert.False(Renderer3D.AnyLampReaches([], Vector3.Zero, 100f));
    }
}
