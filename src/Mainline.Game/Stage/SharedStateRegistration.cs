using System.Runtime.CompilerServices;
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.FrontEnd;
using Mainline.Game.State;

namespace Mainline.Game.Stage;

/// <summary>
/// Hands the game's statics to the engine's one reset: every writable static goes back to its
/// first value when a run starts (tests, benchmarks), and the per-scene registries are emptied
/// whenever a scene activates.
/// </summary>
static class SharedStateRegistration
{
#pragma warning disable CA2255 // the game's statics must be known before any of them changes
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        SharedState.CaptureInitialValues(typeof(SharedStateRegistration).Assembly);
        SharedState.OnNewRun(ClickEventManager.Reset);
        SharedState.OnNewRun(DesktopSettings.ResetCurrent);
        SharedState.OnNewRun(LanguageHandler.ResetStatics);
        SharedState.OnNewRun(Replays.DriveTapes.Forget);
        SharedState.OnNewScene(GameplayHooks.ResetSceneSlots);
        SharedState.OnNewScene(DriveFailure.Reset);
        SharedState.OnNewScene(DriveReport.Reset);
        SharedState.OnNewScene(Replays.PersonalBests.ClearNews);
    }
}
