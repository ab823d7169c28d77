/*
 * Checks how a scene load is shown and how it ends: the bar filling, the switch of scene, the fact
 * box and the message after a failure. Scenes are registered as iterators that yield their
 * progress, and ProgressLoad advances them as the test runs frames, reporting to an
 * ILoadingScreen. The scene catalogue and LoadingPage.factShowingtime are static, so they are
 * reset before and after each test. Failures come from an iterator that throws partway, which
 * leads back to the menu or, if the menu itself is broken, ends the program.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.FrontEnd;
using Mainline.Game.Stage.Pages;

namespace Mainline.Game.Tests.FrontEnd;

public class LoadingPanelTests : GameTest
{
    /// <summary>A scene controller as the game's are: its own `_progress`, panel and bar.</summary>
    sealed class Screen : Component, ILoadingScreen
    {
        public float _progress;
        public SceneObject? loading;
        /// <summary>
        /// Keeps the frame number with each fill, so a test can check both the order of the values
        /// and how many frames pass between the full bar and the new scene.
        /// </summary>
        public readonly List<(long frame, float fill)> fills = new();
        public float LoadingProgress { get => _progress; set => _progress = value; }
        public SceneObject? LoadingPanel => loading;
        public void ShowProgressOnLoading(float progress) => fills.Add((Clock.FrameCount, progress));
    }

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before every one and the fact
    /// counter starts from 0.
    /// </summary>
    public LoadingPanelTests()
    {
        Scenes.ClearCatalogue();
        LoadingPage.factShowingtime = 0;
    }

    public override void Dispose()
    {
        Scenes.ClearCatalogue();
        LoadingPage.factShowingtime = 0;
        base.Dispose();
    }

    /// <summary>
    /// Yields even steps up to 1; four steps give 0.25, 0.5, 0.75 and 1. The marker object is
    /// created when the iterator is first advanced, not when it is made, so finding it later proves
    /// that the scene was really built.
    /// </summary>
    static IEnumerable<float> Steps(string marker, int steps)
    {
        for (int i = 1; i <= steps; i++)
        {
            if (i == 1) new SceneObject(marker);
            yield return (float)i / steps;
        }
    }

    [Fact]
    public void The_bar_fills_to_full_when_the_scene_is_ready_and_it_activates_one_frame_later()
    {
        Scenes.Register("Next", () => Steps("next", 4));
        var screen = new SceneObject("Controller").AddComponent<Screen>();
        screen.loading = new SceneObject("Loading");
        // The panel is hidden by scale, not by being inactive. Start must bring it to full size at
        // once, before another frame runs.
        screen.loading.Transform.LocalScale = Vector3.Zero;
        Frames(1);

        Assert.True(ProgressLoad.Start(screen, screen, "Next"));
        Assert.Equal(Vector3.One, screen.loading.Transform.LocalScale);

        // Stays at -1 if the scene never loads, which makes the frame comparison below fail.
        long activatedOn = -1;
        Scenes.Loaded += s => activatedOn = Clock.FrameCount;
        Frames(10);

        var values = screen.fills.Select(f => f.fill).ToArray();
        Assert.Equal(values.OrderBy(v => v), values);            // only ever grows
        Assert.Contains(values, v => v > 0f && v < 1f);          // and moves on the way
        Assert.Equal(1f, values[^1]);
        // Full may be reported only once; a repeat would shift the last recorded frame and blur
        // the one-frame gap checked next.
        Assert.Single(values, v => v == 1f);
        Assert.Equal(screen.fills[^1].frame + 1, activatedOn);  // full bar shown, next frame the scene
        Assert.Equal("Next", Scenes.Active.Name);
        Assert.NotNull(SceneObject.Find("next"));
        Assert.Contains("Info: Scene \"Next\" loaded", string.Join("\n", logLines));
    }

    [Fact]
    public void An_unknown_scene_or_a_second_load_while_one_runs_changes_nothing()
    {
        ExpectError("does not exist");
        Scenes.Register("Next", () => Steps("next", 3));
        Scenes.Register("Other", () => Steps("other", 1));
        var screen = new SceneObject("Controller").AddComponent<Screen>();
        Frames(1);

        Assert.False(ProgressLoad.Start(screen, screen, "Nowhere"));
        Assert.Contains(logLines, l => l.StartsWith("Error") && l.Contains("Nowhere"));
        Assert.Null(Scenes.Loading);

        Assert.True(ProgressLoad.Start(screen, screen, "Next"));
        // One frame into a three-step load, "Next" is still being built when the second request
        // arrives.
        Frames(1);
        Assert.False(ProgressLoad.Start(screen, screen, "Other"));   // a double click
        Frames(10);
        Assert.Equal("Next", Scenes.Active.Name);
        Assert.Null(Scenes.Loading);
    }

    [Fact]
    public void The_fact_box_shows_on_every_second_panel_of_a_run()
    {
        Scenes.Register("WithPanel", PanelScene);
        var shown = new List<bool>();
        // The counter is static and outlives each scene, so it rises from 0 to 4 over these loads,
        // and the box shows on the second and fourth.
        for (int i = 0; i < 4; i++)
        {
            Scenes.Load("WithPanel");
            Frames(1);
            var page = World.FindFirst<LoadingPage>()!;
            // The fact is chosen even on the panels whose box is hidden; visibility is the scale
            // of the text's parent, read below.
            Assert.Contains(page.Fact_text!.Text, page.Facts);
            Assert.Equal(0f, page._ProgressBarSlider!.FillAmount);
            Assert.Equal("0%", page.val!.Text);
            shown.Add(page.Fact_text.Transform.Parent!.LocalScale == Vector3.One);
        }
        Assert.Equal(new[] { false, true, false, true }, shown);
        Assert.Equal(4, LoadingPage.factShowingtime);

        var facts = World.FindFirst<LoadingPage>()!.Facts;
        Assert.Equal(13, facts.Length);
        Assert.StartsWith("It is possible to travel from Portugal to Vietnam", facts[0]);
        Assert.EndsWith("has not been matched even in modern times.", facts[12]);
    }

    [Fact]
    public void The_percentage_follows_the_bar()
    {
        Scenes.Register("WithPanel", PanelScene);
        Scenes.Load("WithPanel");
        Frames(1);
        var page = World.FindFirst<LoadingPage>()!;
        // Sets the bar directly, with no load reporting progress: 0.424 is 42.4 percent and must
        // appear as a whole number after the next frame.
        page._ProgressBarSlider!.FillAmount = 0.424f;
        Frames(1);
        Assert.Equal("42%", page.val!.Text);
        page._ProgressBarSlider.FillAmount = 1f;
        Frames(1);
        Assert.Equal("100%", page.val.Text);
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("Enter")]
    public void A_scene_that_cannot_be_built_says_so_and_its_button_goes_back_to_the_menu(string how)
    {
        ExpectError("Scene \"Broken\" could not be built");
        Scenes.Register("Broken", Broken);
        Scenes.Register(SceneNames.Menu, () => Steps("menu", 2));
        var panel = LoadingPanel.Build();
        var screen = new SceneObject("Controller").AddComponent<Screen>();
        screen.loading = panel.Loading;
        Frames(1);

        // Start succeeds because the name is registered; the failure only comes while the frames
        // below advance the iterator.
        Assert.True(ProgressLoad.Start(screen, screen, "Broken"));
        Frames(10);
        Assert.True(panel.Page.ShowsFailure);
        Assert.Equal(Vector3.One, panel.Loading.Transform.LocalScale);
        Assert.False(panel.LoadProgress.Owner.ActiveInHierarchy);   // no bar held at its last figure
        Assert.Equal("This could not be loaded.", SceneObject.Find("LoadFailedText")!.GetComponent<Label>()!.Text);
        var button = panel.Page.failureButton!;
        // The button must be reachable by input, not merely drawn, or the player would be stuck on
        // the message.
        Assert.True(UISystem.CanReach(button));

        if (how == "mouse")
        {
            var centre = button.GetComponent<UIRect>()!.ScreenRect.Center;
            // Press and release go into separate frames, because input is sampled once per step;
            // both in one frame would leave no press to see.
            InputState.BeginFrame(); InputState.SetMouse(centre, 0, true); World.Step(1f / 60f);
            InputState.BeginFrame(); InputState.SetMouse(centre, 0, false); World.Step(1f / 60f);
        }
        else
        {
            InputState.BeginFrame(); InputState.SetKey(Key.Enter, true); World.Step(1f / 60f);
            InputState.BeginFrame(); InputState.SetKey(Key.Enter, false); World.Step(1f / 60f);
        }
        Assert.False(panel.Page.ShowsFailure);          // the bar again, for the menu's load
        Frames(10);
        Assert.Equal(SceneNames.Menu, Scenes.Active.Name);
        Assert.NotNull(SceneObject.Find("menu"));
    }

    [Fact]
    public void A_menu_that_cannot_be_built_ends_the_run_with_exit_code_70()
    {
        ExpectError("Scene \"Menu\" could not be built");
        ExpectError("\"Menu\" could not be opened: bad route");
        // The menu is where a failed load would return to. When it is the scene that fails, there
        // is nowhere to go, so the run must ask to quit with code 70 and not offer the button.
        Scenes.Register(SceneNames.Menu, Broken);
        var panel = LoadingPanel.Build();
        var screen = new SceneObject("Controller").AddComponent<Screen>();
        screen.loading = panel.Loading;
        Frames(1);

        Assert.True(ProgressLoad.Start(screen, screen, SceneNames.Menu));
        Frames(10);
        Assert.True(AppInfo.QuitRequested);
        Assert.Equal(70, AppInfo.ExitCode);
        Assert.False(panel.Page.ShowsFailure);
    }

    /// <summary>
    /// Yields once before throwing, so the bar has already moved when the failure arrives. The
    /// exception is raised when the iterator is advanced a second time, not when it is created.
    /// </summary>
    static IEnumerable<float> Broken()
    {
        yield return 0.5f;
        throw new InvalidDataException("bad route");
    }

    /// <summary>
    /// Builds the panel as the scene's whole content in a single step, so one frame after Load is
    /// enough for the page to exist.
    /// </summary>
    static IEnumerable<float> PanelScene()
    {
        LoadingPanel.Build();
        yield return 1f;
    }
}
