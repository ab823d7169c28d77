using System.Numerics;
using Mainline.Engine;
using Raylib_cs;
using EngineCamera = Mainline.Engine.Camera;
using EngineColor = Mainline.Engine.Color;
using EngineMaterial = Mainline.Engine.Material;
using EngineMesh = Mainline.Engine.Mesh;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Mainline.Engine.RaylibBackend;

/// <summary>
/// Draws every enabled camera's view: sky, opaque meshes, then transparent meshes and 3D text back
/// to front. World space is left-handed (+Z forward) and so is OpenGL's clip space, so the
/// projection maps camera space straight through and the mesh builder's fronts are OpenGL's.
/// Opaque meshes skip their back faces unless they are <see cref="EngineMesh.DoubleSided"/>;
/// transparent ones and the shadow pass draw both sides.
/// </summary>
sealed unsafe class Renderer3D : IDisposable
{
    // The world shader in the variants frames and materials need (shadows, wet ground, lit windows,
    // nearby lamps; water, textures), made on first use.
    readonly ShaderProgram?[] litVariants = new ShaderProgram?[64];
    // Which camera draw each variant last had its frame uniforms set for.
    readonly int[] variantStamp = new int[64];
    // Which of the frame's lamps (bit i: lamp i) each variant's lamp uniforms hold this camera draw.
    readonly int[] variantLamps = new int[64];
    const int Shadowed = 1, Lamps = 8, Reflecting = 16, Textured = 32;
    // The sky by night or day, with the horizon's hills or (for the part of the view above them) without.
    readonly ShaderProgram?[] skyVariants = new ShaderProgram?[4];
    // lit: the program the draw at hand uses, picked from the frame's variants by its material.
    ShaderProgram lit = null!, sky = null!;
    ShaderProgram? skyAbove;
    int frameBits, frameStamp, frameLightCount;
    bool frameShadows;
    float frameWet;
    Vector3 frameCamPos;
    Light? frameSun;
    readonly Shader depth;
    RlMaterial material;
    readonly Texture2D white, cloudNoise, hillRidges;
    readonly TextRenderer3D texts;


    // The sun's shadow map: a depth texture drawn from the sun over the box round the view's focus.
    readonly uint shadowFbo;
    readonly Texture2D shadowDepth;
    readonly int shadowSize;
    RlMaterial depthMaterial;
    bool shadowReady, shadowCompare;
    Matrix4x4 shadowViewProj;
    readonly Vector4[] shadowPlanes = new Vector4[6];
    int uploadedGeneration = -1;
    static readonly World.RootVisitor<Renderer3D> upload = static (root, ref r) => r.Upload(root);

    // Per-frame scratch, reused so a steady frame allocates nothing.
    readonly List<MeshRenderer> renderers = new();
    readonly List<Text3D> text3Ds = new();
    readonly List<EngineCamera> cameras = new();
    readonly List<(float distance, MeshRenderer? renderer, Text3D? text)> transparent = new();
    readonly List<(float distance, MeshRenderer renderer)> opaque = new();
    static readonly Comparison<(float distance, MeshRenderer renderer)> nearFirst = static (a, b) => a.distance.CompareTo(b.distance);
    readonly Light?[] nearLights = new Light?[Shaders.MaxLights];
    readonly float[] nearDistances = new float[Shaders.MaxLights];
    readonly Vector4[] lightPos = new Vector4[Shaders.MaxLights], lightDir = new Vector4[Shaders.MaxLights];
    readonly Vector3[] lightColor = new Vector3[Shaders.MaxLights];
    // One draw's lamps, packed: only those that reach it, so the shader's loop stops after them.
    readonly Vector4[] drawLightPos = new Vector4[Shaders.MaxLights], drawLightDir = new Vector4[Shaders.MaxLights];
    readonly Vector3[] drawLightColor = new Vector3[Shaders.MaxLights];
    readonly Vector4[] planes = new Vector4[6];
    static readonly World.RootVisitor<Renderer3D> collect = static (root, ref r) => r.Collect(root);
    static readonly Comparison<(float distance, MeshRenderer? renderer, Text3D? text)> farFirst = static (a, b) => b.distance.CompareTo(a.distance);

