using System.Numerics;

namespace Mainline.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by dragging along the
/// slider's direction. A press jumps the value to the pointer, dragging follows it; the value is
/// taken along the handle's parent rect when there is a handle, otherwise along the slider's own
/// rect. Setting <see cref="Value"/> clamps (and rounds with <see cref="WholeNumbers"/>) and raises
/// <see cref="OnValueChanged"/> only when the value actually changes. <see cref="FillRect"/> and
/// <see cref="HandleRect"/> get their anchors moved to show the value.
/// </summary>
public sealed class UISlider : PressableControl
{
    float minValue, maxValue = 1f, value;
    bool wholeNumbers;
    SliderDirection direction;
    UIRect? fillRect, handleRect;

    public UIEvent<float> OnValueChanged { get; } = new();

    public float MinValue { get => minValue; set { minValue = value; Set(this.value, true); } }
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, true); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, true); } }
    public SliderDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }
    public UIRect? FillRect { get => fillRect; set { fillRect = value; UpdateVisuals(); } }
    public UIRect? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }

    public float Value { get => value; set => Set(value, true); }

    /// <summary>The value as 0 (at the start of the direction) to 1 (at its end).</summary>
    public float NormalizedValue
    {
        get => Low == High ? 0f : (value - Low) / (High - Low);
        set => Set(MathUtil.LerpUnclamped(Low, High, Math.Clamp(value, 0f, 1f)), true);
    }

    /// <summary>Sets the value (clamped, rounded) and raises the change event when it changed.</summary>
    public void SetValue(float newValue) => Set(newValue, true);

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/> (restoring a saved state).</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    // A range authored backwards still clamps sensibly instead of throwing.
    float Low => MathF.Min(minValue, maxValue);
    float High => MathF.Max(minValue, maxValue);

    void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = Low;
        v = Math.Clamp(v, Low, High);
        if (wholeNumbers)
        {
            float lo = MathF.Ceiling(Low), hi = MathF.Floor(High);
            if (lo <= hi) v = Math.Clamp(MathF.Round(v), lo, hi); // no whole number in range: keep the clamped value
        }
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    /// <summary>The value a pointer at this window pixel would choose.</summary>
    public float ValueAt(Vector2 screen)
    {
        var area = (handleRect?.ParentRect ?? GetComponent<UIRect>())?.WorldRect ?? default;
        var p = Canvas.ScreenToReference(screen);
        float t = direction switch
        {
            SliderDirection.LeftToRight => Fraction(p.X, area.X, area.Width),
            SliderDirection.RightToLeft => 1f - Fraction(p.X, area.X, area.Width),
            SliderDirection.BottomToTop => Fraction(p.Y, area.Y, area.Height),
            _ => 1f - Fraction(p.Y, area.Y, area.Height),
        };
        float v = MathUtil.LerpUnclamped(Low, High, t);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    static float Fraction(float p, float start, float length) => length <= 0f ? 0f : Math.Clamp((p - start) / length, 0f, 1f);

    internal override void PointerPressed(Vector2 screen)
    {
        base.PointerPressed(screen);
        Set(ValueAt(screen), true);
    }

    internal override void PointerDragged(Vector2 screen)
    {
        if (TakesPointer) Set(ValueAt(screen), true);
    }

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reversed = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (fillRect != null)
        {
            if (horizontal)
            {
                fillRect.AnchorMin = new Vector2(reversed ? 1f - n : 0f, 0f);
                fillRect.AnchorMax = new Vector2(reversed ? 1f : n, 1f);
            }
            else
            {
                fillRect.AnchorMin = new Vector2(0f, reversed ? 1f - n : 0f);
                fillRect.AnchorMax = new Vector2(1f, reversed ? 1f : n);
            }
        }
        if (handleRect != null)
        {
            float at = reversed ? 1f - n : n;
            var min = handleRect.AnchorMin; var max = handleRect.AnchorMax;
            if (horizontal) { min.X = max.X = at; } else { min.Y = max.Y = at; }
            handleRect.AnchorMin = min;
            handleRect.AnchorMax = max;
        }
    }
}
