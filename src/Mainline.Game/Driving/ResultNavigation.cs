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

    /// <summary>Asks for the menu at <paramref name="page"/>, or the fallback drive.</summary>
    public static void ToMenu(string page, bool nextLevel)
    {
        Clock.TimeScale = 1f;
        if (Scenes.Exists(SceneNames.Menu))
        {
            GameplayHooks.SetMenuPageToLoad?.Invoke(page);
            Load(SceneNames.Menu);
            return;
        }
        if (nextLevel && NextLevelPlayable() is { } next) GlobalVariables.selectedlevel = next;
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

    /// <summary>The next level of the chapter when the level table has it and the record has it unlocked.</summary>
    public static int? NextLevelPlayable()
    {
        int next = GameplayHooks.PlayingLevel + 1;
        if (!RouteLevels.Exists(next)) return null;
        var data = Save.GameDataHandler.Instance?.GameData;
        if (data == null) return next;
        int country = (int)GlobalVariables.SelectedCountry, chapter = (int)GlobalVariables.SelectedChapter;
        // A record without the chapter has nothing unlocked in it.
        if (!data.HasChapter(country, chapter)) return null;
        return data.GetLockStatus(country, chapter, next) == 0 ? next : null;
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
