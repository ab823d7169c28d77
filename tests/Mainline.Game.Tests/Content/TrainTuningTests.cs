using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Trains;
using Mainline.Game.Driving;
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
        Frames(1, Frame);
        GlobalVariables.mGameState = eGAME_STATE.GamePlay;
    }

    float Displayed => move.m_fTrainSpeed;

    /// <summary>Runs until <paramref name="done"/> holds or <paramref name="limit"/> seconds pass; returns the time taken.</summary>
    float RunUntil(Func<bool> done, float limit)
    {
        float t = 0f;
        while (t < limit && !done())
        {
            Frames(1, Frame);
            t += Frame;
        }
        return t;
    }

    /// <summary>Puts the train at a displayed speed (displayed = speed² / 5) with the controls let go.</summary>
    void Cruise(int displayed)
    {
        move.UnfreezeeTrain();
        gm.mb_IsBreak = false;
        gm.f_DiffInSpeed = 0f;
        train.Speed = MathF.Sqrt(displayed * 5f + 2f);
        // Three frames hold at least one physics step, which takes the reading.
        Frames(3, Frame);
        Assert.Equal(displayed, Displayed);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_train_accelerates_brakes_coasts_and_tops_out_as_tuned(int index)
    {
        SetUp(index);
        var tune = TrainTuning.All[index];

        gm.f_DiffInSpeed = 1f;
        float to60 = RunUntil(() => Displayed >= 60f, 60f);
        float top = 0f;
        RunUntil(() => { top = MathF.Max(top, Displayed); return false; }, 240f);

        Cruise(60);
        RunUntil(() => false, 30f);
        float coastLoss = 60f - Displayed;

        Cruise(80);
        gm.mb_IsBreak = true;
        gm.f_DiffInSpeed = -1f;
        float stop = RunUntil(() => Displayed == 0f && TrainMovementScript.InfreezeState, 30f);

        output.WriteLine($"train {tune.Number}: 0-60 {to60:0.0} s, brake 80-0 {stop:0.0} s, coast loss {coastLoss} in 30 s, top {top} of {tune.MaxSpeed}");
        Assert.InRange(to60, 20f, 40f);
        Assert.InRange(stop, 5f, 12f);
        Assert.InRange(coastLoss, 2f, 15f);
        Assert.InRange(top, tune.MaxSpeed * 0.95f, tune.MaxSpeed * 1.05f);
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
