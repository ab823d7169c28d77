using System.Numerics;
using Mainline.Engine;
using Raylib_cs;
using EngineMesh = Mainline.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Mainline.Engine.RaylibBackend;

/// <summary>
/// The GPU copy of an engine mesh, kept in its backend slot. raylib indexes with 16 bits, so a
/// mesh of more than 65,535 vertices is split into several parts by triangles. A mesh spread over
/// more ground than <see cref="SpreadSize"/> (a ground tile, a road or a line's
/// posts) is split into squares as well, so that each part is culled, lit by the lamps near it and
/// reads the shadow map only where it meets the shadow box on its own.
/// </summary>
sealed unsafe class GpuMesh : GpuResource
{
    const int MaxPartVertices = 65535;
    internal const float SpreadSize = 250f, CellSize = 125f;
    internal const int MaxCells = 4;

    public RlMesh[] Parts = [];
    /// <summary>Each part's box in the mesh's own space.</summary>
    public BoundingBox[] PartBounds = [];
    public int Version;
    /// <summary>Uploads so far (the frame-time report counts those made while driving).</summary>
    public static int Uploads;

    public static GpuMesh? For(EngineMesh mesh)
    {
        if (mesh.TriangleCount == 0) return null;
        var gpu = EngineMesh.GetBackendData(mesh) as GpuMesh;
        if (gpu != null && gpu.Version == mesh.Version) return gpu;
        if (!mesh.HasVertices) return null;   // let go after an upload whose copy has gone since
        if (gpu == null)
        {
            gpu = new GpuMesh();
            EngineMesh.SetBackendData(mesh, gpu);
            GpuResources.Track(mesh, gpu);
        }
        else gpu.Release();
        gpu.Upload(mesh);
        Uploads++;
        if (mesh.SceneOnly) mesh.ReleaseVertices();
        return gpu;
    }

    void Upload(EngineMesh mesh)
    {
        Version = mesh.Version;
        var parts = new List<RlMesh>();
        var bounds = new List<BoundingBox>();
        foreach (var cell in Squares(mesh.Positions, mesh.Indices, mesh.Bounds))
            foreach (var (vertices, indices) in Partition(cell, mesh.VertexCount, MaxPartVertices))
            {
                parts.Add(Build(mesh, vertices, indices));
                bounds.Add(BoundsOf(mesh.Positions, vertices));
            }
        Parts = parts.ToArray();
        PartBounds = bounds.ToArray();
    }

