/*
 * Guards the rule that static state does not leak from one run of the game into the next. The main
 * test describes the static fields as text by reflection, plays a drive, calls World.Reset and
 * compares a second description with the first, so a static that the reset misses is reported by
 * name. The other tests check that a scene change clears scene slots but keeps the services, that
 * undeclared errors fail a test, and that an exception in a component is logged.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Driving;
using Mainline.Game.Stage;
using Mainline.Game.State;
using Xunit.Sdk;

namespace Mainline.Game.Tests.State;

public class SharedStateTests : GameTest
{
    /// <summary>Every static of the engine and the game, as text: values, or the count of a collection.</summary>
    static SortedDictionary<string, string> Snapshot()
    {
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal);
        // One known type from each assembly is enough to reach the engine and the game.
        foreach (var assembly in new[] { typeof(World).Assembly, typeof(GlobalVariables).Assembly })
            foreach (var type in assembly.GetTypes())
            {
                // A static of an open generic type has no single value to read. Generated helper
                // types hold things such as cached lambdas, which fill on first use and are not
                // game state.
                if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
                foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Constants cannot change. The "<>" test still lets auto-property backing
                    // fields through, as their names start with "<" and the property's name.
                    // KeptAcrossRunsAttribute marks a field that is meant to survive a reset.
                    if (f.IsLiteral || f.Name.StartsWith("<>", StringComparison.Ordinal) || f.IsDefined(typeof(KeptAcrossRunsAttribute))) continue;
                    // Reading a static field runs its type's initialiser first, so the first
                    // snapshot already holds the starting values.
                    all[$"{type.FullName}.{f.Name}"] = Describe(f.GetValue(null));
                }
            }
        return all;
    }

    /// <summary>
    /// Text is compared instead of references because a reset may build new but equal objects. A
    /// list of three gives "List`1 count 3"; an object that fits no other case gives only its type
    /// name.
    /// </summary>
    static string Describe(object? value) => value switch
    {
        null => "null",
        string or decimal or Enum => value.ToString()!,
        _ when value.GetType().IsPrimitive => value.ToString()!,
        Delegate d => $"delegate x{d.GetInvocationList().Length}",
        ICollection c => $"{value.GetType().Name} count {c.Count}",
        _ => value.GetType().Name,
    };

    [Fact]
    public void A_second_run_starts_from_exactly_the_state_of_the_first()
    {
        // The drive reads its recordings from the data folder: a folder of the test's own, set
        // for both runs (left unset, the first use would name the player's real one).
        var dataDir = Path.Combine(Path.GetTempPath(), "mainline-shared-state-" + Guid.NewGuid().ToString("N"));
        AppInfo.SetDataPath(dataDir);
        try { SecondRunStartsAsTheFirst(); }
        finally { if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true); }
    }

    void SecondRunStartsAsTheFirst()
    {
        // Taken before anything is loaded, so it is the state that the reset has to bring back.
        var first = Snapshot();

        // A run that touches most shared state: the drive scene, its controls, a pause and the exit prompt.
        GameScenes.RegisterAll();
        LaunchOptions.Level = 1;
        LaunchOptions.Train = 2;
        // A scene that failed to load would touch little state and let the comparison pass for the
        // wrong reason.
        Assert.Null(Scenes.Load(SceneNames.ArcadeGameplay).Error);
        // 400 steps of 1/60 s are about 6.7 s of play. W is pressed from step 301 and let go at
        // step 370, so the train is also driven.
        for (int i = 0; i < 400; i++)
        {
            InputState.BeginFrame();
            if (i is > 300 and < 360) InputState.SetKey(Key.W, true);
            if (i == 370) InputState.SetKey(Key.W, false);
            World.Step(1f / 60f);
            Audio.Advance(1f / 60f);
        }
        GlobalVariables.GameModeSelected = SelectedMode.Endless;
        GamePlayManager.Instance?.OnPauseClick();

        World.Reset();
        var second = Snapshot();

        // The union also catches a field found in only one snapshot: its value on the other side
        // is null, which counts as a difference.
        var differing = first.Keys.Union(second.Keys)
            .Where(k => first.GetValueOrDefault(k) != second.GetValueOrDefault(k))
            .Select(k => $"{k}: {first.GetValueOrDefault(k)} -> {second.GetValueOrDefault(k)}").ToList();
        if (differing.Count > 0) throw new XunitException("State that outlived the reset:\n" + string.Join("\n", differing));
    }

    [Fact]
    public void A_new_scene_empties_the_previous_scenes_slots_but_keeps_the_services()
    {
        var services = new NoServices();
        GameplayHooks.Services = services;
        GameplayHooks.Boarding = new NoBoarding();
        // The scene builds nothing, so the emptied slot can only come from the scene change
        // itself.
        Scenes.Register("Next", () => []);
        Scenes.Load("Next");
        Assert.Null(GameplayHooks.Boarding);
        Assert.Same(services, GameplayHooks.Services);
    }

    [Fact]
    public void The_error_guard_fails_on_an_undeclared_error_and_lets_a_declared_one_pass()
    {
        var lines = new List<string>();
        var guard = new ErrorGuard(lines);
        guard.Expect("expected one");
        Log.Error("the expected one happened");
        Log.Info("an information line");
        // Dispose does the checking: it throws on an error that was not declared, and information
        // lines do not count.
        guard.Dispose();

        // The new list keeps the first guard's lines out of this one, and nothing is declared for
        // it.
        var strict = new ErrorGuard(lines = new List<string>());
        Log.Error("a surprise");
        var failure = Assert.Throws<XunitException>(strict.Dispose);
        Assert.Contains("a surprise", failure.Message);

        // Put the fixture's own sink back for the rest of this test.
        Log.Sink = (level, line) => logLines.Add($"{level}: {line}");
    }

    [Fact]
    public void A_component_exception_is_logged_with_its_stack()
    {
        ExpectError("Thrower");
        new SceneObject("bad").AddComponent<Thrower>();
        // The exception must not escape from the frame; it may appear only as a log line.
        Frames(1);
        var line = Assert.Single(logLines, l => l.StartsWith("Error: ", StringComparison.Ordinal));
        // "(Frame)" names the step that failed, and " at " is how .NET begins each line of a stack
        // trace.
        Assert.Contains("(Frame)", line);
        Assert.Contains(" at ", line);
    }

    sealed class Thrower : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// The test needs only an object to put in the slot, so the members do nothing.
    /// </summary>
    sealed class NoBoarding : IBoarding
    {
        public SceneObject? GamePlayInstruction => null;
        public void SetMiniMapVisible(bool visible) { }
        public void StartBoardingWalk(int stationNo, bool leftSide) { }
    }

    sealed class NoServices : IGameServices
    {
        public void RequestInterstitialAd() { }
        public void RequestRewardedVideoAd() { }
        public void ShowInterstitialAd() { }
        public void ShowRewardedVideoAd(RewardVideoType type) { }
        public void MoreGames() { }
        public void StartShare() { }
        public void RequestBanner() { }
        public void ShowBanner(bool isShow) { }
    }
}
