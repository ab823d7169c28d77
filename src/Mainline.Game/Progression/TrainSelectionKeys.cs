using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Progression;

/// <summary>
/// Browse shortcuts beside the focus ring (which takes the arrows, Enter and pad A for the
/// screen's buttons): A / D and the pad's shoulder buttons step to the previous or next train.
/// Each acts only while its browse button is usable; pressed while the turntable turns, the step
/// waits for the turn to end (steps add up, back and forth cancel out).
/// </summary>
public sealed class TrainSelectionKeys : Component
{
    /// <summary>Steps waiting for the turn to end: positive towards the next trains.</summary>
    public int Queued { get; private set; }

    protected override void OnFrame()
    {
        var h = TrainSelectionHandler.Instance;
        if (h == null) return;
        int step = 0;
        if (InputState.KeyDown(Key.A) || InputState.PadDown(PadButton.LeftShoulder)) step--;
        if (InputState.KeyDown(Key.D) || InputState.PadDown(PadButton.RightShoulder)) step++;
        if (step != 0 && Turning(h)) Queued = Math.Clamp(Queued + step, -h._selectionTrainScrs.Length, h._selectionTrainScrs.Length);
        else if (step != 0) Browse(h, step);
        if (Queued != 0 && Ready(h))
        {
            int next = Math.Sign(Queued);
            Queued -= next;
            // A step past the last or first train goes nowhere: the ones after it are void too.
            if (!Browse(h, next)) Queued = 0;
        }
    }

    static bool Browse(TrainSelectionHandler h, int step)
    {
        var button = (step < 0 ? h._PrevButton : h._NextButton)?.GetComponent<UIButton>();
        if (button == null || !button.TakesPointer) return false;
        h.OnButtonClick(step < 0 ? "Prev" : "Next");
        return true;
    }

    // The screen takes a step while it shows a train; between trains (the turn, the way in) it
    // is in the level-selection state, with its buttons still answering.
    static bool Ready(TrainSelectionHandler h) => GlobalVariables.mMenuState == eMENU_STATE.TrainSelection && h.mState == e_TRAINSELECTIONPAGE_sSTATE.ButtonEnabled;

    static bool Turning(TrainSelectionHandler h) => GlobalVariables.mMenuState == eMENU_STATE.LevelSelection && h.mState == e_TRAINSELECTIONPAGE_sSTATE.ButtonEnabled;
}
