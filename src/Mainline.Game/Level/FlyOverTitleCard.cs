using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Level;

/// <summary>
/// Keeps the driving controls off the screen while the opening fly-over runs, so the title card
/// (the boarding page) and the view have the screen to themselves; they come back on the frame
/// the drive is handed over.
/// </summary>
public sealed class FlyOverTitleCard : Component
{
    /// <summary>The canvases of the driving controls.</summary>
    public Canvas?[] _controls = [];

    bool hidden;

    public static bool Flying => GlobalVariables.mGameState == eGAME_STATE.InitialDelay;

    protected override void OnStart() => Apply();

    protected override void OnFrame() => Apply();

    void Apply()
    {
        if (Flying == hidden) return;
        hidden = Flying;
        foreach (var canvas in _controls)
            if (canvas != null && !canvas.Owner.IsDestroyed) canvas.Enabled = !hidden;
    }
}