    public Renderer3D(FontSet fonts)
    {
        depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        if (!Raylib.IsShaderValid(depth)) throw new InvalidOperationException("The world shader did not compile (see the raylib lines above).");
        material = Raylib.LoadMaterialDefault();
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        texts = new TextRenderer3D(fonts);
        cloudNoise = SkyTextures.Clouds();
        hillRidges = SkyTextures.Hills();
        UseVariants(false, false, false, false, false, prewarm: false);
        Use(0, 0);
        GpuResources.Listen();

        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
        shadowSize = Graphics.ShadowMapSize;
        shadowFbo = Rlgl.LoadFramebuffer();
        if (shadowFbo != 0)
        {
            uint id = Rlgl.LoadTextureDepth(shadowSize, shadowSize, false);
            shadowDepth = new Texture2D { Id = id, Width = shadowSize, Height = shadowSize, Mipmaps = 1 };
            Rlgl.FramebufferAttach(shadowFbo, id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            shadowReady = id != 0 && Rlgl.FramebufferComplete(shadowFbo);
            if (shadowReady) shadowCompare = DepthCompare.TryEnable(id);
            if (!shadowReady) Log.Info("The shadow map could not be made: drawing without sun shadows.");
        }
    }

    int frame;

    /// <summary>
    /// Right after the step in which a scene was unloaded, before anything is drawn: the old scene's
    /// GPU copies go, and so do last frame's lists, which still point into it, so that the old scene
    /// can be collected before the new one uploads its own copies. True if a scene had gone.
    /// </summary>
    public bool ReleaseUnloadedScene()
    {
        if (!GpuResources.ReleaseIfSceneUnloaded()) return false;
        renderers.Clear();
        text3Ds.Clear();
        transparent.Clear();
        opaque.Clear();
        cameras.Clear();
        texts.ReleaseDestroyed();
        uploadedGeneration = -1;   // the new scene's meshes go up again now, not as they come into view
        return true;
    }

    bool releasedForLoad;

    /// <summary>
    /// Called while an opaque page hides the 3D view during a scene load: nothing of the old scene
    /// is drawn until the switch, so its GPU copies go now rather than sit beside the new build.
    /// Returns true the first time in each covered stretch.
    /// </summary>
    public bool ReleaseForLoad()
    {
        if (releasedForLoad) return false;
        releasedForLoad = true;
        renderers.Clear();
        text3Ds.Clear();
        transparent.Clear();
        opaque.Clear();
        cameras.Clear();
        GpuResources.ReleaseAll(keepSole: true);
        uploadedGeneration = -1;   // what is left (the new scene) goes up again before it is drawn
        return true;
    }

    /// <summary>Number of mesh parts drawn in the last frame (all cameras).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>What the last frame sent to the rasteriser, for the floor comparison (bench/floor).</summary>
    public FrameCounts Counts;

    /// <summary>
    /// Draws the cameras with a render-texture target. Call before BeginDrawing's screen content
    /// (render-texture passes cannot nest).
    /// </summary>
    public void DrawOffscreen()
    {
        releasedForLoad = false;
        DrawCalls = 0;
        Counts = default;
        renderers.Clear();
        text3Ds.Clear();
        if (!ReleaseUnloadedScene() && ++frame % 600 == 0) GpuResources.Sweep();
        var self = this;
        World.ForEachRoot(ref self, collect);
        UploadNewMeshes();
        texts.Prepare(text3Ds);
        SortCameras();
        DrawShadowMap();
        foreach (var cam in cameras)
        {
            if (cam.Target == null) continue;
            var rt = GpuRenderTarget.For(cam.Target);
            Raylib.BeginTextureMode(rt);
            DrawCamera(cam, cam.Target.Width, cam.Target.Height);
            Raylib.EndTextureMode();
        }
    }

    /// <summary>The developer check of back-face culling, when it runs (see <see cref="BackFaceAudit"/>).</summary>
    public BackFaceAudit? Audit { get; set; }

    /// <summary>Draws the cameras that show on the screen, lowest depth first.</summary>
    public void DrawScreen(int width, int height)
    {
        bool any = false;
        foreach (var cam in cameras)
        {
            if (cam.Target != null) continue;
            DrawCamera(cam, width, height);
            if (Audit is { } audit && audit.CountFrame()) AuditBackFaces(audit, cam, width, height);
            any = true;
        }
        if (!any) Raylib.ClearBackground(RlColor.Black);
        else if (Environment3D.Rain > 0f) DrawRain(width, height);
    }

    /// <summary>Falling streaks over the view: a few hundred slanted lines, each on its own loop.</summary>
    static void DrawRain(int width, int height)
    {
        int count = (int)(360 * Math.Clamp(Environment3D.Rain, 0f, 1f));
        float t = Clock.UnscaledTime;
        var colour = new RlColor(200, 210, 225, 90);
        float len = height * 0.06f;
        for (int i = 0; i < count; i++)
        {
            // Fixed pseudo-random place and speed per streak.
            uint h = (uint)i * 2654435761u;
            float x0 = (h & 0xffff) / 65535f, phase = ((h >> 16) & 0xffff) / 65535f;
            float speed = 1.1f + (i % 7) * 0.08f;
            float y = ((phase + t * speed) % 1f) * (height + len) - len;
            float x = x0 * (width + height * 0.2f) - y * 0.2f;
            Raylib.DrawLineV(new Vector2(x, y), new Vector2(x - len * 0.2f, y + len), colour);
        }
    }

    void SortCameras()
    {
        cameras.Clear();
        var all = EngineCamera.All;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsRunning) continue;
            int at = cameras.Count;
            while (at > 0 && cameras[at - 1].Depth > c.Depth) at--;
            cameras.Insert(at, c);
        }
    }

    void Collect(SceneObject obj)
    {
        if (!obj.ActiveSelf) return;
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!comps[i].IsRunning) continue;
            if (comps[i] is MeshRenderer r) { if (r.Mesh != null && r.Material != null) renderers.Add(r); }
            else if (comps[i] is Text3D t && t.Text.Length > 0) text3Ds.Add(t);
        }
        var tr = obj.Transform;
        for (int i = 0; i < tr.ChildCount; i++) Collect(tr.GetChild(i).Owner);
    }

    // ---- one camera ----

    void DrawCamera(EngineCamera cam, int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        float aspect = (float)width / height;
        var camTr = cam.Transform;
        var view = cam.ViewMatrix;
        var proj = Projection(cam, aspect);
        var viewProj = view * proj;
        ExtractPlanes(viewProj, planes);
        var sun = FindSun();

        Raylib.ClearBackground(ToRl(cam.DrawSky ? Environment3D.SkyHorizon : cam.Background));

        Begin3D(proj, view);
        SetFrameUniforms(camTr.Position, sun);

        var camPos = camTr.Position;
        transparent.Clear();
        opaque.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var obj = r.Owner;
            if ((cam.CullingMask & (1 << obj.Layer)) == 0) continue;
            var world = obj.Transform.WorldMatrix;
            if (!Visible(cam, obj.Layer, r.Mesh!.Bounds, world, camPos, out float distance)) continue;
            if (r.Material!.Transparent) { transparent.Add((distance, r, null)); continue; }
            opaque.Add((distance, r));
        }
        // Near first: the depth test then skips shading most hidden surfaces.
        opaque.Sort(nearFirst);
        // Back faces of solids are hidden behind their fronts: skipping them halves the triangles
        // the rasteriser sets up and the hidden pixels it tests.
        bool culling = true;
        Rlgl.EnableBackfaceCulling();
        for (int i = 0; i < opaque.Count; i++)
        {
            var r = opaque[i].renderer;
            var world = r.Owner.Transform.WorldMatrix;
            // A mirroring transform turns every face round: such a mesh is drawn from both sides.
            bool cull = !r.Mesh!.DoubleSided && world.GetDeterminant() > 0f;
            if (cull != culling)
            {
                Rlgl.DrawRenderBatchActive();
                if (cull) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
                culling = cull;
            }
            DrawMesh(r.Mesh!, r.Material!, world, DaylightOf(r, world));
        }
        Rlgl.DisableBackfaceCulling();
        if (cam.DrawSky)
        {
            Raylib.EndMode3D();
            Rlgl.EnableDepthTest();
            DrawSky(cam, width, height, aspect, sun);
            Rlgl.DrawRenderBatchActive();
            Begin3D(proj, view);
        }
        for (int i = 0; i < text3Ds.Count; i++)
        {
            var t = text3Ds[i];
            if ((cam.CullingMask & (1 << t.Owner.Layer)) == 0) continue;
            transparent.Add((Vector3.Distance(t.Transform.Position, camPos), null, t));
        }

        if (transparent.Count > 0)
        {
            transparent.Sort(farFirst);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var (_, r, t) in transparent)
            {
                if (r != null) DrawMesh(r.Mesh!, r.Material!, r.Owner.Transform.WorldMatrix, DaylightOf(r, r.Owner.Transform.WorldMatrix));
                else if (t != null && texts.TryGet(t, out var tex, out var sizePerUnit))
                    DrawTextQuad(t, tex, sizePerUnit, camTr.Rotation);
            }
            Rlgl.EnableDepthMask();
        }

        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
    }

    static void Begin3D(Matrix4x4 proj, Matrix4x4 view)
    {
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        // raylib keeps column-vector matrices; ours are row-vector, hence the transposes.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    /// <summary>
    /// The back-face check over the camera just drawn (its opaque list still at hand); the camera
    /// is drawn again after it, so the frame shows as usual.
    /// </summary>
    void AuditBackFaces(BackFaceAudit audit, EngineCamera cam, int width, int height)
    {
        Raylib.ClearBackground(RlColor.Black);
        Begin3D(Projection(cam, (float)width / height), cam.ViewMatrix);
        Rlgl.EnableDepthTest();
        audit.Measure(opaque);
        Raylib.EndMode3D();
        DrawCamera(cam, width, height);
    }

    /// <summary>Camera space (left-handed, looking along +Z) to OpenGL clip space; row-vector form.</summary>
    internal static Matrix4x4 Projection(EngineCamera cam, float aspect)
    {
        float n = MathF.Max(cam.Near, 1e-3f), f = MathF.Max(cam.Far, n + 1e-3f);
        if (cam.Orthographic)
        {
            float s = MathF.Max(cam.OrthographicSize, 1e-3f);
            return new Matrix4x4(
                1f / (s * aspect), 0, 0, 0,
                0, 1f / s, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        float y = 1f / MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * 0.5f * MathUtil.Deg2Rad);
        return new Matrix4x4(
            y / aspect, 0, 0, 0,
            0, y, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    /// <summary>The six frustum planes of a view-projection matrix, normalised, facing inwards.</summary>
    internal static void ExtractPlanes(Matrix4x4 m, Span<Vector4> planes)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1; planes[1] = c4 - c1;
        planes[2] = c4 + c2; planes[3] = c4 - c2;
        planes[4] = c4 + c3; planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            float len = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            if (len > 0) planes[i] /= len;
        }
    }

    /// <summary>Layer cull distance and frustum test on the mesh's bounding sphere.</summary>
    bool Visible(EngineCamera cam, int layer, BoundingBox bounds, Matrix4x4 world, Vector3 camPos, out float distance)
    {
        WorldSphere(bounds, world, out var center, out float radius);
        distance = Vector3.Distance(center, camPos);
        var cull = cam.LayerCullDistances;
        if ((uint)layer < (uint)cull.Length && cull[layer] > 0f && distance - radius > cull[layer] * Graphics.DrawDistanceScale) return false;
        // Past the end of the fog a thing is the sky's own colour: nothing to draw.
        if (Environment3D.FogEnd > Environment3D.FogStart && distance - radius > Environment3D.FogEnd * Graphics.DrawDistanceScale + 200f) return false;
        return SphereInFrustum(planes, center, radius);
    }

    internal static bool SphereInFrustum(ReadOnlySpan<Vector4> planes, Vector3 center, float radius)
    {
        for (int i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            if (p.X * center.X + p.Y * center.Y + p.Z * center.Z + p.W < -radius) return false;
        }
        return true;
    }

    Light? FindSun()
    {
        var all = Light.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].Kind == LightKind.Sun && all[i].IsRunning) return all[i];
        return null;
    }

    void SetFrameUniforms(Vector3 camPos, Light? sun)
    {
        // The nearest point and spot lights to the camera.
        int count = 0;
        var all = Light.All;
        for (int i = 0; i < all.Count; i++)
        {
            var l = all[i];
            if (l.Kind == LightKind.Sun || !l.IsRunning || l.Intensity <= 0f) continue;
            float d = Vector3.DistanceSquared(l.Transform.Position, camPos);
            int at = count < Shaders.MaxLights ? count : Shaders.MaxLights;
            while (at > 0 && nearDistances[at - 1] > d) at--;
            if (at >= Shaders.MaxLights) continue;
            for (int k = Math.Min(count, Shaders.MaxLights - 1); k > at; k--) { nearLights[k] = nearLights[k - 1]; nearDistances[k] = nearDistances[k - 1]; }
            nearLights[at] = l; nearDistances[at] = d;
            if (count < Shaders.MaxLights) count++;
        }
        for (int i = 0; i < count; i++)
        {
            var l = nearLights[i]!;
            lightPos[i] = new Vector4(l.Transform.Position, MathF.Max(l.Range, 1e-3f));
            float cone = l.Kind == LightKind.Spot ? MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathUtil.Deg2Rad) : -2f;
            lightDir[i] = new Vector4(Vector3.Normalize(l.Transform.Forward), cone);
            lightColor[i] = Rgb(l.Color) * l.Intensity;
            nearLights[i] = null;
        }

        bool shadowOn = shadowReady && Graphics.Shadows && sun != null;
        float wet = Math.Clamp(Environment3D.Rain, 0f, 1f);
        bool glow = Environment3D.WindowGlow.R + Environment3D.WindowGlow.G + Environment3D.WindowGlow.B > 0f;
        UseVariants(shadowOn, wet > 0f, glow, count > 0, Environment3D.Night);
        (frameCamPos, frameSun, frameShadows, frameWet, frameLightCount) = (camPos, sun, shadowOn, wet, count);
        frameStamp++;
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowOn ? shadowDepth : white;
    }

    /// <summary>
    /// Makes the frame's variant for a draw of this kind (<see cref="Textured"/>, <see cref="Reflecting"/>)
    /// the one drawn with, setting its frame uniforms the first time this camera draw uses it, and
    /// its lamps to those in <paramref name="lamps"/> (bit i: the frame's lamp i). A draw wholly
    /// outside the sun's shadow box (<paramref name="shadowed"/> false) goes without the shadow map's read.
    /// </summary>
    void Use(int drawBits, int lamps, bool shadowed = true)
    {
        int i = frameBits | drawBits;
        if (lamps == 0) i &= ~Lamps;
        if (!shadowed) i &= ~Shadowed;
        var p = Variant(i);
        if (variantStamp[i] != frameStamp)
        {
            variantStamp[i] = frameStamp;
            variantLamps[i] = 0;
            SetFrameUniforms(p, frameCamPos, frameSun, (i & Shadowed) != 0, frameWet);
        }
        if (lamps != 0 && variantLamps[i] != lamps)
        {
            variantLamps[i] = lamps;
            SetLamps(p, lamps);
        }
        if (lit == p) return;
        lit = p;
        material.Shader = p.Shader;
    }

    void SetLamps(ShaderProgram p, int lamps)
    {
        int n = 0;
        for (int k = 0; k < frameLightCount; k++)
        {
            if ((lamps & (1 << k)) == 0) continue;
            drawLightPos[n] = lightPos[k]; drawLightDir[n] = lightDir[k]; drawLightColor[n] = lightColor[k];
            n++;
        }
        var s = p.Shader;
        Raylib.SetShaderValue(s, p["uLightCount"], &n, ShaderUniformDataType.Int);
        fixed (Vector4* v = drawLightPos) Raylib.SetShaderValueV(s, p["uLightPos"], v, ShaderUniformDataType.Vec4, n);
        fixed (Vector4* v = drawLightDir) Raylib.SetShaderValueV(s, p["uLightDir"], v, ShaderUniformDataType.Vec4, n);
        fixed (Vector3* v = drawLightColor) Raylib.SetShaderValueV(s, p["uLightColor"], v, ShaderUniformDataType.Vec3, n);
    }

    void SetFrameUniforms(ShaderProgram p, Vector3 camPos, Light? sun, bool shadowOn, float wet)
    {
        var s = p.Shader;
        SetVec3(s, p["uCameraPos"], camPos);
        var sunDir = sun != null ? Vector3.Normalize(sun.Transform.Forward) : -Vector3.UnitY;
        var sunColor = sun != null ? Rgb(sun.Color) * sun.Intensity : Vector3.Zero;
        SetVec3(s, p["uSunDir"], sunDir);
        SetVec3(s, p["uSunColor"], sunColor);
        SetVec3(s, p["uAmbient"], Rgb(Environment3D.Ambient));
        SetVec3(s, p["uFogColor"], Rgb(Environment3D.FogColor));
        var fog = new Vector2(Environment3D.FogStart, Environment3D.FogEnd);
        Raylib.SetShaderValue(s, p["uFog"], &fog, ShaderUniformDataType.Vec2);
        if (shadowOn)
        {
            Raylib.SetShaderValueMatrix(s, p["uLightVP"], Matrix4x4.Transpose(shadowViewProj));
            // Bias in depth units: a few centimetres over the box's depth.
            var map = new Vector3(shadowSize, 0.04f / (Graphics.ShadowBoxHalfSize * 5f), 2f * Graphics.ShadowBoxHalfSize / shadowSize);
            Raylib.SetShaderValue(s, p["uShadowMap"], &map, ShaderUniformDataType.Vec3);
        }
        Raylib.SetShaderValue(s, p["uWet"], &wet, ShaderUniformDataType.Float);
        SetVec3(s, p["uReflectColor"], Graphics.Reflections ? Rgb(Environment3D.SkyHorizon) : Vector3.Zero);
        SetVec3(s, p["uSkyTop"], Rgb(Environment3D.SkyTop));
        SetVec3(s, p["uWindowKey"], Rgb(Environment3D.WindowColor));
        SetVec3(s, p["uWindowGlow"], Rgb(Environment3D.WindowGlow));
    }

    void DrawSky(EngineCamera cam, int width, int height, float aspect, Light? sun)
    {
        var tr = cam.Transform;
        float tanHalf = MathF.Tan((cam.Orthographic ? 60f : Math.Clamp(cam.FieldOfView, 1f, 179f)) * 0.5f * MathUtil.Deg2Rad);
        var tan = new Vector2(tanHalf * aspect, tanHalf);
        // The rows wholly above the hills are drawn by the variant without them (no angle round the
        // horizon or ridge read a pixel), the rest by the whole sky.
        int above = skyAbove != null ? RowsAboveHills(tr.Forward, tr.Right, tr.Up, tan, height) : 0;
        if (above > 0) DrawSkyPart(skyAbove!, 0, above, width, height, tan, tr, sun);
        if (above < height) DrawSkyPart(sky, above, height - above, width, height, tan, tr, sun);
    }

    // Where the sky shader draws hills: below this height of the view ray, with a margin.
    const float HillsTop = 0.05f, HillsMargin = 0.01f;

    /// <summary>
    /// How many rows from the top of the view see the sky only above <see cref="HillsTop"/>, in
    /// sixteenths of the view. The rays above a height form a convex cone, so a band whose four
    /// corner rays clear it is wholly clear.
    /// </summary>
    internal static int RowsAboveHills(Vector3 forward, Vector3 right, Vector3 up, Vector2 tanHalf, int height)
    {
        const int Steps = 16;
        float Ray(float x, float y) => Vector3.Normalize(forward + x * tanHalf.X * right + y * tanHalf.Y * up).Y;
        int clear = 0;
        for (int k = 1; k <= Steps; k++)
        {
            float bottom = 1f - 2f * k / Steps;
            float lowest = MathF.Min(MathF.Min(Ray(-1, 1), Ray(1, 1)), MathF.Min(Ray(-1, bottom), Ray(1, bottom)));
            if (lowest < HillsTop + HillsMargin) break;
            clear = k;
        }
        return height * clear / Steps;
    }

    void DrawSkyPart(ShaderProgram p, int top, int rows, int width, int height, Vector2 tan, Mainline.Engine.Transform tr, Light? sun)
    {
        var s = p.Shader;
        var viewport = new Vector2(width, height);
        Raylib.SetShaderValue(s, p["uViewport"], &viewport, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(s, p["uTanHalf"], &tan, ShaderUniformDataType.Vec2);
        SetVec3(s, p["uCamRight"], tr.Right);
        SetVec3(s, p["uCamUp"], tr.Up);
        SetVec3(s, p["uCamForward"], tr.Forward);
        SetVec3(s, p["uTop"], Rgb(Environment3D.SkyTop));
        SetVec3(s, p["uHorizon"], Rgb(Environment3D.SkyHorizon));
        SetVec3(s, p["uGround"], Rgb(Environment3D.FogColor));
        SetVec3(s, p["uSunToward"], sun != null ? -Vector3.Normalize(sun.Transform.Forward) : Vector3.UnitY);
        SetVec3(s, p["uSunColor"], sun != null ? Rgb(sun.Color) * MathF.Min(sun.Intensity, 1.5f) : Vector3.Zero);
        var clouds = new Vector4(Rgb(Environment3D.CloudColor), Math.Clamp(Environment3D.Clouds, 0f, 1f));
        Raylib.SetShaderValue(s, p["uClouds"], &clouds, ShaderUniformDataType.Vec4);
        SetVec3(s, p["uHills"], Rgb(Environment3D.HillColor));
        float time = Clock.UnscaledTime;
        Raylib.SetShaderValue(s, p["uTime"], &time, ShaderUniformDataType.Float);

        Raylib.BeginShaderMode(s);
        Raylib.SetShaderValueTexture(s, p["uCloudTex"], cloudNoise);
        if (p["uHillTex"] >= 0) Raylib.SetShaderValueTexture(s, p["uHillTex"], hillRidges);
        Raylib.DrawRectangle(0, top, width, rows, RlColor.White);
        Raylib.EndShaderMode();
    }

    /// <summary>The share of daylight a renderer is drawn in: its own, or less where a small mesh stands in a shelter.</summary>
    static float DaylightOf(MeshRenderer r, in Matrix4x4 world)
    {
        if (Shelter.Current == null) return r.Daylight;
        var bounds = r.Mesh!.Bounds;
        var center = Vector3.Transform(bounds.Center, world);
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        return Shelter.For(r, center, bounds.Size.Length() * 0.5f * scale);
    }

    void DrawMesh(EngineMesh mesh, EngineMaterial mat, Matrix4x4 world, float daylight)
    {
        var gpu = GpuMesh.For(mesh);
        if (gpu == null) return;
        var texture = mat.Texture != null ? GpuTexture.For(mat.Texture) : white;
        // Only water pays for the sky's reflection and only textured surfaces for a texture read:
        // each has a program of its own.
        bool mirrored = Graphics.Reflections && mat.Reflection > 0f && !mat.Unlit;
        int kind = (mat.Texture != null ? Textured : 0) | (mirrored ? Reflecting : 0);
        var transform = Matrix4x4.Transpose(world);
        var parts = gpu.Parts;
        ShaderProgram? materialSet = null;
        for (int i = 0; i < parts.Length; i++)
        {
            var bounds = gpu.PartBounds[i];
            // The parts of a mesh spread wide are culled on their own (the whole passed the test).
            if (parts.Length > 1 && (BoxOutside(planes, bounds, world, 0f) || PastFog(bounds, world))) continue;
            int lamps = LampsReaching(bounds, world, parts.Length == 1 ? mesh : null);
            // Past the shadow box's sides the shader takes the sun as unshadowed: the same picture without the read.
            bool shadowed = frameShadows && !BoxOutside(shadowPlanes, bounds, world, ShadowPad);
            Use(kind, lamps, shadowed);
            if (lit != materialSet)
            {
                SetMaterial(mat.Color, mat.Emission, mat.Unlit, mat.TextureOffset, mat.TextureScale, texture, mirrored ? mat.Reflection : 0f, daylight);
                materialSet = lit;
            }
            Raylib.DrawMesh(parts[i], material, transform);
            DrawCalls++;
            Counts.LampsPerDraw += BitOperations.PopCount((uint)lamps);
            if (shadowed) Counts.ShadowedDraws++;
            Counts.Vertices += parts[i].VertexCount;
            Counts.Triangles += parts[i].TriangleCount;
        }
    }

    /// <summary>Whether a box lies wholly past the end of the fog, where it shows as the sky's colour (as <see cref="Visible"/>).</summary>
    bool PastFog(BoundingBox bounds, in Matrix4x4 world)
    {
        if (Environment3D.FogEnd <= Environment3D.FogStart) return false;
        float reach = Environment3D.FogEnd * Graphics.DrawDistanceScale + 200f;
        return BoxDistanceSquared(frameCamPos, bounds, world) > reach * reach;
    }

    /// <summary>
    /// The frame's lamps that reach the mesh's bounding sphere (bit i: lamp i). A lamp adds nothing
    /// past its range or outside its cone, so the shader's loop runs over these alone: the same
    /// picture, and at night most draws get one lamp or none (the head-lights light only what
    /// lies ahead of the engine, not the cab or the train behind them).
    /// </summary>
    int LampsReaching(BoundingBox bounds, in Matrix4x4 world, EngineMesh? whole)
    {
        if (frameLightCount == 0) return 0;
        int mask = 0;
        for (int i = 0; i < frameLightCount; i++)
            if (LampReaches(lightPos[i], lightDir[i], bounds, world) && (whole == null || TrianglesInCone(whole, world, lightPos[i], lightDir[i])))
                mask |= 1 << i;
        return mask;
    }

    // Meshes up to this size whose box a spot's cone meets have their triangles tested too: the
    // cab round the driver's view lies beside the head-lights, its box in their cones, its faces not.
    const int TriangleTestVertices = 4096;

    /// <summary>
    /// Whether any of the mesh's triangles may lie in a spot lamp's cone: false only when each
    /// triangle has all three corners outside one of the sides of the pyramid round the cone or
    /// behind the lamp. A point lamp (no cone) is taken as reaching.
    /// </summary>
    internal static bool TrianglesInCone(EngineMesh mesh, in Matrix4x4 world, Vector4 posRange, Vector4 dirCone)
    {
        if (dirCone.W < -1.5f || mesh.VertexCount > TriangleTestVertices) return true;
        // The five planes taken into the mesh's own space, so its positions are tested as they stand.
        Span<Vector4> planes = stackalloc Vector4[5];
        var lamp = new Vector3(posRange.X, posRange.Y, posRange.Z);
        var d = Vector3.Normalize(new Vector3(dirCone.X, dirCone.Y, dirCone.Z));
        var u = Vector3.Normalize(Vector3.Cross(d, MathF.Abs(d.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var w = Vector3.Cross(d, u);
        float cos = dirCone.W, sin = MathF.Sqrt(MathF.Max(1f - cos * cos, 0f));
        var origin = new Vector3(world.M41, world.M42, world.M43);
        for (int k = 0; k < 5; k++)
        {
            var side = k < 2 ? u : w;
            var n = k == 4 ? d : d * sin + ((k & 1) == 0 ? side : -side) * cos;
            var local = new Vector3(world.M11 * n.X + world.M12 * n.Y + world.M13 * n.Z,
                world.M21 * n.X + world.M22 * n.Y + world.M23 * n.Z, world.M31 * n.X + world.M32 * n.Y + world.M33 * n.Z);
            planes[k] = new Vector4(local, Vector3.Dot(n, origin - lamp));
        }
        var pos = mesh.Positions;
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            Vector3 a = pos[idx[t]], b = pos[idx[t + 1]], c = pos[idx[t + 2]];
            bool outside = false;
            foreach (var p in planes)
            {
                var n = new Vector3(p.X, p.Y, p.Z);
                if (Vector3.Dot(n, a) + p.W < 0f && Vector3.Dot(n, b) + p.W < 0f && Vector3.Dot(n, c) + p.W < 0f) { outside = true; break; }
            }
            if (!outside) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether a mesh's box under a world matrix gets any light from a lamp: position and range in
    /// <paramref name="posRange"/>, direction and the cosine of the half cone in <paramref name="dirCone"/>
    /// (below -1.5: a point light). The box is tested, not its bounding sphere: a 200 m stretch of
    /// track or a ground tile has a sphere far wider than itself.
    /// </summary>
    internal static bool LampReaches(Vector4 posRange, Vector4 dirCone, BoundingBox bounds, in Matrix4x4 world)
    {
        var lamp = new Vector3(posRange.X, posRange.Y, posRange.Z);
        float range = posRange.W;
        if (BoxDistanceSquared(lamp, bounds, world) >= range * range) return false;
        var ax = new Vector3(world.M11, world.M12, world.M13);
        var ay = new Vector3(world.M21, world.M22, world.M23);
        var az = new Vector3(world.M31, world.M32, world.M33);
        var e = bounds.Size * 0.5f;
        var c = Vector3.Transform(bounds.Center, world);
        if (dirCone.W < -1.5f) return true;
        // A spot: the box against the lamp's own plane (nothing behind it is lit) and the four
        // sides of the square pyramid round its cone.
        var d = Vector3.Normalize(new Vector3(dirCone.X, dirCone.Y, dirCone.Z));
        var u = Vector3.Normalize(Vector3.Cross(d, MathF.Abs(d.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var w = Vector3.Cross(d, u);
        float cos = dirCone.W, sin = MathF.Sqrt(MathF.Max(1f - cos * cos, 0f));
        var toBox = c - lamp;
        for (int k = 0; k < 5; k++)
        {
            var side = k < 2 ? u : w;
            var n = k == 4 ? d : d * sin + ((k & 1) == 0 ? side : -side) * cos;   // inwards
            float most = Vector3.Dot(n, toBox) + e.X * MathF.Abs(Vector3.Dot(n, ax)) + e.Y * MathF.Abs(Vector3.Dot(n, ay)) + e.Z * MathF.Abs(Vector3.Dot(n, az));
            if (most < 0f) return false;
        }
        return true;
    }

    // Beyond the shader's lift of a point off its surface (1.5 texels, 0.13 m) before it reads the shadow map.
    const float ShadowPad = 0.5f;

    /// <summary>
    /// Whether a mesh's box under a world matrix lies wholly outside one of the planes (inward
    /// facing, normalised) by more than <paramref name="pad"/> metres.
    /// </summary>
    internal static bool BoxOutside(ReadOnlySpan<Vector4> planes, BoundingBox bounds, in Matrix4x4 world, float pad)
    {
        var ax = new Vector3(world.M11, world.M12, world.M13);
        var ay = new Vector3(world.M21, world.M22, world.M23);
        var az = new Vector3(world.M31, world.M32, world.M33);
        var e = bounds.Size * 0.5f;
        var c = Vector3.Transform(bounds.Center, world);
        foreach (var p in planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            float most = Vector3.Dot(n, c) + p.W + e.X * MathF.Abs(Vector3.Dot(n, ax)) + e.Y * MathF.Abs(Vector3.Dot(n, ay)) + e.Z * MathF.Abs(Vector3.Dot(n, az));
            if (most < -pad) return true;
        }
        return false;
    }

    /// <summary>
    /// Squared distance from a point to a mesh's box under a world matrix, along the box's own
    /// axes; under a sheared matrix (axes not at right angles), to its bounding sphere instead.
    /// </summary>
    internal static float BoxDistanceSquared(Vector3 point, BoundingBox bounds, in Matrix4x4 world)
    {
        var ax = new Vector3(world.M11, world.M12, world.M13);
        var ay = new Vector3(world.M21, world.M22, world.M23);
        var az = new Vector3(world.M31, world.M32, world.M33);
        var e = bounds.Size * 0.5f;
        var v = point - Vector3.Transform(bounds.Center, world);
        const float Square = 1e-3f;
        if (MathF.Abs(Vector3.Dot(ax, ay)) > Square * ax.Length() * ay.Length() || MathF.Abs(Vector3.Dot(ax, az)) > Square * ax.Length() * az.Length()
            || MathF.Abs(Vector3.Dot(ay, az)) > Square * ay.Length() * az.Length())
        {
            WorldSphere(bounds, world, out _, out float radius);
            float d = MathF.Max(v.Length() - radius, 0f);
            return d * d;
        }
        return Gap(v, ax, e.X) + Gap(v, ay, e.Y) + Gap(v, az, e.Z);
    }

    /// <summary>Squared world distance from the box's centre slab along one axis to a point <paramref name="v"/> off its centre.</summary>
    static float Gap(Vector3 v, Vector3 axis, float halfExtent)
    {
        float len2 = axis.LengthSquared();
        if (len2 <= 0f) return 0f;
        float over = MathF.Max(MathF.Abs(Vector3.Dot(v, axis)) / len2 - halfExtent, 0f);
        return over * over * len2;
    }

    /// <summary>The bounding sphere of a mesh's box under a world matrix (scaled by its largest axis).</summary>
    static void WorldSphere(BoundingBox bounds, in Matrix4x4 world, out Vector3 center, out float radius)
    {
        center = Vector3.Transform(bounds.Center, world);
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        radius = bounds.Size.Length() * 0.5f * scale;
    }

    void DrawTextQuad(Text3D t, Texture2D texture, Vector2 sizePerUnit, Quaternion cameraRotation)
    {
        float letter = MathF.Max(t.Size, 1e-4f), w = letter * sizePerUnit.X, h = letter * sizePerUnit.Y;
        var tr = t.Transform;
        var world = t.Billboard
            ? Matrix4x4.CreateScale(w * tr.LossyScale.X, h * tr.LossyScale.Y, 1f) * Matrix4x4.CreateFromQuaternion(cameraRotation) * Matrix4x4.CreateTranslation(tr.Position)
            : Matrix4x4.CreateScale(w, h, 1f) * tr.WorldMatrix;
        Use(Textured, (1 << frameLightCount) - 1);
        SetMaterial(t.Color, EngineColor.Black, false, Vector2.Zero, Vector2.One, texture, 0f, 1f);
        Raylib.DrawMesh(texts.Quad, material, Matrix4x4.Transpose(world));
        DrawCalls++;
        Counts.Vertices += texts.Quad.VertexCount;
        Counts.Triangles += texts.Quad.TriangleCount;
    }

    void SetMaterial(EngineColor color, EngineColor emission, bool unlit, Vector2 offset, Vector2 tiling, Texture2D texture, float reflection, float daylight)
    {
        Raylib.SetShaderValue(lit.Shader, lit["uDaylight"], &daylight, ShaderUniformDataType.Float);
        if (reflection > 0f)
        {
            reflection = Math.Clamp(reflection, 0f, 1f);
            Raylib.SetShaderValue(lit.Shader, lit["uReflect"], &reflection, ShaderUniformDataType.Float);
        }
        var c = color.ToVector4();
        var tt = new Vector4(offset.X, offset.Y, tiling.X, tiling.Y);
        int u = unlit ? 1 : 0;
        Raylib.SetShaderValue(lit.Shader, lit["uColor"], &c, ShaderUniformDataType.Vec4);
        SetVec3(lit.Shader, lit["uEmission"], Rgb(emission));
        Raylib.SetShaderValue(lit.Shader, lit["uUnlit"], &u, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(lit.Shader, lit["uTexTransform"], &tt, ShaderUniformDataType.Vec4);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
    }

    static void SetVec3(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec3);
    static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);
    public static RlColor ToRl(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        GpuResources.StopListening();
        texts.Dispose();
        Audit?.Dispose();
        GpuResources.ReleaseAll();
        foreach (var v in litVariants) v?.Unload();
        foreach (var v in skyVariants) v?.Unload();
        Raylib.UnloadTexture(cloudNoise);
        Raylib.UnloadTexture(hillRidges);
        Raylib.UnloadShader(depth);
        if (shadowFbo != 0) Rlgl.UnloadFramebuffer(shadowFbo);
        if (shadowDepth.Id != 0) Rlgl.UnloadTexture(shadowDepth.Id);
    }

    void UseVariants(bool shadows, bool wet, bool glow, bool lights, bool night, bool prewarm = true)
    {
        frameBits = (shadows ? 1 : 0) | (wet ? 2 : 0) | (glow ? 4 : 0) | (lights ? 8 : 0);
        // The other variants this light and quality may need are compiled one a frame from the
        // scene's first frames on: compiling one as a lamp or the river first comes into view
        // would stall the drive, all at once would hold up the first picture.
        for (int extra = 0; prewarm && extra < 16; extra++)
        {
            if ((extra & 2) != 0 && !Graphics.Reflections) continue;
            if ((extra & 8) != 0 && !shadows) continue;
            int i = (frameBits & 7) | ((extra & 1) != 0 ? Lamps : 0) | ((extra & 2) != 0 ? Reflecting : 0) | ((extra & 4) != 0 ? Textured : 0);
            if ((extra & 8) != 0) i &= ~Shadowed;   // draws outside the shadow box
            if (litVariants[i] != null) continue;
            Variant(i);
            break;
        }
        int k = night ? 1 : 0;
        sky = skyVariants[k] ??= new ShaderProgram(Shaders.SkyVertex, Shaders.SkyFragment(night, hills: true));
        // Made a frame later than the whole sky (one compile a frame); until then the whole sky draws it all.
        skyAbove = skyVariants[k | 2];
        if (skyAbove == null && prewarm) skyVariants[k | 2] = new ShaderProgram(Shaders.SkyVertex, Shaders.SkyFragment(night, hills: false));
    }

    ShaderProgram Variant(int i)
    {
        if (litVariants[i] == null)
        {
            var p = new ShaderProgram(Shaders.LitVertex, Shaders.LitFragment((i & 1) != 0, (i & 2) != 0, (i & 4) != 0, shadowCompare,
                (i & 8) != 0, (i & Reflecting) != 0, (i & Textured) != 0));
            // raylib binds material map 1 to this sampler on every draw.
            p.Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = p["shadowMap"];
            litVariants[i] = p;
        }
        return litVariants[i]!;
    }

    // ---- uploads ----

    /// <summary>
    /// Puts every mesh of the loaded scenes on the GPU, hidden parts included, whenever a renderer
    /// got a new mesh: a whole level is uploaded while it loads, not stretch by stretch as it
    /// comes into view during the drive.
    /// </summary>
    public void UploadNewMeshes()
    {
        if (MeshRenderer.Generation == uploadedGeneration) return;
        uploadedGeneration = MeshRenderer.Generation;
        var self = this;
        World.ForEachRoot(ref self, upload);
    }

    void Upload(SceneObject obj)
    {
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is MeshRenderer { Mesh: { } m }) GpuMesh.For(m);
        var tr = obj.Transform;
        for (int i = 0; i < tr.ChildCount; i++) Upload(tr.GetChild(i).Owner);
    }

    // ---- sun shadows ----

    void DrawShadowMap()
    {
        var sun = FindSun();
        var focusCam = EngineCamera.Main ?? (cameras.Count > 0 ? cameras[^1] : null);
        if (!shadowReady || !Graphics.Shadows || sun == null || focusCam == null) return;
        var tr = focusCam.Transform;
        var box = ShadowBox.For(tr.Position, tr.Forward, sun.Transform.Forward, Graphics.ShadowBoxHalfSize, shadowSize);
        shadowViewProj = box.ViewProjection;
        ExtractPlanes(shadowViewProj, shadowPlanes);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(shadowFbo);
        Rlgl.Viewport(0, 0, shadowSize, shadowSize);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(box.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(box.View));
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.CastShadows || r.Material!.Transparent || r.Material.Unlit) continue;
            var world = r.Owner.Transform.WorldMatrix;
            WorldSphere(r.Mesh!.Bounds, world, out var center, out float radius);
            if (!SphereInFrustum(shadowPlanes, center, radius)) continue;
            var gpu = GpuMesh.For(r.Mesh);
            if (gpu == null) continue;
            var transform = Matrix4x4.Transpose(world);
            var parts = gpu.Parts;
            for (int k = 0; k < parts.Length; k++)
            {
                if (parts.Length > 1 && BoxOutside(shadowPlanes, gpu.PartBounds[k], world, 0f)) continue;
                Raylib.DrawMesh(parts[k], depthMaterial, transform);
                Counts.ShadowDraws++;
                Counts.ShadowVertices += parts[k].VertexCount;
                Counts.ShadowTriangles += parts[k].TriangleCount;
            }
        }
        Rlgl.DrawRenderBatchActive();
        // Back to the screen's framebuffer, viewport and 2D matrices.
        Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
    }
}
