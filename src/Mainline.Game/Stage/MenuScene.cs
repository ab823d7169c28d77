using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.Stage.Pages;
using Mainline.Game.FrontEnd;
using Mainline.Game.Content.Art;
using Mainline.Game.Content;

namespace Mainline.Game.Stage;

/// <summary>
/// The menu scene: a station yard at golden hour behind the front-end pages (title, daily bonus,
/// main page, settings, country, chapter and level pages, objective page, exit prompt, loading
/// panel), the menu camera and its intro, the menu train rolling in to its buffer stop, and the
/// scene's sound controller with the menu music.
/// </summary>
public static class MenuScene
{
    /// <summary>The last build's result (tests look at it).</summary>
    public static MenuParts? Last { get; private set; }

    public static IEnumerable<float> Build()
    {
        MenuYardParts? yard = null;
        foreach (float p in MenuYard.Build(y => yard = y)) yield return 0.6f * p;
        // The scene's sounds: the menu music (its background) and the button clicks.
        new SceneObject("SoundController").AddComponent<SoundController>();
        var ui = MenuPages.Build(yard!);
        // The rating prompt, when it is due, waits until the title and the daily bonus are out of the way.
        var rate = new SceneObject("RatePopHandler").AddComponent<Services.RatePopHandler>();
        rate.holdWhile = () => PagePop.IsShown(ui.Title) || PagePop.IsShown(ui.DailyBonus.Owner) || PagePop.IsShown(ui.Loading);
        yield return 0.9f;
        Last = new MenuParts(yard!, ui);
        yield return 1f;
    }
}

/// <summary>Everything the menu scene was built from.</summary>
public sealed record MenuParts(MenuYardParts Yard, MenuPageParts Pages);
