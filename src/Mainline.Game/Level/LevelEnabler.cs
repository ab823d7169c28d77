using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.State;

namespace Mainline.Game.Level;

/// <summary>
/// The arcade level set-up: selects the level's content and owns the arcade gameplay canvas.
/// Its presence marks a scene as arcade gameplay.
/// </summary>
public partial class LevelEnabler : Component, ILevelController
{
    /// <summary>The scene's level controller, set when it is created; null in scenes without one.</summary>
    public static LevelEnabler? mee;

    /// <summary>The pause button was pressed and the game has not been resumed since (the game is muted meanwhile).</summary>
    public bool pause_btn_Click;

    protected override void OnCreated()
    {
        mee = this;
        GameplayHooks.StationStops = this;
        GameplayHooks.LevelController = this;
        DriveFailure.Reset();
        DriveReport.Reset();
        SelectLevel();
    }

    SceneObject? ILevelController.Camera_manager => Camera_manager;
    bool ILevelController.hornBlow { get => hornBlow; set => hornBlow = value; }
    bool ILevelController.pause_btn_Click => pause_btn_Click;

    protected override void OnDestroyed()
    {
        // A menu scene after a drive must not see the old drive's controller.
        if (mee == this) mee = null;
        GameplayHooks.Release(this);
    }
}
