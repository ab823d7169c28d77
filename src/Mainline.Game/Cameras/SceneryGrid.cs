using System.Numerics;

namespace Mainline.Game.Cameras;

/// <summary>
/// The scenery boxes filed by square of the ground, so a camera's clearance test looks only at
/// the boxes near it, however much scenery the level has. A box is filed in every square its
/// footprint (turned any way, widened by <see cref="Pad"/>) can reach; each square keeps its boxes
/// in list order, so the first that holds a point is the one a scan of the whole list finds.
/// </summary>
public sealed class SceneryGrid
{
    const float CellSize = 32f;
    const int MaxCellsPerBox = 64;

    /// <summary>The widest margin a look-up may ask for and still be answered from the squares.</summary>
    public const float Pad = 2.5f;

    readonly IReadOnlyList<SceneryBox> boxes;
    readonly Dictionary<long, List<int>> cells = new();
    // Boxes too big to file (a long platform on a huge scene) are tested on every look-up.
    readonly List<int> large = new();

    public SceneryGrid(IReadOnlyList<SceneryBox> boxes)
    {
        this.boxes = boxes;
        Count = boxes.Count;
        for (int i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            // A turned box, widened by the margin along its own axes, reaches no further from its
            // centre than its half diagonal plus √2 times the margin.
            float reach = MathF.Sqrt(b.Half.X * b.Half.X + b.Half.Z * b.Half.Z) + 1.5f * Pad;
            float rx = b.Yaw == 0f ? b.Half.X + Pad : reach, rz = b.Yaw == 0f ? b.Half.Z + Pad : reach;
            int x0 = Cell(b.Centre.X - rx), x1 = Cell(b.Centre.X + rx), z0 = Cell(b.Centre.Z - rz), z1 = Cell(b.Centre.Z + rz);
            if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerBox || !float.IsFinite(rx + rz)) { large.Add(i); continue; }
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    long k = Key(x, z);
                    if (!cells.TryGetValue(k, out var list)) cells[k] = list = new List<int>();
                    list.Add(i);
                }
        }
    }

    /// <summary>How many boxes the list had when filed (a list that grew since needs a new grid).</summary>
    public int Count { get; }

    public bool IsFor(IReadOnlyList<SceneryBox> list) => ReferenceEquals(list, boxes) && list.Count == Count;

    /// <summary>The index of the first box that holds <paramref name="p"/> (within <paramref name="margin"/>), or −1.</summary>
    public int Inside(Vector3 p, float margin)
    {
        if (margin > Pad || !float.IsFinite(p.X + p.Z)) return CameraClearance.Inside(p, boxes, margin);
        int best = -1;
        if (cells.TryGetValue(Key(Cell(p.X), Cell(p.Z)), out var list))
            for (int i = 0; i < list.Count; i++)
                if (boxes[list[i]].Contains(p, margin)) { best = list[i]; break; }
        for (int i = 0; i < large.Count; i++)
        {
            int b = large[i];
            if (best >= 0 && b > best) break;
            if (boxes[b].Contains(p, margin)) { best = b; break; }
        }
        return best;
    }

    /// <summary>
    /// The box the segment from <paramref name="a"/> to <paramref name="b"/> meets first (boxes
    /// widened by <paramref name="margin"/>; slender ones skipped unless <paramref name="slender"/>),
    /// and how far along it goes in; −1 when the way is clear.
    /// </summary>
    public int FirstAlong(Vector3 a, Vector3 b, float margin, bool slender, out float enter)
    {
        int best = -1;
        enter = float.MaxValue;
        if (!float.IsFinite(a.X + a.Z + b.X + b.Z)) return -1;
        // The squares under the segment's footprint: sight lines are tens of metres, a few squares.
        int x0 = Cell(MathF.Min(a.X, b.X) - Pad), x1 = Cell(MathF.Max(a.X, b.X) + Pad);
        int z0 = Cell(MathF.Min(a.Z, b.Z) - Pad), z1 = Cell(MathF.Max(a.Z, b.Z) + Pad);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerSight) return FirstOf(null, a, b, margin, slender, ref enter);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (cells.TryGetValue(Key(x, z), out var list))
                {
                    int hit = FirstOf(list, a, b, margin, slender, ref enter);
                    if (hit >= 0) best = hit;
                }
        int large = FirstOf(this.large, a, b, margin, slender, ref enter);
        return large >= 0 ? large : best;
    }

    const int MaxCellsPerSight = 400;

    /// <summary>
    /// The index of a box other than a platform or a canopy (the floor under a camera and the
    /// roof over it) whose nearest point lies within <paramref name="reach"/> of <paramref name="p"/>
    /// and before it, inside the cone of <paramref name="cosHalfAngle"/> round <paramref name="forward"/>; or −1.
    /// </summary>
    public int Crowding(Vector3 p, Vector3 forward, float reach, float cosHalfAngle)
    {
        if (reach > Pad || !float.IsFinite(p.X + p.Z)) reach = Pad;
        if (cells.TryGetValue(Key(Cell(p.X), Cell(p.Z)), out var list))
            for (int i = 0; i < list.Count; i++)
                if (Crowds(boxes[list[i]], p, forward, reach, cosHalfAngle)) return list[i];
        for (int i = 0; i < large.Count; i++)
            if (Crowds(boxes[large[i]], p, forward, reach, cosHalfAngle)) return large[i];
        return -1;
    }

    static bool Crowds(in SceneryBox b, Vector3 p, Vector3 forward, float reach, float cosHalfAngle)
    {
        if (IsFloorOrRoof(b)) return false;
        var d = b.Nearest(p) - p;
        float length = d.Length();
        return length < reach && (length < 1e-4f || Vector3.Dot(d, forward) > cosHalfAngle * length);
    }

    static bool IsFloorOrRoof(in SceneryBox b) => b.What is "platform" or "canopy";

    /// <summary>The first of <paramref name="indices"/> (every box when null) the segment meets before <paramref name="enter"/>.</summary>
    int FirstOf(List<int>? indices, Vector3 a, Vector3 b, float margin, bool slender, ref float enter)
    {
        int best = -1, n = indices?.Count ?? boxes.Count;
        for (int i = 0; i < n; i++)
        {
            int k = indices != null ? indices[i] : i;
            var box = boxes[k];
            if (!slender && box.Slender) continue;
            if (box.Crosses(a, b, margin, out float t) && t < enter) { enter = t; best = k; }
        }
        return best;
    }

    static int Cell(float v) => (int)MathF.Floor(v / CellSize);
    static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
}
