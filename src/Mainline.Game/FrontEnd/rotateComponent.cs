using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.FrontEnd;

/// <summary>
/// Turns the object a fixed amount every frame (windmills, fans, wheels in the menu). The amount
/// is fixed from the first frame's length, so the turning rate follows the frame rate.
/// </summary>
public sealed class rotateComponent : Component
{
    public float xx, yy, zz;
    public float speed = 1f;

    protected override void OnStart()
    {
        float k = speed * Clock.DeltaTime;
        xx *= k; yy *= k; zz *= k;
    }

    protected override void OnFrame() => Transform.Rotate(new Vector3(xx, yy, zz));
}
