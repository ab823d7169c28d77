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
        if (c.grid == null || !c.grid.IsFor(boxes)) c.grid = new SceneryGrid(boxes);
        // Same lifting as OutOf, asking the grid instead of every box.
        for (int pass = 0; pass < 8; pass++)
        {
            int inside = c.grid.Inside(p, Margin);
            if (inside < 0) return p;
            p.Y = boxes[inside].Top + Margin + 0.01f;
        }
        return p;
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
