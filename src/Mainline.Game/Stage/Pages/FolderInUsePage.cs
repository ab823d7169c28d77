using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.FrontEnd;

using static Mainline.Game.Content.UiKit;

namespace Mainline.Game.Stage.Pages;

/// <summary>
/// What a second copy of the game shows when its data folder is in use by a running copy: the
/// page says so, names the folder and closes on QUIT (or Enter, Escape, the pad). Nothing of the
/// game itself starts, so nothing is read from or written to the folder.
/// </summary>
public static class FolderInUsePage
{
    const string SceneName = "FolderInUse";

    /// <summary>Opens the page as the window's only scene.</summary>
    public static void Launch(string folder)
    {
        Scenes.Register(SceneName, () => Build(folder));
        Scenes.Load(SceneName);
    }

    static IEnumerable<float> Build(string folder)
    {
        // The texts as the start-up scene has them: the chosen language, else the system's.
        var texts = new SceneObject("Localization");
        texts.AddComponent<Content.Texts.TextReader>();
        texts.AddComponent<LanguageHandler>();

        var canvas = UiKit.Canvas("FolderInUseCanvas", 100);
        var page = new SceneObject("FolderInUse", canvas);
        page.AddComponent<UIRect>().Stretch();
        page.AddComponent<UIImage>().Color = UiTheme.Backdrop;
        var prompt = page.AddComponent<FolderInUsePrompt>();

        var title = UiKit.Text(page, "Title", "MAINLINE", Centre, new Vector2(0, 200), new Vector2(1000, 110), 80, UiTheme.Accent, bold: true);
        title.Shadow = true;
        title.ShadowOffset = new Vector2(4, -4);
        UiKit.Box(page, "Panel", Centre, new Vector2(0, -10), new Vector2(900, 250), UiTheme.PanelDense, UiTheme.PanelCorner);
        var heading = UiKit.Text(page, "Heading", "ALREADY RUNNING", Centre, new Vector2(0, 70), new Vector2(820, 56), 38, bold: true);
        UITextObserver.Attach(heading, "folder_in_use_title");
        var message = UiKit.Text(page, "Message", "", Centre, new Vector2(0, -20), new Vector2(820, 110), 26, UiTheme.TextDim);
        message.Wrap = true;
        UITextObserver.Show(message, "folder_in_use_message", folder);
        var quit = UiKit.Button(page, "Quit", "QUIT", Centre, new Vector2(0, -225), new Vector2(280, 84), UiTheme.Accent, fontSize: 26f, textColour: UiTheme.Ink);
        UITextObserver.Attach(quit.Owner.GetChild(0).GetComponent<Label>()!, "quit");
        quit.OnClick.AddListener(prompt.Close);
        UIFocus.Focus(quit);
        yield return 1f;
    }
}
