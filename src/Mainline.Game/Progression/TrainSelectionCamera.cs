using System.Numerics;
using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Progression;

/// <summary>
/// The selection set's camera: follows the selected train's front anchor, turns to look at its
/// engine, and lets the player drag the anchor (and so the view) a little around it with a
/// finger, the mouse or the right stick.
/// </summary>
public sealed class TrainSelectionCamera : Component
{
    /// <summary>Drag in window pixels per scene unit the anchor moves.</summary>
    public const float PixelsPerUnit = 50f;
    /// <summary>Right-stick drag, scene units per second at full tilt.</summary>
    public const float StickUnitsPerSecond = 2.5f;

    public Transform? _StaticPos, _Target, target;
    public float fHeightDamping = 3f, rotationDamping = 3f;

    public Vector2 _touchStart, _touchCurrent;
    public bool _touchInProgress;
    int touchId = -1;
    public Vector3 _draggedLocal;
    public float minX, maxX, minY, maxY;
    public float regionMinX, regionMaxX, regionMinY, regionMaxY;

    protected override void OnStart() => UpdateRegion();

    /// <summary>The touch region follows the window, so a resized window keeps its proportions.</summary>
    void UpdateRegion()
    {
        int w = ScreenInfo.Width, h = ScreenInfo.Height;
        regionMinX = w * 0.125f;
        regionMaxX = w - w * 0.125f;
        regionMinY = h / 10f;
        regionMaxY = h - h / 10f;
    }

    public void ChangeTrainCamera(Transform? _target, Transform? _trainEngineTarget)
    {
        if (_target == null)
        {
            _Target = _StaticPos;
            fHeightDamping = 2f;
            return;
        }
        _Target = _target;
        target = _trainEngineTarget;
        var p = _target.LocalPosition;
        _draggedLocal = p;
        minX = p.X - 2f;
        maxX = p.X + 2f;
        minY = 0f;
        maxY = p.Y + 3f;
    }

    protected override void OnLateFrame()
    {
        var follow = _Target ?? _StaticPos;
        float dt = Clock.DeltaTime;
        if (target != null)
        {
            var dir = target.Position - Transform.Position;
            if (dir.LengthSquared() > 1e-6f)
                Transform.Rotation = MathUtil.Slerp(Transform.Rotation, MathUtil.LookRotation(dir, Vector3.UnitY), rotationDamping * dt);
        }
        if (follow != null) Transform.Position = MathUtil.Lerp(Transform.Position, follow.Position, fHeightDamping * dt);

        var handler = TrainSelectionHandler.Instance;
        if (handler != null && handler.mb_IsCameraRotationEnable && GlobalVariables.mMenuState == eMENU_STATE.TrainSelection)
        {
            HandleTouch();
            HandleStick(dt);
        }
        else _touchInProgress = false;
    }

    void HandleTouch()
    {
        UpdateRegion();
        for (int i = 0; i < InputState.PointerCount; i++)
        {
            var p = InputState.GetPointer(i);
            if (_touchInProgress && p.Id != touchId) continue;
            if (!_touchInProgress)
            {
                // A press on a button is the button's; it never drags the view.
                if (p.Phase != PointerPhase.Began || UISystem.IsPointerCaptured(p.Id)) continue;
                _touchInProgress = true;
                touchId = p.Id;
                _touchStart = p.Position;
                return;
            }
            _touchCurrent = p.Position;
            if (InRegion(_touchStart)) Drag((_touchCurrent.X - _touchStart.X) / PixelsPerUnit, -(_touchCurrent.Y - _touchStart.Y) / PixelsPerUnit);
            _touchStart = _touchCurrent;
            if (p.Phase is PointerPhase.Ended or PointerPhase.Cancelled) _touchInProgress = false;
            return;
        }
        _touchInProgress = false; // the pointer went without an end
    }

    void HandleStick(float dt)
    {
        float x = InputState.PadAxisValue(PadAxis.RightX), y = InputState.PadAxisValue(PadAxis.RightY);
        if (MathF.Abs(x) < 0.2f) x = 0f;
        if (MathF.Abs(y) < 0.2f) y = 0f;
        if (x != 0f || y != 0f) Drag(x * StickUnitsPerSecond * dt, -y * StickUnitsPerSecond * dt);
    }

    bool InRegion(Vector2 p) => p.X >= regionMinX && p.X <= regionMaxX && p.Y >= regionMinY && p.Y <= regionMaxY;

    void Drag(float dx, float dy)
    {
        if (_Target == null || _Target == _StaticPos) return;
        var local = _Target.LocalPosition;
        local.X = Math.Clamp(local.X + dx, minX, maxX);
        local.Y = Math.Clamp(local.Y + dy, minY, maxY);
        _draggedLocal = local;
        _Target.LocalPosition = local;
    }
}
