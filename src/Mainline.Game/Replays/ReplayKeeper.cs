using Mainline.Engine;

namespace Mainline.Game.Replays;

/// <summary>
/// Lives for the whole run beside the saved progress: when the game quits, the recordings still
/// being written are finished before it goes.
/// </summary>
public sealed class ReplayKeeper : Component
{
    protected override void OnApplicationQuit() => ReplayLibrary.Flush();
}
