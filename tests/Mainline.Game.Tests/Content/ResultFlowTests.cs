using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Level;
using Mainline.Game.Stage;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Content;

/// <summary>The result pages as built in the drive scene: opened twice, pressed twice, and under the exit prompt.</summary>
public class ResultFlowTests : GameTest
{
    readonly ArcadeGameplay scene;

    public ResultFlowTests()
    {
        GameScenes.RegisterAll();
        LaunchOptions.Level = 1;
        LaunchOptions.Train = 1;
        GlobalVariables.tutorialDone = "1";
        Assert.Null(Scenes.Load(SceneNames.ArcadeGameplay).Error);
        scene = ArcadeGameplayScene.Last!;
        Frames(5);
        // Set after the five frames, so the page opens from plain play whatever state the start
        // left behind.
        GlobalVariables.mGameState = eGAME_STATE.GamePlay;
    }

    public override void Dispose()
    {
        LaunchOptions.Level = null;
        LaunchOptions.Train = null;
        base.Dispose();
    }

    static bool Shown(SceneObject page) => page.GetComponent<Canvas>()!.IsShown;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_page_survives_a_second_opening_the_exit_prompt_over_it_and_a_double_press(bool complete)
    {
        var gm = scene.Manager;
        var page = complete ? scene.Results.Complete.Page : scene.Results.Failed.Page;
        var buttons = complete ? scene.Results.Complete.Buttons : scene.Results.Failed.Buttons;
        var state = complete ? eGAME_STATE.LevelComplete : eGAME_STATE.LevelFailed;
        void Open() { if (complete) gm.ShowLevelComplete(); else gm.ShowLevelFail(); }
        if (complete) ExpectError("the saved progress is not loaded");   // the drive alone, without the start-up scene

        Open();
        Frames(60);
        Assert.True(Shown(page));
        Assert.Equal(state, GlobalVariables.mGameState);
        string firstReport = string.Join("|", (complete ? scene.Results.Complete.Report : scene.Results.Failed.Report).Select(l => l.Text));
        Open();
        Frames(2);
        Assert.Equal(firstReport, string.Join("|", (complete ? scene.Results.Complete.Report : scene.Results.Failed.Report).Select(l => l.Text)));

        // Escape opens the exit prompt over the page; Escape again brings the page back.
        Tap(Key.Escape);
        Assert.Equal(eGAME_STATE.ExitPopUp, GlobalVariables.mGameState);
        Assert.False(Shown(page));
        Tap(Key.Escape);
        Assert.Equal(state, GlobalVariables.mGameState);
        Assert.True(Shown(page));

        // Two presses in one frame: the first leaves, the second finds every button inert.
        var main = buttons.First(b => b.Owner.Name == (complete ? "Next" : "Retry"));
        main.Click();
        main.Click();
        Assert.All(buttons, b => Assert.False(b.Interactable));
        Assert.NotNull(Scenes.Loading);
    }
}
