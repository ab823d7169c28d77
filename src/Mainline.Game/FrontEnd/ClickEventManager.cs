using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.FrontEnd;

/// <summary>
/// Hands a clicked flat-texture button name (or "VexorBackButton" for the back key) to the
/// dispatcher of the scene in <see cref="GlobalVariables.mCurrentScene"/>. Each scene's
/// controller registers its <c>OnButtonClick</c> when it is created, so the router does not
/// depend on which scenes are built; LevelSelection never has one and drops every name.
/// </summary>
public static class ClickEventManager
{
    static readonly Action<string>?[] dispatchers = new Action<string>?[4];

    /// <summary>Called by the gameplay, menu and train-selection controllers when they are created.</summary>
    public static void SetDispatcher(eCURRENT_SCENE scene, Action<string>? dispatcher)
    {
        if (scene == eCURRENT_SCENE.LevelSelection) return;
        dispatchers[(int)scene] = dispatcher;
    }

    /// <summary>Unregisters a controller that is going away (only if it is still the registered one).</summary>
    public static void ClearDispatcher(eCURRENT_SCENE scene, Action<string> dispatcher)
    {
        var current = dispatchers[(int)scene];
        if (current != null && current.Target == dispatcher.Target && current.Method == dispatcher.Method)
            dispatchers[(int)scene] = null;
    }

    public static void CheckGUIClick(string? clickedGUI, SceneObject? _obj)
    {
        if (string.IsNullOrEmpty(clickedGUI) || clickedGUI.Contains("MoreGames", StringComparison.Ordinal)) return;
        // The desktop settings page over a screen has the clicks and the back key to itself.
        if (DesktopSettingsPage.BlocksInputBelow) return;
        var scene = GlobalVariables.mCurrentScene;
        if ((uint)scene >= dispatchers.Length) return;
        dispatchers[(int)scene]?.Invoke(clickedGUI);
    }

    public static void CheckGUIClick(string? clickedGUI) { }

    public static void MoreGamesClick() { }

    public static void OnShopButtonClick(SceneObject? _shop) { }

    internal static void Reset() => Array.Clear(dispatchers);
}
