/*
 * Checks how the game opens store pages, shares its challenge text and asks for a rating.
 * StoreLinkTests builds StoreLinks directly, while ShareAndRateTests derives from ServicesTest and
 * can start the real services, for which settings must be written before Start. Effects outside
 * the game are caught through Platform's replaceable delegates and the openedUrls list, and
 * messages to the player are read from the shared Toast. The prompt tests put a configuration into
 * ServerDataHandler after Start and follow it through to the prompt or the saved record.
 */
using Mainline.Engine;
using Mainline.Game.Stage.Pages;
using Mainline.Game.Save;
using Mainline.Game.Services;

namespace Mainline.Game.Tests.Services;

public class StoreLinkTests : GameTest
{
    /// <summary>
    /// Both end in "=", because the escaped identifier is appended directly: App with "a&amp;b=1"
    /// gives "...?id=a%26b%3D1".
    /// </summary>
    const string App = "https://store.example.org/app?id=", Publisher = "https://store.example.org/search?publisher=";

    /// <summary>
    /// No services are started here, so the toast that the tests read through Toast.Instance has to
    /// be built by hand.
    /// </summary>
    public StoreLinkTests() => Toast.Build(new SceneObject("Services"));

    [Theory]
    // store host, the app page, the page asked for, what opens (null: nothing, a toast instead)
    [InlineData("store.example.org", App, "market://details?id=org.mainline.game", App + "org.mainline.game")]
    [InlineData("STORE.example.org", App, "market://details?id=a&b=1", App + "a%26b%3D1")]   // the identifier stays one value
    [InlineData("store.example.org", App, "market://search?q=pub:Example%20Trains", Publisher + "Example%20Trains")]
    [InlineData("store.example.org", "http://store.example.org/app?id=", "market://details?id=x", null)]     // not https
    [InlineData("store.example.org", "https://other.example/app?id=", "market://details?id=x", null)]        // another host
    [InlineData("store.example.org", "https://store.example.org.evil.example/?id=", "market://details?id=x", null)]
    [InlineData("store.example.org", "https://store.example.org@evil.example/?id=", "market://details?id=x", null)]
    [InlineData("store.example.org", "https://store.example.org:8443/app?id=", "market://details?id=x", null)]
    [InlineData("", App, "market://details?id=x", null)]                                                      // no store host
    [InlineData("store.example.org", "", "market://details?id=x", null)]                                     // no app page
    [InlineData("store.example.org", App, "https://store.example.org/app?id=x", null)]                      // not a store link
    public void A_store_page_opens_only_as_an_https_page_of_the_store_host(string host, string appLink, string link, string? opens)
    {
        new StoreLinks(host, appLink, Publisher).Open(link);
        // Exactly one of two things happens: one address is opened and no toast shows, or nothing
        // is opened and the toast says so.
        Assert.Equal(opens == null ? [] : [opens], openedUrls);
        Assert.Equal(opens == null ? StoreLinks.NotSetUp : null, Toast.Instance!.Showing);
    }

    [Fact]
    public void A_browser_that_cannot_start_is_told_with_a_toast_and_the_opener_takes_the_address_as_its_one_argument()
    {
        // An opener that returns false stands for a browser that did not start.
        Platform.UrlOpener = _ => false;
        new StoreLinks("store.example.org", App, Publisher).Open("market://details?id=x");
        Assert.Equal(StoreLinks.NotOpened, Toast.Instance!.Showing);

        // The spaces, semicolon, $( ) and quotes would split or run in a shell; as a single
        // ArgumentList entry the address reaches the program unchanged.
        const string hostile = "https://store.example.org/app?id=x; rm -rf ~ & $(echo) 'q'";
        var start = Platform.OpenerStart(hostile);
        Assert.False(start.UseShellExecute);
        Assert.Equal([hostile], start.ArgumentList);
        // A shell as the program would parse the address again, even if it came as one argument.
        Assert.DoesNotContain(start.FileName, new[] { "sh", "bash", "cmd.exe" });
    }
}

public class ShareAndRateTests : ServicesTest
{
    const string StoreSettings = """{ "StoreHost": "store.example.org", "StoreAppLink": "https://store.example.org/app?id=" }""";

    [Theory]
    [InlineData(true, "I challenge you to beat my high score in Mainline. Get the Mainline Game from the link below. \nCheers\n\nhttps://store.example.org/app?id=org.mainline.game")]
    [InlineData(false, "I challenge you to beat my high score in Mainline.\nCheers")]
    public void Share_puts_the_challenge_on_the_clipboard_says_so_and_waits_for_the_focus_before_another(bool store, string text)
    {
        // Without the settings there is no store page, so the expected text drops both the link
        // and the sentence that points to it.
        if (store) Settings(StoreSettings);
        var written = new List<string>();
        // Collects the texts in a list, so that the number of writes can be checked as well as
        // their content.
        Platform.ClipboardWriter = written.Add;
        Start();
        var share = NativeShare.Instance!;
        PluginManager.Instance!.StartShare();
        Assert.Equal([text], written);
        Assert.Equal(text, Platform.ClipboardText);
        Assert.Equal(NativeShare.CopiedMessage, Toast.Instance!.Showing);

        // The game lost the focus while the share was under way: a second press does nothing until it is back.
        World.RaisePause(true);
        Frames(3);
        share.ShareText();
        // Still one entry: the second call wrote nothing, because isProcessing stays true for as
        // long as the pause lasts.
        Assert.Single(written);
        Assert.True(share.isProcessing);
        World.RaisePause(false);
        Frames(2);
        Assert.False(share.isProcessing);
        share.ShareText();
        Assert.Equal(2, written.Count);
    }