    /// <summary>
    /// The mesh's triangles in squares of about <see cref="CellSize"/> on the ground (X and Z), by
    /// where each triangle's middle lies, at most <see cref="MaxCells"/> a side; a mesh no wider than
    /// <see cref="SpreadSize"/> stays whole. Each square keeps its triangles in their order.
    /// </summary>
    internal static List<int[]> Squares(Vector3[] positions, int[] idx, BoundingBox bounds)
    {
        var size = bounds.Size;
        if (size.X <= SpreadSize && size.Z <= SpreadSize) return [idx];
        int nx = Math.Clamp((int)MathF.Ceiling(size.X / CellSize), 1, MaxCells), nz = Math.Clamp((int)MathF.Ceiling(size.Z / CellSize), 1, MaxCells);
        var cells = new List<int>[nx * nz];
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var mid = (positions[idx[t]] + positions[idx[t + 1]] + positions[idx[t + 2]]) / 3f;
            int cx = Math.Clamp((int)((mid.X - bounds.Min.X) / MathF.Max(size.X, 1e-3f) * nx), 0, nx - 1);
            int cz = Math.Clamp((int)((mid.Z - bounds.Min.Z) / MathF.Max(size.Z, 1e-3f) * nz), 0, nz - 1);
            var cell = cells[cz * nx + cx] ??= new List<int>();
            cell.Add(idx[t]); cell.Add(idx[t + 1]); cell.Add(idx[t + 2]);
        }
        var squares = new List<int[]>();
        foreach (var c in cells) if (c != null) squares.Add(c.ToArray());
        return squares;
    }

    static BoundingBox BoundsOf(Vector3[] positions, List<int> vertices)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (int v in vertices) { min = Vector3.Min(min, positions[v]); max = Vector3.Max(max, positions[v]); }
        return new BoundingBox(min, max);
    }

    /// <summary>
    /// Splits a triangle list into parts of at most <paramref name="maxVertices"/> vertices each:
    /// per part, the engine vertices it uses and its triangles indexing into them.
    /// </summary>
    internal static List<(List<int> vertices, List<ushort> indices)> Partition(int[] idx, int vertexCount, int maxVertices)
    {
        var parts = new List<(List<int>, List<ushort>)>();
        var remap = new int[vertexCount];
        var stamp = new int[vertexCount];   // part number + 1 that last used the vertex
        var local = new List<int>();
        var tris = new List<ushort>();
        int part = 1;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
            {
                int v = idx[t + k];
                bool repeat = (k > 0 && idx[t] == v) || (k > 1 && idx[t + 1] == v);
                if (stamp[v] != part && !repeat) fresh++;
            }
            if (local.Count + fresh > maxVertices)
            {
                parts.Add((local, tris));
                local = new List<int>(); tris = new List<ushort>();
                part++;
            }
            for (int k = 0; k < 3; k++)
            {
                int v = idx[t + k];
                if (stamp[v] != part) { stamp[v] = part; remap[v] = local.Count; local.Add(v); }
                tris.Add((ushort)remap[v]);
            }
        }
        if (tris.Count > 0) parts.Add((local, tris));
        return parts;
    }

    static RlMesh Build(EngineMesh mesh, List<int> vertices, List<ushort> indices)
    {
        var m = new RlMesh(vertices.Count, indices.Count / 3);
        m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords(); m.AllocColors(); m.AllocIndices();
        for (int i = 0; i < vertices.Count; i++)
        {
            int v = vertices[i];
            var p = mesh.Positions[v]; var n = mesh.Normals[v]; var uv = mesh.Uvs[v]; var c = mesh.Colors[v];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
            m.Colors[i * 4] = c.R8; m.Colors[i * 4 + 1] = c.G8; m.Colors[i * 4 + 2] = c.B8; m.Colors[i * 4 + 3] = c.A8;
        }
        for (int i = 0; i < indices.Count; i++) m.Indices[i] = indices[i];
        Raylib.UploadMesh(ref m, false);
        // The buffers now hold the vertices and drawing reads only them (the engine mesh keeps its
        // own copy). The indices stay: raylib draws indexed only while that pointer is set.
        Raylib.MemFree(m.Vertices); m.Vertices = null;
        Raylib.MemFree(m.Normals); m.Normals = null;
        Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        Raylib.MemFree(m.Colors); m.Colors = null;
        return m;
    }

    public override void Release()
    {
        foreach (var p in Parts) Raylib.UnloadMesh(p);
        Parts = [];
        PartBounds = [];
        Version = -1;   // uploads again if the mesh is drawn later
    }
}

/// <summary>The GPU copy of an engine texture, re-uploaded when its pixels change.</summary>
sealed unsafe class GpuTexture : GpuResource
{
    public Texture2D Texture;
    public int Version = -1;

    public static Texture2D For(Mainline.Engine.Texture texture)
    {
        var gpu = Mainline.Engine.Texture.GetBackendData(texture) as GpuTexture ?? Create(texture);
        if (gpu.Version != texture.Version)
        {
            fixed (byte* px = texture.Pixels) Raylib.UpdateTexture(gpu.Texture, px);
            gpu.Version = texture.Version;
        }
        return gpu.Texture;
    }

    static GpuTexture Create(Mainline.Engine.Texture texture)
    {
        var gpu = new GpuTexture();
        fixed (byte* px = texture.Pixels)
        {
            var image = new Image { Data = px, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu.Texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu.Texture, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu.Texture, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        gpu.Version = texture.Version;
        Mainline.Engine.Texture.SetBackendData(texture, gpu);
        GpuResources.Track(texture, gpu);
        return gpu;
    }

    public override void Release()
    {
        if (Texture.Id != 0) Raylib.UnloadTexture(Texture);
        Texture = default;
    }
}

/// <summary>The render target behind an engine render texture, made on first use.</summary>
sealed class GpuRenderTarget : GpuResource
{
    RenderTexture2D target;

    public static RenderTexture2D For(Mainline.Engine.RenderTexture texture) =>
        texture.BackendData is GpuRenderTarget gpu ? gpu.target : Create(texture).target;

    static GpuRenderTarget Create(Mainline.Engine.RenderTexture texture)
    {
        var gpu = new GpuRenderTarget { target = Raylib.LoadRenderTexture(texture.Width, texture.Height) };
        Raylib.SetTextureFilter(gpu.target.Texture, TextureFilter.Bilinear);
        texture.BackendData = gpu;
        GpuResources.Track(texture, gpu);
        return gpu;
    }

    public override void Release()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
    }
}
