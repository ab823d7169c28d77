using Mainline.Engine;

namespace Mainline.Game.FrontEnd;

/// <summary>
/// A scene controller that loads the next scene behind its loading panel (<see cref="ProgressLoad"/>):
/// it keeps the load's progress (its `_progress` field, 0 when the controller is made) and shows
/// it on its loading bar.
/// </summary>
public interface ILoadingScreen
{
    /// <summary>The controller's `_progress`: 0 to 1; at 1 the new scene may activate.</summary>
    float LoadingProgress { get; set; }

    /// <summary>The loading panel shown (scale one) while the load runs, or null.</summary>
    SceneObject? LoadingPanel { get; }

    /// <summary>Sets the fill amount of the loading bar.</summary>
    void ShowProgressOnLoading(float progress);
}
