using Mainline.Engine;

namespace Mainline.Game.Level;

/// <summary>Shows each of a page's optional buttons only while what it leads to exists, checked as the page opens.</summary>
public sealed class ResultButtonsShown : Component
{
    (UIButton button, Func<bool> available)[] buttons = [];
    bool wasShown;

    public void Set(params (UIButton, Func<bool>)[] entries) => buttons = entries;

    protected override void OnFrame()
    {
        bool shown = GetComponent<Canvas>() is { IsShown: true };
        if (shown && !wasShown)
            foreach (var (button, available) in buttons) button.Owner.SetActive(available());
        wasShown = shown;
    }
}
