using System.Numerics;
using Mainline.Engine;
using Raylib_cs;
using EngineColor = Mainline.Engine.Color;
using EngineMesh = Mainline.Engine.Mesh;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Mainline.Engine.RaylibBackend;

/// <summary>
/// Renders each <see cref="Text3D"/>'s text once into a texture (again only when the text changes)
/// and hands out a unit quad to draw it on.
/// </summary>
sealed class TextRenderer3D : IDisposable
{
    const float PixelSize = 96f;

    sealed class Entry
    {
        public string Text = "";
        public RenderTexture2D Target;
        public Vector2 SizePerUnit;   // quad size for a letter height of 1
    }

    readonly FontSet fonts;
    readonly Dictionary<Text3D, Entry> entries = new();
    readonly List<Text3D> stale = new();
    readonly EngineMesh quadMesh;
    int frame;

    public TextRenderer3D(FontSet fonts)
    {
        this.fonts = fonts;
        // The render target is stored bottom-up, so v runs downwards here.
        quadMesh = new EngineMesh("Text3DQuad",
            [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)],
            [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            [new(0, 1), new(1, 1), new(1, 0), new(0, 0)],
            [EngineColor.White, EngineColor.White, EngineColor.White, EngineColor.White],
            [0, 1, 2, 0, 2, 3]);
    }

    public RlMesh Quad => GpuMesh.For(quadMesh)!.Parts[0];

    /// <summary>Renders new or changed texts; call outside any texture pass.</summary>
    public void Prepare(List<Text3D> texts)
    {
        foreach (var t in texts)
        {
            if (entries.TryGetValue(t, out var e) && (ReferenceEquals(e.Text, t.Text) || e.Text == t.Text)) continue;
            if (e == null) { e = new Entry(); entries[t] = e; }
            else Raylib.UnloadRenderTexture(e.Target);
            Render(e, t.Text);
        }
        if (++frame % 300 == 0) ReleaseDestroyed();
    }

    void Render(Entry e, string text)
    {
        var font = fonts.Pick(PixelSize, boldFace: true);
        var size = Raylib.MeasureTextEx(font, text, PixelSize, 0f);
        const int pad = 4;
        int w = Math.Max((int)MathF.Ceiling(size.X) + pad * 2, 1), h = Math.Max((int)MathF.Ceiling(size.Y) + pad * 2, 1);
        e.Text = text;
        e.Target = LoadColorTarget(w, h);
        Raylib.SetTextureFilter(e.Target.Texture, TextureFilter.Bilinear);
        e.SizePerUnit = new Vector2(w / PixelSize, h / PixelSize);
        Raylib.BeginTextureMode(e.Target);
        Raylib.ClearBackground(new RlColor(255, 255, 255, 0));
        // Keep the glyphs' coverage as the target's alpha (plain alpha blending would square it).
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.DrawTextEx(font, text, new Vector2(pad, pad), PixelSize, 0f, RlColor.White);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// A render target of colour only: flat text needs no depth, and raylib's own would give every
    /// text a depth buffer as large as its picture (some 16 MB on a long route).
    /// </summary>
    static unsafe RenderTexture2D LoadColorTarget(int w, int h)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return Raylib.LoadRenderTexture(w, h);
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        Raylib.UnloadRenderTexture(target);
        return Raylib.LoadRenderTexture(w, h);
    }

    public bool TryGet(Text3D t, out Texture2D texture, out Vector2 sizePerUnit)
    {
        if (entries.TryGetValue(t, out var e)) { texture = e.Target.Texture; sizePerUnit = e.SizePerUnit; return true; }
        texture = default; sizePerUnit = default;
        return false;
    }

    /// <summary>Frees the textures of texts whose objects are gone (each scene change, and now and then).</summary>
    public void ReleaseDestroyed()
    {
        stale.Clear();
        foreach (var t in entries.Keys) if (t.IsDestroyed) stale.Add(t);
        foreach (var t in stale) { Raylib.UnloadRenderTexture(entries[t].Target); entries.Remove(t); }
        // The list is only scratch: left filled it would keep the old scene's whole graph alive.
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadRenderTexture(e.Target);
        entries.Clear();
    }
}
