namespace Mainline.Game.FrontEnd;

/// <summary>The menu's main page, as the pages it leads to go back to it.</summary>
public interface IMainPage
{
    /// <summary>Shows the main page.</summary>
    void ActivatePage();
}
