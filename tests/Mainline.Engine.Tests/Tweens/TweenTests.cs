/*
 * Checks tweens, which move, turn, scale, tint or feed a value over time. A test starts one
 * through Tweens, adds settings to the returned tween, and then runs a number of frames of fixed
 * length with Frames; nothing plays until frames run, although From sets its start at once.
 * Expected values are worked out from the time played, the delay and the curve. Later tests cover
 * what happens around a tween: stopping, destroyed objects, callbacks, failing setters and memory
 * use.
 */
using System.Numerics;
using Mainline.Engine;

namespace Mainline.Engine.Tests.Tweening;

public class TweenTests : EngineTest
{
    /// <summary>
    /// Seconds per frame: ten frames make one second, so five of them reach the middle of a
    /// one-second tween.
    /// </summary>
    const float Dt = 0.1f;

    /// <summary>
    /// The least a component needs for Tint to find a colour on its object.
    /// </summary>
    sealed class Swatch : Component, IColored
    {
        public Color Color { get; set; } = Color.White;
    }

    static float X(SceneObject o) => o.Transform.Position.X;

    [Fact]
    public void Move_follows_the_curve_lands_exactly_and_then_stops()
    {
        var obj = new SceneObject("o");
        var linear = Tweens.Move(obj, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        Frames(5, Dt);
        Assert.Equal(5f, X(obj), 3);
        Frames(5, Dt);
        Assert.Equal(new Vector3(10, 0, 0), obj.Transform.Position);
        Assert.False(linear.IsActive);
        // Moved away after the end: a finished tween that still wrote would pull it back to 10.
        obj.Transform.Position = Vector3.Zero;
        Frames(3, Dt);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);

        var other = new SceneObject("p");
        Tweens.Move(other, new Vector3(10, 0, 0), 1f).SetEase(Ease.InQuad);
        Frames(5, Dt);
        // InQuad at half time is 0.5² = 0.25, so a quarter of the way to 10.
        Assert.Equal(2.5f, X(other), 3);
    }

