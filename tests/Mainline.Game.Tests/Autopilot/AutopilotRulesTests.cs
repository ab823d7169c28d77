using Mainline.Game.Autopilot;
using Mainline.Game.Content.Routes;
using static Mainline.Game.Driving.LookAheadStrip;

namespace Mainline.Game.Tests.Autopilot;

/// <summary>
/// The autopilot's rules on small made-up routes, driving a simple train: it gains speed at a
/// steady rate under power, loses it at the braking rate under the brake (standing once the
/// read-out shows 0), and coasts otherwise.
/// </summary>
public class AutopilotRulesTests
{
    const float Dt = 1f / 60f;

    static RoutePath.Item Limit(float at, int limit) => new(RoutePath.Kind.Limit, at, at, limit, "", new FeatureDef());
    static RoutePath.Item Signal(float at) => new(RoutePath.Kind.Signal, at, at, 0, "", new FeatureDef());
    static RoutePath.Item Horn(float from, float to) => new(RoutePath.Kind.Horn, from, to, 0, "", new FeatureDef());
    static RoutePath.Item Stop(float at) => new(RoutePath.Kind.Station, at, at + 10f, 0, "S", new FeatureDef());

    sealed class Run
    {
        public readonly AutopilotView View = new() { Distance = 0f, Limit = 100f };
        public float Metres, Speed, TopSpeedAfter = float.NaN;
        public bool Braking;
        public float Braking_ = 0.9f, Power = 0.5f;
        public readonly List<float> HornAt = new();
        public float MaxOver;
        /// <summary>The way's height at a distance: gravity pulls the train along the grade; null: level.</summary>
        public Func<float, float>? Height;

        /// <summary>Drives for <paramref name="seconds"/>; <paramref name="limitAt"/> gives the posted limit at a distance.</summary>
        public void Drive(float seconds, Func<float, float> limitAt, Func<float, bool>? until = null)
        {
            for (float t = 0; t < seconds; t += Dt)
            {
                View.Distance = Metres;
                View.Speed = MathF.Floor(Speed * 3.6f + 0.5f);
                View.Limit = limitAt(Metres);
                var d = AutopilotRules.Decide(View);
                if (d.Horn) HornAt.Add(Metres);
                // As in the game, a train the brake brought to a read-out of 0 stands.
                if (Braking && View.Speed == 0f) Speed = 0f;
                Braking = AutopilotRules.Brakes(Braking, View.Speed, d.Target);
                if (Braking) Speed = MathF.Max(0f, Speed - Braking_ * Dt);
                else if (View.Speed < d.Target - 2f) Speed += Power * Dt;
                if (Height != null && Speed > 0f)
                    Speed = MathF.Max(0f, Speed - AutopilotRules.Gravity * (Height(Metres + 1f) - Height(Metres)) * Dt);
                Metres += Speed * Dt;
                MaxOver = MathF.Max(MaxOver, Speed * 3.6f - limitAt(Metres));
                if (until?.Invoke(Metres) == true) return;
            }
        }
    }

    [Theory]
    [InlineData(0.9f, 0.9f)]    // counted on what the train gives
    [InlineData(0.6f, 0.9f)]    // counted on less: stops early, creeps in
    [InlineData(0.5f, 1.5f)]    // a train that brakes far better
    public void It_stands_at_the_stop_mark_from_speed(float countedOn, float trainBrakes)
    {
        var run = new Run { Braking_ = trainBrakes };
        run.View.Braking = countedOn;
        run.View.Stations = [Stop(1500f)];
        run.Drive(400f, _ => 100f);
        Assert.True(run.Speed == 0f, $"still at {run.Speed * 3.6f:0.0} km/h at {run.Metres:0} m");
        Assert.InRange(run.Metres, 1500f - AutopilotRules.StopWithin - 4f, 1500f + 1f);
    }

    // Heights of made-up ways: a 3 % climb to 1000 m, then a 4 % fall; a 4 % fall all the way.
    static float ClimbThenFall(float m) => m < 1000f ? 0.03f * m : 30f - 0.04f * (m - 1000f);
    static float LongFall(float m) => -0.04f * m;

    [Theory]
    [InlineData("climb then fall", 2600f)]
    [InlineData("long fall", 2000f)]
    public void It_stands_at_a_stop_mark_at_the_foot_of_a_fall(string way, float stopAt)
    {
        // The brake gives 0.9 m/s² on the level (counted on with a margin, as measured); on a
        // 4 % fall gravity takes 0.39 of it back.
        var run = new Run { Height = way == "long fall" ? LongFall : ClimbThenFall };
        run.View.Height = run.Height;
        run.View.Braking = 0.8f;
        run.View.Stations = [Stop(stopAt)];
        run.Drive(600f, _ => 100f);
        Assert.True(run.Speed == 0f, $"{way}: still at {run.Speed * 3.6f:0.0} km/h at {run.Metres:0} m");
        Assert.InRange(run.Metres, stopAt - AutopilotRules.StopWithin - 4f, stopAt + 1f);
    }

