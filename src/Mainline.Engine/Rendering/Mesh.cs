using System.Numerics;

namespace Mainline.Engine;

/// <summary>
/// Triangles with positions, normals, texture coordinates and vertex colours. The backend uploads
/// a mesh once and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color[] colors, int[] indices)
    {
        int n = positions.Length;
        if (normals.Length != n || uvs.Length != n || colors.Length != n)
            throw new ArgumentException($"Mesh \"{name}\": every vertex needs a position, normal, uv and colour.");
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh \"{name}\": index count is not a multiple of 3.");
        foreach (var i in indices)
            if ((uint)i >= (uint)n) throw new ArgumentException($"Mesh \"{name}\": index {i} is outside the {n} vertices.");
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Indices = indices;
        Bounds = BoundingBox.Of(positions);
        vertices = n;
        triangles = indices.Length / 3;
    }

    /// <summary>
    /// A mesh that is never drawn (a run nobody watches): its bounds and size without the
    /// vertices, which are left empty.
    /// </summary>
    public static Mesh Outline(string name, BoundingBox bounds, int vertexCount, int triangleCount) =>
        new(name, [], [], [], [], []) { Bounds = bounds, vertices = vertexCount, triangles = triangleCount };

    int vertices, triangles;

    public string Name { get; }
    public Vector3[] Positions { get; private set; }
    public Vector3[] Normals { get; private set; }
    public Vector2[] Uvs { get; private set; }
    public Color[] Colors { get; private set; }
    public int[] Indices { get; private set; }

    /// <summary>
    /// Drawn only in the scene that built it (the route's ground, track, wires and scenery): once
    /// the backend holds a copy, the vertices here are let go (<see cref="ReleaseVertices"/>), so
    /// a scene's arrays are not still held while the next one builds.
    /// </summary>
    public bool SceneOnly { get; set; }

    /// <summary>Whether the vertices are here to be uploaded (false once let go, and for an outline).</summary>
    public bool HasVertices => Positions.Length == vertices;

    /// <summary>Lets go of the vertices, keeping the bounds and the size: the backend's copy is then the only one.</summary>
    public void ReleaseVertices()
    {
        Positions = Normals = [];
        Uvs = [];
        Colors = [];
        Indices = [];
    }
    public BoundingBox Bounds { get; private set; }
    public int Version { get; private set; }
    /// <summary>
    /// Its faces can be seen from behind (a lone board, an open shell, a wall seen from both
    /// sides), so the renderer draws their back faces too. Solids, and ground that is only seen
    /// from above, leave it false: their back faces are always hidden and are skipped.
    /// </summary>
    public bool DoubleSided { get; set; }
    /// <summary>Its vertices and triangles (an <see cref="Outline"/> counts them without holding them).</summary>
    public int VertexCount => vertices;
    public int TriangleCount => triangles;

    internal object? BackendData;

    public void MarkChanged()
    {
        if (Positions.Length > 0) Bounds = BoundingBox.Of(Positions);
        Version++;
    }

    public static object? GetBackendData(Mesh m) => m.BackendData;
    public static void SetBackendData(Mesh m, object? data) => m.BackendData = data;
}

public readonly record struct BoundingBox(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;

    public static BoundingBox Of(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) return new BoundingBox(Vector3.Zero, Vector3.Zero);
        Vector3 min = points[0], max = points[0];
        foreach (var p in points) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return new BoundingBox(min, max);
    }
}
