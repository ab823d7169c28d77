using Mainline.Engine;
using Mainline.Game.FrontEnd.MainMenu;
using Mainline.Game.Save;
using Mainline.Game.State;

namespace Mainline.Game.Tests.FrontEnd;

/// <summary>Where the keys' ring lands on the menu's pages, reached by the keys or by the pointer.</summary>
public class MenuFocusTests : MenuTest
{
    void NoBonusDue()
    {
        Preferences.SetInt(DailyBonusPage.DayKey, 2);
        Preferences.SetString(DailyBonusPage.TimeKey, LocalGameData.FormatFuelTime(now - TimeSpan.FromHours(3)));
    }

    static void Click(string name, int frames = 60)
    {
        var r = Button(name).GetComponent<UIRect>()!.ScreenRect;
        TapAt(r.Center);
        Frames(frames);
    }

    static string? Focused => UIFocus.Focused?.Name;

    [Fact]
    public void The_quit_prompt_opened_by_Escape_after_the_pointer_shows_its_ring_so_Right_then_Enter_quits()
    {
        NoBonusDue();
        OpenMenu();
        PastIntro();
        Click("TitleScreen");
        Assert.False(UIFocus.RingVisible);
        Tap(Key.Escape, frames: 60);
        Assert.True(UIFocus.RingVisible);
        Assert.Equal("PlayOn", Focused);
        Tap(Key.Right);
        Assert.Equal("Exit", Focused);
        Tap(Key.Enter, frames: 5);
        Assert.True(AppInfo.QuitRequested);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_claim_window_opens_on_CLAIM(bool keys)
    {
        var p = OpenMenu().Pages;
        PastIntro();
        if (keys)
        {
            Tap(Key.Enter, frames: 60);
            Tap(Key.Enter, frames: 70);
        }
        else
        {
            Click("TitleScreen");
            var claim = p.DailyBonus.DayObject[0].FindChild("Claim")!.GetComponent<UIRect>()!.ScreenRect;
            TapAt(claim.Center);
            Frames(70);
            Tap(Key.Right);   // after the pointer the first arrow shows where the keys are
        }
        Assert.True(Mainline.Game.FrontEnd.PagePop.IsShown(p.DailyBonus.claimwindow));
        Assert.True(UIFocus.RingVisible);
        Assert.Equal("ClaimButton", Focused);
    }

    [Theory]
    [InlineData(false)]   // back from the country page
    [InlineData(true)]    // the menu loaded on its main page after a drive driven by the keys
    public void Back_on_the_main_page_the_ring_sits_on_PLAY(bool fromDrive)
    {
        NoBonusDue();
        if (fromDrive)
        {
            Menu.pagetoload = "menu";
            Tap(Key.W);   // the drive's last key
        }
        var p = OpenMenu().Pages;
        PastIntro();
        if (!fromDrive)
        {
            Tap(Key.Enter, frames: 60);   // the title
            Assert.Equal("ArcadePlay", Focused);
            Tap(Key.Enter, frames: 60);
            Assert.True(Shown(p.Countries.Owner));
            Tap(Key.Escape, frames: 90);
        }
        Assert.True(Shown(p.Menu.Owner));
        Assert.True(UIFocus.RingVisible);
        Assert.Equal("ArcadePlay", Focused);   // not the sound button, first in reading order
    }
}
