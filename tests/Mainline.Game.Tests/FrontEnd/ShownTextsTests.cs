using System.Text;
using System.Text.RegularExpressions;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Routes;
using Mainline.Game.FrontEnd;
using Mainline.Game.FrontEnd.MainMenu;
using Mainline.Game.Stage;
using Mainline.Game.State;
using TextReader = Mainline.Game.Content.Texts.TextReader;

namespace Mainline.Game.Tests.FrontEnd;

/// <summary>
/// Walks every label a scene builds, shown or waiting hidden on a page, and fails on any text the
/// text table does not have in the chosen language: a new page cannot forget to give its texts to
/// the translators, and a page that stays English after a language change shows up here. On each
/// page the player's path opens it measures the labels drawn (with the game's own fonts) and fails
/// on one that spills out of its box or shrinks too far to fit it: a long translation shows here.
/// </summary>
public class ShownTextsTests : MenuTest
{
    /// <summary>Texts that are the same in every language: the game's name, the reverse gear's letter, the drop-down's arrow.</summary>
    static readonly string[] Untranslated = ["MAINLINE", "R", "▼"];

    /// <summary>Keys are named as their caps are printed.</summary>
    static readonly HashSet<string> KeyNames = Enum.GetValues<Key>().Select(KeyBindings.DisplayName).ToHashSet();

    public ShownTextsTests()
    {
        LanguageHandler.ResetStatics();
        TextReader.Load(TextReader.ReadResource("MultiLanguageData")!);
    }

    public override void Dispose()
    {
        LaunchOptions.Level = null;
        LaunchOptions.Train = null;
        base.Dispose();
    }

    /// <summary>Every name the shipped routes give (stations, switches, tracks), longest first.</summary>
    static readonly string[] RouteNames = LoadRouteNames();

    static string[] LoadRouteNames()
    {
        var names = new HashSet<string>();
        var assembly = typeof(RouteLoader).Assembly;
        foreach (var resource in assembly.GetManifestResourceNames().Where(n => n.Contains(".Routes.Data.") && n.EndsWith(".json")))
        {
            using var reader = new StreamReader(assembly.GetManifestResourceStream(resource)!);
            foreach (Match m in Regex.Matches(reader.ReadToEnd(), "\"name\"\\s*:\\s*\"([^\"]+)\""))
                names.Add(m.Groups[1].Value);
        }
        return names.OrderByDescending(n => n.Length).ToArray();
    }

    /// <summary>The trains' names, proper names that stay as they are unless the table has them.</summary>
    static readonly string[] TrainNames = new Mainline.Game.Progression.TrainSelectionHandler().Train_names;

    /// <summary>A table text as a pattern: its placeholders stand for anything.</summary>
    static Regex Pattern(string text) =>
        new("^" + Regex.Replace(Regex.Escape(text), @"\\\{\d+}", ".+") + "$", RegexOptions.Singleline);

    static bool SaysSomething(string text) => Regex.Replace(text, @"\{\d+}", "").Any(char.IsLetter);

    static bool NamesAndNumbersOnly(string text)
    {
        foreach (var name in RouteNames.Concat(TrainNames)) text = Regex.Replace(text, Regex.Escape(name), "", RegexOptions.IgnoreCase);
        text = Regex.Replace(text, @"\d+([.,]\d+)*\s*(km|mm|m|s|kw)?\b", "", RegexOptions.IgnoreCase);
        return !text.Any(char.IsLetter);
    }

    /// <summary>Every label under the world whose text is not one of the language's own; empty when all are.</summary>
    static string Strays(string where)
    {
        var language = TextReader.allLanguages[LanguageHandler.currentLanguageIndex];
        // A text that is only placeholders ("{0}") would vouch for any label: it says nothing of the language.
        var patterns = language.keyValuePair.Values.Where(SaysSomething).Select(Pattern).ToList();
        var languageNames = TextReader.allLanguages.Select(l => l.name).ToHashSet();
        var strays = new StringBuilder();
        foreach (var label in World.FindAll<Label>(includeInactive: true))
        {
            string text = WillShow(label);
            if (text.Trim().Length == 0 || Untranslated.Contains(text) || KeyNames.Contains(text) || languageNames.Contains(text) || NamesAndNumbersOnly(text)) continue;
            if (patterns.Any(p => p.IsMatch(text))) continue;
            strays.AppendLine($"{where} ({language.name}): \"{label.Owner.Name}\" shows \"{text.Replace("\n", "\\n")}\"");
        }
        return strays.ToString();
    }

