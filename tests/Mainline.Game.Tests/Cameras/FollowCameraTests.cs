/*
 * Checks the follow camera SmoothFollowCs and three simpler followers on bare scene objects,
 * without a level. The shot number in Islongview selects the parameters that are eased; Ease is
 * tested directly with a fixed time step, and the camera's movement by running frames. The angle
 * is static and so shared between tests, which is why it is set on the way in and again on the way
 * out.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Cameras;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Cameras;

public class FollowCameraTests : GameTest
{
    readonly SmoothFollowCs follow;
    readonly SceneObject train;

    /// <summary>
    /// The distance is set before the first frame, and a test below expects 16 as the normal
    /// distance after it. Shot 4 returns to that value, so a changed order here could alter what it
    /// eases back to.
    /// </summary>
    public FollowCameraTests()
    {
        SmoothFollowCs.angle = 20f;
        follow = new SceneObject("Main Camera").AddComponent<SmoothFollowCs>();
        follow.distance = 16f;
        follow.Fardistance = 40f;
        train = new SceneObject("Engine");
        train.Transform.Position = new Vector3(100f, 5f, 200f);
        Frames(1);
    }

    /// <summary>
    /// Puts the static angle back, since the shots change it and it outlives the camera of this
    /// test.
    /// </summary>
    public override void Dispose()
    {
        SmoothFollowCs.angle = 20f;
        base.Dispose();
    }

    /// <summary>
    /// Shots 2, 3, 5 and 6 ease the distance towards 1.5 times the far distance, shot 1 towards the
    /// far distance itself. For shot 2 that is 50 × 1.5 = 75, so one step of 0.1 s goes from 16 to
    /// 21.9 and the angle from 20 to 19.
    /// </summary>
    [Theory]
    //        shot height far   distance after one 0.1 s step        angle after it
    [InlineData(1, 100f, 10f, 16f + (10f - 16f) * 0.1f, 20f + (10f - 20f) * 0.1f)]
    [InlineData(2, 10f, 50f, 16f + (75f - 16f) * 0.1f, 20f + (10f - 20f) * 0.1f)]
    [InlineData(3, 150f, 100f, 16f + (150f - 16f) * 0.05f, 20f + (40f - 20f) * 0.05f)]   // half the rate
    [InlineData(4, 5f, 80f, 16f, 20f)]                                                     // back to the normal distance
    [InlineData(5, 30f, 25f, 16f + (37.5f - 16f) * 0.1f, 20f + (10f - 20f) * 0.1f)]
    [InlineData(6, 2f, 40f, 16f + (60f - 16f) * 0.1f, 20f + (10f - 20f) * 0.1f)]       // height and far distance kept
    public void Each_shot_sets_and_eases_its_parameters(int shot, float height, float far, float distance, float angle)
    {
        follow.Ease(shot, 0.1f);
        Assert.Equal(height, follow.height, 3);
        Assert.Equal(far, follow.Fardistance, 3);
        Assert.Equal(distance, follow.distance, 3);
        Assert.Equal(angle, SmoothFollowCs.angle, 3);
    }

    [Fact]
    public void Registers_as_the_follow_camera_and_keeps_its_normal_distance()
    {
        Assert.Same(follow, GameplayHooks.FollowCamera);
        Assert.Same(follow, SmoothFollowCs.mee);
        Assert.Equal(16f, follow.Normaldistance);
    }

    [Fact]
    public void Follows_only_during_a_shot_and_eases_back_after_it()
    {
        var start = follow.Transform.Position;
        Frames(30);
        Assert.Equal(start, follow.Transform.Position);   // idle

        follow.Islongview = 2;
        // Separates the two halves of the work: without a player the distance still grows, but
        // there is nothing to place the camera by.
        Frames(30);
        Assert.Equal(start, follow.Transform.Position);   // no player yet: parameters ease, the camera stays
        Assert.True(follow.distance > 16f);

        follow.player = train;
        Frames(240);
        // Measured on the ground plane only, so the camera's height does not count. Shot 2 heads
        // for 75, and the range allows for an approach that is not quite finished.
        float far = Vector2.Distance(new(follow.Transform.Position.X, follow.Transform.Position.Z), new(100f, 200f));
        Assert.InRange(far, 60f, 76f);
        Assert.True(Vector3.Dot(follow.Transform.Forward, Vector3.Normalize(train.Transform.Position - follow.Transform.Position)) > 0.999f);

        follow.Islongview = 4;
        Frames(600);
        float near = Vector2.Distance(new(follow.Transform.Position.X, follow.Transform.Position.Z), new(100f, 200f));
        Assert.InRange(near, 15f, 17.5f);
        // Shot 4 uses a height of 5 above the train's own 5. Precision 0 compares rounded to whole
        // units.
        Assert.Equal(5f + 5f, follow.Transform.Position.Y, 0);
    }

    [Fact]
    public void A_shot_that_would_stand_in_a_house_is_lifted_over_it()
    {
        follow.Islongview = 4;
        follow.player = train;
        // Lets the normal shot come to rest first, so that a house centred on that spot is sure to
        // enclose the camera.
        Frames(600);
        var settled = follow.Transform.Position;
        var house = new SceneryBox(settled, new Vector3(5f, 6f, 5f), 30f, "house");
        new SceneObject("Level").AddComponent<CameraClearance>().Obstacles = [house];
        // The check starts with the very first frame, so a slow rise out of the house would fail;
        // the camera has to be clear at once and stay clear.
        for (int i = 0; i < 60; i++)
        {
            Frames(1);
            Assert.False(house.Contains(follow.Transform.Position), $"the follow camera stands in the house at {follow.Transform.Position}");
        }
        Assert.True(Vector3.Dot(follow.Transform.Forward, Vector3.Normalize(train.Transform.Position - follow.Transform.Position)) > 0.999f);
    }

    [Fact]
    public void The_simple_followers_settle_where_they_should()
    {
        var target = new SceneObject("Target");
        // Turned by 90 degrees, the target faces +X. This tells a follower that works along the
        // target's facing from one that works along world z.
        target.Transform.SetPositionAndRotation(new Vector3(10f, 2f, 50f), MathUtil.FromEuler(0f, 90f, 0f));
        var a = new SceneObject("A").AddComponent<camerafollow>();
        a.target = target;
        var b = new SceneObject("B").AddComponent<followTrain>();
        b.Mytrain = target;
        b.Transform.Position = new Vector3(0f, 7f, 0f);
        var c = new SceneObject("C").AddComponent<smoothfollowNew>();
        c.target = target;
        Frames(300, 0.02f);

        Assert.True(Vector3.Distance(a.Transform.Position, target.Transform.Position) < 0.01f);
        Assert.True(MathUtil.Angle(a.Transform.Rotation, target.Transform.Rotation) < 0.5f);
        Assert.True(Vector3.Distance(b.Transform.Position, new Vector3(10f, 7f, 40f)) < 0.01f);   // own height, 10 behind on world z
        // Behind the target along its own facing (+X here), at its height, looking at it.
        Assert.True(Vector3.Distance(c.Transform.Position, new Vector3(7f, 5f, 50f)) < 0.05f);
        // From (7, 5, 50) the target lies along (3, -3, 0), so the camera must look down by about
        // 45 degrees; 0.99 allows some 8 degrees of error.
        Assert.True(Vector3.Dot(c.Transform.Forward, Vector3.Normalize(target.Transform.Position - c.Transform.Position)) > 0.99f);
    }
}
