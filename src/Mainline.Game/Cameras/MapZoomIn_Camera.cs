using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.State;

namespace Mainline.Game.Cameras;

/// <summary>
/// Opens and closes the full map: an orthographic camera looking down, centred on the train and
/// far enough out to show the level's stops around it (the whole world when there is no train),
/// with the driving controls and the mini map hidden, time stopped and the sound silent. Closing
/// brings them back and the sound only if it is not switched off.
/// </summary>
public sealed class MapZoomIn_Camera : Component, IMiniMap, IFullMap
{
    public static MapZoomIn_Camera? instance;

    public Camera? _miniMapCamera_ZoomOut;
    public SceneObject? _gamePlay_Canvas;
    public SceneObject? _miniMap { get; set; }
    public SceneObject? _fullMap_Close_btn;
    /// <summary>The map's own overlay (route, markers, hints), shown with the close button.</summary>
    public SceneObject? _fullMapOverlay;
    /// <summary>The train the map opens on, and the points it opens to show (the level's stations).</summary>
    public Func<SceneObject?> findTrain = () => null;
    public Vector3[] framePoints = [];

    /// <summary>The closest the map opens: a little more than a station and its approaches.</summary>
    public const float NearestOpenSize = 600f;

    float fogStart, fogEnd;

    public bool IsOpen { get; private set; }

    protected override void OnCreated() => GameplayHooks.MiniMap = this;

    protected override void OnStart() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        GameplayHooks.Release(this);
        // Left with the map up (the scene went away): the next scene must not start frozen, fogless or silent.
        if (!IsOpen) return;
        IsOpen = false;
        Environment3D.FogStart = fogStart;
        Environment3D.FogEnd = fogEnd;
        Clock.TimeScale = 1f;
        if (Preferences.GetInt(GlobalVariables.sSoundsString, 0) == 0) Audio.ListenerVolume = 1f;
    }

    /// <summary>The mini map's full-map button.</summary>
    public void ZoomOut()
    {
        if (IsOpen) return;
        IsOpen = true;
        if (_miniMapCamera_ZoomOut != null)
        {
            var train = findTrain();
            bool onTrain = train is { IsDestroyed: false };
            var at = onTrain ? train!.Transform.Position : MapWorld.CameraPosition;
            _miniMapCamera_ZoomOut.Transform.Position = ZoomMap_Camera.Clamp(new Vector3(at.X, MapWorld.CameraPosition.Y, at.Z));
            _miniMapCamera_ZoomOut.OrthographicSize = onTrain
                ? OpeningSize(at, framePoints, ScreenInfo.Width / (float)Math.Max(ScreenInfo.Height, 1)) : MapWorld.OpenSize;
            _miniMapCamera_ZoomOut.Owner.SetActive(true);
        }
        _fullMap_Close_btn?.SetActive(true);
        _fullMapOverlay?.SetActive(true);
        _gamePlay_Canvas?.SetActive(false);
        _miniMap?.SetActive(false);
        // Seen from above the whole world is kilometres away: no distance fog while the map is up.
        fogStart = Environment3D.FogStart;
        fogEnd = Environment3D.FogEnd;
        Environment3D.FogStart = 1e6f;
        Environment3D.FogEnd = 2e6f;
        if (GamePlayManager.Instance != null) GamePlayManager.Instance.FullMapEnable();
        else Clock.TimeScale = 0f;
        Audio.ListenerVolume = 0f;
    }

    /// <summary>Shares of the view's half height and half width a framed point may lie within: the header and legend take the top and bottom edges, a name and the buttons the sides.</summary>
    public const float FrameHeightShare = 0.7f, FrameWidthShare = 0.55f;

    /// <summary>
    /// The view's half height that shows every point of <paramref name="frame"/> around <paramref name="train"/>
    /// clear of the map's edges, between <see cref="NearestOpenSize"/> and the whole world.
    /// </summary>
    public static float OpeningSize(Vector3 train, IReadOnlyList<Vector3> frame, float aspect)
    {
        float half = 0f;
        foreach (var p in frame)
            half = MathF.Max(half, MathF.Max(MathF.Abs(p.Z - train.Z) / FrameHeightShare, MathF.Abs(p.X - train.X) / (MathF.Max(aspect, 0.1f) * FrameWidthShare)));
        return Math.Clamp(half, NearestOpenSize, MapWorld.OpenSize);
    }

    /// <summary>The full map's close button (and Escape or M while it is open).</summary>
    public void FullMap_Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        _miniMapCamera_ZoomOut?.Owner.SetActive(false);
        _fullMap_Close_btn?.SetActive(false);
        _fullMapOverlay?.SetActive(false);
        _gamePlay_Canvas?.SetActive(true);
        _miniMap?.SetActive(true);
        Environment3D.FogStart = fogStart;
        Environment3D.FogEnd = fogEnd;
        Clock.TimeScale = 1f;
        if (Preferences.GetInt(GlobalVariables.sSoundsString, 0) == 0) Audio.ListenerVolume = 1f;
    }

    /// <summary>The M key: opens the map while driving (when its button may be pressed), closes it when open.</summary>
    public void OnMapKey()
    {
        if (IsOpen) { FullMap_Close(); return; }
        if (CanOpen) ZoomOut();
    }

    /// <summary>Only while driving with time running and the map button pressable.</summary>
    public bool CanOpen
    {
        get
        {
            if (GlobalVariables.mGameState != eGAME_STATE.GamePlay || Clock.TimeScale <= 0f) return false;
            var map = _miniMap;
            if (map == null || !map.ActiveInHierarchy || map.ChildCount == 0 || map.GetChild(0).ChildCount == 0) return false;
            return map.GetChild(0).GetChild(0).GetComponent<UIButton>() is not { Interactable: false };
        }
    }
}
