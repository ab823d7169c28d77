using Mainline.Engine;

namespace Mainline.Game.Progression;

/// <summary>
/// Browse shortcuts beside the focus ring (which takes the arrows, Enter and pad A for the
/// screen's buttons): A / D and the pad's shoulder buttons step to the previous or next train.
/// Each acts only while its browse button is usable.
/// </summary>
public sealed class TrainSelectionKeys : Component
{
    protected override void OnFrame()
    {
        var h = TrainSelectionHandler.Instance;
        if (h == null) return;
        if (InputState.KeyDown(Key.A) || InputState.PadDown(PadButton.LeftShoulder))
            Press(h, h._PrevButton?.GetComponent<UIButton>(), "Prev");
        if (InputState.KeyDown(Key.D) || InputState.PadDown(PadButton.RightShoulder))
            Press(h, h._NextButton?.GetComponent<UIButton>(), "Next");
    }

    static void Press(TrainSelectionHandler h, UIButton? button, string name)
    {
        if (button != null && button.TakesPointer) h.OnButtonClick(name);
    }
}
