using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.FrontEnd;
using static Mainline.Game.Content.UiKit;

namespace Mainline.Game.Stage.Pages;

/// <summary>
/// The page shown from the first frame while the services come up and the menu builds: the
/// game's name, a train, and the bar of <see cref="BasesceneLoading"/>. Cheap to build, so the
/// window is never black for long.
/// </summary>
public static class StartupPage
{

    public static BasesceneLoading Build()
    {
        var canvas = UiKit.Canvas("BaseSceneCanvas", 100);
        var page = new SceneObject("BasesceneLoading", canvas);
        page.AddComponent<UIRect>().Stretch();
        page.AddComponent<UIImage>().Color = UiTheme.Backdrop;

        // A band of evening sky behind the title.
        var band = UiKit.Box(page, "Band", Centre, new Vector2(0, 90), new Vector2(4000, 300), UiTheme.Page, 0).Owner;
        band.GetComponent<UIImage>()!.BlocksPointer = false;
        var rail = UiKit.Box(page, "Rail", Centre, new Vector2(0, -62), new Vector2(4000, 6), UiTheme.AccentDark, 0).Owner;
        rail.GetComponent<UIImage>()!.BlocksPointer = false;

        var title = UiKit.Text(page, "Title", "MAINLINE", Centre, new Vector2(0, 160), new Vector2(1000, 130), 96, UiTheme.Accent, bold: true);
        title.Shadow = true;
        title.ShadowOffset = new Vector2(4, -4);
        var subtitle = UiKit.Text(page, "Subtitle", "PASSENGER TRAIN DRIVER", Centre, new Vector2(0, 78), new Vector2(900, 44), 30, UiTheme.TextDim, bold: true);

        // The train is built of plain panels: nothing to paint before the first frame.
        Train(page, new Vector2(0, -59));

        var barBack = UiKit.Box(page, "ProgressBar", Bottom, new Vector2(0, 110), new Vector2(640, 22), UiTheme.Track, 11).Owner;
        var fill = UiKit.Box(barBack, "Progress", Centre, Vector2.Zero, new Vector2(640, 22), UiTheme.Accent, 11);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var loading = UiKit.Text(page, "LoadingText", "LOADING", Bottom, new Vector2(0, 158), new Vector2(600, 44), 30, UiTheme.TextDim, bold: true);
        UITextObserver.Attach(subtitle, "subtitle");
        UITextObserver.Attach(loading, "loading");

        var component = page.AddComponent<BasesceneLoading>();
        component.progress = fill;
        return component;
    }

    /// <summary>A locomotive in side view standing on the page's rail, its bottom at <paramref name="railTop"/>.</summary>
    static void Train(SceneObject page, Vector2 railTop)
    {
        var light = new Color(0.92f, 0.94f, 0.97f);
        var dark = new Color(0.12f, 0.15f, 0.2f);
        var train = new SceneObject("Train", page);
        UiKit.Rect(train, Centre, railTop + new Vector2(0, 55), new Vector2(176, 110));
        void Part(string name, Vector2 centre, Vector2 size, Color colour, float radius)
        {
            var p = UiKit.Box(train, name, new Vector2(0.5f, 0f), centre, size, colour, radius).Owner;
            p.GetComponent<UIImage>()!.BlocksPointer = false;
        }
        Part("Body", new Vector2(4, 60), new Vector2(168, 72), light, 8);
        Part("Nose", new Vector2(-78, 76), new Vector2(20, 40), light, 6);
        Part("Stripe", new Vector2(0, 46), new Vector2(176, 9), UiTheme.Accent, 0);
        for (int i = 0; i < 4; i++) Part("Window" + i, new Vector2(-52 + i * 36, 78), new Vector2(26, 22), dark, 3);
        foreach (float x in new[] { -56f, -30f, 30f, 56f }) Part("Wheel", new Vector2(x, 13), new Vector2(24, 24), light, 12);
    }
}
