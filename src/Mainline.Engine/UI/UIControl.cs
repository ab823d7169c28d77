using System.Numerics;

namespace Mainline.Engine;

/// <summary>
/// A widget that takes pointers (button, slider, scroll view, drop-down). It must sit next to a
/// <see cref="UIRect"/>; <see cref="UISystem"/> routes presses to it when it is the topmost
/// interactive element under a pointer (or an ancestor of the topmost element).
/// </summary>
public abstract class UIControl : Component
{
    bool interactable = true;

    /// <summary>A non-interactable control still blocks pointers but does not react.</summary>
    public bool Interactable
    {
        get => interactable;
        set { if (interactable == value) return; interactable = value; OnInteractableChanged(); }
    }

    /// <summary>Running and interactable: the control may take a pointer now.</summary>
    public bool TakesPointer => IsRunning && interactable && !Owner.IsDestroyed;

    private protected virtual void OnInteractableChanged() { }

    /// <summary>A pointer went down on the control (window pixels).</summary>
    internal virtual void PointerPressed(Vector2 screen) { }
    /// <summary>A captured pointer moved or held (window pixels).</summary>
    internal virtual void PointerDragged(Vector2 screen) { }
    /// <summary>A captured pointer let go; <paramref name="over"/> when released over this control.</summary>
    internal virtual void PointerReleased(Vector2 screen, bool over) { }
}
