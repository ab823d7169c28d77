using Mainline.Engine;
using TextReader = Mainline.Game.Content.Texts.TextReader;
using Mainline.Game.FrontEnd;
using Mainline.Game.Stage.Pages;
using Mainline.Game.Tests.FrontEnd;

namespace Mainline.Game.Tests.Cameras;

/// <summary>The maps name the keys the player has bound: the mini map the ones that open the full map, the full map the ones that close it.</summary>
public class MapKeyNamesTests : GameTest
{
    readonly Label caption, hint;

    public MapKeyNamesTests()
    {
        TextReader.Load(TextReader.ReadResource("MultiLanguageData")!);
        caption = new SceneObject("Caption").AddComponent<Label>();
        hint = new SceneObject("Hint").AddComponent<Label>();
    }

    public override void Dispose()
    {
        LanguageHandler.currentLanguageIndex = 0;
        base.Dispose();
    }

    [Theory]
    [InlineData(Key.M, Key.None, Key.Escape, "MAP  ·  M", "ESC or M to close")]                // the game's own keys
    [InlineData(Key.N, Key.Tab, Key.Backspace, "MAP  ·  N or TAB", "BACKSPACE, N or TAB to close")]
    [InlineData(Key.None, Key.None, Key.Q, "MAP", "Q to close")]                              // the map key unbound
    [InlineData(Key.None, Key.None, Key.None, "MAP", null)]                                               // nothing left to name
    public void The_maps_name_the_bound_keys_and_no_unbound_one(Key map, Key spareMap, Key back, string expectCaption, string? expectHint)
    {
        var keys = KeyBindings.Defaults();
        keys[DriveAction.FullMap, 0] = map;
        keys[DriveAction.FullMap, 1] = spareMap;
        keys[DriveAction.Back, 0] = back;
        MapScreens.NameKeys(caption, hint, keys);
        Assert.Equal(expectCaption, caption.Text);
        // With no key to name, the closing line is not shown (the close button and the pad still close).
        Assert.Equal(expectHint != null, hint.Owner.ActiveSelf);
        if (expectHint != null) Assert.Equal(expectHint, hint.Text);
    }

    [Fact]
    public void In_every_language_the_longest_hint_fits_its_bar()
    {
        var keys = KeyBindings.Defaults();
        keys[DriveAction.Back, 1] = Key.Backspace;
        keys[DriveAction.FullMap, 1] = Key.RightControl;
        for (int language = TextReader.allLanguages.Count - 1; language >= 0; language--)
        {
            LanguageHandler.currentLanguageIndex = language;
            MapScreens.NameKeys(caption, hint, keys);
            Assert.Contains("BACKSPACE", hint.Text);
            // The header's closing line is 860 wide at size 20, the mini map's caption 200 at 17 (bold).
            Assert.True(FontWidths.Regular.Width(hint.Text, 20) <= 860, hint.Text);
            Assert.True(FontWidths.Bold.Width(caption.Text, 17) <= 200, caption.Text);
        }
    }
}
