using Mainline.Engine;
using Mainline.Game.FrontEnd;
using Mainline.Game.Stage.Pages;
using Mainline.Game.State;

namespace Mainline.Game.Tests.FrontEnd;

public class DesktopSettingsInMenuTests : MenuTest
{
    [Fact]
    public void The_menus_settings_open_the_desktop_settings_and_escape_closes_only_them()
    {
        var p = OpenMenu().Pages;
        PastIntro();
        Press("TitleScreen");
        Press("Claim", p.DailyBonus.DayObject[0], frames: 70);
        Press("ClaimButton");
        Press("Settings", frames: 60);
        Assert.Equal(eMENU_STATE.Settings, GlobalVariables.mMenuState);

        Press("DesktopSettings", p.Settings.Owner, frames: 2);
        var page = DesktopSettingsPage.Instance!;
        Assert.True(page.IsOpen);
        Tap(Key.Down);                // the keys work the page now, not the menu under it
        Assert.Equal("Key_AcceleratorUp_1", UIFocus.Focused?.Name);

        Tap(Key.Escape, frames: 30);
        Assert.False(page.IsOpen);
        Assert.Equal(eMENU_STATE.Settings, GlobalVariables.mMenuState); // still on the settings page
        Assert.True(Shown(p.Settings.Owner));

        Tap(Key.Escape, frames: 60);  // and now the back key is the menu's again
        Assert.Equal(eMENU_STATE.Menu, GlobalVariables.mMenuState);
    }
}
