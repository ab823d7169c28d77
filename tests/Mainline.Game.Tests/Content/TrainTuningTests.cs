using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.Level;
using Mainline.Game.Stage.Trains;
using Mainline.Game.State;
using Xunit.Abstractions;

namespace Mainline.Game.Tests.Content;

/// <summary>
/// Each player train on a long level straight, driven by the real movement script as the controls
/// drive it: the accelerator demand in the manager's <c>f_DiffInSpeed</c>, the brake in <c>mb_IsBreak</c>.
/// </summary>
public class TrainTuningTests(ITestOutputHelper output) : GameTest
{
    const float Frame = 1f / 60f;

    GamePlayManager gm = null!;
    TrainMovementScript move = null!;
    RailTrain train = null!;

    void SetUp(int index)
    {
        var rail = new SceneObject("Rail");
        rail.AddComponent<RailPiece>().SetStraight(20000f);
        rail.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.3f, 1f);
        ExpectError("No train template"); // a manager without the train templates
        gm = new SceneObject("GameManager").AddComponent<GamePlayManager>();
        var root = DrivenTrain.Build(index);
        root.Transform.Position = new Vector3(0, 0, 200f);
        move = root.GetComponent<TrainMovementScript>()!;
        train = root.GetComponent<RailTrain>()!;
        TrainMovementScript.InfreezeState = false;
        Frames(3, Frame);   // a physics step puts the train on the rail
        Assert.True(train.IsPlaced);
        GlobalVariables.mGameState = eGAME_STATE.GamePlay;
        Frames(1, Frame);   // the wheels let go of the hold they had before the drive
    }

    float Displayed => move.m_fTrainSpeed;

    float Along { get { train.LeadPiece(out float d); return d; } }

    // The read-out against the speed the train really runs along the rails, over half-second spans.
    const int Span = 30;
    int spanFrames;
    float spanStart, spanShown, worstReadOut;
    string worstAt = "";

    void CheckReadOut()
    {
        spanShown += Displayed;
        if (++spanFrames < Span) return;
        float real = MathF.Abs(Along - spanStart) / (Span * Frame) * TrainMovementScript.KmhPerUnitSpeed;
        float shown = spanShown / Span;
        // A whole-number read-out cannot be closer than its last unit at a crawl.
        float error = MathF.Abs(shown - real) / MathF.Max(real, 20f);
        if (error > worstReadOut) { worstReadOut = error; worstAt = $"shows {shown:0.0} at {real:0.0}"; }
        StartSpan();
    }

    void StartSpan()
    {
        spanFrames = 0;
        spanShown = 0f;
        spanStart = Along;
    }

    /// <summary>Runs until <paramref name="done"/> holds or <paramref name="limit"/> seconds pass; returns the time taken.</summary>
    float RunUntil(Func<bool> done, float limit)
    {
        float t = 0f;
        StartSpan();
        while (t < limit && !done())
        {
            Frames(1, Frame);
            CheckReadOut();
            t += Frame;
        }
        return t;
    }

    /// <summary>Puts the train at a displayed speed with the controls let go.</summary>
    void Cruise(int displayed)
    {
        move.UnfreezeeTrain();
        gm.mb_IsBreak = false;
        gm.f_DiffInSpeed = 0f;
        train.Speed = (displayed + 0.2f) / TrainMovementScript.KmhPerUnitSpeed;
        // Three frames hold at least one physics step, which takes the reading.
        Frames(3, Frame);
        Assert.Equal(displayed, Displayed);
    }

    float Coast(int from)
    {
        Cruise(from);
        RunUntil(() => false, 30f);
        return from - Displayed;
    }

    float BrakeToStand(int from)
    {
        Cruise(from);
        gm.mb_IsBreak = true;
        gm.f_DiffInSpeed = -1f;
        return RunUntil(() => Displayed == 0f && TrainMovementScript.InfreezeState, 30f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_train_pulls_away_brakes_coasts_and_reads_its_true_speed(int index)
    {
        SetUp(index);
        var tune = TrainTuning.All[index];

        gm.f_DiffInSpeed = 1f;
        float moving = RunUntil(() => Displayed >= 1f, 60f);
        float to30 = moving + RunUntil(() => Displayed >= 30f, 60f);
        float to60 = to30 + RunUntil(() => Displayed >= 60f, 60f);
        // The top end is within reach: 100, or just under the top speed of a slower train.
        float high = MathF.Min(100f, tune.MaxSpeed - 2f);
        float toHigh = to60 + RunUntil(() => Displayed >= high, 120f);
        float top = 0f;
        RunUntil(() => { top = MathF.Max(top, Displayed); return false; }, 240f - toHigh);

        float coast40 = Coast(40), coast60 = Coast(60);
        float brake80 = BrakeToStand(80), brake15 = BrakeToStand(15);

        output.WriteLine($"train {tune.Number}: moving {moving:0.0} s, 0-30 {to30:0.0} s, 30-60 {to60 - to30:0.0} s, 0-60 {to60:0.0} s, 0-{high} {toHigh:0.0} s, " +
            $"top {top} of {tune.MaxSpeed}, brake 80-0 {brake80:0.0} s, 15-0 {brake15:0.0} s, coasting 30 s from 40 -{coast40} from 60 -{coast60}, " +
            $"read-out off by {worstReadOut:P1} at worst ({worstAt})");
        Assert.InRange(moving, 0f, 3f);
        Assert.InRange(to60, 20f, 40f);
        Assert.True(to30 <= to60 - to30, $"0-30 takes {to30:0.0} s, 30-60 {to60 - to30:0.0} s: the pull should fall as speed rises");
        Assert.True(toHigh <= 75f, $"0-{high} takes {toHigh:0.0} s");
        Assert.InRange(top, tune.MaxSpeed * 0.95f, tune.MaxSpeed * 1.05f);
        Assert.InRange(brake80, 5f, 12f);
        Assert.InRange(brake15, 0f, 3f);
        Assert.InRange(coast40, 2f, 15f);
        Assert.InRange(coast60, 2f, 15f);
        Assert.True(worstReadOut <= 0.05f, $"the read-out {worstAt}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Reverse_at_speed_first_stops_the_forward_roll_then_backs_up_below_5(int index)
    {
        SetUp(index);
        Cruise(20);
        try
        {
            // The reverse button flips the direction; the lever is full.
            LevelEnabler.TrainDirection = -1;
            LevelEnabler.ReverseDone = false;
            gm.f_DiffInSpeed = 1f;
            float stopped = RunUntil(() => LevelEnabler.ReverseDone, 60f);
            Assert.True(LevelEnabler.ReverseDone, $"still rolling forward at {Displayed} after {stopped:0} s");
            Assert.InRange(stopped, 1f, 30f);

            float start = Along, fastest = 0f;
            output.WriteLine($"forward roll from 20 stopped by reverse in {stopped:0.0} s");
            RunUntil(() => { fastest = MathF.Max(fastest, Displayed); return false; }, 20f);
            Assert.True(Along < start - 5f, $"backed up only {start - Along:0.0} m");
            Assert.InRange(fastest, 1f, 5f);
            Assert.True(worstReadOut <= 0.05f, $"the read-out {worstAt}");
        }
        finally
        {
            LevelEnabler.TrainDirection = 1;
            LevelEnabler.ReverseDone = false;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Power_after_a_brake_stop_never_rolls_the_train_back(int index)
    {
        SetUp(index);
        gm.f_DiffInSpeed = 1f;
        RunUntil(() => Displayed >= 20f, 60f);
        gm.mb_IsBreak = true;
        gm.f_DiffInSpeed = -1f;
        RunUntil(() => TrainMovementScript.InfreezeState, 30f);

        // The player lets go of the brake and pulls the lever: the accelerator press releases the train.
        gm.mb_IsBreak = false;
        Frames(10, Frame);
        move.UnfreezeeTrain();
        gm.f_DiffInSpeed = 1f;
        train.LeadPiece(out float start);
        float least = start;
        RunUntil(() => { train.LeadPiece(out float d); least = MathF.Min(least, d); return false; }, 20f);
        train.LeadPiece(out float end);
        Assert.True(start - least < 0.05f, $"rolled back {start - least:0.00} m");
        Assert.True(end > start + 1f, $"the train moves off: {end - start:0.00} m, speed {train.Speed:0.00}, state {GlobalVariables.mGameState}, frozen {TrainMovementScript.InfreezeState}, kinematic {train.IsKinematic}");
    }
}
