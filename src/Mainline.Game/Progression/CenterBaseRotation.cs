using Mainline.Engine;

namespace Mainline.Game.Progression;

/// <summary>Turns the turntable slowly about its vertical axis while enabled.</summary>
public sealed class CenterBaseRotation : Component
{
    /// <summary>Degrees per second.</summary>
    public float f_RotationSpeed = 10f;

    protected override void OnFrame()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = e with { Y = MathUtil.Wrap360(e.Y + f_RotationSpeed * Clock.DeltaTime) };
    }
}
