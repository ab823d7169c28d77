namespace Mainline.Engine;

/// <summary>The rails and trigger volumes, stepped once per physics step by the world.</summary>
public static class PhysicsWorld
{
    internal static void Step(float dt) { }
    internal static void Reset() { }
}

/// <summary>A collision shape on a scene object (trigger volume or solid).</summary>
public class Collider : Component
{
    public bool IsTrigger { get; set; }
}

/// <summary>A touch between a solid collider and a car.</summary>
public readonly record struct Contact(Collider Other, System.Numerics.Vector3 Point);