    /// <summary>
    /// The label's text; for one waiting hidden with its observer, the text the observer gives it
    /// when it shows (observers of hidden labels hear no change of language until then).
    /// </summary>
    static string WillShow(Label label)
    {
        var o = label.Owner.GetComponent<UITextObserver>();
        if (o == null || o.textHolder != label || LanguageHandler.observers.Contains(o)) return label.Text;
        string text = LanguageHandler.GetCurrentLanguageText(o.key);
        return text.Length == 0 ? label.Text : o.args == null ? text : LanguageHandler.FormatText(text, o.args);
    }

    /// <summary>Share of its font size a label may shrink to and still read as its page meant it.</summary>
    const float ReadableShare = 0.75f;

    /// <summary>Every shown label whose text does not fit its box: spilling out, or (shrinking to fit) shrunk below <see cref="ReadableShare"/>.</summary>
    static string Squeezed(string where, Label? only = null)
    {
        var language = TextReader.allLanguages[LanguageHandler.currentLanguageIndex];
        var found = new StringBuilder();
        // What is drawn now, as it is drawn: window pixels, the font size times every scale.
        foreach (var item in UISystem.BuildDrawList())
        {
            if (item.Kind != UIDrawKind.Label || item.Label!.Text.Trim().Length == 0 || (only != null && item.Label != only)) continue;
            var label = item.Label;
            var box = item.ScreenRect;
            float size = label.FontSize * item.Scale.Y;
            if (box.Width < 1f || box.Height < 1f || size < 1f) continue;
            var font = label.Bold ? FontWidths.Bold : FontWidths.Regular;
            var (w, h) = font.Measure(label.Text, size, label.Wrap ? box.Width : float.MaxValue);
            float share = MathF.Min(1f, MathF.Min(box.Width / w, box.Height / h));
            if (share >= 0.999f) continue;
            if (label.ShrinkToFit && share >= ReadableShare) continue;
            found.AppendLine($"{where} ({language.name}): \"{label.Owner.Name}\" \"{label.Text.Replace("\n", "\\n")}\" " +
                (label.ShrinkToFit ? $"shrinks to {share:0.00} of its size" : $"spills out of its box ({w:0} x {h:0} in {box.Width:0} x {box.Height:0})"));
        }
        return found.ToString();
    }

    /// <summary>
    /// Every card (a panel of a third of the window or more, short of a veil over all of it) that
    /// is drawn over a label yet lets it through: a page over another page is opaque.
    /// </summary>
    static string ShowingThrough(string where)
    {
        var items = UISystem.BuildDrawList();
        var found = new StringBuilder();
        for (int i = 0; i < items.Count; i++)
        {
            var card = items[i].Image;
            if (items[i].Kind != UIDrawKind.Image || card == null || card.Sprite != null || card.RenderTexture != null) continue;
            var r = items[i].ScreenRect;
            bool large = r.Width >= ScreenInfo.Width / 3f && r.Height >= ScreenInfo.Height / 3f;
            bool veil = r.Width >= ScreenInfo.Width - 1f && r.Height >= ScreenInfo.Height - 1f;
            if (!large || veil || card.DrawColor.A >= 0.999f || card.DrawColor.A < 0.05f) continue;
            for (int j = 0; j < i; j++)
            {
                var below = items[j].Label;
                if (items[j].Kind != UIDrawKind.Label || below == null || below.Text.Trim().Length == 0 || below.Color.A <= 0f) continue;
                var l = items[j].ScreenRect;
                var centre = new System.Numerics.Vector2(l.X + l.Width / 2, l.Y + l.Height / 2);
                if (!r.Contains(centre) || Covered(items, j, i, centre)) continue;
                found.AppendLine($"{where}: \"{card.Owner.Name}\" (alpha {card.DrawColor.A:0.00}) lets \"{below.Owner.Name}\" \"{below.Text}\" through");
                break;
            }
        }
        return found.ToString();
    }

