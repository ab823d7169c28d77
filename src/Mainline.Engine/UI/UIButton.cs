namespace Mainline.Engine;

/// <summary>
/// A pressable element. Pointer down and up are raised once per press (several fingers or a key
/// holding it count as one press); a click needs the release over the same button while it is
/// still interactable. <see cref="TargetImage"/> (default: the image on this object) is tinted
/// with the normal, pressed or disabled colour.
/// </summary>
public sealed class UIButton : UIControl
{
    int pointerPresses;
    bool keyPressed;
    UIImage? targetImage;
    bool targetSet;

    public UIEvent OnClick { get; } = new();
    public UIEvent OnPointerDown { get; } = new();
    public UIEvent OnPointerUp { get; } = new();

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public UIImage? TargetImage
    {
        get => targetSet ? targetImage : Owner?.GetComponent<UIImage>();
        set
        {
            var old = TargetImage;
            if (old != null && old != value) old.Tint = Color.White;
            targetImage = value;
            targetSet = true;
            UpdateTint();
        }
    }

    /// <summary>Held by a pointer or by <see cref="SimulatePress"/>.</summary>
    public bool IsPressed => pointerPresses > 0 || keyPressed;

    /// <summary>Presses (true) or lets go of (false) the button from a key or pad; letting go clicks.</summary>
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
            if (TakesPointer) OnClick.Invoke();
        }
    }

    /// <summary>Clicks from code, as a full press and release would.</summary>
    public void Click()
    {
        if (TakesPointer) OnClick.Invoke();
    }

    internal override void PointerPressed(System.Numerics.Vector2 screen)
    {
        bool was = IsPressed;
        pointerPresses++;
        if (!was) Down();
    }

    internal override void PointerReleased(System.Numerics.Vector2 screen, bool over)
    {
        if (pointerPresses == 0) return;
        pointerPresses--;
        if (!IsPressed) Up();
        if (over && TakesPointer) OnClick.Invoke();
    }

    void Down() { UpdateTint(); OnPointerDown.Invoke(); }
    void Up() { UpdateTint(); OnPointerUp.Invoke(); }

    private protected override void OnInteractableChanged() => UpdateTint();
    protected internal override void OnEnabled() => UpdateTint();

    protected internal override void OnDisabled()
    {
        // A press must not outlive the button: the holder gets its pointer up (brake released).
        bool was = IsPressed;
        pointerPresses = 0;
        keyPressed = false;
        if (was) OnPointerUp.Invoke();
        UpdateTint();
    }

    void UpdateTint()
    {
        var image = TargetImage;
        if (image == null) return;
        image.Tint = !Interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;
    }
}
