using System.Numerics;

namespace Mainline.Engine;

/// <summary>
/// One piece of track: a path in its object's space that starts at the origin heading +Z (a
/// straight, a circular arc, a cubic easement or a polyline). Pieces join where their ends meet
/// (<see cref="RailNetwork"/>). A non-trigger collider on the same object says whether the rail is
/// solid: a wheel set only runs onto a piece whose collider is on (a piece without one is always
/// solid). Distances along the piece are world units; the object's scale applies.
/// </summary>
public sealed class RailPiece : Component
{
    const float ArcStepDegrees = 1f;
    const int CurveSamples = 48;

    Vector3[] local = [Vector3.Zero, new(0, 0, 10)];
    int localCount = 2;
    Vector3[] world = new Vector3[2];
    float[] cumulative = new float[2];
    int worldVersion = -1, shapeVersion, builtShape = -1;

    internal int id = -1;                       // registration order: the route order at a junction
    internal readonly List<RailEnd> joinsAtStart = new(), joinsAtEnd = new();
    internal int poseVersion, joinedVersion = -1;

    /// <summary>A straight of <paramref name="length"/> along +Z, climbing <paramref name="rise"/> over its length.</summary>
    public RailPiece SetStraight(float length, float rise = 0f)
    {
        SetLocal(2);
        local[0] = Vector3.Zero;
        local[1] = new Vector3(0, rise, MathF.Max(length, 1e-3f));
        return this;
    }

    /// <summary>A circular arc of <paramref name="radius"/> through <paramref name="angleDegrees"/>; positive turns right (+X).</summary>
    public RailPiece SetArc(float radius, float angleDegrees, float rise = 0f)
    {
        radius = MathF.Max(radius, 1e-3f);
        int n = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(angleDegrees) / ArcStepDegrees));
        SetLocal(n + 1);
        float side = MathF.Sign(angleDegrees), total = MathF.Abs(angleDegrees) * MathUtil.Deg2Rad;
        for (int i = 0; i <= n; i++)
        {
            float t = (float)i / n, a = total * t;
            local[i] = new Vector3(side * radius * (1f - MathF.Cos(a)), rise * t, radius * MathF.Sin(a));
        }
        return this;
    }

    /// <summary>A cubic curve from <paramref name="p0"/> to <paramref name="p3"/> with control points <paramref name="c1"/>, <paramref name="c2"/> (an easement).</summary>
    public RailPiece SetCurve(Vector3 p0, Vector3 c1, Vector3 c2, Vector3 p3)
    {
        SetLocal(CurveSamples + 1);
        for (int i = 0; i <= CurveSamples; i++)
        {
            float t = (float)i / CurveSamples, u = 1f - t;
            local[i] = u * u * u * p0 + 3f * u * u * t * c1 + 3f * u * t * t * c2 + t * t * t * p3;
        }
        return this;
    }

    /// <summary>A path through the given points (at least two).</summary>
    public RailPiece SetPolyline(IReadOnlyList<Vector3> points)
    {
        if (points.Count < 2) throw new ArgumentException("A rail path needs at least two points.", nameof(points));
        SetLocal(points.Count);
        for (int i = 0; i < points.Count; i++) local[i] = points[i];
        return this;
    }

    void SetLocal(int count)
    {
        if (local.Length < count) local = new Vector3[count];
        localCount = count;
        shapeVersion++;
        RailNetwork.MarkDirty();
    }

    /// <summary>
    /// A buffer stop stands at the piece's start (or end). Where the rails end there, a train
    /// comes to a stand against it instead of running off the end of the line.
    /// </summary>
    public bool BufferAtStart { get; set; }
    public bool BufferAtEnd { get; set; }

    internal bool HasBufferAt(int end) => end == 0 ? BufferAtStart : BufferAtEnd;

    /// <summary>The non-trigger collider on this object that marks the rail solid, if any.</summary>
    public Collider? SolidCollider
    {
        get
        {
            var list = Owner.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Collider c && !c.IsTrigger && !c.IsDestroyed) return c;
            return null;
        }
    }

    /// <summary>A wheel set may run onto this piece: it is live and its collider (if it has one) is on.</summary>
    public bool IsSolid
    {
        get
        {
            if (!IsRunning) return false;
            var c = SolidCollider;
            return c == null || c.IsRunning;
        }
    }

    public float Length { get { Refresh(); return cumulative[localCount - 1]; } }
    public Vector3 StartPoint { get { Refresh(); return world[0]; } }
    public Vector3 EndPoint { get { Refresh(); return world[localCount - 1]; } }

    /// <summary>World point at <paramref name="distance"/> from the start (clamped to the piece).</summary>
    public Vector3 PointAt(float distance)
    {
        Refresh();
        int i = Segment(distance);
        float a = cumulative[i], b = cumulative[i + 1];
        float t = b > a ? Math.Clamp((distance - a) / (b - a), 0f, 1f) : 0f;
        return Vector3.Lerp(world[i], world[i + 1], t);
    }

    /// <summary>Unit direction of increasing distance at <paramref name="distance"/>.</summary>
    public Vector3 TangentAt(float distance)
    {
        Refresh();
        int i = Segment(distance);
        var d = world[i + 1] - world[i];
        float len = d.Length();
        return len > 1e-9f ? d / len : Vector3.UnitZ;
    }

    /// <summary>Distance along the piece of the point nearest <paramref name="point"/>, with the squared gap.</summary>
    public float NearestDistance(Vector3 point, out float squaredGap)
    {
        Refresh();
        squaredGap = float.MaxValue;
        float best = 0f;
        for (int i = 0; i < localCount - 1; i++)
        {
            var a = world[i];
            var ab = world[i + 1] - a;
            float l2 = ab.LengthSquared();
            float t = l2 > 1e-12f ? Math.Clamp(Vector3.Dot(point - a, ab) / l2, 0f, 1f) : 0f;
            float g = Vector3.DistanceSquared(a + ab * t, point);
            if (g < squaredGap) { squaredGap = g; best = cumulative[i] + t * (cumulative[i + 1] - cumulative[i]); }
        }
        return best;
    }

    int Segment(float distance)
    {
        int lo = 0, hi = localCount - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (cumulative[mid] <= distance) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>Brings the world-space samples up to date with the transform; true when they changed.</summary>
    internal bool Refresh()
    {
        int v = Transform.Version;
        if (v == worldVersion && builtShape == shapeVersion && world.Length >= localCount) return false;
        var m = Transform.WorldMatrix;
        worldVersion = Transform.Version;
        builtShape = shapeVersion;
        poseVersion++;
        if (world.Length < localCount) { world = new Vector3[localCount]; cumulative = new float[localCount]; }
        float total = 0f;
        for (int i = 0; i < localCount; i++)
        {
            world[i] = Vector3.Transform(local[i], m);
            if (i > 0) total += Vector3.Distance(world[i - 1], world[i]);
            cumulative[i] = total;
        }
        return true;
    }

    /// <summary>World end point: 0 the start, 1 the end.</summary>
    internal Vector3 EndPosition(int end) => end == 0 ? StartPoint : EndPoint;

    /// <summary>Direction of travel when running into the piece from <paramref name="end"/>.</summary>
    internal Vector3 InwardTangent(int end) => end == 0 ? TangentAt(0f) : -TangentAt(Length);

    protected internal override void OnEnabled() => RailNetwork.Add(this);
    protected internal override void OnDisabled() => RailNetwork.Remove(this);
}

/// <summary>One end of a rail piece: 0 its start, 1 its end.</summary>
public readonly record struct RailEnd(RailPiece Piece, int End);
