/*
 * Closes a fraction of the remaining gap to the target's own position and rotation on each physics
 * step, with no offset, and stays put while no target is set.
 */
using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Cameras;

#pragma warning disable CS8981 // the component keeps the name the content knows it by

/// <summary>Follows <see cref="target"/>'s position and rotation smoothly, every physics step.</summary>
[ContractOnly("the gameplay rig follows the train itself; no scene has a plain follow camera")]
public sealed class camerafollow : Component
{
    public SceneObject? target;
    public float smoothing = 5f;

    protected override void OnPhysicsStep()
    {
        if (target == null) return;
        float dt = Clock.DeltaTime;
        // With smoothing 5 and a 0.02 s step, the fraction is 0.1: a tenth of the gap.
        Transform.Position = MathUtil.Lerp(Transform.Position, target.Transform.Position, smoothing * dt);
        Transform.Rotation = MathUtil.Slerp(Transform.Rotation, target.Transform.Rotation, dt * smoothing);
    }
}
