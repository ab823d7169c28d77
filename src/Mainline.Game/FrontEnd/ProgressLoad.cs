using System.Collections;
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.State;

namespace Mainline.Game.FrontEnd;

/// <summary>
/// The one way every screen loads the next scene: its loading panel goes up, the scene builds
/// across frames with its activation held back, and each frame the controller's progress (the
/// load's progress over 0.9, clamped) fills the bar. A held-back load reports at most 0.9, so the
/// bar is full exactly when the scene is ready, and the scene activates one frame later. A scene
/// that cannot be built leaves the old one in place: the panel then says so and offers the way
/// back to the menu (a menu that cannot be built ends the run, exit code 70).
///
///     public void LoadScene(string scenename) => ProgressLoad.Start(this, this, scenename);
///
/// Music of the page, where it has any, is the caller's to stop first.
/// </summary>
public static class ProgressLoad
{
    /// <summary>
    /// Shows the panel and starts the load as a timed sequence of <paramref name="owner"/>.
    /// An unknown scene name, or a load already under way (a double click), changes nothing and
    /// says so in the log; the return value tells whether the load started.
    /// </summary>
    public static bool Start(Component owner, ILoadingScreen screen, string scenename)
    {
        if (!Scenes.Exists(scenename))
        {
            Log.Error($"Scene \"{scenename}\" does not exist.");
            return false;
        }
        // A second load behind a held-back one would wait for an activation nobody gives.
        if (Scenes.Loading != null)
        {
            Log.Info($"Scene \"{scenename}\" not loaded: \"{Scenes.Loading.SceneName}\" is loading.");
            return false;
        }
        var panel = screen.LoadingPanel;
        if (panel != null) panel.Transform.LocalScale = Vector3.One;
        // After a failed load the same panel goes up again: from an empty bar.
        screen.LoadingProgress = 0f;
        panel?.GetComponent<LoadingPage>()?.ShowLoading();
        var op = Scenes.LoadAsync(scenename);
        op.AllowActivation = false;
        owner.StartSequence(Steps(owner, screen, op));
        return true;
    }

    /// <summary>The per-frame part: fills the bar until it is full, then lets the scene activate.</summary>
    public static IEnumerator Steps(Component owner, ILoadingScreen screen, SceneLoad op)
    {
        while (true)
        {
            if (op.Error != null)
            {
                Failed(owner, screen, op);
                yield break;
            }
            if (screen.LoadingProgress >= 1f)
            {
                op.AllowActivation = true;
                yield break;
            }
            screen.LoadingProgress = Math.Clamp(op.Progress / 0.9f, 0f, 1f);
            screen.ShowProgressOnLoading(screen.LoadingProgress);
            yield return null;
        }
    }

    static void Failed(Component owner, ILoadingScreen screen, SceneLoad op)
    {
        // Without a menu there is nowhere to go back to.
        if (op.SceneName == SceneNames.Menu)
        {
            AppInfo.Fail($"\"{op.SceneName}\" could not be opened: {op.Error}");
            return;
        }
        var panel = screen.LoadingPanel;
        var page = panel?.GetComponent<LoadingPage>();
        if (page == null || !Scenes.Exists(SceneNames.Menu))
        {
            // Nothing to offer: the page the load started from comes back (the log has the fault).
            if (panel != null) panel.Transform.LocalScale = Vector3.Zero;
            return;
        }
        page.ShowFailure(() =>
        {
            GameplayHooks.SetMenuPageToLoad?.Invoke("menu");
            Start(owner, screen, SceneNames.Menu);
        });
    }
}
