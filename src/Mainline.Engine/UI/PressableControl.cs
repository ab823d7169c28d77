using System.Numerics;

namespace Mainline.Engine;

/// <summary>
/// A control held by pointers or a key (button, slider). Pointer down and up are raised once per
/// press, however many fingers or keys hold it, and a press never outlives the control: disabling
/// it lets go (so a held brake is released).
/// </summary>
public abstract class PressableControl : UIControl
{
    int pointerPresses;
    bool keyPressed;

    public UIEvent OnPointerDown { get; } = new();
    public UIEvent OnPointerUp { get; } = new();

    /// <summary>Held by a pointer or by <see cref="SimulatePress"/>.</summary>
    public bool IsPressed => pointerPresses > 0 || keyPressed;

    /// <summary>Presses (true) or lets go of (false) the control from a key or pad.</summary>
    public void SimulatePress(bool down)
    {
        if (down)
        {
            if (keyPressed || !TakesPointer) return;
            bool was = IsPressed;
            keyPressed = true;
            if (!was) Down();
        }
        else
        {
            if (!keyPressed) return;
            keyPressed = false;
            if (!IsPressed) Up();
            KeyReleased();
        }
    }

    /// <summary>The key that held the control let go.</summary>
    private protected virtual void KeyReleased() { }

    /// <summary>A pointer counted by this control let go.</summary>
    private protected virtual void PointerLetGo(bool over) { }

    /// <summary><see cref="IsPressed"/> may have changed.</summary>
    private protected virtual void PressChanged() { }

    internal override void PointerPressed(Vector2 screen)
    {
        bool was = IsPressed;
        pointerPresses++;
        if (!was) Down();
    }

    internal override void PointerReleased(Vector2 screen, bool over)
    {
        if (pointerPresses == 0) return;
        pointerPresses--;
        if (!IsPressed) Up();
        PointerLetGo(over);
    }

    protected internal override void OnDisabled()
    {
        bool was = IsPressed;
        pointerPresses = 0;
        keyPressed = false;
        if (was) OnPointerUp.Invoke();
        PressChanged();
    }

    void Down() { PressChanged(); OnPointerDown.Invoke(); }
    void Up() { PressChanged(); OnPointerUp.Invoke(); }
}
