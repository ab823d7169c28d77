using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.Cameras;

/// <summary>
/// The first touch as a physics-step component sees it. A frame may run no physics step or
/// several, so the touch is followed by its id from the step that first sees it until the step
/// that finds it gone: a press or a release between two steps is never lost or seen twice.
/// A touch that starts on the UI is left to the UI until it lifts.
/// </summary>
internal struct HeldTouch
{
    public bool IsHeld;
    public int Id;
    public Vector2 Position;
    bool ignoring;
    int ignoredId;

    /// <summary>This step's phase of the held touch: Began, Moved or Ended; null when none is held.</summary>
    public PointerPhase? Update()
    {
        Pointer p;
        if (IsHeld)
        {
            bool found = CameraPointers.TryFind(Id, out p);
            if (found) Position = p.Position;
            if (!found || CameraPointers.IsOver(p)) { IsHeld = false; return PointerPhase.Ended; }
            return PointerPhase.Moved;
        }
        if (ignoring)
        {
            if (CameraPointers.TryFind(ignoredId, out p) && !CameraPointers.IsOver(p)) return null;
            ignoring = false;
        }
        if (CameraPointers.Count == 0) return null;
        p = CameraPointers.Get(0);
        if (CameraPointers.IsOver(p)) return null;
        if (CameraPointers.StartsOnUI(p)) { ignoring = true; ignoredId = p.Id; return null; }
        IsHeld = true;
        Id = p.Id;
        Position = p.Position;
        return PointerPhase.Began;
    }
}
