using Mainline.Game.Endless;
using Mainline.Game.Save;

namespace Mainline.Game.Tests.Endless;

/// <summary>Fuel points: spent one at a time, one back per full hour, never below 0 or above 10 whatever the clock does.</summary>
public class EndlessFuelTests : GameTest
{
    static readonly DateTime Now = new(2026, 5, 2, 18, 0, 0);

    static LocalGameData Record(int points, string? clock)
    {
        var r = new LocalGameData();
        r.intitialize(2);
        (r.FuelPoints, r.FuelLastTime) = (points, clock);
        return r;
    }

    static string Ago(int seconds) => LocalGameData.FormatFuelTime(Now.AddSeconds(-seconds));

    [Theory]
    // points, seconds since the clock started, points after, clock restarted now, countdown after
    [InlineData(9, 3599, 9, false, "00:00:01")]                // 0:59:59: not yet
    [InlineData(9, 3600, 9, false, "00:00:00")]                // exactly an hour: the next look gives it
    [InlineData(9, 3601, 10, true, "01:00:00")]                // 1:00:01: a point, the clock starts again
    [InlineData(0, 3 * 3600 + 600, 3, true, "01:00:00")]       // 3:10: three points, the ten minutes dropped
    [InlineData(0, 20 * 3600, 10, true, "01:00:00")]           // 20 hours: full, never more
    [InlineData(10, 5 * 3600, 10, true, "01:00:00")]           // full already
    [InlineData(4, -2 * 3600, 4, true, "01:00:00")]            // the clock set back: started "in the future"
    [InlineData(-3, 60, 0, false, "00:59:00")]                 // a stored count below 0 (a hostile save)
    [InlineData(14, 60, 10, false, "00:59:00")]                // and above 10
    public void The_refill_credits_full_hours_and_keeps_fuel_between_0_and_10(int points, int ago, int after, bool restarted, string countdown)
    {
        string clock = Ago(ago);
        var r = Record(points, clock);
        Assert.Equal(after != points || restarted, EndlessFuel.RefillDue(r, Now));
        EndlessFuel.Refill(r, Now);
        Assert.Equal(after, r.FuelPoints);
        Assert.Equal(restarted ? LocalGameData.FormatFuelTime(Now) : clock, r.FuelLastTime);
        Assert.Equal(countdown, EndlessFuel.Countdown(EndlessFuel.SecondsToNextPoint(r, Now)));
        Assert.False(EndlessFuel.RefillDue(r, Now));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not a time")]
    public void An_unreadable_clock_starts_again_now_so_the_next_point_is_an_hour_away(string? clock)
    {
        var r = Record(5, clock);
        EndlessFuel.Refill(r, Now);
        Assert.Equal(5, r.FuelPoints);
        Assert.Equal(LocalGameData.FormatFuelTime(Now), r.FuelLastTime);
        Assert.Equal("01:00:00", EndlessFuel.Countdown(EndlessFuel.SecondsToNextPoint(r, Now.AddSeconds(0.4))));
        Assert.Equal("00:59:59", EndlessFuel.Countdown(EndlessFuel.SecondsToNextPoint(r, Now.AddSeconds(1))));
    }

    [Fact]
    public void Spending_takes_a_point_and_restarts_the_clock_even_at_full_fuel_and_nothing_from_an_empty_tank()
    {
        var full = Record(10, Ago(1800));
        Assert.True(EndlessFuel.TrySpend(full, Now));
        Assert.Equal((9, LocalGameData.FormatFuelTime(Now)), (full.FuelPoints, full.FuelLastTime));

        var empty = Record(0, Ago(1800));
        Assert.False(EndlessFuel.TrySpend(empty, Now));
        Assert.Equal((0, Ago(1800)), (empty.FuelPoints, empty.FuelLastTime));
    }
}
