/*
 * Runs a camera that orbits a target under touch and wheel input, or copies an anchor's pose in
 * the driver and station modes. In free hand, each frame reads the pointers into decaying offsets,
 * turns the camera, places it behind the target, then applies zoom and the W and S keys. The
 * offsets outlive the input that set them, so motion glides to a stop. Whoever changes eCAMERAMODE
 * must then call OnChangeCameraButtonClick, because only that call moves target to the new mode's
 * anchor.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Cameras;

/// <summary>
/// A touch-orbit camera: one finger swings it round its target, two fingers (or the mouse wheel)
/// zoom by field of view; in the driver and station modes it sits on the mode's anchor instead.
/// </summary>
[ContractOnly("the gameplay rig takes the pointer for its free-hand and driver views; no scene carries the orbit camera")]
public sealed class CameraTouchMovementControl : Component
{
    public static CameraTouchMovementControl? Instance { get; private set; }

    /// <summary>Pixels of pinch one wheel notch stands for (about ten degrees of zoom once it settles).</summary>
    public const float WheelPixelsPerNotch = 10f;
    public const float AnchorFieldOfView = 60f;
    /// <summary>Units the W and S keys move the target each frame.</summary>
    public const float KeyMoveStep = 0.1f;

    public CAMERA_MODE eCAMERAMODE = CAMERA_MODE.FreeHand;
    public Transform? _tFreeHandPos, _tDriverView, _tStationView;
    public Transform? target;
    public float distance = 10f;
    public float response = 0.1f;
    public float yMinLimit = 10f, yMaxLimit = 80f;
    public float fieldOfView;
    public float zoomMinimum = 25f, zoomMaximum = 75f;
    public float zoomResponse = 0.1f;
    /// <summary>
    /// Zoom speed in degrees per frame, set by pinch or wheel and shrunk by a tenth every free-hand
    /// frame.
    /// </summary>
    public float diffInMag;
    public float touchLeftLimit, touchRightLimit;
    public Vector2 initialPos;
    public float xDiff, yDiff, xOffset, yOffset;
    public Vector3 eulerAngle;
    public bool isSingleTouchEnabled, isMultiTouchEnabled;

    /// <summary>Where the camera was set up in the scene, remembered when it starts.</summary>
    public Vector3 StartAngles { get; private set; }
    public Vector3 StartPosition { get; private set; }
    public Quaternion StartRotation { get; private set; }
    public Transform? StartParent { get; private set; }

    Camera? Lens => GetComponent<Camera>();

    protected override void OnStart()
    {
        Instance = this;
        diffInMag = 0f;
        fieldOfView = Lens?.FieldOfView ?? AnchorFieldOfView;
        StartAngles = Transform.EulerAngles;
        StartPosition = Transform.Position;
        StartRotation = Transform.Rotation;
        StartParent = Transform.Parent;
        float w = ScreenInfo.Width;
        // The middle half of the screen accepts input: a width of 1920 gives limits of 480 and
        // 1440.
        touchLeftLimit = w / 4f;
        touchRightLimit = w - w / 4f;
        target = _tFreeHandPos;
    }

    protected override void OnDestroyed()
    {
        // A later camera may have taken Instance over, and destroying this one must not clear that
        // reference.
        if (Instance == this) Instance = null;
    }

    protected override void OnFrame()
    {
        if (eCAMERAMODE is CAMERA_MODE.DriverView or CAMERA_MODE.StationView)
        {
            // Follows target, not the mode itself, and copies it every frame so the camera rides
            // along with a moving anchor.
            if (target != null) Transform.SetPositionAndRotation(target.Position, target.Rotation);
            SetFieldOfView(AnchorFieldOfView);
            return;
        }

        ReadTouches();
        // Glide: a 20-pixel drag at response 0.1 sets xOffset to 2, which turns the camera 1.9
        // degrees this frame, 1.805 the next, and so on.
        xOffset *= 0.95f;
        yOffset *= 0.9f;

        eulerAngle = Transform.EulerAngles;
        // Signed pitch, so a camera tipped slightly upwards clamps to the low limit, not the high one.
        eulerAngle.X = Math.Clamp(MathUtil.WrapAngle(eulerAngle.X) - yOffset, yMinLimit, yMaxLimit);
        eulerAngle.Y += xOffset;
        Transform.EulerAngles = eulerAngle;

        if (target != null)
        {
            // Needs the rotation set just above: the offset is distance units back along the
            // camera's new facing. LookAt may then replace that rotation, and the next frame
            // starts from the result.
            Transform.Position = target.Position + Vector3.Transform(new Vector3(0f, 0f, -distance), Transform.Rotation);
            if (_tDriverView != null) Transform.LookAt(_tDriverView.Position);
        }

        if (isMultiTouchEnabled) Pinch();
        ReadWheel();
        diffInMag *= 0.9f;
        // The speed adds to the stored angle each frame, so the clamped value must be written back
        // for zoom to build up.
        SetFieldOfView(Math.Clamp(fieldOfView + diffInMag, zoomMinimum, zoomMaximum));

        if (target != null)
        {
            // Moves the target's own transform, so the free-hand anchor itself shifts; the camera
            // follows on the next frame.
            if (InputState.KeyHeld(Key.W)) target.Position += Vector3.UnitZ * KeyMoveStep;
            if (InputState.KeyHeld(Key.S)) target.Position -= Vector3.UnitZ * KeyMoveStep;
        }
    }

    bool InBand(Vector2 pixel) => pixel.X > touchLeftLimit && pixel.X < touchRightLimit;

    void ReadTouches()
    {
        int count = CameraPointers.Count;
        if (count == 1)
        {
            var p = CameraPointers.Get(0);
            if (!InBand(p.Position)) { isSingleTouchEnabled = false; return; }
            if (p.Phase == PointerPhase.Began)
            {
                // Only a new press can enable the drag. One that starts on UI, or later leaves the
                // band, stays off until the finger is pressed again.
                isSingleTouchEnabled = !CameraPointers.StartsOnUI(p);
                initialPos = p.Position;
            }
            else if (CameraPointers.IsOver(p)) isSingleTouchEnabled = false;

            if (isSingleTouchEnabled)
            {
                xDiff = p.Position.X - initialPos.X;
                yDiff = p.Position.Y - initialPos.Y;
                // Moving the reference point makes the next difference one frame's motion, not the
                // distance from the first press.
                initialPos = p.Position;
                if (MathF.Abs(xDiff) > 0.01f) xOffset = xDiff * response;
                if (MathF.Abs(yDiff) > 0.01f) yOffset = yDiff * response;
            }
        }
        else if (count == 2)
        {
            isSingleTouchEnabled = false;
            Pointer a = CameraPointers.Get(0), b = CameraPointers.Get(1);
            isMultiTouchEnabled = InBand(a.Position) && InBand(b.Position)
                && !UISystem.IsPointerCaptured(a.Id) && !UISystem.IsPointerCaptured(b.Id);
        }
        else
        {
            isSingleTouchEnabled = false;
            isMultiTouchEnabled = false;
        }
    }

    void Pinch()
    {
        Pointer a = CameraPointers.Get(0), b = CameraPointers.Get(1);
        // Subtracting each delta recovers last frame's gap. Fingers spreading from 100 to 120
        // pixels give -20, or -2 after zoomResponse, which narrows the view.
        float before = Vector2.Distance(a.Position - a.Delta, b.Position - b.Delta);
        float now = Vector2.Distance(a.Position, b.Position);
        diffInMag = before - now;
        if (MathF.Abs(diffInMag) > 0.001f) diffInMag *= zoomResponse;
    }

    /// <summary>The wheel pinches: rolling it away from the user closes the fingers' gap, narrowing the view.</summary>
    void ReadWheel()
    {
        float notches = InputState.Wheel;
        if (notches == 0f) return;
        var mouse = InputState.MousePosition;
        if (!InBand(mouse) || UISystem.IsPointerOverUI(mouse)) return;
        // One notch gives -1, decayed to -0.9 before use; the shrinking steps add up to about 9
        // degrees unless the zoom limit stops them.
        diffInMag = -notches * WheelPixelsPerNotch * zoomResponse;
    }

    void SetFieldOfView(float value)
    {
        fieldOfView = value;
        var lens = Lens;
        if (lens != null) lens.FieldOfView = value;
    }

    /// <summary>Puts the camera on the anchor of its mode.</summary>
    public void OnChangeCameraButtonClick()
    {
        switch (eCAMERAMODE)
        {
            case CAMERA_MODE.StationView:
                target = _tStationView;
                break;
            case CAMERA_MODE.DriverView:
                target = _tDriverView;
                break;
            case CAMERA_MODE.FreeHand:
                Log.Info("FREE Hand");
                target = _tFreeHandPos;
                // Free hand orbits from the current rotation, so the pose is set here once; the
                // other modes get theirs from OnFrame.
                if (target != null) Transform.SetPositionAndRotation(target.Position, target.Rotation);
                SetFieldOfView(AnchorFieldOfView);
                break;
        }
    }
}
