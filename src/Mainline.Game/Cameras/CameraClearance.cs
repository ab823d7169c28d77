using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.Cameras;

/// <summary>
/// Keeps camera positions out of the scenery: a position inside a tree, a house or a station
/// building is lifted above it. Lifting always works (nothing solid floats) and keeps the shot's
/// direction. The drive's scenery is published by the level (a <see cref="CameraClearance"/>
/// component on the level root); with none, positions pass unchanged.
/// </summary>
public sealed class CameraClearance : Component
{
    /// <summary>How far a camera keeps from the surface of a piece of scenery.</summary>
    public const float Margin = 0.6f;

    public static CameraClearance? Current { get; private set; }

    public IReadOnlyList<SceneryBox> Obstacles = [];
    /// <summary>The level's tunnels: a camera is kept out of the hills over them (in a bore it may stand inside).</summary>
    public Content.Routes.TunnelBores? Bores;

    SceneryGrid? grid;

    protected override void OnCreated() => Current = this;

    protected override void OnDestroyed()
    {
        if (Current == this) Current = null;
    }

    /// <summary><paramref name="p"/>, or the nearest point above it clear of the current scenery.</summary>
    public static Vector3 Clear(Vector3 p)
    {
        var c = Current;
        if (c == null) return p;
        var boxes = c.Obstacles;
        var g = c.Grid;
        // Same lifting as OutOf, asking the grid instead of every box.
        for (int pass = 0; pass < 8; pass++)
        {
            int inside = g.Inside(p, Margin);
            if (inside < 0) return p;
            p.Y = boxes[inside].Top + Margin + 0.01f;
        }
        return p;
    }

    /// <summary>How far a line of sight keeps from scenery: a post beside it would still cover part of the train.</summary>
    public const float SightMargin = 0.3f;

    /// <summary>Room a fixed shot keeps round its lens: nearer, a post or a bench would fill the foreground.</summary>
    public const float Room = 2.5f;

    /// <summary>Half the angle round the line of view within which nothing may stand near the lens (a little wider than the picture).</summary>
    const float RoomHalfAngle = 40f;

    /// <summary>Whether no post, mast, bench, tree or building stands within <see cref="Room"/> before <paramref name="eye"/> looking along <paramref name="forward"/>.</summary>
    public static bool HasRoom(Vector3 eye, Vector3 forward) => Current is not { } c || HasRoom(c.Grid, eye, forward);

    public static bool HasRoom(SceneryGrid scenery, Vector3 eye, Vector3 forward) =>
        scenery.Crowding(eye, SafeDirection(forward), Room, MathF.Cos(RoomHalfAngle * MathUtil.Deg2Rad)) < 0;

    static Vector3 SafeDirection(Vector3 v) => v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : Vector3.UnitZ;

    /// <summary>Closest a camera is pulled in towards what it looks at.</summary>
    public const float NearestShot = 5f;

    SceneryGrid Grid
    {
        get
        {
            if (grid == null || !grid.IsFor(Obstacles)) grid = new SceneryGrid(Obstacles);
            return grid;
        }
    }

    /// <summary>Whether nothing of the current scenery stands between <paramref name="eye"/> and every point of <paramref name="subject"/>.</summary>
    public static bool Sees(Vector3 eye, in SightTarget subject, bool slender = true) =>
        Current is not { } c || Sees(c.Grid, eye, subject, slender);

    public static bool Sees(SceneryGrid scenery, Vector3 eye, in SightTarget subject, bool slender)
    {
        for (int i = 0; i < SightTarget.Count; i++)
            if (scenery.FirstAlong(eye, subject[i], SightMargin, slender, out _) >= 0) return false;
        return true;
    }

    /// <summary>How near the lens a post, a lamp or a mast's arm is a bar across the picture of the train (further off it is a thin passing line).</summary>
    public const float SlenderReach = 20f;

