using Mainline.Engine;

namespace Mainline.Game.FrontEnd;

/// <summary>
/// The only page of a copy of the game started on a data folder another copy is using: it says so
/// and quits when the player closes it (its button, Enter, Escape, the pad's A or B). The host
/// then ends the run with the folder-in-use exit code.
/// </summary>
public sealed class FolderInUsePrompt : Component
{
    protected override void OnFrame()
    {
        if (InputState.BackPressed || InputState.KeyDown(Key.Enter) || InputState.PadDown(PadButton.South)) Close();
    }

    public void Close() => AppInfo.RequestQuit();
}
