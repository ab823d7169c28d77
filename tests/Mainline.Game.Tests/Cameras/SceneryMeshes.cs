using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.Tests.Cameras;

/// <summary>
/// The triangles of a level's scenery as drawn (not the boxes the cameras keep clear of), filed
/// by 8 m square, to see whether anything stands on a line of sight. The ground and what lies
/// flat on it, the trains and the people are left out: they are not scenery a shot looks past.
/// </summary>
sealed class SceneryMeshes
{
    const float CellSize = 8f;
    readonly List<(Vector3 A, Vector3 B, Vector3 C, string What)> triangles = new();
    readonly Dictionary<(int, int), List<int>> cells = new();

    public SceneryMeshes(SceneObject level)
    {
        foreach (var r in level.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh is not { } mesh || !r.Enabled || Ignored(r.Transform)) continue;
            var world = r.Transform.WorldMatrix;
            var p = mesh.Positions;
            var ix = mesh.Indices;
            for (int i = 0; i + 2 < ix.Length; i += 3)
            {
                var a = Vector3.Transform(p[ix[i]], world);
                var b = Vector3.Transform(p[ix[i + 1]], world);
                var c = Vector3.Transform(p[ix[i + 2]], world);
                if (Wire(a, b, c)) continue;
                int k = triangles.Count;
                triangles.Add((a, b, c, r.Owner.Name));
                var min = Vector3.Min(a, Vector3.Min(b, c));
                var max = Vector3.Max(a, Vector3.Max(b, c));
                for (int x = Cell(min.X); x <= Cell(max.X); x++)
                    for (int z = Cell(min.Z); z <= Cell(max.Z); z++)
                    {
                        if (!cells.TryGetValue((x, z), out var list)) cells[(x, z)] = list = new List<int>();
                        list.Add(k);
                    }
            }
        }
    }

    /// <summary>
    /// The nearest scenery (floors left out) closer than <paramref name="reach"/> to the camera on
    /// rays through a grid over its picture, or null.
    /// </summary>
    public (string What, Vector3 At)? NearestInView(Transform cam, float fieldOfView, float reach)
    {
        float half = MathF.Tan(fieldOfView / 2f * MathF.PI / 180f);
        (string, Vector3)? nearest = null;
        float best = reach;
        for (int i = 0; i <= 8; i++)
            for (int j = 0; j <= 4; j++)
            {
                var dir = cam.Forward + cam.Right * ((i / 4f - 1f) * half * 16f / 9f) + cam.Up * ((j / 2f - 1f) * half);
                var to = cam.Position + Vector3.Normalize(dir) * reach;
                if (FirstHit(cam.Position, to, floors: false) is var (what, at) && Vector3.Distance(at, cam.Position) < best)
                {
                    best = Vector3.Distance(at, cam.Position);
                    nearest = (what, at);
                }
            }
        return nearest;
    }

    /// <summary>A face of an overhead wire or a dropper (a few centimetres across): nothing a view is hidden by.</summary>
    static bool Wire(Vector3 a, Vector3 b, Vector3 c)
    {
        float longest = MathF.Max((b - a).Length(), MathF.Max((c - b).Length(), (a - c).Length()));
        float width = Vector3.Cross(b - a, c - a).Length() / MathF.Max(longest, 1e-6f);
        return width < 0.045f;
    }

    static bool Ignored(Transform t)
    {
        for (var at = t; at != null; at = at.Parent)
        {
            string n = at.Owner.Name;
            if (n is "Traffic" or "Terrain" or "River" or "Fields" or "Roads" or "Road" or "RoadMarkings" or "HaltingMarks" or "PlatformRamps" or "SwitchArrows"
                || n.StartsWith("TrackBed", StringComparison.Ordinal) || n.StartsWith("Sleepers", StringComparison.Ordinal)
                || n.StartsWith("Passenger", StringComparison.Ordinal) || n.StartsWith("Traveller", StringComparison.Ordinal)
                || at.Owner.GetComponent<RailTrain>() != null)
                return true;
        }
        return false;
    }

    static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    /// <summary>What the segment from <paramref name="from"/> to <paramref name="to"/> meets first, or null.</summary>
    public (string What, Vector3 At)? FirstHit(Vector3 from, Vector3 to, bool floors = true)
    {
        var d = to - from;
        float best = 1f;
        string? what = null;
        int x0 = Cell(MathF.Min(from.X, to.X)), x1 = Cell(MathF.Max(from.X, to.X));
        int z0 = Cell(MathF.Min(from.Z, to.Z)), z1 = Cell(MathF.Max(from.Z, to.Z));
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!cells.TryGetValue((x, z), out var list)) continue;
                foreach (int k in list)
                {
                    var (a, b, c, name) = triangles[k];
                    if (!floors && MathF.Abs(Vector3.Normalize(Vector3.Cross(b - a, c - a)).Y) > 0.8f) continue;
                    if (Hit(from, d, a, b, c) is float t && t < best) { best = t; what = name; }
                }
            }
        return what == null ? null : (what, from + d * best);
    }

    /// <summary>Where along (0 … 1) the segment from <paramref name="o"/> along <paramref name="d"/> meets the triangle, if it does.</summary>
    static float? Hit(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c)
    {
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-9f) return null;
        float inv = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return null;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return null;
        float t = Vector3.Dot(e2, q) * inv;
        return t > 1e-4f && t < 1f ? t : null;
    }
}
