using Mainline.Engine;

namespace Mainline.Engine.Tests.Core;

/// <summary>
/// A frame driver runs the window's frames in place of one step each (a replay runs several or
/// none); a scene about to go live is announced before its components are created, so the clock
/// can be put where a recorded drive had it and what the scene schedules falls due alike.
/// </summary>
public class FrameDriverTests : EngineTest
{
    sealed class Steps(int perFrame) : IFrameDriver
    {
        public void RunFrame(float realDelta)
        {
            for (int i = 0; i < perFrame; i++) World.Step(realDelta / perFrame);
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void The_driver_decides_how_many_steps_a_frame_runs(int perFrame, long frames)
    {
        World.Driver = new Steps(perFrame);
        World.RunFrame(0.03f);
        Assert.Equal(frames, Clock.FrameCount);
        World.Driver = null;
        World.RunFrame(0.03f);
        Assert.Equal(frames + 1, Clock.FrameCount);
    }

    sealed class Alarm : Component
    {
        public static int FiredAt = -1;
        protected internal override void OnCreated() => Delay(0.7f, () => FiredAt = (int)Clock.FrameCount);
    }

    /// <summary>The frame on which a delayed call made as the scene goes live fires, after <paramref name="before"/> seconds elsewhere.</summary>
    int AlarmFrame(float before, World.Timing? restore)
    {
        World.Reset();
        Scenes.ClearCatalogue();
        Scenes.Register("Drive", () => { new SceneObject("Alarm").AddComponent<Alarm>(); return [1f]; });
        // Another scene's time first: a long menu, an odd frame rate.
        for (float t = 0; t < before; t += 0.0137f) World.Step(0.0137f);
        Scenes.Activating += _ => { if (restore is { } r) World.RestoreTiming(r); };
        Alarm.FiredAt = -1;
        Scenes.LoadAsync("Drive");
        long start = Clock.FrameCount;
        for (int i = 0; i < 200 && Alarm.FiredAt < 0; i++) World.Step(1f / 60f);
        return Alarm.FiredAt - (int)start;
    }

    [Fact]
    public void A_clock_put_back_as_the_scene_goes_live_makes_its_calls_fall_due_on_the_same_frame()
    {
        var timing = new World.Timing(1234.5678f, 1300.25f, 1f, 0.013f);
        int[] frames = [AlarmFrame(0.5f, timing), AlarmFrame(97.3f, timing), AlarmFrame(3.1f, timing)];
        Assert.Equal(frames[0], frames[1]);
        Assert.Equal(frames[0], frames[2]);
        Assert.True(frames[0] > 0);
    }

    [Fact]
    public void The_timing_reads_back_as_it_was_put()
    {
        World.Step(0.05f);
        var timing = new World.Timing(10f, 11f, 0.5f, 0.004f);
        World.RestoreTiming(timing);
        Assert.Equal(timing, World.CurrentTiming);
    }
}