    /// <summary>
    /// Builds the prompt on a page object of its own instead of through RatePopHandler, so the star
    /// logic can be tested without starting the services.
    /// </summary>
    RatePopUp_Halvik OpenPrompt()
    {
        var prompt = RatePrompt.Build(new SceneObject("Page"), "RatePopUp");
        prompt.Owner.SetActive(true);
        Frames(1);   // the stars start and take their clicks
        return prompt;
    }

    /// <summary>
    /// False for null, and also for an object that is active itself but sits under a hidden parent.
    /// </summary>
    static bool Shown(SceneObject? o) => o is { ActiveInHierarchy: true };

    [Theory]
    // stars pressed in turn, then the answer offered and the stars filled
    [InlineData("3", "ThankYou", 3)]
    [InlineData("4", "Rate", 4)]
    [InlineData("5", "Rate", 5)]
    [InlineData("1", "ThankYou", 1)]
    [InlineData("5 2", "ThankYou", 2)]   // a lower star afterwards switches back
    [InlineData("2 4", "Rate", 4)]
    public void Three_stars_or_fewer_thank_four_or_five_offer_the_store(string presses, string answer, int filled)
    {
        var prompt = OpenPrompt();
        Assert.False(Shown(prompt.RateButton) || Shown(prompt.ThankYouButton));   // no answer before a star
        // Stars are counted from 1 and the array from 0: "5 2" clicks Stars[4] and then Stars[1],
        // which leaves two stars filled and the thank-you answer showing.
        foreach (var star in presses.Split(' ')) prompt.Stars[int.Parse(star) - 1].Click();
        Assert.Equal(answer == "Rate", Shown(prompt.RateButton));
        Assert.Equal(answer == "ThankYou", Shown(prompt.ThankYouButton));
        Assert.Equal(filled, prompt.selectedStars);
        // A star counts as filled when its first child is visible.
        Assert.Equal(filled, prompt.Stars.Count(s => Shown(s.Owner.GetChild(0))));
    }

    [Theory]
    [InlineData(true)]    // five stars and Rate
    [InlineData(false)]   // two stars and Thank you
    public void Either_answer_is_kept_in_the_saved_record_and_no_prompt_is_offered_again(bool opensStore)
    {
        Settings(StoreSettings);
        Start();
        // Set after Start, because these settings hold no addresses: start-up runs offline and
        // loads no configuration of its own.
        ServerDataHandler.Instance!.ServerData = new ServerData { RatePopUp = { isEnabled = true, levelNumbers = [3] } };
        Assert.True(RatePopHandler.Offers(3));
        var prompt = OpenPrompt();
        // Index 4 is the fifth star and index 1 the second, one on each side of the limit between
        // three and four.
        prompt.Stars[opensStore ? 4 : 1].Click();
        if (opensStore) prompt.RateButtonClicked(prompt.Owner);
        else prompt.ThankYouButtonClicked(prompt.Owner);
        Assert.False(prompt.Owner.ActiveSelf);
        Assert.Equal(opensStore ? ["https://store.example.org/app?id=org.mainline.game"] : [], openedUrls);
        // The configuration still lists level 3, so only the kept answer can have turned the offer
        // off.
        Assert.False(RatePopHandler.Offers(3));
        // Reads the file back from disk, which shows that the answer was saved and not just
        // changed in memory.
        Assert.True(SaveFileReader.ReadFile(Mainline.Game.State.GameConstants_Halvik.LocalGameDataPath)!.isRated);
    }

    /// <summary>
    /// "none" and "rated" are markers that the test handles itself; the other entries are JSON. The
    /// list [2, 4] gives no offer because it lacks level 3.
    /// </summary>
    public static TheoryData<string, bool> Conditions() => new()
    {
        // the remote configuration's prompt (none: offline, nothing loaded), whether the menu offers it
        { "none", false },
        { """{ "RatePopUp": { "isEnabled": true, "levelNumbers": [3, 7] } }""", true },
        { """{ "RatePopUp": { "isEnabled": false, "levelNumbers": [3] } }""", false },
        { """{ "RatePopUp": { "isEnabled": true, "levelNumbers": [2, 4] } }""", false },
        { """{ "MoreGames": "org.x" }""", false },
        { "rated", false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void The_menu_offers_the_prompt_only_when_configured_for_level_3_and_unanswered_and_waits_for_its_own_pages(string config, bool offered)
    {
        Start();
        // Marks the record as rated, then swaps in a configuration that would offer the prompt, so
        // that isRated alone decides the case.
        if (config == "rated")
        {
            GameDataHandler.Change("test", r => r.isRated = true);
            config = """{ "RatePopUp": { "isEnabled": true, "levelNumbers": [3] } }""";
        }
        if (config != "none") ServerDataHandler.Instance!.ServerData = ServerDataHandler.Parse(config, out _);
        bool titleUp = true;
        var handler = new SceneObject("RatePopHandler").AddComponent<RatePopHandler>();
        // The lambda reads the local variable at each call, so setting titleUp to false below
        // releases the handler.
        handler.holdWhile = () => titleUp;
        Frames(3);
        var prompt = RatePopHandler.SharedPrompt!;
        Assert.False(prompt.ActiveSelf);   // the title is in the way
        titleUp = false;
        Frames(1);
        // One frame after the title has gone is enough for the prompt to appear, or to stay
        // closed.
        Assert.Equal(offered, prompt.ActiveSelf);
        if (!offered) return;

        // The back key is its "later": the prompt closes and nothing is kept.
        Tap(Key.Escape);
        Assert.False(prompt.ActiveSelf);
        // Closing with the back key is not an answer, so isRated stays false.
        Assert.False(GameDataHandler.Instance!.GameData!.isRated);
    }
}
