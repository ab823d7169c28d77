using System.Runtime.CompilerServices;
using System.Numerics;

namespace Mainline.Engine;

/// <summary>One mesh placed into a merged mesh: moved by <see cref="Transform"/>, its vertex colours multiplied by <see cref="Tint"/>.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color Tint);

/// <summary>
/// Builds meshes in code: low-poly primitives, height fields, extrusions of a profile along a
/// path, and copies of other meshes, all gathered into one <see cref="Mesh"/> so many small parts
/// that share a material cost one draw call.
///
/// Conventions (world axes +X right, +Y up, +Z forward, a left-handed frame):
/// <list type="bullet">
/// <item>A triangle's front is counter-clockwise seen from outside in that frame. In numbers:
///   for a triangle (a, b, c), <c>Vector3.Cross(b - a, c - a)</c> points into the solid, against
///   the vertex normals. A backend that draws in a right-handed frame mirrors one axis and gets
///   ordinary counter-clockwise front faces. Normals always point outwards.</item>
/// <item>Texture coordinate (0, 0) is the top-left of a texture.</item>
/// <item>Boxes have a vertex set per face (flat shading); round sides share vertices (smooth),
///   with a duplicated seam so texture coordinates wrap.</item>
/// <item>Every primitive takes an optional transform (applied to positions; normals follow it,
///   mirroring transforms keep the winding right) and a vertex colour (white by default).</item>
/// </list>
/// Vertex counts: box 24; cylinder 4s + 4 with caps (2s + 2 without); cone 3s + 3 with its base;
/// sphere (s + 1)(r + 1); plane and height field (x + 1)(z + 1); extrusion path points × profile
/// edges × 2. Indices are ints; a backend with 16-bit indices splits big meshes itself.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions, normals;
    readonly List<Vector2> uvs;
    readonly List<Color> colors;
    readonly List<int> indices;

    // The part being added: its transform, the matching normal transform, colour and mirroring.
    Matrix4x4 partMatrix = Matrix4x4.Identity, partNormalMatrix = Matrix4x4.Identity;
    bool partIdentity = true, partMirrored;
    Color partColor = Color.White;

    public MeshBuilder(int vertexCapacity = 256)
    {
        positions = new(vertexCapacity);
        normals = new(vertexCapacity);
        uvs = new(vertexCapacity);
        colors = new(vertexCapacity);
        indices = new(vertexCapacity * 3 / 2);
    }

    public int VertexCount => positions.Count;
    public int TriangleCount => indices.Count / 3;

    /// <summary>The axis-aligned box round the vertices added from <paramref name="firstVertex"/> on.</summary>
    public (Vector3 Min, Vector3 Max) BoundsFrom(int firstVertex) => BoundsFrom(firstVertex, Matrix4x4.Identity);

    /// <summary>The same box measured in another frame: the vertices are taken through <paramref name="toFrame"/> first.</summary>
    public (Vector3 Min, Vector3 Max) BoundsFrom(int firstVertex, Matrix4x4 toFrame)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = Math.Max(0, firstVertex); i < positions.Count; i++)
        {
            var p = Vector3.Transform(positions[i], toFrame);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    public void Clear()
    {
        positions.Clear(); normals.Clear(); uvs.Clear(); colors.Clear(); indices.Clear();
    }

    /// <summary>
    /// A new mesh of everything added so far (the builder can go on or be cleared);
    /// <paramref name="doubleSided"/> when its faces can be seen from behind (see <see cref="Mesh.DoubleSided"/>).
    /// </summary>
    public Mesh ToMesh(string name, bool doubleSided = false) =>
        // With nobody watching nothing is drawn: the mesh keeps its bounds (colliders and the
        // camera's boxes read them) and its size, not its vertices.
        Graphics.Unwatched
            ? Mesh.Outline(name, BoundingBox.Of(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(positions)), positions.Count, indices.Count / 3)
            : new(name, Copy(positions), Copy(normals), Copy(uvs), Copy(colors), Copy(indices)) { DoubleSided = doubleSided };

    // Every element is written at once, so the big arrays of a scene need not be cleared first.
    static T[] Copy<T>(List<T> list) where T : unmanaged
    {
        var array = GC.AllocateUninitializedArray<T>(list.Count, pinned: true);
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list).CopyTo(array);
        return array;
    }

    /// <summary>One mesh of all the parts.</summary>
    public static Mesh Merge(string name, IEnumerable<MeshPart> parts)
    {
        var b = new MeshBuilder();
        foreach (var p in parts) b.Add(p.Mesh, p.Transform, p.Tint);
        return b.ToMesh(name);
    }

    // ---- raw access (no part transform) ----

    /// <summary>Adds a vertex as given and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(color);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle in the mesh's winding (see the class comment).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        int n = positions.Count;
        if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
            throw new ArgumentOutOfRangeException(nameof(a), $"Triangle ({a}, {b}, {c}) refers to a vertex outside the {n} added.");
        indices.Add(a); indices.Add(b); indices.Add(c);
    }

    // ---- primitives ----

    /// <summary>
    /// A flat four-cornered face; the corners go counter-clockwise seen from its front, in the
    /// mesh's winding, and the normal is worked out from them.
    /// </summary>
    public MeshBuilder AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Matrix4x4? transform = null, Color? color = null)
    {
        BeginPart(transform, color);
        var n = Vector3.Cross(p2 - p0, p1 - p0);
        n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
        int a = Emit(p0, n, new Vector2(0, 1)), b = Emit(p1, n, new Vector2(1, 1));
        int c = Emit(p2, n, new Vector2(1, 0)), d = Emit(p3, n, new Vector2(0, 0));
        Outward(a, c, b); Outward(a, d, c);
        return this;
    }

    /// <summary>
    /// The same face, its corners taken in the other order if need be so that it looks along
    /// <paramref name="outward"/>: for faces whose corners are easier to list than to keep
    /// counter-clockwise (a face turned the wrong way is culled where it should show).
    /// </summary>
    public MeshBuilder AddQuadFacing(Vector3 outward, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Matrix4x4? transform = null, Color? color = null) =>
        Vector3.Dot(Vector3.Cross(p2 - p0, p1 - p0), outward) >= 0f
            ? AddQuad(p0, p1, p2, p3, transform, color)
            : AddQuad(p3, p2, p1, p0, transform, color);

    /// <summary>A box of <paramref name="size"/> centred on the origin, one vertex set per face.</summary>
    public MeshBuilder AddBox(Vector3 size, Matrix4x4? transform = null, Color? color = null) => AddBox(size, transform, color, bottom: true);

    /// <summary>The same box, its underside left out when <paramref name="bottom"/> is false (for boxes set into the ground, whose underside is never seen: 20 vertices).</summary>
    // Compiled optimised from the first call: the first build of a run loops here hundreds of thousands of times.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public MeshBuilder AddBox(Vector3 size, Matrix4x4? transform, Color? color, bool bottom)
    {
        BeginPart(transform, color);
        var h = size * 0.5f;
        Span<Vector3> faces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in faces)
        {
            if (!bottom && n.Y < -0.5f) continue;
            var v = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY; // "up" across the face
            var u = Vector3.Cross(v, n);                                    // so that Cross(u, v) = n
            Vector3 c = n * h, du = u * h, dv = v * h;
            // One normal per face: worked out once, not for each of its corners (sleepers are hundreds of thousands of boxes).
            var fn = partIdentity ? n : SafeNormalize(Vector3.TransformNormal(n, partNormalMatrix), n);
            int i0 = EmitFaceVertex(c - du - dv, fn, new Vector2(0, 1));
            int i1 = EmitFaceVertex(c + du - dv, fn, new Vector2(1, 1));
            int i2 = EmitFaceVertex(c + du + dv, fn, new Vector2(1, 0));
            int i3 = EmitFaceVertex(c - du + dv, fn, new Vector2(0, 0));
            Outward(i0, i1, i2); Outward(i0, i2, i3);
        }
        return this;
    }

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="center"/>.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color? color = null) =>
        AddBox(size, Matrix4x4.CreateTranslation(center), color);

    /// <summary>An upright cylinder standing on the origin (y from 0 to <paramref name="height"/>).</summary>
    public MeshBuilder AddCylinder(float radius, float height, int segments = 12, bool caps = true, Matrix4x4? transform = null, Color? color = null) =>
        AddFrustum(radius, radius, height, segments, caps, transform, color);

    /// <summary>An upright cone on the origin, its tip at y = <paramref name="height"/>.</summary>
    public MeshBuilder AddCone(float radius, float height, int segments = 12, bool cap = true, Matrix4x4? transform = null, Color? color = null) =>
        AddFrustum(radius, 0f, height, segments, cap, transform, color);

    /// <summary>
    /// An upright cut cone on the origin: radius <paramref name="bottomRadius"/> at y = 0 and
    /// <paramref name="topRadius"/> at y = <paramref name="height"/>. A cap of radius 0 is left out.
    /// </summary>
    public MeshBuilder AddFrustum(float bottomRadius, float topRadius, float height, int segments = 12, bool caps = true, Matrix4x4? transform = null, Color? color = null)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A round shape needs at least 3 segments.");
        BeginPart(transform, color);
        int first = positions.Count;
        float slope = bottomRadius - topRadius;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var n = SafeNormalize(dir * height + Vector3.UnitY * slope, dir);
            float u = (float)i / segments;
            Emit(dir * bottomRadius, n, new Vector2(u, 1));
            Emit(dir * topRadius + Vector3.UnitY * height, n, new Vector2(u, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = first + 2 * i, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            if (bottomRadius != 0f) Outward(b0, t0, b1);
            if (topRadius != 0f) Outward(b1, t0, t1);
        }
        if (caps)
        {
            if (bottomRadius != 0f) Disc(bottomRadius, 0f, segments, up: false);
            if (topRadius != 0f) Disc(topRadius, height, segments, up: true);
        }
        return this;
    }

    void Disc(float radius, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = Emit(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            Emit(new Vector3(c * radius, y, s * radius), n, new Vector2(0.5f + 0.5f * c, 0.5f - 0.5f * s));
        }
        for (int i = 0; i < segments; i++)
        {
            int r0 = centre + 1 + i, r1 = centre + 1 + (i + 1) % segments;
            if (up) Outward(centre, r1, r0); else Outward(centre, r0, r1);
        }
    }

    /// <summary>A sphere centred on the origin with <paramref name="segments"/> around and <paramref name="rings"/> from pole to pole.</summary>
    public MeshBuilder AddSphere(float radius, int segments = 16, int rings = 8, Matrix4x4? transform = null, Color? color = null)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A sphere needs at least 3 segments.");
        if (rings < 2) throw new ArgumentOutOfRangeException(nameof(rings), "A sphere needs at least 2 rings.");
        BeginPart(transform, color);
        int first = positions.Count, row = segments + 1;
        for (int j = 0; j <= rings; j++)
        {
            float theta = MathF.PI * j / rings;
            float y = MathF.Cos(theta), r = MathF.Sin(theta);
            for (int i = 0; i <= segments; i++)
            {
                float phi = MathF.Tau * i / segments;
                var n = new Vector3(r * MathF.Cos(phi), y, r * MathF.Sin(phi));
                Emit(n * radius, n, new Vector2((float)i / segments, (float)j / rings));
            }
        }
        for (int j = 0; j < rings; j++)
            for (int i = 0; i < segments; i++)
            {
                int t0 = first + j * row + i, t1 = t0 + 1, b0 = t0 + row, b1 = b0 + 1;
                if (j < rings - 1) Outward(b0, t0, b1);   // the bottom pole row has no lower triangle
                if (j > 0) Outward(b1, t0, t1);           // nor the top one an upper
            }
        return this;
    }

    /// <summary>A flat grid in the XZ plane, facing +Y, centred on the origin.</summary>
    public MeshBuilder AddPlane(Vector2 size, int segmentsX = 1, int segmentsZ = 1, Matrix4x4? transform = null, Color? color = null)
    {
        if (segmentsX < 1 || segmentsZ < 1) throw new ArgumentOutOfRangeException(nameof(segmentsX), "A plane needs at least one segment each way.");
        BeginPart(transform, color);
        int first = positions.Count;
        for (int z = 0; z <= segmentsZ; z++)
            for (int x = 0; x <= segmentsX; x++)
            {
                float u = (float)x / segmentsX, v = (float)z / segmentsZ;
                Emit(new Vector3((u - 0.5f) * size.X, 0f, (v - 0.5f) * size.Y), Vector3.UnitY, new Vector2(u, 1f - v));
            }
        Grid(first, segmentsX, segmentsZ);
        return this;
    }

    /// <summary>
    /// A terrain grid centred on the origin from heights[x, z] (at least 2 × 2 samples) spread over
    /// <paramref name="size"/> (x and z). Normals follow the slope; <paramref name="colorAt"/> can
    /// colour each vertex from its local position (grass low, rock high).
    /// </summary>
    public MeshBuilder AddHeightField(float[,] heights, Vector2 size, Matrix4x4? transform = null, Color? color = null, Func<Vector3, Color>? colorAt = null) =>
        AddHeightField(heights, size, transform, color, colorAt, null);

    /// <summary>The same grid with a colour given per sample (colors[x, z], times <paramref name="color"/>), for callers that work the colours out with the heights.</summary>
    public MeshBuilder AddHeightField(float[,] heights, Color[,] colors, Vector2 size, Matrix4x4? transform = null, Color? color = null)
    {
        if (colors.GetLength(0) != heights.GetLength(0) || colors.GetLength(1) != heights.GetLength(1))
            throw new ArgumentException("A height field needs one colour per height sample.", nameof(colors));
        return AddHeightField(heights, size, transform, color, null, colors);
    }

    // Compiled optimised from the first call: the first build of a run loops here hundreds of thousands of times.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    MeshBuilder AddHeightField(float[,] heights, Vector2 size, Matrix4x4? transform, Color? color, Func<Vector3, Color>? colorAt, Color[,]? colors)
    {
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        if (nx < 2 || nz < 2) throw new ArgumentException("A height field needs at least 2 × 2 samples.", nameof(heights));
        BeginPart(transform, color);
        float dx = size.X / (nx - 1), dz = size.Y / (nz - 1);
        int first = positions.Count;
        // Terrain tiles are the biggest meshes of a scene: make room once instead of growing the
        // lists step by step (most of the build's copying went there).
        Reserve(nx * nz, (nx - 1) * (nz - 1) * 6);
        var baseColor = partColor;
        for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++)
            {
                // Slope by differences of the neighbours (one-sided at the border).
                int x0 = Math.Max(x - 1, 0), x1 = Math.Min(x + 1, nx - 1);
                int z0 = Math.Max(z - 1, 0), z1 = Math.Min(z + 1, nz - 1);
                float sx = (heights[x1, z] - heights[x0, z]) / ((x1 - x0) * dx);
                float sz = (heights[x, z1] - heights[x, z0]) / ((z1 - z0) * dz);
                var n = Vector3.Normalize(new Vector3(-sx, 1f, -sz));
                var p = new Vector3(x * dx - size.X * 0.5f, heights[x, z], z * dz - size.Y * 0.5f);
                if (colorAt != null) partColor = colorAt(p) * baseColor;
                else if (colors != null) partColor = colors[x, z] * baseColor;
                Emit(p, n, new Vector2((float)x / (nx - 1), 1f - (float)z / (nz - 1)));
            }
        partColor = baseColor;
        Grid(first, nx - 1, nz - 1);
        return this;
    }

    /// <summary>
    /// A terrain grid of <paramref name="cellsX"/> × <paramref name="cellsZ"/> cells over
    /// <paramref name="size"/>, centred on the origin, with height(x, z) at local coordinates.
    /// </summary>
    public MeshBuilder AddHeightField(int cellsX, int cellsZ, Vector2 size, Func<float, float, float> height, Matrix4x4? transform = null, Color? color = null, Func<Vector3, Color>? colorAt = null)
    {
        if (cellsX < 1 || cellsZ < 1) throw new ArgumentOutOfRangeException(nameof(cellsX), "A height field needs at least one cell each way.");
        var h = new float[cellsX + 1, cellsZ + 1];
        for (int x = 0; x <= cellsX; x++)
            for (int z = 0; z <= cellsZ; z++)
                h[x, z] = height(((float)x / cellsX - 0.5f) * size.X, ((float)z / cellsZ - 0.5f) * size.Y);
        return AddHeightField(h, size, transform, color, colorAt);
    }

    // Cells of a row-major grid (x fastest) of (cellsX + 1) × (cellsZ + 1) vertices facing +Y.
    void Grid(int first, int cellsX, int cellsZ)
    {
        int row = cellsX + 1;
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                int p00 = first + z * row + x, p10 = p00 + 1, p01 = p00 + row, p11 = p01 + 1;
                Outward(p00, p01, p10);
                Outward(p10, p01, p11);
            }
    }

    /// <summary>
    /// Sweeps a 2D <paramref name="profile"/> along a 3D <paramref name="path"/> (rails, platform
    /// edges, fences, roads). Profile x lies along the path's right, y along its up; the right is
    /// worked out from <paramref name="up"/> and the path direction, so the profile stays upright
    /// through curves and slopes, and corners are mitred to keep the width. Each profile edge
    /// faces to its right-hand side (walking from one point to the next, x right and y up), so a
    /// closed profile given counter-clockwise faces outwards and a road surface is given from
    /// right to left. Texture u runs 0 to 1 along the profile, v grows by 1 every
    /// <paramref name="uvLength"/> along the path. The ends are left open.
    /// </summary>
    // Compiled optimised from the first call: the first build of a run loops here hundreds of thousands of times.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public MeshBuilder AddExtrusion(ReadOnlySpan<Vector2> profile, ReadOnlySpan<Vector3> path, Vector3 up, bool closedProfile = false,
        float uvLength = 1f, Matrix4x4? transform = null, Color? color = null)
    {
        if (profile.Length < 2) throw new ArgumentException("A profile needs at least 2 points.", nameof(profile));
        if (path.Length < 2) throw new ArgumentException("A path needs at least 2 points.", nameof(path));
        if (!(uvLength > 0f)) throw new ArgumentOutOfRangeException(nameof(uvLength), "The texture length must be positive.");
        up = SafeNormalize(up, Vector3.UnitY);
        BeginPart(transform, color);

        int edges = closedProfile ? profile.Length : profile.Length - 1;
        Span<float> profileU = stackalloc float[edges + 1];
        for (int e = 0; e < edges; e++)
            profileU[e + 1] = profileU[e] + Vector2.Distance(profile[e], profile[(e + 1) % profile.Length]);
        float perimeter = profileU[edges];
        for (int e = 0; e <= edges; e++) profileU[e] = perimeter > 0f ? profileU[e] / perimeter : 0f;

        int first = positions.Count;
        float travelled = 0f;
        Vector3 right = Vector3.UnitX;
        for (int k = 0; k < path.Length; k++)
        {
            if (k > 0) travelled += Vector3.Distance(path[k - 1], path[k]);
            var into = k > 0 ? SafeNormalize(path[k] - path[k - 1], Vector3.Zero) : Vector3.Zero;
            var outOf = k < path.Length - 1 ? SafeNormalize(path[k + 1] - path[k], Vector3.Zero) : Vector3.Zero;
            var forward = SafeNormalize(into + outOf, outOf == Vector3.Zero ? into : outOf);
            right = SafeNormalize(Vector3.Cross(up, forward), right); // a vertical stretch keeps the last right
            var localUp = Vector3.Cross(forward, right);
            // Mitre: widen sideways at a bend so both neighbouring segments keep the profile's width.
            var segment = outOf != Vector3.Zero ? outOf : into;
            var segmentRight = SafeNormalize(Vector3.Cross(up, segment), right);
            float mitre = 1f / MathF.Max(Vector3.Dot(right, segmentRight), 0.3f);
            float v = travelled / uvLength;
            for (int e = 0; e < edges; e++)
            {
                Vector2 a = profile[e], b = profile[(e + 1) % profile.Length];
                var d = b - a;
                var n2 = d.LengthSquared() > 0f ? Vector2.Normalize(new Vector2(d.Y, -d.X)) : Vector2.UnitY;
                var n = SafeNormalize(right * n2.X + localUp * n2.Y, localUp);
                Emit(path[k] + right * (a.X * mitre) + localUp * a.Y, n, new Vector2(profileU[e], v));
                Emit(path[k] + right * (b.X * mitre) + localUp * b.Y, n, new Vector2(profileU[e + 1], v));
            }
        }
        int ring = edges * 2;
        for (int k = 0; k < path.Length - 1; k++)
            for (int e = 0; e < edges; e++)
            {
                int a0 = first + k * ring + 2 * e, b0 = a0 + 1, a1 = a0 + ring, b1 = a1 + 1;
                Outward(a0, b0, a1);
                Outward(b0, b1, a1);
            }
        return this;
    }

    /// <summary>Copies <paramref name="mesh"/> in, moved by <paramref name="transform"/>, vertex colours times <paramref name="tint"/>.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        BeginPart(transform, tint);
        int first = positions.Count;
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            Emit(mesh.Positions[i], mesh.Normals[i], mesh.Uvs[i]);
            colors[^1] = mesh.Colors[i] * tint;
        }
        var src = mesh.Indices;
        for (int i = 0; i + 2 < src.Length; i += 3)
        {
            int a = first + src[i], b = first + src[i + 1], c = first + src[i + 2];
            if (partMirrored) { indices.Add(a); indices.Add(c); indices.Add(b); }
            else { indices.Add(a); indices.Add(b); indices.Add(c); }
        }
        return this;
    }

    public MeshBuilder Add(Mesh mesh) => Add(mesh, Matrix4x4.Identity, Color.White);

    // ---- part plumbing ----

    /// <summary>Makes room for <paramref name="vertices"/> more vertices and <paramref name="indexCount"/> more indices.</summary>
    public void Reserve(int vertices, int indexCount)
    {
        int v = positions.Count + vertices;
        positions.EnsureCapacity(v); normals.EnsureCapacity(v); uvs.EnsureCapacity(v); colors.EnsureCapacity(v);
        indices.EnsureCapacity(indices.Count + indexCount);
    }

    void BeginPart(Matrix4x4? transform, Color? color)
    {
        partColor = color ?? Color.White;
        partMatrix = transform ?? Matrix4x4.Identity;
        partIdentity = partMatrix.IsIdentity;
        partMirrored = partMatrix.GetDeterminant() < 0f;
        // Normals go through the inverse transpose so they stay perpendicular under uneven scale.
        partNormalMatrix = Matrix4x4.Invert(partMatrix, out var inv) ? Matrix4x4.Transpose(inv) : partMatrix;
    }

    int Emit(Vector3 p, Vector3 n, Vector2 uv)
    {
        if (!partIdentity)
        {
            p = Vector3.Transform(p, partMatrix);
            n = SafeNormalize(Vector3.TransformNormal(n, partNormalMatrix), n);
        }
        return AddVertex(p, n, uv, partColor);
    }

    // A vertex whose normal is already in the part's frame.
    int EmitFaceVertex(Vector3 p, Vector3 worldNormal, Vector2 uv) =>
        AddVertex(partIdentity ? p : Vector3.Transform(p, partMatrix), worldNormal, uv, partColor);

    /// <summary>
    /// A triangle given the way the maths reads naturally — Cross(b − a, c − a) along the outward
    /// normal — stored in the mesh's winding (the other way round, see the class comment).
    /// </summary>
    void Outward(int a, int b, int c)
    {
        if (partMirrored) { indices.Add(a); indices.Add(b); indices.Add(c); }
        else { indices.Add(a); indices.Add(c); indices.Add(b); }
    }

    static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float l = v.Length();
        return l > 1e-6f ? v / l : fallback;
    }
}
