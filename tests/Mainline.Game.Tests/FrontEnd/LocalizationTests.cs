/*
 * Checks how the text table is parsed, how the language is chosen and stored, and how labels,
 * numbers and pages follow it. The table, the current language index and the UI culture outlive a
 * test object, so the constructor and Dispose both put the handler and the real table back. A test
 * picks its language by storing an index under LanguageIndexKey first, or by calling
 * SetLanguageIndex on the handler that Handler() returns. Two further tests walk the real table
 * itself, looking for gaps, undrawable characters and placeholders that differ from the English
 * ones.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Mainline.Engine;
using Mainline.Game.FrontEnd;
using Mainline.Game.FrontEnd.MainMenu;
using Mainline.Game.Stage.Pages;
using TextReader = Mainline.Game.Content.Texts.TextReader;

namespace Mainline.Game.Tests.FrontEnd;

public class LocalizationTests : GameTest
{
    /// <summary>
    /// Read when the test object is made, before a test body can change the culture, so Dispose can
    /// put back the machine's own.
    /// </summary>
    readonly CultureInfo culture = CultureInfo.CurrentUICulture;

    public LocalizationTests()
    {
        // xUnit makes a new object for each test case, so each theory row also starts from a reset
        // handler and the full table.
        LanguageHandler.ResetStatics();
        TextReader.Load(TextReader.ReadResource("MultiLanguageData")!);
    }

    public override void Dispose()
    {
        CultureInfo.CurrentUICulture = culture;
        LanguageHandler.ResetStatics();
        // One test swaps in a two-language table; without this reload, later tests in other
        // classes would read that one.
        TextReader.Load(TextReader.ReadResource("MultiLanguageData")!);
        base.Dispose();
    }

    /// <summary>The start-up scene's text objects, as built there.</summary>
    static LanguageHandler Handler()
    {
        // Both components sit on one object, and the frame lets them start, which is when the
        // language is chosen. Stored index and system culture must therefore be set before this is
        // called. The loading flag is cleared by hand because no scene load runs here to clear it.
        var o = new SceneObject("Localization");
        o.AddComponent<TextReader>();
        var h = o.AddComponent<LanguageHandler>();
        Frames(1);
        LanguageHandler.isSceneLoading = false;
        return h;
    }

    [Fact]
    public void The_table_reads_one_column_per_language_and_skips_short_lines()
    {
        // The first header cell heads the keys and is not counted as a language, so three columns
        // give two languages, with their names put in capitals. The "\\n" in the row "two" is a
        // backslash and an n in the data and must come out as a line break. Rows are split at "\n"
        // alone, which leaves the "\r" on the last cell.
        TextReader.Load("KEY\tEnglish\tgerman\n" +
                        "yes\tYes\tJa\n" +
                        "short\tOnly English\n" +
                        "yes\tAgain\tNochmal\n" +
                        "two\tLine one\\nLine two\tZeile\r\n" +
                        "\n");
        Assert.Equal(2, TextReader.numberOfLanguages);
        Assert.Equal(["ENGLISH", "GERMAN"], TextReader.allLanguages.Select(l => l.name));
        var german = TextReader.allLanguages[1];
        Assert.Equal("Ja", german.ValueOfKey("yes"));                          // a repeated key keeps its first text
        Assert.Equal("", german.ValueOfKey("short"));                          // a line without every language is skipped
        // An unknown key gives an empty string here, neither null nor an exception;
        // LanguageHandler.Format differs and gives back the key.
        Assert.Equal("", german.ValueOfKey("missing"));
        Assert.Equal("Line one\nLine two", TextReader.allLanguages[0].ValueOfKey("two"));
        Assert.Equal("Zeile\r", german.ValueOfKey("two"));                     // nothing is trimmed
    }

    [Theory]
    // stored "LanguageIndex" (null: first run), system culture, index used, index stored afterwards (null: none)
    [InlineData(null, "de-DE", 1, 1)]
    [InlineData(null, "pt-BR", 5, 5)]
    [InlineData(null, "ja-JP", 0, null)]    // no column for the system language: English, nothing stored
    [InlineData(2, "de-DE", 2, 2)]          // a stored choice wins over the system language
    [InlineData(99, "de-DE", 0, 99)]        // not a column (any more): English
    [InlineData(-1, "fr-FR", 0, -1)]
    public void The_language_comes_from_the_stored_choice_or_on_a_first_run_the_system(int? stored, string system, int used, int? storedAfter)
    {
        if (stored is int s) Preferences.SetInt(LanguageHandler.LanguageIndexKey, s);
        // The error is expected only for a stored index that was turned down: 99 and -1, both
        // ending at 0. On a first run stored is null, which also differs from used, so the second
        // condition keeps those rows out.
        if (used != stored && stored != null) ExpectError("is not in the text table");
        CultureInfo.CurrentUICulture = new CultureInfo(system);
        Handler();
        Assert.Equal(used, LanguageHandler.currentLanguageIndex);
        // A rejected index is not overwritten: the row with 99 uses English but still finds 99
        // stored. Only the ja-JP row ends with no key at all.
        Assert.Equal(storedAfter.HasValue, Preferences.HasKey(LanguageHandler.LanguageIndexKey));
        if (storedAfter is int after) Assert.Equal(after, Preferences.GetInt(LanguageHandler.LanguageIndexKey));
        if (used == 0) Assert.Equal("BRAKE", LanguageHandler.GetCurrentLanguageText("brake"));
    }

    [Fact]
    public void Observers_follow_the_language_while_enabled()
    {
        // Fixes the starting language to English, whatever machine runs the test.
        CultureInfo.CurrentUICulture = new CultureInfo("en-GB");
        var handler = Handler();
        var label = new SceneObject("Brake").AddComponent<Label>();
        label.Text = "BRAKE";
        UITextObserver.Attach(label, "brake");
        var unknown = new SceneObject("Other").AddComponent<Label>();
        unknown.Text = "as built";
        UITextObserver.Attach(unknown, "no such key");

        // Names match in any case: "french" and "ITALIAN" both find their columns. The choice is
        // stored as a column index, and French is 2 (English 0, German 1).
        handler.SetLanguageIndex("french");
        Assert.Equal("FREIN", label.Text);
        Assert.Equal("as built", unknown.Text);          // a missing key leaves the label alone
        Assert.Equal(2, Preferences.GetInt(LanguageHandler.LanguageIndexKey));

        // Deactivating the owner disables the observer with it, so the change to Italian passes
        // this label by.
        label.Owner.SetActive(false);
        handler.SetLanguageIndex("ITALIAN");
        Assert.Equal("FREIN", label.Text);               // unregistered while disabled
        label.Owner.SetActive(true);
        Assert.Equal("FRENO", label.Text);               // and filled at once when enabled again

        handler.SetLanguageIndex("Klingon");             // unknown: the choice stays
        Assert.Equal("FRENO", label.Text);
    }

    [Fact]
    public void Observers_enabled_while_a_scene_loads_are_filled_when_it_has_loaded()
    {
        // Column 3 is Spanish, which is why the title is expected to read PAUSA.
        Preferences.SetInt(LanguageHandler.LanguageIndexKey, 3);
        Handler();
        Scenes.Register("Page", () => PageScene());
        Scenes.Load("Page");
        Assert.Equal("PAUSA", SceneObject.Find("PausedTitle")!.GetComponent<Label>()!.Text);
        Assert.False(LanguageHandler.isSceneLoading);
    }

    /// <summary>
    /// An iterator body runs only as the loader steps through it, so the label and its observer
    /// come to life in the middle of the load, before the final 1f is yielded.
    /// </summary>
    static IEnumerable<float> PageScene()
    {
        var l = new SceneObject("PausedTitle").AddComponent<Label>();
        l.Text = "PAUSED";
        UITextObserver.Attach(l, "paused");
        yield return 1f;
    }

    [Theory]
    [InlineData("English", "12,500", "3.5", "LEVEL 1,234")]
    [InlineData("German", "12.500", "3,5", "LEVEL 1.234")]
    [InlineData("French", "12\u00A0500", "3,5", "NIVEAU 1\u00A0234")]
    [InlineData("Spanish", "12.500", "3,5", "NIVEL 1.234")]
    [InlineData("Italian", "12.500", "3,5", "LIVELLO 1.234")]
    [InlineData("Portuguese", "12\u00A0500", "3,5", "NÍVEL 1\u00A0234")]
    public void Numbers_are_written_as_the_chosen_language_writes_them(string language, string whole, string tenths, string placeholder)
    {
        // The culture for digits comes from the chosen language, not from the system. French and
        // Portuguese group thousands with a no-break space (U+00A0), so an ordinary space in the
        // expected text would not match.
        Handler().SetLanguageIndex(language);
        Assert.Equal(whole, Numbers.Whole(12500));
        Assert.Equal("500", Numbers.Whole(500));
        Assert.Equal(tenths, Numbers.Tenths(3.5f));
        Assert.Equal(placeholder, LanguageHandler.Format("title_level", 1234));   // a number in a text's placeholder too
        // The expected decimal mark is taken from the row's tenths: 1200 m reads "1.2 km" in the
        // English row and "1,2 km" in the others.
        Assert.Equal(tenths == "3,5" ? "1,2 km" : "1.2 km", Mainline.Game.Driving.LookAheadStrip.Distances.Of(1200f));
    }

    [Fact]
    public void The_drop_down_lists_the_languages_and_switches_at_once()
    {
        Preferences.SetInt(LanguageHandler.LanguageIndexKey, 1);
        Handler();
        var canvas = Mainline.Game.Content.UiKit.Canvas("Settings");
        var select = SelectLanguageHandler.Build(canvas, new Vector2(0.5f, 0.5f), Vector2.Zero);
        var brake = new SceneObject("Brake").AddComponent<Label>();
        UITextObserver.Attach(brake, "brake");
        Frames(1);
        var d = select.dropDownListMultiLanguage!;
        // The options stand in the table's column order, so the list's value doubles as the
        // language index: 1 is German, 4 Italian.
        Assert.Equal(["ENGLISH", "DEUTSCH", "FRANÇAIS", "ESPAÑOL", "ITALIANO", "PORTUGUÊS"], d.Options);   // each in its own tongue
        Assert.Equal(1, d.Value);
        // No frame runs between setting the value and the checks, so the switch has to reach the
        // label within the setter.
        d.Value = 4;
        Assert.Equal(4, LanguageHandler.currentLanguageIndex);
        Assert.Equal("FRENO", brake.Text);
    }

    [Fact]
    public void The_driving_screen_and_loading_panel_follow_the_language()
    {
        Preferences.SetInt(LanguageHandler.LanguageIndexKey, 1);
        var handler = Handler();
        var screen = DrivingScreen.Build();
        var panel = LoadingPanel.Build();
        Frames(1);
        handler.UpdateLanguageText();
        // Passing true includes inactive children, so captions on panels that are not showing are
        // found too. Several labels may share a name; the first under the given root is taken.
        string Text(SceneObject root, string name) => root.GetComponentsInChildren<Label>(true).First(l => l.Owner.Name == name).Text;
        Assert.Equal("BREMSE", Text(screen.Brake.Owner, "Caption"));
        Assert.Equal("WEITER", Text(screen.PausePopUp, "ResumeText"));
        Assert.Equal("FAHRT BEENDEN?", Text(screen.ExitCanvas, "Title"));
        Assert.Equal("LADEN", Text(panel.Loading, "LoadingText"));
        Assert.Equal("SCHON GEWUSST?", Text(panel.Loading, "FactTitle"));
        // The fact page picks the translated fact.
        Assert.Contains(panel.Page.Fact_text!.Text, Enumerable.Range(1, 13).Select(i => LanguageHandler.GetCurrentLanguageText("fact" + i)));
    }

    [Fact]
    public void Every_text_of_every_language_is_complete_and_drawable()
    {
        var all = TextReader.allLanguages;
        Assert.True(all.Count >= 6);
        Assert.Equal("ENGLISH", all[0].name);
        var keys = all[0].keyValuePair.Keys.ToList();
        // These keys are named outright because the loop below takes its keys from the English
        // column, where a key missing from English itself would go unnoticed.
        foreach (var required in new[] { "hint6", "hint11", "hint15", "hint16" }.Concat(Enumerable.Range(1, 13).Select(i => "fact" + i)))
            Assert.Contains(required, keys);

        // Problems are gathered rather than asserted one by one, so a single run lists them all.
        var problems = new StringBuilder();
        foreach (var language in all)
            foreach (var key in keys)
            {
                // A key that a language lacks comes back as an empty string, so the blank check
                // below covers absent and empty texts alike.
                string text = language.ValueOfKey(key);
                if (text.Trim().Length == 0) problems.AppendLine($"{language.name} has no text for \"{key}\"");
                // Goes by runes, not chars, so that a character outside the basic plane is looked
                // up as one code point. The line break needs no glyph.
                foreach (var rune in text.EnumerateRunes())
                    if (rune.Value != '\n' && !Glyphs.Has(rune.Value))
                        problems.AppendLine($"{language.name} \"{key}\": U+{rune.Value:X4} '{rune}' is not in the font atlases");
            }
        Assert.True(problems.Length == 0, problems.ToString());

        // The English facts are the loading page's own, word for word.
        var facts = new SceneObject("Page").AddComponent<LoadingPage>().Facts;
        // Compares order and count as well: Facts must hold exactly 13 entries, fact1 first.
        Assert.Equal(facts, Enumerable.Range(1, 13).Select(i => all[0].ValueOfKey("fact" + i)));
    }
    [Fact]
    public void Every_language_carries_the_placeholders_of_the_English_text()
    {
        // Reduces a text to its distinct placeholders in sorted order, so a translation may
        // reorder or repeat them: "{1} of {0}, {0}" gives "{0},{1}". It may not drop one or add
        // one.
        static string Placeholders(string text) =>
            string.Join(",", System.Text.RegularExpressions.Regex.Matches(text, @"\{(\d+)\}").Select(m => m.Value).Distinct().Order());
        var english = TextReader.allLanguages[0];
        var problems = new StringBuilder();
        // English is checked against itself too; its placeholders match by definition, but its
        // text still goes through the format check. Four arguments are supplied there, so {0} to
        // {3} are accepted and a higher index is reported.
        foreach (var (key, text) in english.keyValuePair)
        {
            string wanted = Placeholders(text);
            foreach (var language in TextReader.allLanguages)
            {
                string other = language.ValueOfKey(key);
                if (Placeholders(other) != wanted)
                    problems.AppendLine($"{language.name} \"{key}\" has {{{Placeholders(other)}}}, English has {{{wanted}}}");
                // A stray brace would make the text unusable as a format.
                try { string.Format(other, "a", "b", "c", "d"); }
                catch (FormatException) { problems.AppendLine($"{language.name} \"{key}\" is not a valid format: {other}"); }
            }
        }
        Assert.True(problems.Length == 0, problems.ToString());
    }

    /// <summary>
    /// Two values are passed, so only {0} and {1} are filled. string.Format would throw on the last
    /// three rows; FormatText must leave the unmatched parts as they are and still fill the rest,
    /// as {0} in the third row.
    /// </summary>
    [Theory]
    [InlineData("{0} and {1}", "12,500 and x")]
    [InlineData("{1}{0}", "x12,500")]
    [InlineData("{2} and {0}", "{2} and 12,500")]   // no value for it: shown as written
    [InlineData("a {broken row", "a {broken row")]
    [InlineData("{} {0 } {-1}", "{} {0 } {-1}")]
    public void A_text_s_placeholders_are_filled_and_anything_else_in_braces_shows_as_written(string text, string expected) =>
        Assert.Equal(expected, LanguageHandler.FormatText(text, [12500.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), "x"]));

    [Theory]
    // key, values, language, expected
    [InlineData("report_passed", "Carrow", 0, "Carrow: passed without stopping")]
    [InlineData("fail_passed_station", "Carrow", 1, "Carrow ohne Halt durchfahren")]
    [InlineData("day_n", 3, 2, "JOUR 3")]
    [InlineData("no such key", null, 1, "no such key")]           // the key itself rather than nothing
    public void Texts_with_placeholders_are_filled_in_the_chosen_language(string key, object? value, int language, string expected)
    {
        // No handler is built here, so Format has to take up the stored index by itself.
        Preferences.SetInt(LanguageHandler.LanguageIndexKey, language);
        // A null value marks the row without values, which calls Format with the key alone.
        Assert.Equal(expected, value == null ? LanguageHandler.Format(key) : LanguageHandler.Format(key, value));
    }

    [Fact]
    public void A_label_shown_with_placeholders_follows_a_language_change_with_its_values()
    {
        Preferences.SetInt(LanguageHandler.LanguageIndexKey, 0);
        var handler = Handler();
        var label = new SceneObject("Heading").AddComponent<Label>();
        // The observer keeps the value along with the key, so a language change can fill the new
        // text with 2 again.
        UITextObserver.Show(label, "chapter_n", 2);
        Assert.Equal("CHAPTER 2", label.Text);
        handler.SetLanguageIndex("Spanish");
        Assert.Equal("CAPÍTULO 2", label.Text);
        UITextObserver.Show(label, "level_complete", 4);   // the same label shows another text
        Assert.Equal("NIVEL 4 COMPLETADO", label.Text);
        handler.SetLanguageIndex("Italian");
        Assert.Equal("LIVELLO 4 COMPLETATO", label.Text);
        // The second Show must reuse the label's observer. With two of them, both "chapter_n" and
        // "level_complete" would write to the same label at each change of language.
        var observers = new List<UITextObserver>();
        label.Owner.GetComponents(observers);
        Assert.Single(observers);
    }
}
