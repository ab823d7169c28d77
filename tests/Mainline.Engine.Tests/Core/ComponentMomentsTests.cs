/*
 * Checks when a component's moments run: in which order, how often, and what activation,
 * disabling, destruction and exceptions do to them. Recorder writes its moments to one static
 * list, which Make fills through new components and Frames drives forward. Tests that read the
 * list replace it first, because it outlives the test instance. Killer and Thrower cause the two
 * disturbances, a destroy call and an exception in the middle of a frame.
 */
using Mainline.Engine;

namespace Mainline.Engine.Tests.Core;

public class ComponentMomentsTests : EngineTest
{
    sealed class Recorder : Component
    {
        /// <summary>
        /// Static so that entries from several objects fall into one sequence and their order can
        /// be compared.
        /// </summary>
        public static List<string> Calls = new();
        public string Id = "";
        protected internal override void OnCreated() => Calls.Add(Id + ":created");
        protected internal override void OnEnabled() => Calls.Add(Id + ":enabled");
        protected internal override void OnDisabled() => Calls.Add(Id + ":disabled");
        protected internal override void OnStart() => Calls.Add(Id + ":start");
        protected internal override void OnFrame() => Calls.Add(Id + ":frame");
        protected internal override void OnPhysicsStep() => Calls.Add(Id + ":step");
        protected internal override void OnLateFrame() => Calls.Add(Id + ":late");
        protected internal override void OnDestroyed() => Calls.Add(Id + ":destroyed");
    }

    static Recorder Make(string id, SceneObject? obj = null)
    {
        obj ??= new SceneObject(id);
        // The id is set before the component is added, because adding it to an active object runs
        // OnCreated at once and the entry would otherwise lack its name.
        var r = new Recorder { Id = id };
        obj.AddComponent(r);
        return r;
    }

    [Fact]
    public void One_frame_runs_the_moments_in_the_documented_order()
    {
        Recorder.Calls = new();
        Make("a");
        Assert.Equal(["a:created", "a:enabled"], Recorder.Calls);
        Recorder.Calls.Clear();

        // 0.02 is exactly one physics step, so a single "step" entry is due.
        Frames(1, 0.02f);
        Assert.Equal(["a:start", "a:step", "a:frame", "a:late"], Recorder.Calls);
    }

    [Fact]
    public void Physics_steps_follow_scaled_time_and_stop_at_time_scale_zero()
    {
        Recorder.Calls = new();
        Make("a");
        Frames(1, 0.05f); // 2 steps, 0.01 carried over
        Assert.Equal(2, Recorder.Calls.Count(c => c == "a:step"));
        Frames(1, 0.01f); // carried 0.01 + 0.01 = one more
        Assert.Equal(3, Recorder.Calls.Count(c => c == "a:step"));

        // At scale 0 the ten frames add no time to the physics carry, yet frame moments go on: 1 +
        // 1 + 10 = 12.
        Clock.TimeScale = 0f;
        Frames(10, 0.05f);
        Assert.Equal(3, Recorder.Calls.Count(c => c == "a:step"));
        Assert.Equal(12, Recorder.Calls.Count(c => c == "a:frame"));
    }

    [Fact]
    public void Inactive_objects_defer_creation_and_disabling_stops_frames()
    {
        Recorder.Calls = new();
        var obj = new SceneObject("holder");
        // Must happen before the component is added, or creation would run immediately.
        obj.SetActive(false);
        var r = Make("a", obj);
        Assert.Empty(Recorder.Calls);

        obj.SetActive(true);
        Assert.Equal(["a:created", "a:enabled"], Recorder.Calls);

        // The four frames of this test add up to 0.004, less than a physics step, so no "step"
        // entry gets into the lists.
        Frames(1, 0.001f);
        r.Enabled = false;
        // Cleared after the disabling, so that what is left to see is whether the two frames call
        // anything.
        Recorder.Calls.Clear();
        Frames(2, 0.001f);
        Assert.Empty(Recorder.Calls);
        r.Enabled = true;
        Frames(1, 0.001f);
        Assert.Equal(["a:enabled", "a:frame", "a:late"], Recorder.Calls); // started once only
    }

    [Fact]
    public void Destroy_inside_a_frame_waits_for_the_end_of_the_frame_and_takes_children()
    {
        Recorder.Calls = new();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent);
        Make("p", parent);
        Make("c", child);
        // The destroy call comes from inside a frame moment, while the frame still has its late
        // moments to run.
        var killer = new SceneObject("k").AddComponent<Killer>();
        killer.Victim = parent;
        Frames(1, 0.001f);

        Assert.True(parent.IsDestroyed);
        Assert.Null(SceneObject.Find("c"));
        Assert.Contains("c:destroyed", Recorder.Calls);
        // Both still ran their late moment in the frame of the destroy call.
        Assert.True(Recorder.Calls.IndexOf("p:late") < Recorder.Calls.IndexOf("p:destroyed"));
    }

    sealed class Killer : Component
    {
        public SceneObject? Victim;
        protected internal override void OnFrame() { SceneObject.Destroy(Victim); Victim = null; }
    }

    [Fact]
    public void Exceptions_in_a_component_are_logged_and_the_frame_goes_on()
    {
        // An undeclared error line would fail the test in Dispose, even though the exception
        // itself is caught by the engine.
        ExpectError("Thrower on \"bad\" (Frame)");
        new SceneObject("bad").AddComponent<Thrower>();
        Recorder.Calls = new();
        Make("good");
        Frames(2);
        // Two frames show that the exception stops neither the frame it happens in nor the next
        // one.
        Assert.Equal(2, Recorder.Calls.Count(c => c == "good:frame"));
        Assert.Contains(logLines, l => l.StartsWith("Error: Thrower on \"bad\" (Frame)"));
    }

    sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Find_sees_only_active_objects_and_children_by_path()
    {
        var root = new SceneObject("Root");
        var a = new SceneObject("A", root);
        new SceneObject("B", a);
        Assert.Same(a, SceneObject.Find("A"));
        Assert.Equal("B", root.FindChild("A/B")!.Name);
        // Switching A off hides B from Find as well, though B's own flag is untouched; the path
        // lookup from the root still reaches both.
        a.SetActive(false);
        Assert.Null(SceneObject.Find("A"));
        Assert.Null(SceneObject.Find("B"));
        Assert.NotNull(root.FindChild("A/B"));
    }

    [Fact]
    public void A_component_stopped_before_its_start_waits_without_cost_and_starts_once_when_it_runs()
    {
        Recorder.Calls = new();
        var r = Make("a");
        r.Enabled = false;               // stopped before the first frame
        // Warm-up: one-time allocations happen here, ahead of the measurement.
        Frames(5);
        // Counted per thread, so tests running on other threads cannot disturb it. A single
        // allocation anywhere in the 50 frames fails the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(50);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.DoesNotContain("a:start", Recorder.Calls);

        r.Enabled = true;
        // More than one frame, so a repeated start would show.
        Frames(3);
        Assert.Single(Recorder.Calls, c => c == "a:start");
    }
}
