using Mainline.Engine;

namespace Mainline.Game.Driving;

/// <summary>
/// Lights a train's coach windows while its head-lights are on (after dark, or when the driver
/// switches them on), and dims them again when they go off. A train nobody drives (the line-side
/// traffic) lights them after dark whatever its lights do.
/// </summary>
public sealed class WindowGlow : Component
{
    public static readonly Color Lit = new(1f, 0.86f, 0.55f), Dark = new(0.22f, 0.28f, 0.36f);
    static readonly Color LitGlow = new(0.95f, 0.78f, 0.45f);

    public Material? _windows;
    public bool _litAfterDark;
    Light?[] lights = [];
    bool? shown;

    public bool IsLit => shown == true;

    protected override void OnStart() => lights = Owner.GetComponentsInChildren<Light>().ToArray();

    protected override void OnLateFrame()
    {
        if (_windows == null) return;
        bool on = _litAfterDark && Environment3D.Night;
        for (int i = 0; i < lights.Length; i++)
            if (lights[i] is { Enabled: true } l && l.Owner.ActiveInHierarchy) { on = true; break; }
        if (shown == on) return;
        shown = on;
        _windows.Color = on ? Lit : Dark;
        _windows.Emission = on ? LitGlow : Color.Black;
    }
}
