using System.Numerics;

namespace Mainline.Engine;

/// <summary>
/// A choice among <see cref="Options"/>. A click opens the list (drawn on top of every canvas,
/// below the drop-down, or above it when there is no room below); a click on an entry picks it
/// and closes the list; a press anywhere else closes it and is not passed on.
/// <see cref="CaptionLabel"/> shows the chosen entry. Call <see cref="RefreshCaption"/> after
/// changing <see cref="Options"/> directly, or use <see cref="SetOptions"/>.
/// </summary>
public sealed class Dropdown : UIControl
{
    int value;
    bool open;

    public List<string> Options { get; } = new();
    public Label? CaptionLabel { get; set; }
    public UIEvent<int> OnValueChanged { get; } = new();

    /// <summary>Height of one entry in reference units; 0 uses the drop-down's own height.</summary>
    public float ItemHeight { get; set; }
    public float FontSize { get; set; } = 28f;
    public Color ListColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color ItemTextColor { get; set; } = new(0.1f, 0.1f, 0.1f);
    public Color SelectedItemColor { get; set; } = new(0.8f, 0.88f, 1f);

    /// <summary>The chosen index, clamped to the options (0 when there are none).</summary>
    public int Value { get => value; set => Set(value, true); }

    public void SetValueWithoutNotify(int index) => Set(index, false);

    public string? SelectedText => value < Options.Count ? Options[value] : null;

    public bool IsOpen => open;

    public void SetOptions(IEnumerable<string> options)
    {
        Options.Clear();
        Options.AddRange(options);
        Set(value, true);
        RefreshCaption();
    }

    public void RefreshCaption()
    {
        if (CaptionLabel != null) CaptionLabel.Text = SelectedText ?? "";
    }

    public void Show()
    {
        if (open || !TakesPointer || Options.Count == 0) return;
        open = true;
        UISystem.SetOpenDropdown(this);
    }

    public void Hide()
    {
        if (!open) return;
        open = false;
        UISystem.ClearOpenDropdown(this);
    }

    void Set(int index, bool notify)
    {
        int v = Options.Count == 0 ? 0 : Math.Clamp(index, 0, Options.Count - 1);
        bool changed = v != value;
        value = v;
        RefreshCaption();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    float RowHeight(Rect own) => ItemHeight > 0f ? ItemHeight : own.Height;

    /// <summary>The open list in reference space (also when closed, where it would open).</summary>
    public Rect ListRect
    {
        get
        {
            var own = GetComponent<UIRect>()?.WorldRect ?? default;
            float h = RowHeight(own) * Options.Count;
            var screen = Canvas.ReferenceRect;
            bool below = own.Y - h >= screen.Y || own.YMax + h > screen.YMax;
            float y = below ? own.Y - h : own.YMax;
            return new Rect(own.X, y, own.Width, h);
        }
    }

    /// <summary>The open list in window pixels (origin top left).</summary>
    public Rect ListScreenRect => Canvas.ReferenceToScreen(ListRect);

    /// <summary>Height of one entry in window pixels.</summary>
    public float ItemScreenHeight => RowHeight(GetComponent<UIRect>()?.WorldRect ?? default) * Canvas.ScaleFactor;

    /// <summary>The entry under a window pixel, or -1. Entry 0 is at the top of the list.</summary>
    public int ItemAt(Vector2 screen)
    {
        var list = ListScreenRect;
        if (Options.Count == 0 || !list.Contains(screen) || list.Height <= 0f) return -1;
        int i = (int)((screen.Y - list.Y) / (list.Height / Options.Count));
        return Math.Clamp(i, 0, Options.Count - 1);
    }

    internal void Pick(int index)
    {
        Hide();
        if (index >= 0) Set(index, true);
    }

    internal override void PointerReleased(Vector2 screen, bool over)
    {
        if (!over || !TakesPointer) return;
        if (open) Hide(); else Show();
    }

    protected internal override void OnStart() => RefreshCaption();
    protected internal override void OnDisabled() => Hide();
}
