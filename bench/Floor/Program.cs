using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// Draws, frame after frame, what one game frame sends to the rasteriser (the game's "frame counts"
// line from --frame-stats): the same draws, vertices and triangles, the window covered once, the
// same multisampling, and a shadow pass of its own draws into a 1024² depth map. Everything is
// shaded by raylib's default shader, so its frame time is what the rasteriser costs for that much
// work: the floor a game frame is measured against.
var a = Args.Parse(args);
var flags = ConfigFlags.VSyncHint;
if (a.Msaa > 1) flags |= ConfigFlags.Msaa4xHint;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(flags);
Raylib.InitWindow(a.Width, a.Height, "floor");
if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("floor: no window"); return 2; }

var main = Tiles.Build(a.Draws, a.Vertices, a.Triangles);
var shadow = Tiles.Build(a.ShadowDraws, a.ShadowVertices, a.ShadowTriangles);
var colour = Raylib.LoadMaterialDefault();
var depth = Raylib.LoadMaterialDefault();
depth.Shader = Raylib.LoadShaderFromMemory(
    "#version 330\nin vec3 vertexPosition; uniform mat4 mvp; void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }",
    "#version 330\nout vec4 finalColor; void main() { finalColor = vec4(1.0); }");
const int ShadowSize = 1024;
uint fbo = Rlgl.LoadFramebuffer();
uint depthTex = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
Rlgl.FramebufferAttach(fbo, depthTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);

var times = new List<double>(a.Frames);
long start = Stopwatch.GetTimestamp();
for (int f = 0; f < a.Frames && !Raylib.WindowShouldClose(); f++)
{
    long t0 = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    if (shadow.Count > 0)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, ShadowSize, ShadowSize);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        foreach (var m in shadow) Raylib.DrawMesh(m, depth, Matrix4x4.Identity);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
    }
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
    // The tiles are made in clip space: no transform between them and the screen.
    Rlgl.SetMatrixProjection(Matrix4x4.Identity);
    Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    Rlgl.EnableBackfaceCulling();
    foreach (var m in main) Raylib.DrawMesh(m, colour, Matrix4x4.Identity);
    Raylib.EndMode3D();
    Raylib.EndDrawing();
    long t1 = Stopwatch.GetTimestamp();
    if ((double)(t1 - start) / Stopwatch.Frequency >= 1.0) times.Add((double)(t1 - t0) * 1000 / Stopwatch.Frequency);
}
foreach (var m in main) Raylib.UnloadMesh(m);
foreach (var m in shadow) Raylib.UnloadMesh(m);
Raylib.CloseWindow();

times.Sort();
double P(double q) => times.Count == 0 ? 0 : times[Math.Clamp((int)Math.Ceiling(q * times.Count) - 1, 0, times.Count - 1)];
Console.WriteLine(FormattableString.Invariant(
    $"floor stats: {times.Count} frames after the first second: p50 {P(0.5):0.0} ms, p95 {P(0.95):0.0} ms, max {P(1):0.0} ms; drew {Tiles.Sum(main, m => m.VertexCount)} vertices, {Tiles.Sum(main, m => m.TriangleCount)} triangles in {main.Count} draws, shadow pass {Tiles.Sum(shadow, m => m.TriangleCount)} triangles in {shadow.Count} draws, msaa {a.Msaa}"));
return 0;

