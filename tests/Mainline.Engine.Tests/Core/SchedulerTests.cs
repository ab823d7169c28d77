/*
 * Checks delayed calls and sequences against the clock. Both are started on a Host component and
 * advance while Frames runs; Clock.TimeScale separates waits on scaled time from waits on real
 * time. Frame counts are chosen to land clearly before or after a deadline.
 */
using System.Collections;
using Mainline.Engine;

namespace Mainline.Engine.Tests.Core;

public class SchedulerTests : EngineTest
{
    sealed class Host : Component { }

    [Fact]
    public void Delayed_calls_wait_on_scaled_time()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        int calls = 0;
        host.Delay(1f, () => calls++);
        Clock.TimeScale = 0f;
        Frames(200, 0.05f);
        Assert.Equal(0, calls);
        Clock.TimeScale = 1f;
        // 19 × 0.05 = 0.95 is still short of the second. Two more frames reach 1.05, so rounding
        // at exactly 1 cannot decide the result.
        Frames(19, 0.05f);
        Assert.Equal(0, calls);
        Frames(2, 0.05f);
        Assert.Equal(1, calls);
        Frames(40, 0.05f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Sequences_wait_for_seconds_real_seconds_frames_and_conditions()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        bool flag = false;
        IEnumerator Routine()
        {
            log.Add("begin");
            yield return null;
            log.Add("frame");
            yield return Wait.RealSeconds(0.5f);
            log.Add("real");
            yield return Wait.Seconds(0.5f);
            log.Add("scaled");
            yield return Wait.Until(() => flag);
            log.Add("flag");
        }
        host.StartSequence(Routine());
        // The routine runs up to its first yield inside StartSequence, before any frame.
        Assert.Equal(["begin"], log);
        Clock.TimeScale = 0f;
        Frames(1, 0.1f);
        Assert.Equal(["begin", "frame"], log);
        Frames(6, 0.1f); // real time goes on while the scale is 0
        Assert.Equal(["begin", "frame", "real"], log);
        // Two real seconds pass, but at scale 0 none of them count towards the wait.
        Frames(20, 0.1f);
        Assert.Equal(3, log.Count); // scaled wait holds
        Clock.TimeScale = 1f;
        Frames(6, 0.1f);
        Assert.Equal(4, log.Count);
        flag = true;
        Frames(1);
        Assert.Equal("flag", log[^1]);
    }

    [Fact]
    public void Sequences_stop_when_their_object_is_destroyed()
    {
        var obj = new SceneObject("h");
        var host = obj.AddComponent<Host>();
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var seq = host.StartSequence(Forever());
        Frames(3);
        SceneObject.Destroy(obj);
        Frames(3);
        Assert.False(seq.IsRunning);
        // One tick at the start and one in each of three frames; the frames after the destroy call
        // add none.
        Assert.Equal(4, ticks);
    }
}