    [Fact]
    public void On_a_long_fall_it_is_under_a_lower_limit_when_the_train_reaches_its_sign()
    {
        var run = new Run { Height = LongFall };
        run.View.Height = LongFall;
        run.View.Braking = 0.8f;
        run.View.Limits = [Limit(1500f, 40)];
        float LimitAt(float m) => m + AutopilotRules.FrontAhead >= 1500f ? 40 : 120;
        run.Drive(300f, LimitAt, m => m > 1700f);
        Assert.True(run.MaxOver <= 0f, $"over the limit by {run.MaxOver:0.0} km/h");
        Assert.True(run.Metres > 1700f, "the train stopped short");
    }

    [Theory]
    [InlineData(100, 40, 800f)]
    [InlineData(120, 25, 1200f)]
    [InlineData(80, 60, 400f)]
    public void It_is_under_a_lower_limit_when_the_train_reaches_its_sign(int from, int to, float signAt)
    {
        var run = new Run();
        run.View.Limits = [Limit(signAt, to)];
        // The sign takes effect where the train's front reaches it.
        float LimitAt(float m) => m + AutopilotRules.FrontAhead >= signAt ? to : from;
        run.Speed = (from - AutopilotRules.Margin) / 3.6f;
        run.Drive(300f, LimitAt, m => m > signAt + 200f);
        Assert.True(run.MaxOver <= 0f, $"over the limit by {run.MaxOver:0.0} km/h");
        Assert.True(run.Metres > signAt + 200f, "the train stopped short");
    }

    [Fact]
    public void It_sounds_the_horn_through_the_whole_window_and_nowhere_else()
    {
        var run = new Run();
        run.View.Horns = [Horn(300f, 500f), Horn(900f, 950f)];
        run.Drive(200f, _ => 100f, m => m > 1100f);
        Assert.NotEmpty(run.HornAt);
        Assert.All(run.HornAt, m => Assert.True(m is >= 300f and <= 500f or >= 900f and <= 950f, $"horn at {m:0} m"));
        Assert.Contains(run.HornAt, m => m < 305f);
        Assert.Contains(run.HornAt, m => m > 945f);
    }

    [Fact]
    public void It_waits_short_of_a_red_signal_and_goes_when_it_clears()
    {
        var run = new Run();
        bool red = true;
        run.View.Signals = [Signal(1000f)];
        run.View.SignalShows = _ => red ? SignalShows.Stop : SignalShows.Clear;
        run.Drive(300f, _ => 100f);
        Assert.True(run.Speed == 0f, $"still at {run.Speed * 3.6f:0.0} km/h at {run.Metres:0} m");
        Assert.InRange(run.Metres, 1000f - AutopilotRules.StandShortOfSignal - AutopilotRules.StopWithin - 4f, 1000f - AutopilotRules.StandShortOfSignal);
        red = false;
        run.Drive(120f, _ => 100f, m => m > 1100f);
        Assert.True(run.Metres > 1100f, "the train did not go on once the signal cleared");
    }

    [Fact]
    public void A_clear_signal_is_run_up_to_with_care_and_then_left_behind()
    {
        var run = new Run();
        run.View.Signals = [Signal(600f)];
        float atSignal = float.NaN;
        run.Drive(300f, _ => 100f, m => { if (m >= 600f && float.IsNaN(atSignal)) atSignal = run.Speed * 3.6f; return m > 900f; });
        Assert.InRange(atSignal, 1f, AutopilotRules.SignalApproach + 3f);
        Assert.True(run.Metres > 900f);
    }

    [Theory]
    [InlineData(0f, 100f, 1f, 0f, 50.9f)]    // √(2·1·100) m/s from a stand
    [InlineData(0f, 0f, 1f, 50f, 0f)]        // no room at all
    [InlineData(40f, 0f, 1f, 50f, 40f)]      // a limit met where it stands
    [InlineData(0f, 50f, 1f, 0f, 36f)]       // √(2·1·50) m/s
    [InlineData(0f, 60f, 1f, 36f, 36f)]      // the same after a second's reaction at 10 m/s
    public void Allowed_is_the_braking_curve(float end, float metres, float braking, float speed, float expected)
    {
        Assert.Equal(expected, AutopilotRules.Allowed(end, metres, braking, speed), 1);
    }
}
