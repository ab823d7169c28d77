using System.Numerics;
using Mainline.Engine;

namespace Mainline.Engine.Tests.Core;

public class TransformTests : EngineTest
{
    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(10, 200, 350)]
    [InlineData(80, 0, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = MathUtil.ToEuler(MathUtil.FromEuler(x, y, z));
        Assert.True(MathUtil.Angle(MathUtil.FromEuler(back), MathUtil.FromEuler(x, y, z)) < 0.05f, $"{back}");
    }

    [Fact]
    public void Yaw_turns_forward_to_the_right_and_pitch_tilts_it_down()
    {
        var t = new SceneObject("t").Transform;
        t.LocalEulerAngles = new Vector3(0, 90, 0);
        Assert.True(Vector3.Distance(t.Forward, Vector3.UnitX) < 1e-5f);
        t.LocalEulerAngles = new Vector3(90, 0, 0);
        Assert.True(Vector3.Distance(t.Forward, -Vector3.UnitY) < 1e-5f);
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_world_pose_when_reparented()
    {
        var parent = new SceneObject("p").Transform;
        var child = new SceneObject("c").Transform;
        child.Position = new Vector3(1, 0, 0);
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        child.SetParent(parent);
        Assert.True(Vector3.Distance(child.Position, new Vector3(1, 0, 0)) < 1e-4f);

        parent.Position = new Vector3(20, 0, 0);
        Assert.True(Vector3.Distance(child.Position, new Vector3(11, 0, 0)) < 1e-4f);
        child.LocalPosition = new Vector3(0, 0, 2); // 2 forward of a parent facing +X
        Assert.True(Vector3.Distance(child.Position, new Vector3(22, 0, 0)) < 1e-4f);
    }
}