    [Fact]
    public void Delay_waits_and_the_start_is_read_when_it_ends()
    {
        var obj = new SceneObject("o");
        Tweens.MoveLocal(obj, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Frames(3, Dt);
        Assert.Equal(0f, obj.Transform.LocalPosition.X);
        obj.Transform.LocalPosition = new Vector3(4, 0, 0); // moved by someone during the delay
        Frames(7, Dt); // 0.5 s into the play
        // Half of the way from 4 to 10 is 7. Had the start been read when the tween was made, it
        // would be 5.
        Assert.Equal(7f, obj.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void From_sets_the_start_at_once_so_a_delayed_grow_starts_from_zero()
    {
        var obj = new SceneObject("o");
        Tweens.Scale(obj, Vector3.One, 0.5f).From(new Vector3(0, 0, 1)).SetDelay(1f).SetEase(Ease.OutBack);
        Assert.Equal(new Vector3(0, 0, 1), obj.Transform.LocalScale);
        // 0.9 s is still inside the delay, so the start set by From has to hold.
        Frames(9, Dt);
        Assert.Equal(new Vector3(0, 0, 1), obj.Transform.LocalScale);
        Frames(6, Dt);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);

        var dial = new SceneObject("dial");
        Tweens.RotateBy(dial, new Vector3(0, 90, 0), 1f).From(new Vector3(0, 45, 0)).SetDelay(1f);
        Assert.Equal(45f, MathUtil.Angle(dial.Transform.LocalRotation, Quaternion.Identity), 2);
        Frames(20, Dt);
        // The turn is added to the start given by From: 45 + 90 = 135 degrees.
        Assert.Equal(135f, MathUtil.Angle(dial.Transform.LocalRotation, Quaternion.Identity), 2);
        // A start must be of the tween's own kind: a colour cannot begin a move.
        Assert.Throws<InvalidOperationException>(() => Tweens.Move(dial, Vector3.One, 1f).From(Color.Red));
    }

    [Fact]
    public void Time_scale_zero_holds_scaled_tweens_but_not_real_time_ones()
    {
        var scaled = new SceneObject("s");
        var real = new SceneObject("r");
        Tweens.MoveX(scaled, 10f, 1f).SetEase(Ease.Linear);
        Tweens.MoveX(real, 10f, 1f).SetEase(Ease.Linear).SetRealTime().SetDelay(0.2f);
        Clock.TimeScale = 0f;
        Frames(7, Dt);
        Assert.Equal(0f, X(scaled));
        // 0.7 s of real time less the 0.2 s delay leaves half a second of play, although the
        // scaled clock stands still.
        Assert.Equal(5f, X(real), 3);
        Clock.TimeScale = 0.5f;
        Frames(2, Dt);
        // Two frames at half speed add 0.1 s. Time spent at scale zero is not made up for later.
        Assert.Equal(1f, X(scaled), 3);
    }

    [Fact]
    public void Ping_pong_goes_there_and_back_and_completes_once_at_the_start()
    {
        var obj = new SceneObject("o");
        int done = 0;
        // There and back count as two plays, so the callback is due after 2 s and not at the top.
        Tweens.MoveX(obj, 10f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.PingPong).OnComplete(() => done++);
        Frames(10, Dt);
        Assert.Equal(10f, X(obj), 3);
        Frames(5, Dt); // the way back plays the curve backwards in time
        // Halfway back the curve is again at 0.5² = 0.25. Easing afresh from 10 to 0 would give
        // 7.5 here.
        Assert.Equal(2.5f, X(obj), 3);
        Frames(5, Dt);
        Assert.Equal(0f, X(obj));
        Assert.Equal(1, done);
        Frames(10, Dt);
        Assert.Equal(1, done);
        Assert.Equal(0f, X(obj));
    }

    [Fact]
    public void Endless_ping_pong_keeps_bouncing_and_never_completes()
    {
        var obj = new SceneObject("o");
        int done = 0;
        Tweens.Scale(obj, new Vector3(1.1f), 0.2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.PingPong).OnComplete(() => done++);
        var samples = new List<float>();
        // Sample i is taken at (i + 1) * 0.05 s, so index 3 is 0.2 s, the end of the first play.
        for (int i = 0; i < 40; i++) { Frames(1, 0.05f); samples.Add(obj.Transform.LocalScale.X); }
        Assert.Equal(0, done);
        Assert.Equal(1.1f, samples[3], 3);  // 0.2 s: top
        Assert.Equal(1.0f, samples[7], 3);  // 0.4 s: back down
        Assert.Equal(1.05f, samples[37], 3); // 1.9 s: halfway up again
        // The small margin is for rounding; a turn that ran past either end would leave the range.
        Assert.All(samples, s => Assert.InRange(s, 0.9999f, 1.1001f));
        Assert.True(Tweens.IsTweening(obj));
    }

    [Fact]
    public void Loop_restarts_from_the_start_carrying_overflow_across_plays()
    {
        var obj = new SceneObject("o");
        int done = 0;
        Tweens.MoveX(obj, 10f, 0.4f).SetEase(Ease.Linear).SetLoops(3, LoopType.Loop).OnComplete(() => done++);
        Frames(5, Dt); // 0.5 s: second play, a quarter in
        Assert.Equal(2.5f, X(obj), 3);
        Frames(6, Dt); // 1.1 s: third play, three quarters in
        Assert.Equal(7.5f, X(obj), 3);
        Frames(1, Dt);
        Assert.Equal(10f, X(obj));
        Assert.Equal(1, done);

        // Several short plays inside one frame still end on time.
        var quick = new SceneObject("q");
        int quickDone = 0;
        // Four plays take 0.08 s, less than the one frame of 0.1 s, so a single update has to get
        // through them all and complete once. With no loop type given, each play runs towards the
        // target, so the end is 1.
        Tweens.MoveX(quick, 1f, 0.02f).SetLoops(4).OnComplete(() => quickDone++);
        Frames(1, Dt);
        Assert.Equal(1, quickDone);
        Assert.Equal(1f, X(quick));
    }

    [Fact]
    public void Zero_time_jumps_to_the_target_on_the_next_frame()
    {
        var obj = new SceneObject("o");
        int done = 0;
        Tweens.Move(obj, new Vector3(1, 2, 3), 0f).OnComplete(() => done++);
        // The call itself moves nothing, which leaves time to attach settings such as OnComplete
        // before the jump.
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        Frames(1);
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.Position);
        Assert.Equal(1, done);
    }

    [Fact]
    public void StopAll_stops_only_that_object_and_optionally_completes()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var log = new List<string>();
        Tweens.MoveX(a, 10f, 1f).OnComplete(() => log.Add("a move"));
        Tweens.Scale(a, new Vector3(2), 1f).SetLoops(-1, LoopType.PingPong).OnComplete(() => log.Add("a scale"));
        Tweens.MoveX(b, 10f, 1f).SetEase(Ease.Linear);
        Frames(3, Dt);
        // Read rather than worked out, because this tween sets no ease of its own; what counts is
        // that it stays the same.
        float aX = X(a);
        Tweens.StopAll(a);
        Frames(3, Dt);
        Assert.Equal(aX, X(a));
        Assert.Empty(log);
        Assert.False(Tweens.IsTweening(a));
        // The other object has played on for 0.6 s at 10 units per second.
        Assert.Equal(6f, X(b), 3);

        Tweens.MoveX(a, -5f, 1f).OnComplete(() => log.Add("again"));
        // Endless and still in its delay: completing must put even this one on its target,
        // although it would not have ended by itself.
        Tweens.Scale(a, new Vector3(3), 1f).SetLoops(-1, LoopType.PingPong).SetDelay(5f);
        Tweens.StopAll(a, complete: true);
        Assert.Equal(-5f, X(a));
        Assert.Equal(new Vector3(3), a.Transform.LocalScale);
        Assert.Equal(["again"], log);
        Frames(2);
        // Completing has run the callback already; later frames must not run it again.
        Assert.Equal(["again"], log);
    }

