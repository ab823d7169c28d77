using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Progression;

/// <summary>
/// The shop without a pointer: Left / Right (A / D, the D-pad, the left stick) browse, Enter or
/// pad A plays an unlocked train or buys a locked one, pad B goes back (Escape and the pad's Back
/// arrive through the named-button router). Each key acts only where its button is usable now.
/// </summary>
public sealed class TrainSelectionKeys : Component
{
    bool stickHeld;

    protected override void OnFrame()
    {
        var h = TrainSelectionHandler.Instance;
        if (h == null) return;
        float stick = InputState.PadAxisValue(PadAxis.LeftX);
        bool stickLeft = stick < -0.6f && !stickHeld, stickRight = stick > 0.6f && !stickHeld;
        stickHeld = MathF.Abs(stick) > 0.4f;

        if (InputState.KeyDown(Key.Left) || InputState.KeyDown(Key.A) || InputState.PadDown(PadButton.DPadLeft) || stickLeft)
            Press(h, h._PrevButton?.GetComponent<UIButton>(), "Prev");
        if (InputState.KeyDown(Key.Right) || InputState.KeyDown(Key.D) || InputState.PadDown(PadButton.DPadRight) || stickRight)
            Press(h, h._NextButton?.GetComponent<UIButton>(), "Next");
        if (InputState.KeyDown(Key.Enter) || InputState.PadDown(PadButton.South))
        {
            if (GlobalVariables.mMenuState == eMENU_STATE.Sharepop) h.OnButtonClick("closeShare");
            else if (!Press(h, h._gPlayButton, "Play")) Press(h, h._gBuyButton, "Buy");
        }
        if (InputState.PadDown(PadButton.East)) h.OnButtonClick(ObjectNames.BackButton);
    }

    static bool Press(TrainSelectionHandler h, UIButton? button, string name)
    {
        if (button == null || !button.TakesPointer) return false;
        h.OnButtonClick(name);
        return true;
    }
}
