/*
 * Eases the object towards a point fixed in the target's frame, then aims it from the position
 * just reached, so the move must precede the turn.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Cameras;

/// <summary>Follows <see cref="target"/> from a point behind (or ahead of) it, turning smoothly to look at it.</summary>
[ContractOnly("the gameplay rig follows the train itself; no scene has this follow camera")]
public sealed class smoothfollowNew : Component
{
    public SceneObject? target;
    public float distance = 3f;
    public float height = 3f;
    public float damping = 5f;
    public bool smoothRotation = true;
    public bool followBehind = true;
    public float rotationDamping = 10f;

    protected override void OnFrame()
    {
        if (target == null) return;
        float dt = Clock.DeltaTime;
        var t = target.Transform;
        // The offset turns with the target: by default it is local (0, 3, -3), or (0, 3, 3) when
        // not following behind.
        var wanted = t.TransformPoint(new Vector3(0f, height, followBehind ? -distance : distance));
        Transform.Position = MathUtil.Lerp(Transform.Position, wanted, dt * damping);
        var look = t.Position - Transform.Position;
        // Closer than 0.0001 units there is no usable direction to look along, so the rotation is
        // kept.
        if (look.LengthSquared() < 1e-8f) return;
        var wantedRotation = MathUtil.LookRotation(look, t.Up);
        Transform.Rotation = smoothRotation ? MathUtil.Slerp(Transform.Rotation, wantedRotation, dt * rotationDamping) : wantedRotation;
    }
}
