/*
 * Checks the countdown clock, the elapsed-time label and the notification popup by stepping frames
 * of 0.05 s, so twenty frames make one second. The constructor puts the countdown and its label on
 * one object under a canvas and then starts a drive, since both clocks stand still when the game
 * state is not GamePlay. The notification tests build a separate canvas and follow the popup's
 * height and text over time.
 */
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.Level;
using Mainline.Game.State;
using Mainline.Game.Tests.Driving;

namespace Mainline.Game.Tests.Level;

public class ClockAndNotificationTests : DrivingTest
{
    readonly GameTimerHandler timer;
    readonly Label timerText;

    public ClockAndNotificationTests()
    {
        var canvas = new SceneObject("HudCanvas");
        canvas.AddComponent<Canvas>();
        var o = new SceneObject("TimerText", canvas);
        timerText = o.AddComponent<Label>();
        timer = o.AddComponent<GameTimerHandler>();
        timer.BaseColor = Color.White;
        timer.AlertColor = Color.Red;
        StartDrive();
    }

    /// <summary>
    /// Columns are the loaded seconds, the seconds run and the text. After 5.8 of 6 seconds 0.2 s
    /// is left and still shows 00:01, so 00:00 appears only once the time is used up.
    /// </summary>
    [Theory]
    [InlineData(65, 0f, "01:05")]
    [InlineData(6, 1f, "00:05")]
    [InlineData(6, 5.8f, "00:01")]
    [InlineData(125, 0f, "02:05")]
    public void The_clock_shows_minutes_and_seconds_rounded_up(int loaded, float run, string shown)
    {
        timer.UpdateTime(loaded);
        timer.isStartUpdate = true;
        // The quotient is rounded because a float division such as 5.8 / 0.05 can land just below
        // 116, and a plain cast would then lose a frame.
        Frames((int)MathF.Round(run / 0.05f), 0.05f);
        Assert.Equal(shown, timerText.Text);
    }

    [Fact]
    public void The_last_five_seconds_blink_a_second_apart_starting_with_the_alert_colour()
    {
        timer.UpdateTime(7);
        timer.isStartUpdate = true;
        // 38 frames take 1.9 s from 7, which stays just above the five-second limit.
        Frames(38, 0.05f); // 5.1 s left
        Assert.False(timer.isColorChange);
        Assert.Equal(Color.White, timerText.Color);
        Frames(3, 0.05f); // 4.95 s left: blinking begins at once with the alert colour
        Assert.True(timer.isColorChange);
        Assert.Equal(Color.Red, timerText.Color);
        // Twenty frames are one second, so the colour must have changed exactly once since the
        // last check.
        Frames(20, 0.05f);
        Assert.Equal(Color.White, timerText.Color);
        Frames(20, 0.05f);
        Assert.Equal(Color.Red, timerText.Color);
        // More time (a route might give some): the blinking stops on the base colour.
        timer.UpdateTime(30);
        Frames(1, 0.05f);
        Assert.False(timer.isColorChange);
        Assert.Equal(Color.White, timerText.Color);
    }

    [Fact]
    public void Running_out_fails_the_drive_once_and_the_clock_stands_still_off_the_road()
    {
        var pages = new SceneObject("Pages").AddComponent<FakePages>();
        // The fake page sits on the object used as the failed page and counts how often it is
        // asked to open.
        gm._LevelFailed = pages.Owner;
        timer.UpdateTime(2);
        Frames(20, 0.05f);
        Assert.Equal("00:02", timerText.Text); // not started yet
        timer.isStartUpdate = true;
        // The clock needs the GamePlay state as well as its start flag: a second spent in Pause
        // leaves the full 2 s.
        GlobalVariables.mGameState = eGAME_STATE.Pause;
        Frames(20, 0.05f);
        Assert.Equal(2f, timer.mf_LevelCompleteTimer, 3);
        GlobalVariables.mGameState = eGAME_STATE.GamePlay;
        // Two seconds are 40 frames; one more makes sure that rounding in the summed steps cannot
        // leave a sliver of time.
        Frames(41, 0.05f);
        Assert.Equal(eGAME_STATE.LevelFailed, GlobalVariables.mGameState);
        Assert.Equal(FailCause.TimeUp, DriveFailure.Cause);
        Assert.Equal("00:00", timerText.Text);
        // Two further seconds at zero must not report the failure again.
        Frames(40, 0.05f);
        Assert.Equal(1, pages.FailCalls);
    }

