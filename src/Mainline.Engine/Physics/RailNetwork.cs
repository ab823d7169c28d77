using System.Numerics;

namespace Mainline.Engine;

/// <summary>
/// The live rail pieces and how they join. Two piece ends join when they lie within
/// <see cref="JoinTolerance"/> of each other; a wheel set passes from one to the other only when
/// the directions line up within <see cref="MaxJoinAngle"/> (so at a switch the two branches,
/// which share an end point, never lead into each other). Joins are found again whenever a piece
/// comes, goes or moves.
/// </summary>
public static class RailNetwork
{
    static readonly List<RailPiece> pieces = new();
    // Scratch for finding joins, emptied afterwards: left filled, it would hold an unloaded
    // scene's pieces (and through them the whole scene) until the next scene's joins are found.
    static readonly Dictionary<(int, int, int), List<RailEnd>> buckets = new();
    static readonly Stack<List<RailEnd>> spareBuckets = new();
    static bool dirty;
    static int nextId;

    public static float JoinTolerance { get; set; } = 0.05f;
    public static float MaxJoinAngle { get; set; } = 45f;

    /// <summary>Live pieces in registration order.</summary>
    public static IReadOnlyList<RailPiece> Pieces => pieces;

    internal static void Add(RailPiece p)
    {
        if (p.id < 0) p.id = nextId++;
        int i = pieces.Count;
        while (i > 0 && pieces[i - 1].id > p.id) i--;
        pieces.Insert(i, p);
        dirty = true;
    }

    internal static void Remove(RailPiece p)
    {
        if (pieces.Remove(p)) dirty = true;
    }

    internal static void MarkDirty() => dirty = true;

    /// <summary>The ends joined to <paramref name="end"/> of <paramref name="piece"/>, in route order.</summary>
    public static IReadOnlyList<RailEnd> JoinsOf(RailPiece piece, int end)
    {
        EnsureJoins();
        return end == 0 ? piece.joinsAtStart : piece.joinsAtEnd;
    }

    /// <summary>
    /// The piece a wheel set runs onto when it leaves <paramref name="piece"/> through
    /// <paramref name="end"/>: the first solid one in route order whose direction carries on from
    /// the way it was travelling. False when none is solid (a dead end or every branch switched off).
    /// </summary>
    public static bool TryContinue(RailPiece piece, int end, out RailEnd next)
    {
        EnsureJoins();
        var travel = -piece.InwardTangent(end);
        float minDot = MathF.Cos(MaxJoinAngle * MathUtil.Deg2Rad);
        var joins = end == 0 ? piece.joinsAtStart : piece.joinsAtEnd;
        for (int i = 0; i < joins.Count; i++)
        {
            var j = joins[i];
            if (!j.Piece.IsSolid) continue;
            if (Vector3.Dot(travel, j.Piece.InwardTangent(j.End)) < minDot) continue;
            next = j;
            return true;
        }
        next = default;
        return false;
    }

    /// <summary>The nearest point on a rail to <paramref name="point"/>, solid pieces first.</summary>
    public static bool TryNearest(Vector3 point, out RailPiece piece, out float distance)
    {
        piece = null!;
        distance = 0f;
        float best = float.MaxValue;
        for (int pass = 0; pass < 2 && piece == null; pass++)
            foreach (var p in pieces)
            {
                if (pass == 0 && !p.IsSolid) continue;
                float d = p.NearestDistance(point, out float gap);
                if (gap < best) { best = gap; piece = p; distance = d; }
            }
        return piece != null;
    }

    static void EnsureJoins()
    {
        foreach (var p in pieces)
        {
            p.Refresh();
            if (p.poseVersion != p.joinedVersion) dirty = true;
        }
        if (!dirty) return;
        dirty = false;
        float cell = MathF.Max(JoinTolerance * 2f, 1e-3f);
        foreach (var p in pieces)
        {
            p.joinedVersion = p.poseVersion;
            p.joinsAtStart.Clear();
            p.joinsAtEnd.Clear();
            for (int e = 0; e < 2; e++)
            {
                var key = Key(p.EndPosition(e), cell);
                if (!buckets.TryGetValue(key, out var list))
                    buckets[key] = list = spareBuckets.Count > 0 ? spareBuckets.Pop() : new List<RailEnd>();
                list.Add(new RailEnd(p, e));
            }
        }
        float tol2 = JoinTolerance * JoinTolerance;
        foreach (var p in pieces)
            for (int e = 0; e < 2; e++)
            {
                var pos = p.EndPosition(e);
                var (kx, ky, kz) = Key(pos, cell);
                var joins = e == 0 ? p.joinsAtStart : p.joinsAtEnd;
                for (int dx = -1; dx <= 1; dx++)
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dz = -1; dz <= 1; dz++)
                        {
                            if (!buckets.TryGetValue((kx + dx, ky + dy, kz + dz), out var list)) continue;
                            foreach (var other in list)
                                if (other.Piece != p && Vector3.DistanceSquared(other.Piece.EndPosition(other.End), pos) <= tol2)
                                    joins.Add(other);
                        }
                joins.Sort(static (a, b) => a.Piece.id != b.Piece.id ? a.Piece.id.CompareTo(b.Piece.id) : a.End.CompareTo(b.End));
            }
        foreach (var list in buckets.Values) { list.Clear(); spareBuckets.Push(list); }
        buckets.Clear();
    }

    static (int, int, int) Key(Vector3 p, float cell) =>
        ((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Y / cell), (int)MathF.Floor(p.Z / cell));

    internal static void Reset()
    {
        pieces.Clear();
        buckets.Clear();
        spareBuckets.Clear();
        dirty = false;
        nextId = 0;
    }
}