sealed record Args(int Draws, int Vertices, int Triangles, int ShadowDraws, int ShadowVertices, int ShadowTriangles, int Width, int Height, int Msaa, int Frames)
{
    // Takes the game's "frame counts:" line as it stands (name value pairs), plus --frames N.
    public static Args Parse(string[] args)
    {
        var v = new Dictionary<string, int> { ["width"] = 1280, ["height"] = 720, ["msaa"] = 1, ["frames"] = 600 };
        var words = args.SelectMany(s => s.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Where(s => s != "frame" && s != "counts:").ToArray();
        for (int i = 0; i + 1 < words.Length; i += 2)
            v[words[i].TrimStart('-')] = int.Parse(words[i + 1], CultureInfo.InvariantCulture);
        int Get(string k) => v.TryGetValue(k, out int x) ? x : 0;
        return new Args(Get("draws"), Get("vertices"), Get("triangles"), Get("shadow-draws"), Get("shadow-vertices"), Get("shadow-triangles"),
            Get("width"), Get("height"), Get("msaa"), Get("frames"));
    }
}

static unsafe class Tiles
{
    /// <summary>
    /// <paramref name="draws"/> meshes holding the given vertices and triangles between them, each
    /// covering its own tile of the screen (so the screen is covered once), nearest first. The
    /// quads of a tile lie in strips whose length gives the frame's vertices a triangle (1 to 2);
    /// at three or more each triangle has its own corners.
    /// </summary>
    public static List<Mesh> Build(int draws, int vertices, int triangles)
    {
        var list = new List<Mesh>();
        if (draws <= 0 || triangles <= 0) return list;
        double perTriangle = vertices / (double)triangles;
        int strip = perTriangle >= 3 ? 0 : perTriangle >= 2 ? 1 : Math.Max(1, (int)Math.Round(1 / Math.Max(perTriangle - 1, 1e-3)));
        int cols = (int)Math.Ceiling(Math.Sqrt(draws * 16.0 / 9.0)), rows = (int)Math.Ceiling(draws / (double)cols);
        for (int d = 0; d < draws; d++)
        {
            int tris = Math.Max(2, triangles / draws + (d < triangles % draws ? 1 : 0));
            float x0 = -1 + 2f * (d % cols) / cols, y0 = -1 + 2f * (d / cols) / rows, w = 2f / cols, h = 2f / rows;
            float z = -0.9f + 1.8f * d / draws;
            list.Add(Grid(x0, y0, w, h, z, tris, strip));
        }
        return list;
    }

    static Mesh Grid(float x0, float y0, float w, float h, float z, int tris, int strip)
    {
        int quads = (tris + 1) / 2;
        int gx = Math.Max(1, (int)Math.Round(Math.Sqrt(quads * w / h))), gy = (quads + gx - 1) / gx;
        int len = strip == 0 ? 1 : strip;
        int vertexCount = strip == 0 ? quads * 6 : quads * 4;   // room for the most; the count is set after
        var m = new Mesh(vertexCount, quads * 2);
        m.AllocVertices(); m.AllocColors(); m.AllocIndices();
        int vi = 0, ii = 0;
        void Vertex(float x, float y, int shade)
        {
            m.Vertices[vi * 3] = x; m.Vertices[vi * 3 + 1] = y; m.Vertices[vi * 3 + 2] = z;
            m.Colors[vi * 4] = (byte)(60 + shade % 150); m.Colors[vi * 4 + 1] = 140; m.Colors[vi * 4 + 2] = 80; m.Colors[vi * 4 + 3] = 255;
            vi++;
        }
        (float ax, float ay, float bx, float by) Cell(int q)
        {
            float ax = x0 + w * (q % gx) / gx, ay = y0 + h * (q / gx) / gy;
            return (ax, ay, ax + w / gx, ay + h / gy);
        }
        for (int q = 0; q < quads; q++)
        {
            var (ax, ay, bx, by) = Cell(q);
            if (strip == 0)
            {
                int first = vi;
                Vertex(ax, ay, q); Vertex(bx, ay, q); Vertex(bx, by, q); Vertex(ax, ay, q); Vertex(bx, by, q); Vertex(ax, by, q);
                for (int k = 0; k < 6; k++) m.Indices[ii++] = (ushort)(first + k);
                continue;
            }
            // A strip starts with its left edge; each quad adds its right edge and shares the left.
            if (q % len == 0 || q % gx == 0) { Vertex(ax, ay, q); Vertex(ax, by, q); }
            int left = vi - 2;
            Vertex(bx, ay, q); Vertex(bx, by, q);
            ReadOnlySpan<int> order = [left, left + 2, left + 3, left, left + 3, left + 1];
            foreach (int k in order) m.Indices[ii++] = (ushort)k;
        }
        m.VertexCount = vi;
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public static long Sum(List<Mesh> meshes, Func<Mesh, int> f) => meshes.Sum(m => (long)f(m));
}