    /// <summary>Whether nothing, slender things counted, stands within <see cref="SlenderReach"/> of <paramref name="eye"/> on its way to any point of <paramref name="subject"/>.</summary>
    public static bool SeesNear(Vector3 eye, in SightTarget subject)
    {
        if (Current is not { } c) return true;
        for (int i = 0; i < SightTarget.Count; i++)
        {
            var way = subject[i] - eye;
            float length = way.Length();
            var end = length > SlenderReach ? eye + way * (SlenderReach / length) : subject[i];
            if (c.Grid.FirstAlong(eye, end, SightMargin, slender: true, out _) >= 0) return false;
        }
        return true;
    }

    /// <summary>
    /// <paramref name="eye"/>, or the first point on the way from it towards <paramref name="toward"/>
    /// that sees the whole <paramref name="subject"/> past the solid scenery (a house, a tree, a
    /// station roof): the camera comes in front of what would hide the train. Slender things are
    /// not counted: a moving camera would jump in and out at every mast.
    /// </summary>
    public static Vector3 InSight(Vector3 eye, Vector3 toward, in SightTarget subject)
    {
        if (Current is not { } c) return eye;
        // Out of a tunnel's hill first, then clear of the scenery.
        return InSight(c.Grid, OutOfHill(eye, toward), toward, subject, slender: false);
    }

    /// <summary><paramref name="eye"/>, or where it comes out of a tunnel's hill on its way to <paramref name="toward"/> (into the bore or out of the hill).</summary>
    public static Vector3 OutOfHill(Vector3 eye, Vector3 toward) =>
        Current?.Bores is { Count: > 0 } bores ? bores.InOpenAir(eye, toward) : eye;

    /// <summary>The same against <paramref name="scenery"/>, slender things counted or not.</summary>
    public static Vector3 InSight(SceneryGrid scenery, Vector3 eye, Vector3 toward, in SightTarget subject, bool slender)
    {
        if (Sees(scenery, eye, subject, slender)) return eye;
        var way = toward - eye;
        float length = way.Length();
        if (length <= NearestShot) return eye;
        var step = way / length;
        for (float s = 1f; s <= length - NearestShot; s += 1f)
        {
            var p = eye + step * s;
            if (Sees(scenery, p, subject, slender)) return p;
        }
        return eye + step * (length - NearestShot);
    }

    public static Vector3 OutOf(Vector3 p, IReadOnlyList<SceneryBox> boxes)
    {
        // Boxes can stack (a tree beside a house): lift again until nothing holds the point.
        for (int pass = 0; pass < 8; pass++)
        {
            int inside = Inside(p, boxes, Margin);
            if (inside < 0) return p;
            p.Y = boxes[inside].Top + Margin + 0.01f;
        }
        return p;
    }

    /// <summary>The index of a box that holds <paramref name="p"/> (within <paramref name="margin"/>), or −1.</summary>
    public static int Inside(Vector3 p, IReadOnlyList<SceneryBox> boxes, float margin = 0f)
    {
        for (int i = 0; i < boxes.Count; i++)
            if (boxes[i].Contains(p, margin)) return i;
        return -1;
    }
}

/// <summary>
/// The train as a camera looks at it: points along the engine's body at the height of its
/// windows, from the tail of the engine to its nose.
/// </summary>
public readonly struct SightTarget
{
    public const int Count = 3;
    /// <summary>Height of the points over the rails, and how far in from the engine's ends they lie.</summary>
    public const float Height = 2.4f, InFromEnds = 1.5f;

    readonly Vector3 rear, middle, front;

    public SightTarget(Vector3 rear, Vector3 middle, Vector3 front) => (this.rear, this.middle, this.front) = (rear, middle, front);

    public Vector3 this[int i] => i == 0 ? rear : i == 1 ? middle : front;

    public Vector3 Middle => middle;

    /// <summary>The same points moved by <paramref name="by"/> (where the train will be).</summary>
    public SightTarget Moved(Vector3 by) => new(rear + by, middle + by, front + by);

    /// <summary>The points of an engine <paramref name="length"/> long standing where <paramref name="engine"/> is.</summary>
    public static SightTarget Of(Transform engine, float length)
    {
        float reach = length / 2 - InFromEnds;
        return new SightTarget(engine.TransformPoint(new Vector3(0, Height, -reach)), engine.TransformPoint(new Vector3(0, Height, 0)), engine.TransformPoint(new Vector3(0, Height, reach)));
    }
}
