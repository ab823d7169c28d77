using Mainline.Engine;

namespace Mainline.Game.FrontEnd;

/// <summary>
/// Loads a scene behind a loading panel: the build runs across frames with activation held back,
/// the bar follows the build, and the new scene takes over once the bar is full.
/// </summary>
public static class ProgressLoad
{
    /// <summary>Starts the load; <paramref name="show"/> gets the progress (0 to 1) every frame.</summary>
    public static void Start(Component owner, string sceneName, SceneObject? loading, Action<float> show)
    {
        if (!Scenes.Exists(sceneName))
        {
            Log.Error($"Scene \"{sceneName}\" is not part of this game; staying on the menu");
            return;
        }
        PagePop.Show(loading, true);
        Log.Info($"Loading scene \"{sceneName}\"");
        owner.StartSequence(Run(sceneName, show));
    }

    static System.Collections.IEnumerator Run(string sceneName, Action<float> show)
    {
        var op = Scenes.LoadAsync(sceneName);
        op.AllowActivation = false;
        show(0f);
        while (!op.IsBuilt && op.Error == null)
        {
            show(op.Progress / 0.9f);
            yield return null;
        }
        if (op.Error != null) yield break;
        show(1f);
        yield return null;
        op.AllowActivation = true;
    }
}
