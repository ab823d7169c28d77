/*
 * Builds train cards in two languages and checks that the footer groups the price with that
 * language's separator and ends in its word for coins.
 */
using TextReader = Mainline.Game.Content.Texts.TextReader;
using Mainline.Game.FrontEnd;
using Mainline.Game.Stage.Pages;

namespace Mainline.Game.Tests.Services;

/// <summary>The reward break's shop card writes its price as the chosen language writes numbers.</summary>
public class RewardBreakCardTests : GameTest
{
    [Theory]
    [InlineData("English", @"\d{1,3}(,\d{3})+ coins")]
    [InlineData("German", @"\d{1,3}(\.\d{3})+ Münzen")]
    public void The_train_cards_price_is_grouped_the_languages_way(string language, string price)
    {
        TextReader.EnsureLoaded();
        LanguageHandler.currentLanguageIndex = TextReader.allLanguages.FindIndex(l => l.name == language.ToUpperInvariant());
        // Eight fixed seeds vary the card repeatably; the pattern needs at least one separator, so
        // each price must reach 1,000.
        for (int seed = 0; seed < 8; seed++)
            Assert.Matches(price, RewardBreakCard.TrainCard(new Random(seed)).Footer);
    }
}
