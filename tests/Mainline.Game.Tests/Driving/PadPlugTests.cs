/*
 * Checks what the driving controls do when a gamepad is unplugged and another is plugged in. The
 * constructor builds a small driving canvas with a throttle slider and a pause button that only
 * counts its clicks, then adds DesktopControls. The theory feeds pad states through Frame and
 * reads the result from the slider, the counter, InputState and the log.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Driving;

public class PadPlugTests : GameTest
{
    readonly UISlider lever;
    int pauses;

    public PadPlugTests()
    {
        var canvas = new SceneObject("GamePlayUICanvas");
        canvas.AddComponent<Canvas>().Navigable = false;
        var leverObject = new SceneObject("Accelerometer", canvas);
        leverObject.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(-200, 0), new Vector2(100, 100));
        lever = leverObject.AddComponent<UISlider>();
        lever.MaxValue = 1f;
        var pauseObject = new SceneObject("PauseButton", canvas);
        pauseObject.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(200, 0), new Vector2(100, 100));
        pauseObject.AddComponent<UIButton>().OnClick.AddListener(() => pauses++);
        new SceneObject("Controls").AddComponent<DesktopControls>();
    }

    /// <summary>
    /// Keeps the order a real frame needs: BeginFrame, then the pad's state, then the world step
    /// that reads it. Without a pad the trigger is not written, so its return to 0 must come from
    /// InputState itself.
    /// </summary>
    static void Frame(bool pad, float trigger = 0f, string name = "Test Pad")
    {
        InputState.BeginFrame();
        InputState.SetPad(pad, name);
        if (pad) InputState.SetPadAxis(PadAxis.RightTrigger, trigger);
        World.Step(0.02f);
    }

    [Theory]
    [InlineData(eGAME_STATE.GamePlay, 1)]
    [InlineData(eGAME_STATE.Pause, 0)]
    [InlineData(eGAME_STATE.LevelComplete, 0)]
    public void A_pad_pulled_out_while_driving_pauses_the_drive_and_one_plugged_in_takes_over(eGAME_STATE state, int expectedPauses)
    {
        GlobalVariables.mGameState = state;
        Frame(pad: false);
        Frame(pad: true, trigger: 0.7f);
        Assert.True(InputState.PadConnected);
        Assert.Equal(0.7f, lever.Value, 3);

        // Gives the unplugging something to release; without a held button the PadHeld check below
        // would prove nothing.
        InputState.SetPadButton(PadButton.South, true);
        Frame(pad: false);
        Assert.True(InputState.PadDisconnected);
        Assert.False(InputState.PadHeld(PadButton.South));   // nothing stays held by a pad that has gone
        Assert.Equal(0f, InputState.PadAxisValue(PadAxis.RightTrigger));
        Assert.Equal(expectedPauses, pauses);
        Frame(pad: false);
        Assert.False(InputState.PadDisconnected);   // one edge, not one a frame
        Assert.Equal(expectedPauses, pauses);

        // Plugging in must not click pause again, so the count stays at the case's 1 or 0.
        Frame(pad: true, trigger: 0.4f, name: "Another Pad");
        Assert.Equal("Another Pad", InputState.PadName);
        Assert.Equal(expectedPauses, pauses);
        Assert.Equal(["Info: Gamepad connected: Test Pad", "Info: Gamepad disconnected: Test Pad", "Info: Gamepad connected: Another Pad"],
            logLines.Where(l => l.Contains("Gamepad")));
    }
}
