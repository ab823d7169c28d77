using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.Cameras;

/// <summary>
/// The touches the cameras read: the window's pointers, or the held left mouse button as pointer 0
/// when the window reports the mouse only through its buttons.
/// </summary>
internal static class CameraPointers
{
    public static int Count => InputState.PointerCount > 0 ? InputState.PointerCount : MouseActive ? 1 : 0;

    public static Pointer Get(int index) => InputState.PointerCount > 0 ? InputState.GetPointer(index) : Mouse();

    public static bool TryFind(int id, out Pointer pointer)
    {
        for (int i = 0; i < InputState.PointerCount; i++)
        {
            pointer = InputState.GetPointer(i);
            if (pointer.Id == id) return true;
        }
        pointer = default;
        if (InputState.PointerCount > 0 || id != 0 || !MouseActive) return false;
        pointer = Mouse();
        return true;
    }

    /// <summary>A press that lands on a shown control belongs to the UI (sliders, buttons), not the camera.</summary>
    public static bool StartsOnUI(in Pointer pointer) =>
        UISystem.IsPointerCaptured(pointer.Id) || UISystem.IsPointerOverUI(pointer.Position);

    public static bool IsOver(in Pointer pointer) => pointer.Phase is PointerPhase.Ended or PointerPhase.Cancelled;

    static bool MouseActive => InputState.MouseHeld(0) || InputState.MouseUp(0);

    static Pointer Mouse() => new()
    {
        Id = 0,
        Position = InputState.MousePosition,
        Phase = InputState.MouseDown(0) ? PointerPhase.Began
            : InputState.MouseUp(0) ? PointerPhase.Ended
            : PointerPhase.Moved,
    };
}
