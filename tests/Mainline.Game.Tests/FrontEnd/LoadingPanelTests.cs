using System.Numerics;
using Mainline.Engine;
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
        public readonly List<(long frame, float fill)> fills = new();
        public float LoadingProgress { get => _progress; set => _progress = value; }
        public SceneObject? LoadingPanel => loading;
        public void ShowProgressOnLoading(float progress) => fills.Add((Clock.FrameCount, progress));
    }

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
        screen.loading.Transform.LocalScale = Vector3.Zero;
        Frames(1);

        Assert.True(ProgressLoad.Start(screen, screen, "Next"));
        Assert.Equal(Vector3.One, screen.loading.Transform.LocalScale);

        long activatedOn = -1;
        Scenes.Loaded += s => activatedOn = Clock.FrameCount;
        Frames(10);

        var values = screen.fills.Select(f => f.fill).ToArray();
        Assert.Equal(values.OrderBy(v => v), values);            // only ever grows
        Assert.Contains(values, v => v > 0f && v < 1f);          // and moves on the way
        Assert.Equal(1f, values[^1]);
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
        for (int i = 0; i < 4; i++)
        {
            Scenes.Load("WithPanel");
            Frames(1);
            var page = World.FindFirst<LoadingPage>()!;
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
        page._ProgressBarSlider!.FillAmount = 0.424f;
        Frames(1);
        Assert.Equal("42%", page.val!.Text);
        page._ProgressBarSlider.FillAmount = 1f;
        Frames(1);
        Assert.Equal("100%", page.val.Text);
    }

    static IEnumerable<float> PanelScene()
    {
        LoadingPanel.Build();
        yield return 1f;
    }
}