    [Fact]
    public void The_elapsed_label_counts_up_only_while_driving_rounding_up()
    {
        // The parent of the timer's label is the HUD canvas, so the new label is placed on that
        // canvas too.
        var o = new SceneObject("Elapsed", timerText.Owner.Transform.Parent!.Owner);
        var label = o.AddComponent<Label>();
        var elapsed = o.AddComponent<TimerForLevels>();
        // 59.5 s rounds up to 60 before it is split, so the label reads 01 : 00 and not 00 : 60.
        Frames(1190, 0.05f); // 59.5 s
        Assert.Equal("Time - 01 : 00", label.Text);
        Frames(14, 0.05f);   // 60.2 s
        Assert.Equal("Time - 01 : 01", label.Text);
        // The 5 s stepped in the Station state must not be added to the 60.2 s.
        GlobalVariables.mGameState = eGAME_STATE.Station;
        Frames(100, 0.05f);
        Assert.Equal(60.2f, elapsed.mf_TimerVal, 2);
    }

    /// <summary>
    /// Builds a popup whose shown position is at height 300 and steps one frame so that the
    /// component can start, which parks the popup at 450. The text begins as "old" so that a kind
    /// without a message can be recognised by leaving it alone.
    /// </summary>
    InGameNotification MakeNotification(out SceneObject popup, out Label text)
    {
        var canvas = new SceneObject("NoteCanvas");
        canvas.AddComponent<Canvas>();
        var final = new SceneObject("FinalPos", canvas);
        final.Transform.LocalPosition = new System.Numerics.Vector3(0, 300, 0);
        popup = new SceneObject("Popup", canvas);
        text = new SceneObject("Text", popup).AddComponent<Label>();
        text.Text = "old";
        var note = canvas.AddComponent<InGameNotification>();
        note.popup = popup;
        note.finalpos = final;
        note.statustext = text;
        Frames(1, 0.05f);
        return note;
    }

    /// <summary>
    /// Kind 7 has no message of its own: the old text stays, but the popup still slides in and out.
    /// </summary>
    [Theory]
    [InlineData(1, "STATION AHEAD 100 m")]
    [InlineData(10, "START JOURNEY TO NEXT STATION")]
    [InlineData(11, "TRIP SUCCESSFUL")]
    [InlineData(12, "Blow the Air Horn at the crossing and\nget a star.")]
    [InlineData(7, "old")]
    public void Each_kind_slides_in_stays_and_slides_back(int kind, string shown)
    {
        var note = MakeNotification(out var popup, out var text);
        Assert.Equal(450f, popup.Transform.LocalPosition.Y, 1);
        note.ShowNotification(kind, 2f);
        Assert.Equal(shown, text.Text);
        // The slide in takes about a second; 21 frames, or 1.05 s, bring the popup to its final
        // height.
        Frames(21, 0.05f);
        Assert.Equal(300f, popup.Transform.LocalPosition.Y, 1);
        Frames(40, 0.05f); // 2 s stay from the call, then 1 s out
        Assert.Equal(450f, popup.Transform.LocalPosition.Y, 1);
    }

    [Fact]
    public void The_departure_countdown_counts_5_to_0_and_always_stays_6_seconds()
    {
        var note = MakeNotification(out var popup, out var text);
        note.ShowNotification(3, 1f);
        // The first text is set by the call itself, before a frame runs, so it is recorded here.
        // Later texts are added only when they change, which gives the exact sequence of the
        // countdown.
        var seen = new List<string> { text.Text };
        // 140 frames are 7 s: 6 s of stay and 1 s of sliding out. The check at index 114 comes
        // after 115 frames, or 5.75 s, just before the popup leaves.
        for (int i = 0; i < 140; i++)
        {
            Frames(1, 0.05f);
            if (seen[^1] != text.Text) seen.Add(text.Text);
            // Shown for the whole countdown although the caller asked for 1 s.
            if (i == 114) Assert.Equal(300f, popup.Transform.LocalPosition.Y, 1);
        }
        Assert.Equal(["DEPARTURE IN 5 secs", "DEPARTURE IN 4 secs", "DEPARTURE IN 3 secs", "DEPARTURE IN 2 secs", "DEPARTURE IN 1 secs", "DEPARTURE IN 0 secs"], seen);
        Assert.Equal(450f, popup.Transform.LocalPosition.Y, 1);
    }
}
