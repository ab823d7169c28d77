using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Art;
using Mainline.Game.FrontEnd;
using static Mainline.Game.Content.UiKit;

namespace Mainline.Game.Stage.Pages;

/// <summary>The parts of a loading panel a scene controller wires up (its `loading` and `loadingprogress`).</summary>
public sealed record LoadingPanelParts(SceneObject Canvas, SceneObject Loading, UIImage LoadProgress, LoadingPage Page);

/// <summary>
/// The loading panel every scene shows while the next one builds: a full-screen page (hidden by
/// scale zero until a load shows it) with a train, the fact box of <see cref="LoadingPage"/>, and
/// the progress bar with its percentage. One look for every screen.
/// </summary>
public static class LoadingPanel
{

    /// <summary>Builds the panel on its own canvas (drawn over the scene's pages).</summary>
    public static LoadingPanelParts Build(string canvasName = "LoadingCanvas", int sortOrder = 50)
    {
        var canvas = UiKit.Canvas(canvasName, sortOrder);
        var loading = new SceneObject("Loading", canvas);
        loading.AddComponent<UIRect>().Stretch();
        loading.Transform.LocalScale = Vector3.Zero;
        loading.AddComponent<UIImage>().Color = UiTheme.Backdrop;

        // The fact box: shown on every second panel only.
        var box = UiKit.Box(loading, "FactBox", Centre, new Vector2(0, 120), new Vector2(980, 250), UiTheme.Tile, 26).Owner;
        var factTitle = UiKit.Text(box, "FactTitle", "DID YOU KNOW?", new Vector2(0.5f, 1f), new Vector2(0, -38), new Vector2(900, 44), 30, UiTheme.Accent, bold: true);
        var fact = UiKit.Text(box, "Fact_text", "", Centre, new Vector2(0, -22), new Vector2(900, 170), 30);
        fact.Wrap = true;
        fact.ShrinkToFit = true;
        UITextObserver.Attach(factTitle, "did_you_know");

        var train = new SceneObject("LoadingTrain", loading);
        UiKit.Rect(train, Bottom, new Vector2(0, 300), new Vector2(200, 200));
        var trainImage = train.AddComponent<UIImage>();
        trainImage.Sprite = new Sprite(UiIcons.Locomotive());
        trainImage.PreserveAspect = true;
        trainImage.Color = UiTheme.TextSoft;
        trainImage.BlocksPointer = false;

        var progress = new SceneObject("LoadingProgress", loading);
        progress.AddComponent<UIRect>().Stretch();
        var title = UiKit.Text(progress, "LoadingText", "LOADING", Bottom, new Vector2(0, 175), new Vector2(600, 56), 40, bold: true, shadow: true);
        UITextObserver.Attach(title, "loading");

        var barBack = UiKit.Box(progress, "LoadingBar", Bottom, new Vector2(0, 118), new Vector2(760, 30), UiTheme.Track, 15).Owner;
        var fill = UiKit.Box(barBack, "LoadingFill", Centre, Vector2.Zero, new Vector2(760, 30), UiTheme.Accent, 15);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var val = UiKit.Text(progress, "val", "0%", Bottom, new Vector2(450, 118), new Vector2(110, 40), 28, UiTheme.TextDim, align: TextAlign.MiddleLeft, bold: true);

        var page = loading.AddComponent<LoadingPage>();
        page.Fact_text = fact;
        page._ProgressBarSlider = fill;
        page.val = val;
        page.progressParts = progress;
        BuildFailure(loading, page);
        return new LoadingPanelParts(canvas, loading, fill, page);
    }

    // Where the title and the bar were: the line that says the load failed, and the way back.
    static void BuildFailure(SceneObject loading, LoadingPage page)
    {
        var failure = new SceneObject("LoadFailed", loading);
        failure.AddComponent<UIRect>().Stretch();
        var line = UiKit.Text(failure, "LoadFailedText", "This could not be loaded.", Bottom, new Vector2(0, 180), new Vector2(1000, 52), 34, bold: true, shadow: true);
        UITextObserver.Attach(line, "load_failed");
        var button = UiKit.Button(failure, "LoadFailedMenu", "BACK TO THE MENU", Bottom, new Vector2(0, 100), new Vector2(400, 68), UiTheme.Accent, fontSize: 26f, textColour: UiTheme.Ink);
        if (button.Owner.GetChild(0).GetComponent<Label>() is { } caption) UITextObserver.Attach(caption, "load_failed_menu");
        failure.SetActive(false);
        page.failure = failure;
        page.failureButton = button;
    }
}