    static readonly Regex Figure = new(@"\d+(?:[.,\u00A0]\d+)*");

    /// <summary>
    /// Every number drawn now that is not written with the language's own marks: thousands
    /// grouped by threes from 1,000 up, the language's decimal mark ("0.0 s" is wrong in German,
    /// "12500" everywhere). A clock's parts ("02:40") are numbers of two digits and pass.
    /// </summary>
    static string MisWritten(string where)
    {
        var marks = Numbers.Format;
        var written = new Regex($@"^\d{{1,3}}({Regex.Escape(marks.NumberGroupSeparator)}\d{{3}})*({Regex.Escape(marks.NumberDecimalSeparator)}\d+)?$");
        var found = new StringBuilder();
        foreach (var item in UISystem.BuildDrawList())
        {
            if (item.Kind != UIDrawKind.Label) continue;
            foreach (Match m in Figure.Matches(item.Label!.Text))
                if (!written.IsMatch(m.Value))
                    found.AppendLine($"{where} ({TextReader.allLanguages[LanguageHandler.currentLanguageIndex].name}): \"{item.Label.Owner.Name}\" writes {m.Value} in \"{item.Label.Text}\"");
        }
        return found.ToString();
    }

    /// <summary>Whether an opaque panel drawn between items <paramref name="from"/> and <paramref name="to"/> hides the point (a tint on an opaque card lets nothing through).</summary>
    static bool Covered(IReadOnlyList<UIDrawItem> items, int from, int to, System.Numerics.Vector2 point)
    {
        for (int k = from + 1; k < to; k++)
            if (items[k].Image is { Sprite: null, RenderTexture: null } panel && items[k].Kind == UIDrawKind.Image
                && panel.DrawColor.A >= 0.999f && items[k].ScreenRect.Contains(point)) return true;
        return false;
    }

    /// <summary>What a player would see wrong with the labels drawn now.</summary>
    static string Looked(string where) => Squeezed(where) + ShowingThrough(where) + MisWritten(where);

    static void Choose(string language)
    {
        LanguageHandler.Instance!.SetLanguageIndex(language);
        Frames(2);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("German")]
    [InlineData("French")]
    [InlineData("Spanish")]
    [InlineData("Italian")]
    [InlineData("Portuguese")]
    public void Every_menu_page_shows_texts_of_the_chosen_language(string language)
    {
        var p = OpenMenu().Pages;
        PastIntro();
        Choose(language);   // while the title page is open: the pages already built follow
        var strays = Strays("Menu");
        var titles = p.Settings.Owner.GetComponentsInChildren<Label>(true).Select(l => l.Text).ToList();
        Assert.Contains(LanguageHandler.GetCurrentLanguageText("settings"), titles);
        Assert.Contains(LanguageHandler.Format("day_n", 7), p.DailyBonus.Owner.GetComponentsInChildren<Label>(true).Select(l => l.Text));
        // The pages that fill their texts when opened, through the player's own path.
        string squeezed = Looked("Title");
        Press("TitleScreen", frames: 60);
        squeezed += Looked("Daily bonus");
        Press("Claim", p.DailyBonus.DayObject[0], frames: 70);
        strays += Strays("Claim window");
        squeezed += Looked("Claim window");
        Press("ClaimButton", frames: 60);
        squeezed += Looked("Main page");
        p.Settings.ActivatePage();
        Frames(60);
        squeezed += Looked("Settings");
        p.Settings.OnBackClick();
        Frames(60);
        Press("ArcadePlay", frames: 60);
        squeezed += Looked("Countries");
        Press("India", frames: 60);
        squeezed += Looked("Chapters");
        Press("Chapter1", frames: 60);
        squeezed += Looked("Levels");
        Press("Level_1", p.LevelPages[0].Owner, frames: 60);
        Assert.True(Shown(p.Objective.Owner));
        strays += Strays("Objective page");
        squeezed += Looked("Objective page");
        Settings_Menu.OpenDesktopSettings?.Invoke();   // built when first opened
        Frames(10);
        Assert.NotNull(SceneObject.Find("DesktopSettingsCanvas"));
        strays += Strays("Desktop settings");
        squeezed += Looked("Desktop settings");
        Assert.True(strays.Length == 0, strays);
        Assert.True(squeezed.Length == 0, squeezed);
    }

