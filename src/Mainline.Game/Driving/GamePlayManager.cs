using Mainline.Engine;

namespace Mainline.Game.Driving;

/// <summary>
/// The gameplay manager: runs a drive (game state, buttons, pop-up pages, engine sound phases).
/// The static engine-sound flags outlive the scene on purpose: the next drive starts from the
/// last phase.
/// </summary>
public partial class GamePlayManager : Component, FrontEnd.ILoadingScreen
{
    /// <summary>The gameplay scene's manager, set when it is created.</summary>
    public static GamePlayManager? Instance;

    /// <summary>Engine-sound phase: the slow-running loop has been started.</summary>
    public static bool goingSlow;
    /// <summary>Engine-sound phase: the fast-running loop has been started.</summary>
    public static bool goingSpeed;
    /// <summary>Engine-sound phase: the train ran since it last stood, so standing switches to idle.</summary>
    public static bool crowdSnd;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }
}
