using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Driving;

/// <summary>
/// The face of a speed-limit sign: when it starts, a speed-limit volume shows the material of its
/// limit (25, 30, 50, 60, 80, 100, 130, 150, 180 → <see cref="_textueres"/>[0..8]) on the object's renderer.
/// </summary>
public sealed class TriggerTextureChanges : Component
{
    static readonly int[] Limits = [25, 30, 50, 60, 80, 100, 130, 150, 180];

    public Material?[] _textueres = new Material?[9];
    public TriggerPropertiesForTrain? _scr;
    public Material? _tex;

    protected override void OnStart()
    {
        _scr ??= GetComponent<TriggerPropertiesForTrain>();
        if (_scr == null || _scr.mTriggerState != eTRIGGER_STATE.SpeedLimiter) return;
        int i = Array.IndexOf(Limits, _scr.SpeedLimit);
        if (i >= 0 && i < _textueres.Length && _textueres[i] != null) _tex = _textueres[i];
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null && _tex != null) renderer.Material = _tex;
    }
}