    public static TheoryData<string, bool> LanguagesAndEnds()
    {
        var cases = new TheoryData<string, bool>();
        foreach (var language in new[] { "English", "German", "French", "Spanish", "Italian", "Portuguese" })
        {
            cases.Add(language, true);
            cases.Add(language, false);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(LanguagesAndEnds))]
    public void Every_drive_page_shows_texts_of_the_chosen_language(string language, bool complete)
    {
        LaunchOptions.Level = 1;
        LaunchOptions.Train = 1;
        LaunchOptions.FirstScene = SceneNames.ArcadeGameplay;
        GameScenes.RegisterAll();
        Scenes.Load(SceneNames.Startup);
        Frames(1);
        GlobalVariables.tutorialDone = "0";   // the tutorial panel shows its texts too
        LanguageHandler.Instance!.SetLanguageIndex(language);
        for (int i = 0; i < 60 && Scenes.Active.Name != SceneNames.ArcadeGameplay; i++) Frames(1);
        Assert.Equal(SceneNames.ArcadeGameplay, Scenes.Active.Name);
        var scene = ArcadeGameplayScene.Last!;
        Frames(30);
        GlobalVariables.mGameState = eGAME_STATE.GamePlay;
        Frames(30);
        var strays = Strays("Drive");
        string squeezed = Looked("Drive");
        scene.Manager.OnPauseClick();
        Frames(90);
        squeezed += Looked("Pause");
        scene.Manager.OnButtonClick("Resume");
        Frames(30);
        strays += ExitPrompt(scene, "exit_message");
        squeezed += Looked("Exit prompt");
        scene.Manager.OnButtonClick("PlayOn");
        Frames(30);
        GameDataHandler().coins = 12500;   // the pages show grouped figures
        if (complete) scene.Manager.ShowLevelComplete();
        else
        {
            Mainline.Game.Driving.DriveFailure.Record(Mainline.Game.Driving.FailCause.PassedStation, "Carrow");
            scene.Manager.ShowLevelFail();
        }
        Frames(90);
        strays += Strays(complete ? "Level complete" : "Level failed");
        squeezed += Looked(complete ? "Level complete" : "Level failed");
        var rows = complete ? World.FindFirst<Mainline.Game.Level.LevelComplete>()!.reportLines : World.FindFirst<Mainline.Game.Level.LevelFail>()!.reportLines;
        squeezed += LongestReportLines(rows, complete ? "Level complete's report" : "Level failed's report");
        Assert.True(strays.Length == 0, strays);
        Assert.True(squeezed.Length == 0, squeezed);
    }

    /// <summary>
    /// Every kind of report line, for the longest station name a level stops at and long figures,
    /// put in the narrowest place it can take: the speed line across the report, the others in a
    /// half. The drive above shows only a few of them.
    /// </summary>
    static string LongestReportLines(Label[] rows, string where)
    {
        string name = RouteLoader.LoadShippedLevels(table: RouteLoader.ChapterLevels).Levels.SelectMany(l => l.Stations).MaxBy(n => FontWidths.Regular.Width(n, 22))!;
        Mainline.Game.Driving.DriveReport.StationStop Stop(bool stopped, float off) => new(name, stopped, off);
        var kinds = new[]
        {
            Mainline.Game.Level.ResultReport.Lines(1.3f, [], [name], [Stop(true, 1.9f)], 754, 900),
            Mainline.Game.Level.ResultReport.Lines(-20f, [true, false], [name], [Stop(false, 0f)], 901, 900),
            Mainline.Game.Level.ResultReport.Lines(1f, [], [name], [Stop(true, 12.5f)], -1, 0),
            Mainline.Game.Level.ResultReport.Lines(1f, [], [name], [Stop(true, -12.5f)], -1, 0),
            Mainline.Game.Level.ResultReport.Lines(1f, [], [name], [], -1, 0),
        };
        var found = new HashSet<string>();
        foreach (var lines in kinds)
            for (int i = 0; i < lines.Count; i++)
            {
                var row = rows[i == 0 ? 0 : 2];   // the second row's right half: the report's narrowest place
                row.Text = lines[i].Text;
                found.Add(Squeezed(where, row));
            }
        return string.Concat(found);
    }

