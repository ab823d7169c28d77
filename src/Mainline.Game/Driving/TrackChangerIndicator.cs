using System.Numerics;
using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Driving;

/// <summary>
/// On a switch-enable volume: three arrow markers ([0] straight, [1] left, [2] right), red except
/// the one the volume proposes, which is green, nudged to local x −0.2 and blinks between
/// <see cref="_color1"/> and <see cref="_color2"/> every <see cref="f_Targettimer"/> seconds.
/// Authored: <see cref="_PathIndicator"/> (objects with a mesh renderer), the red and green materials and the colours.
/// </summary>
public sealed class TrackChangerIndicator : Component
{
    public TriggerPropertiesForTrain? _script;
    public SceneObject?[] _PathIndicator = new SceneObject?[3];
    public Material?[] _RedMaterial = new Material?[3];
    public Material?[] _GreenMaterial = new Material?[3];
    public Material? _MaterialForEnabled;
    public Color _color1 = Color.Green, _color2 = Color.White;
    public int colorTag;
    /// <summary>The arrow shown green ([0] straight, [1] left, [2] right), or −1 for none.</summary>
    public int GreenMarker { get; private set; } = -1;
    public float f_timer, f_Targettimer = 0.5f;

    // Where the green arrow stood before it was nudged, to put it back when the proposal changes.
    Vector3 greenWasAt;

    protected override void OnStart() => ShowProposal();

    /// <summary>
    /// Turns the arrow of the branch the volume proposes green (the others red). Run again when
    /// the proposal changes (an endless run's next trip takes another branch).
    /// </summary>
    public void ShowProposal()
    {
        _script = GetComponent<TriggerPropertiesForTrain>();
        if (GreenMarker >= 0 && At(_PathIndicator, GreenMarker) is { } previous)
            previous.Transform.LocalPosition = greenWasAt;
        GreenMarker = -1;
        _MaterialForEnabled = null;
        for (int i = 0; i < 3; i++) SetMaterial(i, At(_RedMaterial, i));
        if (_script == null || _script.mTriggerState != eTRIGGER_STATE.DirectionChangeEnable) return;
        int marker = _script.mDirection switch
        {
            eDIRECTION_TO_CHANGE.None => 0,
            eDIRECTION_TO_CHANGE.Left => 1,
            eDIRECTION_TO_CHANGE.Right => 2,
            _ => -1,
        };
        if (marker < 0) return;
        GreenMarker = marker;
        // Its own copy, so blinking leaves the other switches' markers alone.
        var green = At(_GreenMaterial, marker);
        _MaterialForEnabled = green == null ? null : Copy(green);
        SetMaterial(marker, _MaterialForEnabled);
        var obj = At(_PathIndicator, marker);
        if (obj != null)
        {
            var p = greenWasAt = obj.Transform.LocalPosition;
            obj.Transform.LocalPosition = new Vector3(-0.2f, p.Y, p.Z);
        }
    }

    protected override void OnFrame()
    {
        if (_script == null) return;
        f_timer += Clock.DeltaTime;
        if (f_timer < f_Targettimer) return;
        colorTag = colorTag == 0 ? 1 : 0;
        if (_MaterialForEnabled != null) _MaterialForEnabled.Color = colorTag == 0 ? _color1 : _color2;
        f_timer = 0f;
    }

    static T? At<T>(T?[] array, int i) where T : class => i < array.Length ? array[i] : null;

    void SetMaterial(int i, Material? material)
    {
        var renderer = At(_PathIndicator, i)?.GetComponent<MeshRenderer>();
        if (renderer != null && material != null) renderer.Material = material;
    }

    static Material Copy(Material m) => new(m.Name, m.Color)
    {
        Texture = m.Texture, TextureOffset = m.TextureOffset, TextureScale = m.TextureScale,
        Emission = m.Emission, Unlit = m.Unlit, Transparent = m.Transparent,
    };
}
