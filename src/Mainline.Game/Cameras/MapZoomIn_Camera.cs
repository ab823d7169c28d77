using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.State;

namespace Mainline.Game.Cameras;

/// <summary>
/// Opens and closes the full map: an orthographic camera over the whole world, always from the
/// same place and size, with the driving controls and the mini map hidden, time stopped and the
/// sound silent. Closing brings them back and the sound only if it is not switched off.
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
            _miniMapCamera_ZoomOut.Transform.Position = MapWorld.CameraPosition;
            _miniMapCamera_ZoomOut.OrthographicSize = MapWorld.OpenSize;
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
