/*
 * Checks that frame statistics skip the first second of a run, and that percentiles, shares and
 * the report come out right for the frames after it.
 */
using Mainline.Engine;

namespace Mainline.Engine.Tests.Time;

public class FrameStatsTests
{
    [Fact]
    public void Percentiles_and_shares_leave_out_the_first_second()
    {
        var stats = new FrameStats(capacity: 16);   // grows past its first guess
        stats.Add(0.5, 500, 500, 0);                 // start-up: not counted
        // Frames of 1 to 100 ms, from 1.016 s to 2.6 s, so a percentile equals its rank: p95 is 95
        // ms. Each splits three to one between drawing and simulation.
        for (int i = 1; i <= 100; i++) stats.Add(1 + i * 0.016, i, i * 0.75, i * 0.25);
        Assert.Equal(100, stats.Count);
        Assert.Equal(50, stats.Percentile(0.5));
        Assert.Equal(95, stats.Percentile(0.95));
        Assert.Equal(100, stats.Max);
        var (drawing, simulation) = stats.Shares;
        Assert.Equal(0.75, drawing, 6);
        Assert.Equal(0.25, simulation, 6);
        Assert.Contains("p50 50.0 ms, p95 95.0 ms, max 100.0 ms; drawing 75 %, simulation 25.0 %", stats.Report());
    }

    [Fact]
    public void A_run_shorter_than_a_second_says_so()
    {
        var stats = new FrameStats();
        stats.Add(0.2, 16, 15, 1);
        Assert.Equal(0, stats.Count);
        Assert.Contains("no frames", stats.Report());
    }
}
