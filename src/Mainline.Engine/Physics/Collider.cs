using System.Numerics;

namespace Mainline.Engine;

/// <summary>
/// A collision shape on a scene object: a trigger volume (<see cref="IsTrigger"/>) or a solid.
/// It takes part in the physics while it is running (enabled, on an active object); switching it
/// off or destroying it ends its overlaps silently (no leave).
///
/// Colliders on or under a <see cref="RailTrain"/> (and any marked <see cref="IsMover"/>) are the
/// moving ones: each physics step they are tested against the other colliders. All others are
/// treated as static and only re-indexed when their transform changes. A collider on a
/// <see cref="RailPiece"/> only tells whether that rail is solid; it never touches anything.
/// The base shape is a unit box centred on the object.
/// </summary>
public class Collider : Component
{
    bool isTrigger, isMover;

    internal int id = -1;            // registration order, stable for the collider's lifetime
    internal int generation;         // bumped whenever it goes live or stops; stale overlaps are dropped
    internal PhysicsWorld.Entry? entry; // its place in the physics world while live
    internal bool queued;
    internal int shapeVersion;

    public bool IsTrigger { get => isTrigger; set { if (isTrigger == value) return; isTrigger = value; PhysicsWorld.Reclassify(this); } }

    /// <summary>Tested against the other colliders every step even when not on a train (e.g. a train moved by hand).</summary>
    public bool IsMover { get => isMover; set { if (isMover == value) return; isMover = value; PhysicsWorld.Reclassify(this); } }

    /// <summary>The world-space oriented box of this collider.</summary>
    public Obb WorldBox => Obb.FromLocal(Transform.WorldMatrix, LocalCenter, LocalSize);

    internal virtual Vector3 LocalCenter => Vector3.Zero;
    internal virtual Vector3 LocalSize => Vector3.One;

    protected void ShapeChanged()
    {
        shapeVersion++;
        if (entry is { Mover: false }) PhysicsWorld.StaticMoved(Transform);
    }

    protected internal sealed override void OnEnabled() => PhysicsWorld.Register(this);
    protected internal sealed override void OnDisabled() => PhysicsWorld.Unregister(this);
}

/// <summary>An oriented box: <see cref="Center"/> and <see cref="Size"/> in the object's space; world scale applies.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 center, size = Vector3.One;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public Vector3 Size { get => size; set { size = Vector3.Abs(value); ShapeChanged(); } }

    internal override Vector3 LocalCenter => center;
    internal override Vector3 LocalSize => size;
}

/// <summary>A collider shaped like the mesh drawn on its object, taken as the mesh's bounding box.</summary>
public sealed class MeshCollider : Collider
{
    BoundingBox Box => Owner?.GetComponent<MeshRenderer>()?.Mesh?.Bounds ?? new BoundingBox(-Vector3.One * 0.5f, Vector3.One * 0.5f);

    internal override Vector3 LocalCenter => Box.Center;
    internal override Vector3 LocalSize => Box.Size;
}

/// <summary>A touch between a solid collider and a moving one: the other collider and the first contact point.</summary>
public readonly record struct Contact(Collider Other, Vector3 Point);
