using System.Reflection;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Routes;
using Mainline.Game.Replays;
using Mainline.Game.Stage;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Structure;

/// <summary>
/// Every scene as the game opens it (through the start-up, each level of the drive in its own
/// light and every light once): no look-up by name misses and no collaborator's slot is read
/// empty, and every component class is placed by some scene or says why it is not.
/// </summary>
public class WiringTests : GameTest
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "mainline-wiring-" + Guid.NewGuid().ToString("N"));

    public WiringTests() => RouteLoader.LevelTable = RouteLoader.ChapterLevels;

    public override void Dispose()
    {
        LaunchOptions.FirstScene = SceneNames.Menu;
        LaunchOptions.Level = null;
        LaunchOptions.Light = null;
        LaunchOptions.Train = null;
        base.Dispose();
        GameConstants_Halvik.ResetLocalGameDataPath();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>Each scene the game can open; the drive once a level, once a light and once a train.</summary>
    static IEnumerable<Opening> Openings()
    {
        yield return new(SceneNames.Menu);
        yield return new(SceneNames.TrainSelection);
        yield return new(SceneNames.Gallery);
        // What a second copy shows when another holds the data folder.
        yield return new("FolderInUse", Launch: () => Mainline.Game.Stage.Pages.FolderInUsePage.Launch("/elsewhere"));
        foreach (var level in RouteLoader.LoadShippedLevels(table: RouteLoader.ChapterLevels).Levels)
            yield return new(SceneNames.ArcadeGameplay, Level: level.Level);
        foreach (string light in LightPreset.Names)
            yield return new(SceneNames.ArcadeGameplay, Level: 1, Light: light);
        for (int train = 2; train <= GameSizes.TrainCount; train++)
            yield return new(SceneNames.ArcadeGameplay, Level: 1, Train: train);
        yield return new(SceneNames.EndlessGameplay);
        // A drive with a best run to race (its ghost), and a replay (its bar).
        yield return new(SceneNames.ArcadeGameplay, Level: 1, What: "with a ghost", Launch: () =>
        {
            ReplayLibrary.Keep(Recording(1));
            ReplayLibrary.Flush();
            GameScenes.Launch();
        });
        yield return new(SceneNames.ArcadeGameplay, What: "replayed", Launch: () =>
        {
            GameScenes.Launch();
            DriveTapes.Play(Recording(2), window: true);
        });
        // The passing loop's meeting (last: the table stays the proving ground's).
        yield return new(SceneNames.ArcadeGameplay, Level: 2, What: "on the proving ground's passing loop", Launch: () =>
        {
            RouteLoader.LevelTable = RouteLoader.ProvingGroundLevels;
            GameScenes.Launch();
        });
    }

    /// <summary>A completed drive of <paramref name="level"/> to race or replay (no frames: these scenes only open).</summary>
    static DriveRecording Recording(int level) => new()
    {
        Build = DriveRecording.ThisBuild,
        Start = new DriveStart(RouteLoader.ChapterLevels, level, 0, "day", 7, 0, [], Mainline.Game.FrontEnd.KeyBindings.Defaults().ToArray(),
            0.02f, 1f, World.CurrentTiming, default, DriveStatics.Capture()),
        Outcome = new DriveOutcome(true, 3, 60, 2000, Mainline.Game.Driving.FailCause.None, "", []),
        Frames = [], FrameCount = 0, Ghost = [0f, 5f, 20f, 45f], Checkpoints = [],
    };

    record Opening(string Scene, int? Level = null, string? Light = null, int? Train = null, Action? Launch = null, string? What = null)
    {
        public override string ToString() => Scene + (Level is int l ? $" level {l}" : "") + (Light != null ? $" in {Light}" : "") + (Train is int t ? $" with train {t}" : "") + (What != null ? " " + What : "");
    }

    [Fact]
    public void Every_scene_finds_what_it_looks_up_and_every_component_is_placed_or_says_why_not()
    {
        var misses = new List<string>();
        var placed = new HashSet<Type>();
        foreach (var opening in Openings())
        {
            var missed = new HashSet<string>();
            Open(opening, what => missed.Add(what), placed);
            misses.AddRange(missed.Select(m => $"{opening}: {m}"));
        }
        var components = typeof(GlobalVariables).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract).ToList();
        var unplaced = components.Where(t => !placed.Contains(t) && !t.IsDefined(typeof(ContractOnlyAttribute), false)).Select(t => t.FullName!).Order();
        var placedAfterAll = components.Where(t => placed.Contains(t) && t.IsDefined(typeof(ContractOnlyAttribute), false)).Select(t => t.FullName!).Order();
        Assert.True(misses.Count == 0, "Wiring misses:\n" + string.Join("\n", misses));
        Assert.True(!unplaced.Any(), "Placed by no scene and not marked [ContractOnly]:\n" + string.Join("\n", unplaced));
        Assert.True(!placedAfterAll.Any(), "Marked [ContractOnly] but placed:\n" + string.Join("\n", placedAfterAll));
    }

    [Fact]
    public void A_misspelt_name_and_an_empty_slot_are_misses_that_name_what_was_asked_for()
    {
        var missed = new HashSet<string>();
        Open(new("Misspelt"), what => missed.Add(what), new(), () => Scenes.Register("Misspelt", Misspelt));
        GlobalVariables.mInsState = e_INSTRUCTION_STATE.Accelration;
        Mainline.Game.Level.InstructionHandler.Instance!.ChangeInstructionState();
        Assert.Contains("no active object \"InsOkButton\"", missed);
        Assert.Contains("slot GameplayHooks.Boarding empty", missed);
        Assert.DoesNotContain(missed, m => m.Contains("InstructionText", StringComparison.Ordinal));
    }

    /// <summary>The tutorial panel with its OK button misspelt, and no boarding page to show it on.</summary>
    static IEnumerable<float> Misspelt()
    {
        var canvas = new SceneObject("GamePlayUICanvas");
        canvas.AddComponent<Canvas>();
        new SceneObject("InstructionText", canvas).AddComponent<Label>();
        new SceneObject("InsBG", canvas).AddComponent<UIImage>();
        new SceneObject("InsOkButon", canvas).AddComponent<UIImage>();
        new SceneObject("InsHand", canvas).AddComponent<Mainline.Game.Level.InstructionHandler>();
        yield return 1f;
    }

    void Open(Opening opening, Action<string> recorder, HashSet<Type> placed, Action? register = null)
    {
        World.Reset();
        Preferences.UseMemory();
        AppInfo.SetDataPath(dataDir);
        GameConstants_Halvik.ResetLocalGameDataPath();
        Scenes.ClearCatalogue();
        register?.Invoke();
        LaunchOptions.FirstScene = opening.Scene;
        LaunchOptions.Level = opening.Level;
        LaunchOptions.Light = opening.Light;
        LaunchOptions.Train = opening.Train;
        GlobalVariables.tutorialDone = "1";
        Wiring.Recorder = recorder;
        (opening.Launch ?? GameScenes.Launch)();
        // The start-up scene's own components are gone once the scene it opens is live.
        for (int i = 0; i < 600 && Scenes.Active.Name != opening.Scene; i++)
        {
            Frames(1);
            Note(placed);
        }
        Assert.Equal(opening.Scene, Scenes.Active.Name);
        // The menu's camera intro, the drive's fly-over and boarding page, and a little driving.
        for (int i = 0; i < 900 && !Settled(opening.Scene); i++) Frames(1, 1f / 30f);
        Assert.True(Settled(opening.Scene), $"{opening}: the drive did not begin");
        Frames(60, 1f / 30f);
        Note(placed);
    }

    static void Note(HashSet<Type> placed)
    {
        foreach (var c in World.FindAll<Component>(includeInactive: true)) placed.Add(c.GetType());
    }

    static bool Settled(string scene) => scene is not (SceneNames.ArcadeGameplay or SceneNames.EndlessGameplay) || GlobalVariables.mGameState == eGAME_STATE.GamePlay;
}
