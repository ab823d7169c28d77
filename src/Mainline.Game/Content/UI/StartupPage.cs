using System.Numerics;
using Mainline.Engine;
using Mainline.Game.FrontEnd;

namespace Mainline.Game.Content.UI;

/// <summary>
/// The page shown from the first frame while the services come up and the menu builds: the
/// game's name, a train, and the bar of <see cref="BasesceneLoading"/>. Cheap to build, so the
/// window is never black for long.
/// </summary>
public static class StartupPage
{
    static readonly Vector2 Centre = new(0.5f, 0.5f), Bottom = new(0.5f, 0f);

    public static BasesceneLoading Build()
    {
        var canvas = UiKit.Canvas("BaseSceneCanvas", 100);
        var page = new SceneObject("BasesceneLoading", canvas);
        page.AddComponent<UIRect>().Stretch();
        page.AddComponent<UIImage>().Color = LoadingPanel.Backdrop;

        // A band of evening sky behind the title.
        var band = UiKit.Panel("Band", page, Centre, new Vector2(0, 90), new Vector2(4000, 300), new Color(0.1f, 0.13f, 0.2f), 0);
        band.GetComponent<UIImage>()!.BlocksPointer = false;
        var rail = UiKit.Panel("Rail", page, Centre, new Vector2(0, -62), new Vector2(4000, 6), UiKit.AccentDark, 0);
        rail.GetComponent<UIImage>()!.BlocksPointer = false;

        var title = UiKit.Label("Title", page, "MAINLINE", Centre, new Vector2(0, 160), new Vector2(1000, 130), 112, color: UiKit.Accent, bold: true);
        title.Shadow = true;
        title.ShadowOffset = new Vector2(4, -4);
        UiKit.Label("Subtitle", page, "PASSENGER TRAIN DRIVER", Centre, new Vector2(0, 78), new Vector2(900, 44), 30, color: UiKit.TextDim, bold: true);

        var train = new SceneObject("Train", page);
        // The picture's own rail line (7/8 down) sits on the page's rail.
        UiKit.Rect(train, Centre, new Vector2(0, 13), new Vector2(200, 200));
        var trainImage = train.AddComponent<UIImage>();
        trainImage.Sprite = new Sprite(LoadingPanel.TrainIcon());
        trainImage.PreserveAspect = true;
        trainImage.BlocksPointer = false;

        var barBack = UiKit.Panel("ProgressBar", page, Bottom, new Vector2(0, 110), new Vector2(640, 22), new Color(1, 1, 1, 0.14f), 11);
        var fill = UiKit.Panel("Progress", barBack, Centre, Vector2.Zero, new Vector2(640, 22), UiKit.Accent, 11).GetComponent<UIImage>()!;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        UiKit.Label("LoadingText", page, "LOADING", Bottom, new Vector2(0, 158), new Vector2(600, 44), 30, color: UiKit.TextDim, bold: true);

        var component = page.AddComponent<BasesceneLoading>();
        component.progress = fill;
        return component;
    }
}
