/*
 * Checks how a scene is built in steps and swapped in for the old one. A builder is a sequence
 * that creates objects and yields the fraction done; LoadAsync advances it during frames while the
 * old scene stays findable. Components of the new scene are created only on activation, and a
 * builder that throws leaves the old scene active.
 */
using Mainline.Engine;

namespace Mainline.Engine.Tests.Core;

public class SceneLoadingTests : EngineTest
{
    sealed class Marker : Component
    {
        public static int Created;
        protected internal override void OnCreated() => Created++;
    }

    static IEnumerable<float> Build(string prefix, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            new SceneObject(prefix + i).AddComponent<Marker>();
            yield return (i + 1f) / steps;
        }
    }

    [Fact]
    public void Async_load_reports_progress_holds_at_point_nine_and_replaces_the_old_scene()
    {
        Scenes.Register("A", () => Build("a", 1));
        Scenes.Register("B", () => Build("b", 4));
        Scenes.Load("A");
        var kept = new SceneObject("kept");
        SceneObject.KeepAcrossLoads(kept);
        var unloaded = new List<string>();
        Scenes.Unloaded += s => unloaded.Add(s.Name);

        // Scene A's marker has already raised this static count, so it is cleared to count B's
        // alone.
        Marker.Created = 0;
        var op = Scenes.LoadAsync("B");
        // Set before any frame runs, so the finished build waits instead of going live.
        op.AllowActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 8; i++) { Frames(1); seen.Add(op.Progress); }

        // Progress is the builder's fraction times 0.9, one step a frame: 1/4 gives 0.225 and 4/4
        // gives 0.9, where it holds until activation is allowed.
        float[] expected = [0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f];
        Assert.Equal(expected.Length, seen.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], seen[i], 4);
        Assert.Equal(0, Marker.Created);                // nothing of B is live yet
        Assert.NotNull(SceneObject.Find("a0"));
        Assert.Null(SceneObject.Find("b0"));

        op.AllowActivation = true;
        Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(4, Marker.Created);
        Assert.Null(SceneObject.Find("a0"));
        Assert.NotNull(SceneObject.Find("b3"));
        Assert.NotNull(SceneObject.Find("kept"));
        Assert.Equal(["A"], unloaded);
        Assert.Equal("B", Scenes.Active.Name);
    }

    [Fact]
    public void A_frame_build_time_runs_short_steps_together_and_a_long_step_alone()
    {
        // Steps 1 and 3 are long (past the frame's time), the others instant.
        static IEnumerable<float> Uneven()
        {
            for (int i = 0; i < 5; i++)
            {
                new SceneObject("u" + i);
                // 250 ms exceeds the 200 ms frame time set below, so steps 1 and 3 each end their
                // frame.
                if (i is 1 or 3) Thread.Sleep(250);
                yield return (i + 1f) / 5;
            }
        }
        Scenes.Register("U", Uneven);
        Scenes.FrameBuildTime = TimeSpan.FromMilliseconds(200);
        try
        {
            var op = Scenes.LoadAsync("U");
            op.AllowActivation = false;
            var seen = new List<float>();
            // The limit of 10 frames ends the loop if the build never completes. Two of five steps
            // give 0.4 × 0.9 = 0.36, four give 0.72.
            while (!op.IsBuilt && seen.Count < 10) { Frames(1); seen.Add(op.Progress); }
            // Frame 1: steps 0 and 1 (the long one ends it); frame 2: steps 2 and 3; frame 3: step 4.
            Assert.Equal([0.36f, 0.72f, 0.9f], seen.Select(p => MathF.Round(p, 2)));
        }
        finally { Scenes.FrameBuildTime = TimeSpan.Zero; }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]    // throws on being called, before it hands back its steps
    [InlineData(true, true)]
    public void A_builder_that_throws_leaves_the_old_scene_in_place(bool atCall, bool async)
    {
        ExpectError("Scene \"Broken\" could not be built");
        Scenes.Register("A", () => Build("a", 1));
        Scenes.Register("Broken", atCall ? BrokenAtCall : Broken);
        Scenes.Load("A");
        var op = async ? Scenes.LoadAsync("Broken") : Scenes.Load("Broken");
        // The first frame can run Broken to its yield at 0.5, the second resumes it into the
        // throw.
        if (async) Frames(2);
        Assert.Contains("bad route", op.Error);
        Assert.NotNull(SceneObject.Find("a0"));
        // The object was created before the throw, so the failed build must discard it.
        Assert.Null(SceneObject.Find("half"));
        Assert.Equal("A", Scenes.Active.Name);
        Assert.Null(Scenes.Loading);
    }

    /// <summary>
    /// As an iterator, this runs nothing when called; the exception comes out only while its steps
    /// are being run.
    /// </summary>
    static IEnumerable<float> Broken()
    {
        new SceneObject("half");
        yield return 0.5f;
        throw new InvalidDataException("bad route");
    }

    /// <summary>
    /// Without a yield this is an ordinary method, so it throws as soon as the builder is called
    /// and no sequence is ever returned.
    /// </summary>
    static IEnumerable<float> BrokenAtCall()
    {
        new SceneObject("half");
        throw new InvalidDataException("bad route");
    }
}
