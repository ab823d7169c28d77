using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Stage;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Content;

/// <summary>The drive's pages worked with the keyboard alone, through the focus and the same buttons a pointer presses.</summary>
public class KeyboardPagesTests : GameTest
{
    public KeyboardPagesTests()
    {
        GameScenes.RegisterAll();
        LaunchOptions.Level = 1;
        LaunchOptions.Train = 1;
        // A returning player: the first-drive tutorial would hold the pause button for its lessons.
        GlobalVariables.tutorialDone = "1";
        Assert.Null(Scenes.Load(SceneNames.ArcadeGameplay).Error);
    }

    public override void Dispose()
    {
        LaunchOptions.Level = null;
        LaunchOptions.Train = null;
        base.Dispose();
    }

    [Fact]
    public void Pause_then_arrows_and_Enter_resume_the_drive()
    {
        Frames(30);
        for (int i = 0; i < 600 && GlobalVariables.mGameState != eGAME_STATE.GamePlay; i++) Frames(1);
        Assert.Equal(eGAME_STATE.GamePlay, GlobalVariables.mGameState);

        Tap(Key.P);
        Assert.Equal(eGAME_STATE.Pause, GlobalVariables.mGameState);
        for (int i = 0; i < 70; i++) Frames(1);   // the page plays in, Resume answers after a second

        // Opened from the keyboard: the ring is on Resume at once, so the first arrow moves it.
        Assert.True(UIFocus.RingVisible);
        Assert.Equal("Resume", UIFocus.Focused!.Name);
        Tap(Key.Down);
        Assert.Equal("Graphics", UIFocus.Focused!.Name);           // the graphics quality, under Resume
        Tap(Key.Down);
        Assert.Equal("LookAheadToggle", UIFocus.Focused!.Name);   // the look-ahead strip's switch, under it
        Tap(Key.Down);
        Assert.Equal("Sound", UIFocus.Focused!.Name);
        Tap(Key.Up);
        Tap(Key.Up);
        Tap(Key.Up);
        Assert.Equal("Resume", UIFocus.Focused!.Name);
        Tap(Key.Enter);
        for (int i = 0; i < 60; i++) Frames(1);
        Assert.Equal(eGAME_STATE.GamePlay, GlobalVariables.mGameState);
        Assert.False(UIFocus.HasTargets);         // back on the driving screen: the arrows drive again
    }
}
