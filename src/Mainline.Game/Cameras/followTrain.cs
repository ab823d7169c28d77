using System.Numerics;
using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Cameras;

/// <summary>Trails 10 units behind <see cref="Mytrain"/> along world z at its own height, every physics step.</summary>
[ContractOnly("the gameplay rig follows the train itself; no scene has a trailing camera")]
public sealed class followTrain : Component
{
    public SceneObject? Mytrain;

    protected override void OnPhysicsStep()
    {
        if (Mytrain == null) return;
        var t = Mytrain.Transform.Position;
        var wanted = new Vector3(t.X, Transform.Position.Y, t.Z - 10f);
        Transform.Position = MathUtil.Lerp(Transform.Position, wanted, Clock.DeltaTime * 10f);
    }
}
