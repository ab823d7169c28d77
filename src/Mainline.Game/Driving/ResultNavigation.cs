using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Driving;
using Mainline.Game.State;

namespace Mainline.Game.Driving;

/// <summary>
/// Where the result pages' buttons lead. "Menu" opens on the page asked for when the game has a
/// menu scene; until then "home" and "next" still go somewhere: the next level's drive when
/// there is one (and it is unlocked), else the same level again.
/// </summary>
public static class ResultNavigation
{
    /// <summary>The menu page that shows level selection.</summary>
    public const string LevelSelectionPage = "ls";
    /// <summary>The menu page that shows the endless chapters.</summary>
    public const string EndlessPage = "endless";

    /// <summary>Asks for the menu at <paramref name="page"/>, or the fallback drive.</summary>
    public static void ToMenu(string page, bool nextLevel)
    {
        Clock.TimeScale = 1f;
        if (Scenes.Exists(SceneNames.Menu))
        {
            GameplayHooks.SetMenuPageToLoad?.Invoke(nextLevel ? LeadOn(page) : page);
            Load(SceneNames.Menu);
            return;
        }
        if (nextLevel && NextLevelPlayable() is { } next) Select(next);
        // A level fixed on the command line would hold every load to it.
        LaunchOptions.Level = null;
        Load(SceneNames.ArcadeGameplay);
    }

    /// <summary>Whether the pages offer Share: with the services, which copy the message to the clipboard.</summary>
    public static bool ShareAvailable => GameplayHooks.Services != null;

    /// <summary>Train selection when the game has it.</summary>
    public static bool CanChooseTrain => Scenes.Exists(SceneNames.TrainSelection);

    public static void ToTrainSelection()
    {
        Clock.TimeScale = 1f;
        if (CanChooseTrain) Load(SceneNames.TrainSelection);
        else ToMenu("", nextLevel: false);
    }

    public static void Retry()
    {
        Clock.TimeScale = 1f;
        Load(Scenes.Active.Name);
    }

    /// <summary>
    /// Where Next leads past a chapter's last level: the last of chapter 1 to chapter 2's level
    /// page once chapter 2 is open, the last of chapter 2 to the endless runs it opened.
    /// Within a chapter the level page itself offers the level to play next.
    /// </summary>
    static string LeadOn(string page)
    {
        int playing = GameplayHooks.PlayingLevel;
        var (chapter, level) = GameSizes.ChapterLevel(playing);
        if (level < GameSizes.LevelsIn(chapter)) return page;
        if (NextLevelPlayable() is { } next)
        {
            Select(next);
            return page;
        }
        var data = Save.GameDataHandler.Instance?.GameData;
        bool endlessOpen = GlobalVariables.SelectedCountry == CountrysSelected.India && data != null
            && data.HasChapter(0, chapter) && data.GetEndlessStationId(0, chapter) >= 0;
        return chapter == 1 && endlessOpen ? EndlessPage : page;
    }

    /// <summary>Selects a level by its number in the level table: its chapter and its place there.</summary>
    static void Select(int tableLevel)
    {
        var (chapter, level) = GameSizes.ChapterLevel(tableLevel);
        GlobalVariables.SelectedChapter = (ChapterSeleted)chapter;
        GlobalVariables.selectedlevel = level;
    }

    /// <summary>
    /// The level after the one driven, numbered as in the level table (past chapter 1's last,
    /// chapter 2's first), when the table has it and the record has it unlocked.
    /// </summary>
    public static int? NextLevelPlayable()
    {
        int next = GameplayHooks.PlayingLevel + 1;
        if (!RouteLevels.Exists(next)) return null;
        var (chapter, level) = GameSizes.ChapterLevel(next);
        if (level > GameSizes.LevelsIn(chapter)) return null;
        var data = Save.GameDataHandler.Instance?.GameData;
        if (data == null) return next;
        int country = (int)GlobalVariables.SelectedCountry;
        // A record without the chapter has nothing unlocked in it.
        if (!data.HasChapter(country, chapter)) return null;
        return data.GetLockStatus(country, chapter, level) == 0 ? next : null;
    }

    static void Load(string scene)
    {
        var gm = GamePlayManager.Instance;
        if (gm != null) gm.LoadScene(scene);
        else if (Scenes.Exists(scene)) Scenes.LoadAsync(scene);
    }
}

/// <summary>Which arcade levels the shipped level table has (read once).</summary>
public static class RouteLevels
{
    static HashSet<int>? numbers;
    static string? table;

    public static bool Exists(int level)
    {
        if (numbers == null || table != Content.Routes.RouteLoader.LevelTable)
        {
            table = Content.Routes.RouteLoader.LevelTable;
            try { numbers = Content.Routes.RouteLoader.LoadShippedLevels().Levels.Select(l => l.Level).ToHashSet(); }
            catch (Exception e) { Log.Error("The level table could not be read: " + e.Message); numbers = new HashSet<int>(); }
        }
        return numbers.Contains(level);
    }
}
