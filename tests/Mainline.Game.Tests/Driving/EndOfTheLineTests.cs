/*
 * Drives the real arcade scene to the places where the rails stop and checks what holds the train
 * there. One test walks the built rail pieces and looks for buffers at the open ends; the others
 * place the train near a chosen spot, step frames with keys held, and read the game state and
 * failure cause. The stepping loops have an upper bound and end early on the awaited condition, so
 * the assertion after a loop is what tells success from running out of steps. WaitForDrive comes
 * first, because placing the train and steering it only make sense once the drive is running.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.Level;
using Mainline.Game.State;
using Mainline.Game.Tests.Content;

namespace Mainline.Game.Tests.Driving;

/// <summary>The ends of the line in the real scene: buffers at every one, and leaving the rails ends the drive.</summary>
public class EndOfTheLineTests : ArcadeSceneTest
{
    RailTrain Rails => scene.Train!.GetComponent<RailTrain>()!;

    /// <summary>
    /// Keeps the order of the group's children, which the tests rely on: [0] is the first piece of
    /// a line and [^1] the last. Children without a RailPiece are dropped, since OfType skips
    /// nulls.
    /// </summary>
    static List<RailPiece> Pieces(string group) =>
        SceneObject.Find(group)!.Transform.Children.Select(c => c.Owner.GetComponent<RailPiece>()).OfType<RailPiece>().ToList();

    static IEnumerable<Vector3> Named(string name) => World.Objects.Where(o => o.Name == name).Select(o => o.Transform.Position);

    /// <summary>Where the mesh of a buffer stop sits: its bounds' centre in the world.</summary>
    static IEnumerable<Vector3> BufferStops() =>
        World.Objects.Where(o => o.Name == "BufferStop").Select(o => o.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Center);

    [Fact]
    public void Every_end_of_the_line_a_train_can_reach_has_buffers()
    {
        int ends = 0;
        foreach (var piece in scene.Built.Rails)
            for (int end = 0; end < 2; end++)
            {
                // An end joined to another piece is no end of the line, so only ends with no joins
                // are checked and counted.
                if (RailNetwork.JoinsOf(piece, end).Count > 0) continue;
                ends++;
                var at = end == 0 ? piece.StartPoint : piece.EndPoint;
                string where = $"{piece.Owner.Transform.Parent!.Owner.Name} {(end == 0 ? "start" : "end")}";
                Assert.True(end == 0 ? piece.BufferAtStart : piece.BufferAtEnd, where + ": the rails do not hold a train");
                // Height is left out here, because the centre of the buffer's mesh need not lie at
                // rail level. The block trigger below is measured in full 3D, with a wider limit
                // of 25.
                Assert.True(BufferStops().Any(p => Vector2.Distance(new(p.X, p.Z), new(at.X, at.Z)) < 6f), where + ": no buffer stop");
                Assert.True(Named(VolumeNames.Block).Any(p => Vector3.Distance(p, at) < 25f), where + ": no \"BlockTrigger\"");
            }
        Assert.Equal(14, ends); // the start of the line, the ends of the far line, the spur and the yard, and both ends of the five AI tracks
    }

    [Fact]
    public void Running_into_the_buffers_fails_the_drive_and_the_train_stops_against_them()
    {
        WaitForDrive();
        var spur = Pieces("Rails_spur")[^1];
        // Leaves 60 m of run-up, enough for the train to be rolling under power when it meets the
        // buffers.
        Rails.PlaceOn(spur, spur.Length - 60f);
        Rails.Speed = 6f;
        for (int i = 0; i < 400 && GlobalVariables.mGameState == eGAME_STATE.GamePlay; i++) Step([Key.W]);
        Assert.Equal(eGAME_STATE.LevelFailed, GlobalVariables.mGameState);
        Assert.Equal(FailCause.HitBuffers, DriveFailure.Cause);

        // The drive has failed already; the wait gives the train time to come to rest, so that the
        // checks below see where it ended up and not a passing position.
        Wait(20f);
        Assert.False(Rails.OffRails, "ran off the end of the rails");
        Assert.Equal(0f, Rails.Speed);
        Assert.True(Vector3.Distance(Rails.BogiePosition(0, 0), spur.EndPoint) < 25f);
    }

    [Fact]
    public void Backing_into_the_buffers_at_the_start_of_the_line_stops_the_train_and_the_drive_goes_on()
    {
        WaitForDrive();
        var first = Pieces("Rails_main")[0];
        Rails.PlaceOn(first, 160f);
        GameplayHooks.TripTimer = new FakeTimer { isStartUpdate = true }; // reverse needs a running trip
        Tap(Key.R);
        // && binds tighter than ||, so this runs at least 60 steps, then goes on until the train
        // is rolling backwards, up to 3000. The next loop ends when the speed comes back to about
        // zero, which is the stop at the buffers.
        for (int i = 0; i < 3000 && Rails.Speed > -0.01f || i < 60; i++) Step([Key.W]);
        for (int i = 0; i < 3000 && Rails.Speed < -0.01f; i++) Step([Key.W]);
        Assert.Equal(eGAME_STATE.GamePlay, GlobalVariables.mGameState);
        Assert.False(Rails.OffRails);
        int rear = Rails.Cars.Count - 1;
        // Backing up, the last car arrives first, so its rear bogie is the one measured against
        // the start of the line.
        Assert.True(Vector3.Distance(Rails.BogiePosition(rear, 1), first.StartPoint) < 1f, $"stopped at {Rails.BogiePosition(rear, 1)}");

        // Forward again, away from the buffers.
        Step([Key.Space]);
        // Taps again every 0.2 s until the direction reads forward, so a tap that has no effect
        // yet does not end the test.
        for (int i = 0; i < 200 && LevelEnabler.TrainDirection != 1; i++) { Tap(Key.R); Wait(0.2f); }
        Wait(1f); // the switch back to forward brakes for half a second
        for (int i = 0; i < 1800 && Rails.Speed < 0.5f; i++) Step([Key.W]);
        Assert.True(Rails.Speed > 0.5f, "the train does not leave the buffers");
    }

    [Fact]
    public void Leaving_the_rails_is_a_crash_that_fails_the_drive()
    {
        WaitForDrive();
        var junction = scene.Built.Switches.Single();
        var main = Pieces("Rails_main")[^1];
        Rails.PlaceOn(main, main.Length - 200f);
        Rails.Speed = 10f;
        // Into the switch zone and past its decision point, then every branch is switched off.
        float along = 0f;
        // Starting 200 m before the end and stopping at 140 m, the train covers about 60 m here
        // before the branches go.
        for (int i = 0; i < 600 && (Rails.LeadPiece(out along) != main || along < main.Length - 140f); i++) Step([Key.W]);
        // Only colliders that belong to rail pieces are switched off; other box colliders under
        // the routes keep working.
        foreach (var c in junction.RouteContainer.GetComponentsInChildren<BoxCollider>())
            if (c.Owner.GetComponent<RailPiece>() != null) c.Enabled = false;
        for (int i = 0; i < 600 && GlobalVariables.mGameState == eGAME_STATE.GamePlay; i++) Step([Key.W]);

        Assert.True(Rails.Derailed);
        Assert.Equal(eGAME_STATE.LevelFailed, GlobalVariables.mGameState);
        Assert.Equal((FailCause.Derailed, "Junction"), (DriveFailure.Cause, DriveFailure.Where));
        Assert.Equal(e_CAMERA_MODE.CrashView, GlobalVariables.mCameraMode);
        Assert.NotNull(scene.Train!.FindChild("Engine")!.FindChild("LevelFailedCameraView"));
    }

    [Fact]
    public void A_derailment_while_the_pause_page_comes_up_ends_the_drive_on_resume()
    {
        WaitForDrive();
        Tap(Key.P);
        Rails.LeaveRails(); // within the half second before the world stops
        Wait(1.2f);
        // The derailment does not replace the pause: the state stays Pause, and the failure shows
        // only once the drive is resumed.
        Assert.Equal(eGAME_STATE.Pause, GlobalVariables.mGameState);
        Tap(Key.P);
        Step();
        Assert.Equal(eGAME_STATE.LevelFailed, GlobalVariables.mGameState);
        Assert.Equal(FailCause.Derailed, DriveFailure.Cause);
    }
}
