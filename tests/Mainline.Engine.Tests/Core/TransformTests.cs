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

    [Theory]
    [InlineData("rrl")]   // the root moved twice, then the leaf read
    [InlineData("rlm")]   // the root, a read, the middle
    [InlineData("mrl")]   // the middle before the root, nothing read between
    [InlineData("lmr")]   // the leaf itself, then the ones above it
    public void A_grandchild_follows_every_move_above_it_whatever_was_read_between(string moves)
    {
        // The world pose, the cached rotation and the version a cache compares all follow.
        var root = new SceneObject("root").Transform;
        var mid = new SceneObject("mid", root.Owner).Transform;
        var leaf = new SceneObject("leaf", mid.Owner).Transform;
        leaf.LocalPosition = new Vector3(0, 0, 1);
        _ = leaf.Position;
        // A cache notes the version when it reads the pose; any move since must show.
        int read = leaf.Version, step = 0;
        foreach (char m in moves)
        {
            step++;
            var moved = m == 'r' ? root : m == 'm' ? mid : leaf;
            moved.LocalPosition += new Vector3(step, 0, 0);
            moved.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f * step) * moved.LocalRotation;
            Assert.True(leaf.Version != read, $"move {step}: the leaf's version still reads {read}");
            if (m == 'l') { _ = leaf.Position; read = leaf.Version; }
        }
        // The rotation first: read before the position, it must not wait for the matrix.
        var rotation = root.LocalRotation * mid.LocalRotation * leaf.LocalRotation;
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, leaf.Rotation)) > 0.99999f, "the cached rotation is stale");
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, rotation), leaf.Forward) < 1e-4f);
        var expected = Matrix4x4.CreateFromQuaternion(leaf.LocalRotation) * Matrix4x4.CreateTranslation(leaf.LocalPosition)
            * Matrix4x4.CreateFromQuaternion(mid.LocalRotation) * Matrix4x4.CreateTranslation(mid.LocalPosition)
            * Matrix4x4.CreateFromQuaternion(root.LocalRotation) * Matrix4x4.CreateTranslation(root.LocalPosition);
        Assert.True(Vector3.Distance(expected.Translation, leaf.Position) < 1e-4f, $"{leaf.Position} against {expected.Translation}");
    }
}