    [Theory]
    [MemberData(nameof(LanguagesAndEnds))]
    public void Every_endless_page_shows_texts_of_the_chosen_language(string language, bool complete)
    {
        RouteLoader.LevelTable = RouteLoader.ChapterLevels;
        // A balance in the thousands, so the pages show grouped figures.
        var p = OpenMenu(r => (r.FuelPoints, r.FuelLastTime, r.coins) = (0, Mainline.Game.Save.LocalGameData.FormatFuelTime(DateTime.Now), 12500), withTrainSelection: false).Pages;
        GameDataHandler().SetEndlessStationId(0, 0, 0);
        PastIntro();
        Choose(language);
        p.Menu.OnEndLessPlayClick();
        Frames(3);
        var strays = Strays("Endless chapters");
        Scenes.Load(SceneNames.EndlessGameplay);
        Frames(40);
        strays += Strays("Trip target page");
        var run = EndlessGameplayScene.Last!;
        strays += ExitPrompt(run.Drive, "exit_message_trip");
        string squeezed = Looked("Exit prompt");
        run.Drive.Manager.OnButtonClick("PlayOn");
        Frames(30);
        if (complete) run.Drive.Manager.ShowTripComplete();
        else
        {
            Mainline.Game.Driving.DriveFailure.Record(Mainline.Game.Driving.FailCause.TimeUp);
            run.Drive.Manager.ShowLevelFail();
        }
        Frames(60);
        strays += Strays(complete ? "Trip complete" : "Trip failed");
        squeezed += Looked(complete ? "Trip complete" : "Trip failed");
        Assert.True(strays.Length == 0, strays);
        Assert.True(squeezed.Length == 0, squeezed);
    }

    /// <summary>Opens the exit prompt while driving; empty when it says what leaving costs there (the level, or the trip in the endless run).</summary>
    static string ExitPrompt(ArcadeGameplay drive, string message)
    {
        GlobalVariables.mGameState = eGAME_STATE.GamePlay;
        drive.Manager.OnShowExitPopUp(eGAME_STATE.GamePlay);
        Frames(40);
        string shown = drive.Screen.ExitCanvas.FindChild("Panel/ExitMessage")!.GetComponent<Label>()!.Text;
        return shown == LanguageHandler.Format(message) ? Strays("Exit prompt") : $"Exit prompt: \"{shown}\", not the text of {message}\n";
    }

    static Mainline.Game.Save.LocalGameData GameDataHandler() => Mainline.Game.Save.GameDataHandler.Instance!.GameData!;

    [Theory]
    [InlineData("English")]
    [InlineData("German")]
    [InlineData("French")]
    [InlineData("Spanish")]
    [InlineData("Italian")]
    [InlineData("Portuguese")]
    public void The_train_selection_scene_shows_texts_of_the_table_when_the_game_has_it(string language)
    {
        GameScenes.RegisterAll();
        if (!Scenes.Exists(SceneNames.TrainSelection)) return;   // not part of this build
        OpenMenu(withTrainSelection: false);
        Choose(language);
        Scenes.Load(SceneNames.TrainSelection);
        for (int i = 0; i < 60 && Scenes.Active.Name != SceneNames.TrainSelection; i++) Frames(1);
        Frames(130);   // the panels are in
        var strays = Strays("TrainSelection");
        Assert.True(strays.Length == 0, strays);
        var squeezed = Looked("TrainSelection");
        Assert.True(squeezed.Length == 0, squeezed);
    }
}
