using Mainline.Engine;
using Raylib_cs;
using EngineMesh = Mainline.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Mainline.Engine.RaylibBackend;

/// <summary>
/// The GPU copy of an engine mesh, kept in its backend slot. raylib indexes with 16 bits, so a
/// mesh of more than 65,535 vertices is split into several parts by triangles.
/// </summary>
sealed unsafe class GpuMesh
{
    const int MaxPartVertices = 65535;

    public RlMesh[] Parts = [];
    public int Version;

    public static GpuMesh? For(EngineMesh mesh)
    {
        if (mesh.TriangleCount == 0) return null;
        var gpu = EngineMesh.GetBackendData(mesh) as GpuMesh;
        if (gpu != null && gpu.Version == mesh.Version) return gpu;
        if (gpu == null)
        {
            gpu = new GpuMesh();
            EngineMesh.SetBackendData(mesh, gpu);
        }
        else gpu.Unload();
        gpu.Upload(mesh);
        return gpu;
    }

    void Upload(EngineMesh mesh)
    {
        Version = mesh.Version;
        var parts = new List<RlMesh>();
        var idx = mesh.Indices;
        var remap = new int[mesh.VertexCount];
        var stamp = new int[mesh.VertexCount];
        int part = 0;
        var local = new List<int>(); // engine vertex of each part vertex
        var tris = new List<ushort>();
        for (int t = 0; t < idx.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (stamp[idx[t + k]] != part + 1) fresh++;
            if (local.Count + fresh > MaxPartVertices)
            {
                parts.Add(Build(mesh, local, tris));
                local.Clear(); tris.Clear();
                part++;
            }
            for (int k = 0; k < 3; k++)
            {
                int v = idx[t + k];
                if (stamp[v] != part + 1) { stamp[v] = part + 1; remap[v] = local.Count; local.Add(v); }
                tris.Add((ushort)remap[v]);
            }
        }
        if (tris.Count > 0) parts.Add(Build(mesh, local, tris));
        Parts = parts.ToArray();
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
        return m;
    }

    public void Unload()
    {
        foreach (var p in Parts) Raylib.UnloadMesh(p);
        Parts = [];
    }
}

/// <summary>The GPU copy of an engine texture, re-uploaded when its pixels change.</summary>
sealed unsafe class GpuTexture
{
    public Texture2D Texture;
    public int Version = -1;

    public static Texture2D For(Mainline.Engine.Texture texture)
    {
        var gpu = Mainline.Engine.Texture.GetBackendData(texture) as GpuTexture;
        if (gpu == null)
        {
            gpu = new GpuTexture();
            fixed (byte* px = texture.Pixels)
            {
                var image = new Image { Data = px, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu.Texture = Raylib.LoadTextureFromImage(image);
            }
            Raylib.SetTextureFilter(gpu.Texture, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(gpu.Texture, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            gpu.Version = texture.Version;
            Mainline.Engine.Texture.SetBackendData(texture, gpu);
        }
        else if (gpu.Version != texture.Version)
        {
            fixed (byte* px = texture.Pixels) Raylib.UpdateTexture(gpu.Texture, px);
            gpu.Version = texture.Version;
        }
        return gpu.Texture;
    }
}

/// <summary>The render target behind an engine render texture, made on first use.</summary>
static class GpuRenderTarget
{
    public static RenderTexture2D For(Mainline.Engine.RenderTexture target)
    {
        if (target.BackendData is RenderTexture2D rt) return rt;
        rt = Raylib.LoadRenderTexture(target.Width, target.Height);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        target.BackendData = rt;
        return rt;
    }
}
