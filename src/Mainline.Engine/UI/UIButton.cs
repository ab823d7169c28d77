namespace Mainline.Engine;

/// <summary>
/// A pressable element. Pointer down and up are raised once per press (several fingers or a key
/// holding it count as one press); a click needs the release over the same button while it is
/// still interactable. <see cref="TargetImage"/> (default: the image on this object) is tinted
/// with the normal, pressed or disabled colour.
/// </summary>
public sealed class UIButton : PressableControl
{
    UIImage? targetImage;
    bool targetSet;

    public UIEvent OnClick { get; } = new();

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

    /// <summary>Clicks from code, as a full press and release would.</summary>
    public void Click()
    {
        if (TakesPointer) OnClick.Invoke();
    }

    // Letting go of a key clicks; a pointer clicks only when released over the button.
    private protected override void KeyReleased() => Click();

    private protected override void PointerLetGo(bool over)
    {
        if (over) Click();
    }

    private protected override void PressChanged() => UpdateTint();
    private protected override void OnInteractableChanged() => UpdateTint();
    protected internal override void OnEnabled() => UpdateTint();

    void UpdateTint()
    {
        var image = TargetImage;
        if (image == null) return;
        image.Tint = !Interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;
    }
}
