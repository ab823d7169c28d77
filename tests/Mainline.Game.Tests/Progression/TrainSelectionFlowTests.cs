/*
 * Walks from the title page to a level's objective page by pressing buttons, enters the train shop
 * with Enter, and checks both ways out of it. Each test starts with ToTheShop, which returns with
 * the shop active and 130 more frames run. Scene changes are awaited by stepping single frames up
 * to a limit and then asserting the scene's name, so a load that never comes fails the test
 * instead of hanging it.
 */
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Stage;
using Mainline.Game.State;
using Mainline.Game.Tests.FrontEnd;

namespace Mainline.Game.Tests.Progression;

/// <summary>From the level's objective page through the real train shop, with the keys a player uses.</summary>
public class TrainSelectionFlowTests : MenuTest
{
    void ToTheShop()
    {
        var p = OpenMenu(withTrainSelection: false).Pages;
        PastIntro();
        Press("TitleScreen");
        Press("Claim", p.DailyBonus.DayObject[0], frames: 70);
        Press("ClaimButton");
        Press("ArcadePlay");
        Press("India");
        Press("Chapter1");
        Press("Level_1", p.LevelPages[0].Owner);
        Tap(Key.Enter, frames: 1);
        for (int i = 0; i < 40 && Scenes.Active.Name != SceneNames.TrainSelection; i++) Frames(1);
        Assert.Equal(SceneNames.TrainSelection, Scenes.Active.Name);
        // The shop's buttons go live 1.75 s after it opens, which is 105 frames at 60 a second;
        // keys tapped sooner would come before them.
        Frames(130);
    }

    [Fact]
    public void Back_from_the_shop_opens_the_menu_on_the_level_page()
    {
        ToTheShop();
        Tap(Key.Escape, frames: 45);
        for (int i = 0; i < 40 && Scenes.Active.Name != SceneNames.Menu; i++) Frames(1);
        Assert.Equal(SceneNames.Menu, Scenes.Active.Name);
        Frames(5);
        Assert.True(Shown(MenuScene.Last!.Pages.LevelPages[0].Owner));
    }

    [Fact]
    public void Play_in_the_shop_starts_the_level_with_the_chosen_train()
    {
        ToTheShop();
        Assert.Equal("Play", UIFocus.Focused?.Name);
        Tap(Key.Enter, frames: 40); // the ring starts on Play
        for (int i = 0; i < 60 && Scenes.Active.Name != SceneNames.ArcadeGameplay; i++) Frames(1);
        Assert.Equal(SceneNames.ArcadeGameplay, Scenes.Active.Name);
        Assert.Equal(0, GlobalVariables.i_CurrentTrainSelected);
        Assert.Equal(1, ArcadeGameplayScene.Last!.TrainIndex + 1);
    }
}
