using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Art;
using Mainline.Game.FrontEnd;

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
    static readonly Vector2 Centre = new(0.5f, 0.5f), Bottom = new(0.5f, 0f);
    public static readonly Color Backdrop = new(0.05f, 0.07f, 0.11f);

    /// <summary>Builds the panel on its own canvas (drawn over the scene's pages).</summary>
    public static LoadingPanelParts Build(string canvasName = "LoadingCanvas", int sortOrder = 50)
    {
        var canvas = UiKit.Canvas(canvasName, sortOrder);
        var loading = new SceneObject("Loading", canvas);
        loading.AddComponent<UIRect>().Stretch();
        loading.Transform.LocalScale = Vector3.Zero;
        loading.AddComponent<UIImage>().Color = Backdrop;

        // The fact box: shown on every second panel only.
        var box = UiKit.Panel("FactBox", loading, Centre, new Vector2(0, 120), new Vector2(980, 250), UiKit.PanelLightColor, 26);
        var factTitle = UiKit.Label("FactTitle", box, "DID YOU KNOW?", new Vector2(0.5f, 1f), new Vector2(0, -38), new Vector2(900, 44), 30, color: UiKit.Accent, bold: true);
        var fact = UiKit.Label("Fact_text", box, "", Centre, new Vector2(0, -22), new Vector2(900, 170), 30);
        fact.Wrap = true;
        fact.ShrinkToFit = true;
        UITextObserver.Attach(factTitle, "did_you_know");

        var train = new SceneObject("LoadingTrain", loading);
        UiKit.Rect(train, Bottom, new Vector2(0, 300), new Vector2(200, 200));
        var trainImage = train.AddComponent<UIImage>();
        trainImage.Sprite = new Sprite(TrainIcon());
        trainImage.PreserveAspect = true;
        trainImage.Color = new Color(1, 1, 1, 0.9f);
        trainImage.BlocksPointer = false;

        var title = UiKit.Label("LoadingText", loading, "LOADING", Bottom, new Vector2(0, 175), new Vector2(600, 56), 40, bold: true);
        title.Shadow = true;
        UITextObserver.Attach(title, "loading");

        var barBack = UiKit.Panel("LoadingBar", loading, Bottom, new Vector2(0, 118), new Vector2(760, 30), new Color(1, 1, 1, 0.14f), 15);
        var fill = UiKit.Panel("LoadingFill", barBack, Centre, Vector2.Zero, new Vector2(760, 30), UiKit.Accent, 15).GetComponent<UIImage>()!;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var val = UiKit.Label("val", loading, "0%", Bottom, new Vector2(450, 118), new Vector2(110, 40), 28, TextAlign.MiddleLeft, UiKit.TextDim, bold: true);

        var page = loading.AddComponent<LoadingPage>();
        page.Fact_text = fact;
        page._ProgressBarSlider = fill;
        page.val = val;
        return new LoadingPanelParts(canvas, loading, fill, page);
    }

    /// <summary>A locomotive in side view, light on dark, for the loading and start-up pages.</summary>
    public static Texture TrainIcon()
    {
        var w = new Color(0.92f, 0.94f, 0.97f);
        var accent = UiKit.Accent;
        var dark = new Color(0.12f, 0.15f, 0.2f);
        return IconPainter.Paint("LoadingTrain", 128,
            (IconPainter.Polygon(0.06f, 0.7f, 0.06f, 0.4f, 0.16f, 0.28f, 0.94f, 0.28f, 0.94f, 0.7f), w),
            (IconPainter.Box(0.06f, 0.5f, 0.94f, 0.56f), accent),
            (IconPainter.Box(0.22f, 0.34f, 0.36f, 0.46f), dark),
            (IconPainter.Box(0.42f, 0.34f, 0.56f, 0.46f), dark),
            (IconPainter.Box(0.62f, 0.34f, 0.76f, 0.46f), dark),
            (IconPainter.Box(0.82f, 0.34f, 0.9f, 0.46f), dark),
            (IconPainter.Circle(0.22f, 0.76f, 0.07f), w), (IconPainter.Circle(0.38f, 0.76f, 0.07f), w),
            (IconPainter.Circle(0.64f, 0.76f, 0.07f), w), (IconPainter.Circle(0.8f, 0.76f, 0.07f), w),
            (IconPainter.Box(0.02f, 0.86f, 0.98f, 0.89f), accent));
    }
}
