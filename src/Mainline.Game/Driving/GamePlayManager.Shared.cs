using Mainline.Engine;

namespace Mainline.Game.Driving;

// Shared statics of the manager that the sound controller also reads; they move to the
// manager's main file when that arrives.
public partial class GamePlayManager : Component
{
    /// <summary>The scene's manager, set when the component is created.</summary>
    public static GamePlayManager? Instance;
    public static bool goingSlow, goingSpeed, crowdSnd;
}
