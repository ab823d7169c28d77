using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.Replays;

namespace Mainline.Game.Tests.Replays;

/// <summary>
/// The ghost's place and the gap to it against a known run, and the personal bests a finished
/// drive is judged against: what improves is kept, figure by figure, and said with its gain.
/// </summary>
public class GhostAndBestsTests : GameTest
{
    /// <summary>A ghost run, one sample each half second: off at 1 s, 10 m/s to 3 s, a roll back of 2 m, then on to the stop at 300 m.</summary>
    static readonly float[] Run = [100, 100, 100, 105, 110, 115, 120, 118, 118, 130, 300];

    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(-3f, 100f)]
    [InlineData(1.75f, 107.5f)]
    [InlineData(3.25f, 119f)]
    [InlineData(60f, 300f)]     // ended: it stays where it stopped
    public void The_ghost_is_where_its_run_was_at_that_time(float time, float metres) =>
        Assert.Equal(metres, GhostGap.DistanceAt(Run, time), 3);

    [Theory]
    [InlineData(10f, 100f, 10f)]       // still at the start after 10 s: 10 s behind
    [InlineData(1.5f, 105f, 0f)]       // level with it
    [InlineData(1.0f, 110f, -1f)]      // at 110 m a second sooner than it was
    [InlineData(4f, 112.5f, 1.75f)]    // it was at 112.5 m after 2.25 s
    [InlineData(5f, 119f, 2.1f)]       // it first got to 119 m after 2.9 s; rolling back through it later does not count
    [InlineData(20f, 320f, 15f)]       // past where it stopped (after 5 s): behind by the time since
    public void The_gap_is_how_much_later_the_player_is_where_the_ghost_was(float time, float metres, float behind)
    {
        var reach = GhostGap.Reach(Run);
        Assert.Equal(behind, GhostGap.Seconds(reach, time, metres), 2);
    }

    [Fact]
    public void A_ghost_never_has_been_further_than_its_reach()
    {
        Assert.Equal([100f, 100f, 100f, 105f, 110f, 115f, 120f, 120f, 120f, 130f, 300f], GhostGap.Reach(Run));
        Assert.Equal(3.0f, GhostGap.TimeAt(GhostGap.Reach(Run), 120f), 3);   // the first time it got there
    }

    static DriveOutcome Finish(int seconds, int stars, int perfect, bool complete = true) => new(complete, stars, seconds, 0, FailCause.None, "",
        Enumerable.Range(0, 3).Select(i => new DriveReport.StationStop("S" + i, true, i < perfect ? 0.5f : 6f)).ToArray());

    [Theory]
    [InlineData(true, 150, 3, 1, "New best: 02:30 · 3/3 stars · 1 of 3 perfect stops")]
    [InlineData(true, 150, 3, 0, "New best: 02:30 · 3/3 stars")]
    [InlineData(false, 140, 2, 0, "New best: 02:20, 10 s faster")]
    [InlineData(false, 160, 3, 2, "New best: 3/3 stars (+1) · 2 of 3 perfect stops (+1)")]
    [InlineData(false, 150, 2, 1, "")]   // nothing beaten
    public void A_finished_drive_keeps_each_figure_it_beats_and_says_so(bool first, int seconds, int stars, int perfect, string news)
    {
        // Before it (unless it is the level's first finish): 02:30, 2 stars, 1 perfect stop.
        if (!first) PersonalBests.Judge("levels", 4, Finish(150, 2, 1));
        PersonalBests.Judge("levels", 4, Finish(seconds, stars, perfect));
        Assert.Equal(news, PersonalBests.News);
        var best = PersonalBests.Of("levels", 4)!.Value;
        Assert.Equal(first ? 150 : Math.Min(150, seconds), best.Seconds);
        Assert.Equal(first ? stars : Math.Max(2, stars), best.Stars);
        Assert.Equal(first ? perfect : Math.Max(1, perfect), best.PerfectStops);
        Assert.Equal(3, best.Stops);
    }

    [Fact]
    public void A_failed_drive_is_no_best_and_a_best_that_does_not_read_counts_as_none()
    {
        ExpectError("PersonalBest_levels_5");
        PersonalBests.Judge("levels", 5, Finish(90, 0, 3, complete: false));
        Assert.Null(PersonalBests.Of("levels", 5));
        Assert.Equal("", PersonalBests.News);
        Preferences.SetString(PersonalBests.KeyOf("levels", 5), "fast,3");
        Assert.Null(PersonalBests.Of("levels", 5));
        PersonalBests.Judge("levels", 5, Finish(90, 3, 0));
        Assert.Equal(new PersonalBest(90, 3, 0, 3), PersonalBests.Of("levels", 5));
    }
}
