using Mainline.Engine;

namespace Mainline.Game.Driving;

/// <summary>Turns the visible wheels with the physics wheels (matched by index): the local x angle only.</summary>
public sealed class TrainWheels : Component
{
    public SceneObject?[] _WheelColliders = [];
    public SceneObject?[] _Wheels = [];

    protected override void OnPhysicsStep()
    {
        int n = Math.Min(_WheelColliders.Length, _Wheels.Length);
        for (int i = 0; i < n; i++)
        {
            var physics = _WheelColliders[i];
            var visible = _Wheels[i];
            if (physics == null || visible == null) continue;
            var own = visible.Transform.LocalEulerAngles;
            own.X = physics.Transform.LocalEulerAngles.X;
            visible.Transform.LocalEulerAngles = own;
        }
    }
}