    [Fact]
    public void A_destroyed_object_takes_its_tweens_with_it()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        int done = 0;
        Tweens.MoveX(child, 10f, 0.5f).OnComplete(() => done++);
        // One tween belongs to the child and one to the parent, so destroying the parent has to
        // end both, without a callback.
        Tweens.Value(parent, 0f, 1f, 0.5f, _ => { }).OnComplete(() => done++);
        Frames(2, Dt);
        SceneObject.Destroy(parent);
        Frames(10, Dt);
        Assert.Equal(0, done);
        Assert.Equal(0, Tweens.ActiveCount);
        // The child went with its parent, and starting a tween on a destroyed object is refused
        // loudly.
        Assert.Throws<InvalidOperationException>(() => Tweens.MoveX(child, 1f, 1f));
        Assert.Empty(logLines);
    }

    [Fact]
    public void A_completion_callback_can_chain_the_next_tween_and_destroy_others()
    {
        var obj = new SceneObject("o");
        var victim = new SceneObject("v");
        Tweens.MoveX(victim, 10f, 1f);
        // The callback runs while tweens are being updated, so it ends one tween and starts
        // another in the middle of that work.
        Tweens.MoveX(obj, 10f, 0.2f).SetEase(Ease.Linear).OnComplete(() =>
        {
            SceneObject.Destroy(victim);
            Tweens.MoveX(obj, 0f, 0.2f).SetEase(Ease.Linear);
        });
        Frames(2, Dt);
        Assert.Equal(10f, X(obj));
        Frames(1, Dt);
        // The chained tween plays from the frame after the callback: one frame of 0.1 s is half of
        // its 0.2 s.
        Assert.Equal(5f, X(obj), 3);
        Frames(1, Dt);
        Assert.Equal(0f, X(obj));
        Assert.True(victim.IsDestroyed);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Single_axis_moves_leave_the_other_axes_to_others()
    {
        var obj = new SceneObject("o");
        obj.Transform.Position = new Vector3(0, 0, 7);
        Tweens.MoveX(obj, 100f, 1f).SetEase(Ease.Linear);
        // After 1 s, Y has played for 0.6 s: 300 * 0.6 = 180. A tween that wrote the whole
        // position from its own start would undo the other's axis.
        Tweens.MoveY(obj, 300f, 1f).SetEase(Ease.Linear).SetDelay(0.4f);
        Frames(10, Dt);
        Assert.Equal(180f, obj.Transform.Position.Y, 2);
        Assert.Equal(100f, obj.Transform.Position.X, 3);
        Assert.Equal(7f, obj.Transform.Position.Z);
    }

    [Fact]
    public void Rotations_take_the_short_way_to_a_target_and_any_amount_by_delta()
    {
        var barrier = new SceneObject("barrier");
        barrier.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        Tweens.RotateLocal(barrier, Vector3.Zero, 1f).SetEase(Ease.Linear);
        Frames(5, Dt);
        // Halfway from -90 to 0 is 45 degrees off. Taking -90 as 270 and turning the long way
        // would give 135.
        Assert.Equal(45f, MathUtil.Angle(barrier.Transform.LocalRotation, Quaternion.Identity), 1);
        Frames(5, Dt);
        Assert.Equal(0f, MathUtil.Angle(barrier.Transform.LocalRotation, Quaternion.Identity), 2);

        var wheel = new SceneObject("wheel");
        // A full turn ends in the orientation it began with, so blending straight to the end
        // rotation would not move at all. The angle has to be followed: 180 degrees at half time.
        Tweens.RotateBy(wheel, new Vector3(0, 360, 0), 1f).SetEase(Ease.Linear);
        Frames(5, Dt);
        Assert.Equal(180f, MathUtil.Angle(wheel.Transform.Rotation, Quaternion.Identity), 1);
        Frames(5, Dt);
        Assert.Equal(0f, MathUtil.Angle(wheel.Transform.Rotation, Quaternion.Identity), 1);

        var parent = new SceneObject("parent");
        parent.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
        var child = new SceneObject("child", parent);
        Tweens.Rotate(child, new Vector3(0, 180, 0), 0.5f);
        Frames(5, Dt);
        Assert.Equal(0f, MathUtil.Angle(child.Transform.Rotation, MathUtil.FromEuler(0, 180, 0)), 2);
        // Rotate aims at a world rotation: with the parent at 90 degrees, the child needs a local
        // 90 to face 180.
        Assert.Equal(0f, MathUtil.Angle(child.Transform.LocalRotation, MathUtil.FromEuler(0, 90, 0)), 2);
    }

    [Fact]
    public void Tint_and_fade_find_the_colour_of_the_object()
    {
        var swatch = new SceneObject("image").AddComponent<Swatch>();
        Tweens.Tint(swatch.Owner, new Color(0, 0, 0, 0), 1f).SetEase(Ease.Linear);
        Frames(5, Dt);
        // The swatch starts white, so halfway to transparent black is 0.5 in every channel, alpha
        // included.
        Assert.Equal(0.5f, swatch.Color.R, 3);
        Assert.Equal(0.5f, swatch.Color.A, 3);

        var material = new Material("m", new Color(0.2f, 0.4f, 0.6f, 1f));
        // This object has no colour component; the colour is found in the material of its
        // renderer.
        MeshRenderer.Attach(new SceneObject("lamp"), new Mesh("empty", [], [], [], [], []), material);
        var lamp = SceneObject.Find("lamp")!;
        Tweens.Fade(lamp, 0f, 1f).SetEase(Ease.Linear);
        Frames(5, Dt);
        Assert.Equal(0.5f, material.Color.A, 3);
        // Fading touches alpha alone, so green keeps its exact value.
        Assert.Equal(0.4f, material.Color.G);

        // An object with nothing to colour is refused at the call and not on a later frame.
        Assert.Throws<ArgumentException>(() => Tweens.Tint(new SceneObject("bare"), Color.Red, 1f));
    }

    [Fact]
    public void Value_tweens_call_the_setter_from_the_given_start()
    {
        var owner = new SceneObject("o");
        var floats = new List<float>();
        Vector2 v2 = default;
        Color c = default;
        Tweens.Value(owner, 10f, 20f, 0.4f, floats.Add).SetEase(Ease.Linear).SetDelay(0.2f);
        Tweens.Value(owner, new Vector2(0, 100), new Vector2(10, 0), 0.4f, v => v2 = v).SetEase(Ease.Linear);
        Tweens.Value(owner, Color.Black, Color.White, 0.4f, v => c = v).SetEase(Ease.Linear);
        Frames(4, Dt);
        Assert.Equal(new Vector2(10, 0), v2);
        Assert.Equal(Color.White, c);
        Frames(4, Dt);
        // Eight frames give five calls: 10 once, then steps of 10 * 0.1 / 0.4 = 2.5 up to 20, and
        // none after the end.
        Assert.Equal([10f, 12.5f, 15f, 17.5f, 20f], floats.Select(f => MathF.Round(f, 3)));
    }

    [Fact]
    public void A_throwing_setter_is_logged_and_stops_only_its_tween()
    {
        ExpectError("Tween on \"o\"");
        var owner = new SceneObject("o");
        // Throws on its first call. A single log line after three frames shows that the tween was
        // stopped, while the move on the same object still arrives.
        Tweens.Value(owner, 0f, 1f, 1f, _ => throw new InvalidOperationException("boom"));
        Tweens.MoveX(owner, 1f, 0.2f);
        Frames(3, Dt);
        Assert.Single(logLines, l => l.Contains("boom"));
        Assert.Equal(1f, X(owner));
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var owners = new List<SceneObject>();
        for (int i = 0; i < 20; i++)
        {
            var o = new SceneObject("o" + i);
            o.AddComponent<Swatch>();
            owners.Add(o);
            // These loop without end, so none completes during the count, and they cover moving,
            // turning, tinting and plain values.
            Tweens.Move(o, Vector3.One, 0.5f).SetLoops(-1, LoopType.PingPong).SetEase(Ease.OutElastic);
            Tweens.RotateBy(o, new Vector3(0, 360, 0), 1f).SetLoops(-1);
            Tweens.Tint(o, Color.Red, 0.3f).SetLoops(-1, LoopType.PingPong).SetRealTime();
            Tweens.Value(o, 0f, 1f, 0.7f, static _ => { }).SetLoops(-1);
        }
        // Work that is done just once may allocate here, before the count begins.
        Frames(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Steps the clock and the tweens directly instead of through Frames, so that what the
        // helper does is left out of the count.
        for (int i = 0; i < 100; i++) { Clock.BeginFrame(1f / 60f); Tweens.Update(); Clock.EndFrame(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
