using Mainline.Engine;

namespace Mainline.Game.Services;

/// <summary>
/// The back key of an overlay kept across scenes (the menu's rating prompt): while
/// <see cref="isOpen"/> holds, the back key runs <see cref="close"/> and is taken. Put it on an
/// object that stays active, so it keeps its early place in the frame.
/// </summary>
public sealed class BackKeyCloser : Component
{
    public Func<bool>? isOpen;
    public Action? close;

    protected override void OnFrame()
    {
        if (isOpen?.Invoke() == true && OverlayInput.TakeBack()) close?.Invoke();
    }
}
