using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.State;

namespace Mainline.Game.Cameras;

/// <summary>
/// The gameplay camera rig on the main camera. It flies over the start viewpoints "Pos1" … while
/// the drive is held, then follows an anchor on the player train in the current camera mode:
/// a free-hand view dragged around the train, a driver view turned left and right, fixed station,
/// full-train and bridge views, and a slow orbit after a crash. All motion runs in the physics step.
/// </summary>
public sealed class CameraSmoothFollowWithRotation : Component, ICameraRig
{
    public static CameraSmoothFollowWithRotation? Instance { get; private set; }


    public const float FreeHandMinHeight = 3.5f, FreeHandMaxHeight = 10f;
    /// <summary>
    /// The chase view's follow distance and height: far enough back that the whole engine and a
    /// long stretch of track ahead fit between the HUD's top strip and its bottom controls.
    /// </summary>
    public const float FreeHandDistance = 28f, FreeHandHeight = 8.5f;
    /// <summary>
    /// Degrees the chase view stands round to the left of straight behind: the overhead masts
    /// stand on the right of the line, so their arms never cross its view of the train.
    /// </summary>
    public const float FreeHandSide = -6f;
    /// <summary>Degrees the crash view circles the train each physics step.</summary>
    public const float CrashOrbitPerStep = 0.25f;

    // ---- fly-over ----
    public readonly List<Transform> _arrInitialViewList = new();
    public int totalInitalViews = 1;
    public float mf_TimerForCameraChange;
    public float mf_TargetTimerForCameraChange = 1f;
    public int _icurrentInitialCamera;
    public bool activated;

    // ---- anchors ----
    public Transform? _tDriverView, _tFreeHandView, _tBridgeView1, _tBridgeView2, _tBridgeView3, _tTrainFullView, _tLevelFailedView;
    public Transform? target;

    // ---- follow parameters (authored, then replaced by the mode presets) ----
    public float distance = FreeHandDistance;
    public float height = 7f;
    public Vector3 rotationOffSet = new(0f, 10f, 0f);
    public float rotationDamping = 3f;
    public float heightDamping = 2f;

    // ---- touch ----
    public float XTouchSwipeLowerLimit, XTouchSwipeHighrLimit, YTouchSwipeLowerLimit, YTouchSwipeHigherLimit;
    public PointerPhase? _touchPhaseInScreen;
    public bool _bIsTouch;
    public Vector2 _touchPosInScreen;
    public bool isSingleTouch;
    public Vector2 mv_InitialPos;
    public float xDiff, yDiff, xOffset, yOffset;
    public float mf_FreeHandResponse = 0.1f;
    public Vector2 _startTouchPoint, _currentTouchPoint;
    public float limitOnDirection = 20f;

    HeldTouch touch;
    bool handedOver;

    protected override void OnCreated()
    {
        Instance = this;
        GameplayHooks.CameraRig = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        GameplayHooks.Release(this);
    }

    /// <summary>Off while a follow camera runs a smooth-follow shot.</summary>
    public bool RigEnabled
    {
        get => Enabled;
        set => Enabled = value;
    }

    protected override void OnStart() => Delay(0f, StartWork);

    void StartWork()
    {
        GlobalVariables.mGameState = eGAME_STATE.InitialDelay;
        _icurrentInitialCamera = 0;
        mf_TimerForCameraChange = 0f;
        handedOver = false;
        _arrInitialViewList.Clear();
        for (int i = 1; i <= totalInitalViews; i++)
        {
            // A missing viewpoint is skipped rather than leaving a hole in the tour.
            var pos = SceneObject.Find("Pos" + i);
            if (pos != null) _arrInitialViewList.Add(pos.Transform);
        }

        var camera = GetComponent<Camera>();
        if (camera != null)
        {
            for (int layer = 0; layer < camera.LayerCullDistances.Length; layer++) camera.LayerCullDistances[layer] = 0f;
            RenderLayers.ApplyTo(camera);
        }

        float w = ScreenInfo.Width, h = ScreenInfo.Height;
        XTouchSwipeLowerLimit = w / 10f;
        XTouchSwipeHighrLimit = w - w / 9f;
        YTouchSwipeLowerLimit = h * 0.125f;
        YTouchSwipeHigherLimit = h - h / 10f;

        GlobalVariables.mCameraMode = e_CAMERA_MODE.InitialView;
        Delay(0.1f, FindAnchors);
        SetTargetForCameraToFollow();
        activated = true;
    }

    void FindAnchors()
    {
        _tDriverView = FindAnchor("DriverView");
        _tFreeHandView = FindAnchor("FreeHandDriverView");
        // A level has a view for each of its bridges, up to three: one it lacks is no fault until a volume asks for it.
        _tBridgeView1 = FindAnchor("BridgeView_1", ifAny: true);
        _tBridgeView2 = FindAnchor("BridgeView_2", ifAny: true);
        _tBridgeView3 = FindAnchor("BridgeView_3", ifAny: true);
        _tTrainFullView = FindAnchor("TrainFullView");
    }

    /// <summary>An anchor of the player's train when it has one of that name (other trains share the names), else any.</summary>
    static Transform? FindAnchor(string name, bool ifAny = false)
    {
        var train = GamePlayManager.Instance?._CurrentTrainObject;
        if (train != null && !train.IsDestroyed)
        {
            var own = FindBelow(train.Transform, name);
            if (own != null) return own;
        }
        return (ifAny ? SceneObject.FindIfAny(name) : SceneObject.Find(name))?.Transform;
    }

    static Transform? FindBelow(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Owner.Name == name && child.Owner.ActiveInHierarchy) return child;
            var deeper = FindBelow(child, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>The remembered anchor, looked up again when it was not there yet or has gone.</summary>
    static Transform? Anchor(ref Transform? anchor, string name)
    {
        if (anchor == null || anchor.Owner.IsDestroyed) anchor = FindAnchor(name);
        return anchor;
    }

    // ---- presets ----

    /// <summary>Loads the follow parameters of the current camera mode.</summary>
    public void SetTargetForCameraToFollow()
    {
        pulledIn = 0f;
        // A new view is a cut: swung round from the last one, the camera would sweep through the
        // platform's posts and lamps (from the station view) or the line-side masts.
        cut = true;
        switch (GlobalVariables.mCameraMode)
        {
            case e_CAMERA_MODE.FreeHandView:
                target = Anchor(ref _tFreeHandView, "FreeHandDriverView");
                SetFollow(FreeHandDistance, FreeHandHeight, new Vector3(0f, FreeHandSide, 0f), 3f, 2f);
                break;
            case e_CAMERA_MODE.DriverView:
                // The cab view sits at the driver's seat, as the static driver view does.
                // Inheriting the free-hand distance and height would hang the "cab" camera
                // 15 units behind and 7 above the train.
                LoadDriverView();
                break;
            case e_CAMERA_MODE.StationView:
                target = FindAnchor(IsStationLeftSide() ? "StationViewLeft" : "StationViewRight");
                distance = 10f;
                height = 5f;
                PickStationShot();
                break;
            case e_CAMERA_MODE.CrashView:
                _tLevelFailedView = FindAnchor("LevelFailedCameraView");
                target = _tLevelFailedView ?? Anchor(ref _tFreeHandView, "FreeHandDriverView");
                SetFollow(5f, 5f, Vector3.Zero, 1f, 2f);
                break;
            case e_CAMERA_MODE.TrainFullView:
                target = Anchor(ref _tTrainFullView, "TrainFullView");
                rotationOffSet = Vector3.Zero;
                PickFullShot();
                break;
        }
    }

    /// <summary>
    /// A static camera volume asks for <paramref name="_cameraMode"/>. The bridge views use the
    /// scene's named bridge anchors; the volume's own anchor is used only when that name is missing.
    /// </summary>
    public void SetCameraToStatic(Transform? _targetTransform, e_CAMERA_MODE _cameraMode)
    {
        GlobalVariables.mCameraMode = _cameraMode;
        switch (_cameraMode)
        {
            case e_CAMERA_MODE.DriverView:
                LoadDriverView();
                break;
            case e_CAMERA_MODE.BridgeView_1:
                target = Anchor(ref _tBridgeView1, "BridgeView_1") ?? _targetTransform;
                rotationOffSet = Vector3.Zero;
                (rotationDamping, heightDamping) = (1f, 3f);
                break;
            case e_CAMERA_MODE.BridgeView_2:
                target = Anchor(ref _tBridgeView2, "BridgeView_2") ?? _targetTransform;
                (rotationDamping, heightDamping) = (1f, 3f);
                break;
            case e_CAMERA_MODE.BridgeView_3:
                target = Anchor(ref _tBridgeView3, "BridgeView_3") ?? _targetTransform;
                (rotationDamping, heightDamping) = (1f, 3f);
                break;
        }
    }

    void LoadDriverView()
    {
        target = Anchor(ref _tDriverView, "DriverView");
        SetFollow(1f, 0f, Vector3.Zero, 100f, 100f);
        JumpToTarget();
    }

    void SetFollow(float distance, float height, Vector3 rotationOffSet, float rotationDamping, float heightDamping)
    {
        this.distance = distance;
        this.height = height;
        this.rotationOffSet = rotationOffSet;
        this.rotationDamping = rotationDamping;
        this.heightDamping = heightDamping;
    }

    void JumpToTarget()
    {
        if (target != null) Transform.SetPositionAndRotation(target.Position, target.Rotation);
    }

    // ---- physics step ----

    protected override void OnPhysicsStep()
    {
        if (!activated) return;
        if (GlobalVariables.mGameState == eGAME_STATE.InitialDelay) { FlyOver(); return; }
        // The fly-over's end starts the drive; the follow after it only frames the picture.
        if (Graphics.Unwatched || target == null || target.Owner.IsDestroyed) return;

        ReadTouch();
        switch (GlobalVariables.mCameraMode)
        {
            case e_CAMERA_MODE.FreeHandView:
                FreeHandDrag();
                FollowStep();
                break;
            case e_CAMERA_MODE.DriverView:
                if (_bIsTouch || _touchPhaseInScreen == PointerPhase.Ended) LookAround();
                else rotationOffSet = Vector3.Zero;
                FollowStep();
                break;
            case e_CAMERA_MODE.CrashView:
                rotationOffSet.Y += CrashOrbitPerStep;
                FollowStep();
                break;
            case e_CAMERA_MODE.StationView:
                StationStep();
                break;
            case e_CAMERA_MODE.TrainFullView:
                // Pulled in along its view when a building or a tree would stand in front of the train.
                var (full, fullAim) = Shot();
                if (Subject(target) is { } seen) full = Spring(full, seen.Middle, seen);
                Transform.SetPositionAndRotation(full, fullAim);
                break;
            case e_CAMERA_MODE.BridgeView_1:
            case e_CAMERA_MODE.BridgeView_2:
            case e_CAMERA_MODE.BridgeView_3:
                Transform.Position = CameraClearance.Clear(target.Position);
                Transform.Rotation = MathUtil.Slerp(Transform.Rotation, target.Rotation, Clock.DeltaTime * rotationDamping);
                break;
        }
    }

    /// <summary>
    /// The cab camera is put back at the driver's eye after the physics world has moved the train:
    /// placed during the step it would trail the cab by a step's travel at speed (most of a metre),
    /// and the windscreen and desk would close in round it.
    /// </summary>
    protected override void OnLateFrame()
    {
        if (!activated || Graphics.Unwatched || GlobalVariables.mGameState == eGAME_STATE.InitialDelay) return;
        if (GlobalVariables.mCameraMode != e_CAMERA_MODE.DriverView || target == null || target.Owner.IsDestroyed) return;
        var anchorPos = target.Position;
        float yaw = target.EulerAngles.Y - rotationOffSet.Y;
        Transform.Position = anchorPos + Vector3.Transform(new Vector3(0f, 0f, -distance), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad)) + new Vector3(0f, height, 0f);
        Transform.LookAt(anchorPos);
    }

    void FlyOver()
    {
        if (handedOver) return;
        mf_TimerForCameraChange += Clock.DeltaTime;
        if (_icurrentInitialCamera < _arrInitialViewList.Count)
        {
            var view = _arrInitialViewList[_icurrentInitialCamera];
            Transform.SetPositionAndRotation(view.Position, view.Rotation);
        }
        else
        {
            // No viewpoint at all: nothing to show, so the drive starts at once.
            FinishFlyOver();
            return;
        }

        if (mf_TimerForCameraChange < mf_TargetTimerForCameraChange) return;
        mf_TimerForCameraChange = 0f;
        _icurrentInitialCamera++;
        if (_icurrentInitialCamera == _arrInitialViewList.Count - 1) mf_TargetTimerForCameraChange *= 1.5f;
        if (_icurrentInitialCamera >= _arrInitialViewList.Count) FinishFlyOver();
    }

    void FinishFlyOver()
    {
        handedOver = true;
        NotifyFlyOverFinished();
        GlobalVariables.mCameraMode = e_CAMERA_MODE.FreeHandView;
        SetTargetForCameraToFollow();
    }

    /// <summary>Behind the anchor at <see cref="distance"/>, eased round to its yaw and up to its height.</summary>
    void FollowStep()
    {
        var anchor = target!;
        float dt = Clock.DeltaTime;
        var anchorPos = anchor.Position;

        bool chase = GlobalVariables.mCameraMode == e_CAMERA_MODE.FreeHandView;
        var seen = GlobalVariables.mCameraMode != e_CAMERA_MODE.DriverView ? Subject(anchor) : null;
        var travel = cut || dt <= 0f ? Vector3.Zero : (anchorPos - lastAnchorPos) / dt;
        lastAnchorPos = anchorPos;
        if (cut || !chase) { otherSide = false; sideSwing = 0f; }
        else if (seen is { } ahead) ChooseSide(anchorPos, ahead, travel, dt);

        float wantedYaw = anchor.EulerAngles.Y - rotationOffSet.Y * (1f - 2f * sideSwing);
        float yaw = cut ? wantedYaw : MathUtil.LerpAngle(Transform.EulerAngles.Y, wantedYaw, dt * rotationDamping);
        // Eased from where the camera would be without its pull towards the train.
        float fromY = pulledIn > 0f ? unpulledY : Transform.Position.Y;
        float newHeight = cut ? anchorPos.Y + height : MathUtil.Lerp(fromY, anchorPos.Y + height, dt * heightDamping);
        cut = false;

        var pos = Behind(anchorPos, yaw, newHeight);
        // A mast's arm reaching over the rails from the side the chase stands on would cross its
        // picture: then it stands round on the other side at once.
        if (chase && seen is { } now && !CameraClearance.SeesNear(CameraClearance.Clear(pos), now))
        {
            float mirrored = anchor.EulerAngles.Y + rotationOffSet.Y * (1f - 2f * sideSwing);
            var across = Behind(anchorPos, mirrored, newHeight);
            if (CameraClearance.SeesNear(CameraClearance.Clear(across), now))
            {
                (otherSide, sideSwing, pos) = (!otherSide, 1f - sideSwing, across);
            }
        }
        // A swing round the train lifts the camera over a tree or a house rather than into it,
        // and one that would leave a roof or a tree between it and the train comes in front of it.
        pos = CameraClearance.Clear(pos);
        unpulledY = pos.Y;
        if (seen is { } subject)
            pos = Spring(pos, anchorPos, subject);
        // Never in the earth of a tunnel's hill: in along the view into the bore.
        Transform.Position = CameraClearance.OutOfHill(pos, anchorPos);
        Transform.LookAt(anchorPos);
    }

    Vector3 Behind(Vector3 anchorPos, float yaw, float y)
    {
        var pos = anchorPos + Vector3.Transform(new Vector3(0f, 0f, -distance), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad));
        pos = MathUtil.Lerp(pos, new Vector3(anchorPos.X, anchorPos.Y + distance, anchorPos.Z), Clock.PhysicsStep * 0.5f);
        pos.Y = y;
        return pos;
    }

    // ---- the chase view's side ----

    /// <summary>Whether the chase view stands round on the other side of the line from its own, and how far it has swung there (0 … 1).</summary>
    bool otherSide;
    float sideSwing;
    Vector3 lastAnchorPos;
    /// <summary>How far ahead (seconds of the train's travel, and at least metres) the chase view looks for arms that will cross it, and how fast it swings across.</summary>
    const float SideLookAhead = 2f, SideLookAheadAtLeast = 12f, SideSwingPerSecond = 1.2f;

    /// <summary>
    /// Overhead masts stand on one side of the line and their arms reach over the rails: seen
    /// from that side, each arm passing over the engine crosses the chase view's picture of it.
    /// Where the arms ahead would, the view swings round to the other side of the line before
    /// they come, and back to its own side once that is clear again.
    /// </summary>
    void ChooseSide(Vector3 anchorPos, in SightTarget seen, Vector3 travel, float dt)
    {
        float yaw = target!.EulerAngles.Y, offset = rotationOffSet.Y, y = Transform.Position.Y;
        float speed = travel.Length();
        var heading = speed > 0.5f ? travel / speed : target.Forward with { Y = 0f };
        float reach = MathF.Max(SideLookAheadAtLeast, speed * SideLookAhead);
        var own = Behind(anchorPos, yaw - offset, y);
        var other = Behind(anchorPos, yaw + offset, y);
        bool ownClear = ClearOnTheWay(own, seen, heading, reach);
        if (otherSide ? ownClear : !ownClear && ClearOnTheWay(other, seen, heading, reach)) otherSide = !otherSide;
        sideSwing = otherSide ? MathF.Min(1f, sideSwing + SideSwingPerSecond * dt) : MathF.Max(0f, sideSwing - SideSwingPerSecond * dt);
    }

    /// <summary>Whether a camera at <paramref name="eye"/> keeps its near sight of the train as it runs <paramref name="reach"/> on along <paramref name="heading"/>.</summary>
    static bool ClearOnTheWay(Vector3 eye, in SightTarget seen, Vector3 heading, float reach)
    {
        for (int i = 0; i <= 4; i++)
        {
            var by = heading * (reach * i / 4f);
            if (!CameraClearance.SeesNear(CameraClearance.Clear(eye + by), seen.Moved(by))) return false;
        }
        return true;
    }

    // ---- keeping the train in sight ----

    /// <summary>How far the camera is drawn in towards the train, and how fast it lets go again (metres a second).</summary>
    float pulledIn, unpulledY;
    bool cut;
    const float LetGoRate = 6f;

    /// <summary>
    /// The shot <paramref name="wanted"/> drawn in towards <paramref name="toward"/> as far as the
    /// sight of <paramref name="seen"/> needs: at once (the train is never seen through a roof or a
    /// tree), and let go gently once the way is clear.
    /// </summary>
    Vector3 Spring(Vector3 wanted, Vector3 toward, in SightTarget seen)
    {
        float need = Vector3.Distance(CameraClearance.InSight(wanted, toward, seen), wanted);
        pulledIn = need >= pulledIn ? need : MathF.Max(need, pulledIn - LetGoRate * Clock.DeltaTime);
        var way = toward - wanted;
        float length = way.Length();
        if (pulledIn <= 1e-3f || length < 1e-3f) return wanted;
        return wanted + way / length * MathF.Min(pulledIn, MathF.Max(0f, length - CameraClearance.NearestShot));
    }

    /// <summary>The engine an anchor belongs to, as the sight lines see it; null when the anchor is not on a car.</summary>
    static SightTarget? Subject(Transform anchor)
    {
        for (var t = anchor.Parent; t != null; t = t.Parent)
            if (t.Owner.GetComponent<RailCar>() is { } car) return SightTarget.Of(t, car.Length);
        return null;
    }

    // ---- the fixed shots: station view and full-train view ----

    /// <summary>Where the fixed shot stands and what it aims at, in the engine's frame, chosen when the view is taken.</summary>
    Vector3 shotAt, shotLook;
    Transform? shotEngine;

    /// <summary>
    /// Ways round the station view's anchor tried in turn, in the engine's frame (x away from the
    /// track): along the platform first, then out or in across it (in as far as the platform edge,
    /// inside the line of the masts), then a little lower or higher (under the canopy).
    /// </summary>
    static readonly Vector3[] StationShots =
        (from z in new[] { 0f, -3f, 3f, -6f, 6f, 9f, -9f, 12f }
         from x in new[] { 0f, 0.5f, -0.5f, -1.7f }
         from y in new[] { 0f, -0.4f, 0.5f }
         select new Vector3(x, y, z)).ToArray();

    /// <summary>The full-train view's tries: its anchor, the same from the other side of the line, then each from higher up.</summary>
    static readonly (Vector3 Mirror, float Up)[] FullShots = [(Vector3.One, 0f), (new Vector3(-1f, 1f, 1f), 0f), (Vector3.One, 9f), (new Vector3(-1f, 1f, 1f), 9f)];

    void PickStationShot() => PickShot(StationShots.Select(shift => (shift, 1f, 0f)), slender: true);

    /// <summary>The full view moves with the train: a mast or a post far off on its way is a passing line, not counted.</summary>
    void PickFullShot() => PickShot(FullShots.Select(s => (Vector3.Zero, s.Mirror.X, s.Up)), slender: false);

    /// <summary>
    /// Picks where a fixed shot stands: its anchor, or the first of the <paramref name="tries"/>
    /// (a shift away from the track's side, a mirror across it, a rise) from which no post, lamp,
    /// bench, board or mast (when <paramref name="slender"/> things count), roof or tree stands in
    /// front of the engine, nor anything right before the lens.
    /// Every place aims where the anchor aims.
    /// </summary>
    void PickShot(IEnumerable<(Vector3 Shift, float Mirror, float Up)> tries, bool slender)
    {
        shotEngine = target?.Parent;
        if (target == null || shotEngine == null || Subject(target) is not { } seen) { shotEngine = null; return; }
        var anchor = target.LocalPosition;
        var aim = Vector3.Transform(Vector3.UnitZ, target.LocalRotation);
        float reach = MathF.Abs(aim.X) > 1e-3f ? MathF.Max(1f, -anchor.X / aim.X) : 10f;
        shotLook = anchor + aim * reach;
        shotAt = anchor;
        foreach (var (shift, mirror, up) in tries)
        {
            var local = new Vector3(anchor.X * mirror + MathF.Sign(anchor.X * mirror) * shift.X, anchor.Y + shift.Y + up, anchor.Z + shift.Z);
            var at = shotEngine.TransformPoint(local);
            var look = shotEngine.TransformPoint(shotLook) - at;
            if (CameraClearance.Clear(at) != at || !CameraClearance.HasRoom(at, look) || !CameraClearance.Sees(at, seen, slender)) continue;
            shotAt = local;
            return;
        }
    }

    /// <summary>The fixed shot's place this step, and its aim.</summary>
    (Vector3 At, Quaternion Aim) Shot()
    {
        if (shotEngine == null || shotEngine.Owner.IsDestroyed) return (CameraClearance.Clear(target!.Position), target.Rotation);
        // In a tunnel the shot comes in off the hill into the bore, towards the engine.
        var at = CameraClearance.OutOfHill(CameraClearance.Clear(shotEngine.TransformPoint(shotAt)), shotEngine.TransformPoint(new Vector3(0f, 2f, 0f)));
        var look = shotEngine.TransformPoint(shotLook) - at;
        return (at, look.LengthSquared() > 1e-6f ? MathUtil.LookRotation(look, Vector3.UnitY) : target!.Rotation);
    }

    void StationStep()
    {
        var (at, aim) = Shot();
        // Taken while the train moves (or with scenery new to it), the shot is chosen again once its way is blocked.
        if (shotEngine != null && Subject(target!) is { } seen && !CameraClearance.Sees(at, seen, slender: true))
        {
            PickStationShot();
            (at, aim) = Shot();
        }
        Transform.SetPositionAndRotation(at, aim);
    }

    // ---- touch ----

    void ReadTouch()
    {
        _touchPhaseInScreen = touch.Update();
        _bIsTouch = touch.IsHeld;
        if (_touchPhaseInScreen != null) _touchPosInScreen = touch.Position;
    }

    /// <summary>Whether a window pixel lies in the drag area (limits measured from the bottom, as on a phone).</summary>
    bool InDragArea(Vector2 pixel)
    {
        float up = ScreenInfo.Height - pixel.Y;
        return pixel.X > XTouchSwipeLowerLimit && pixel.X < XTouchSwipeHighrLimit
            && up > YTouchSwipeLowerLimit && up < YTouchSwipeHigherLimit;
    }

    void FreeHandDrag()
    {
        if (CameraPointers.Count == 1)
        {
            if (_touchPhaseInScreen == PointerPhase.Began && InDragArea(_touchPosInScreen))
            {
                isSingleTouch = true;
                mv_InitialPos = _touchPosInScreen;
            }
            else if (_touchPhaseInScreen == PointerPhase.Ended) isSingleTouch = false;

            if (isSingleTouch && _bIsTouch)
            {
                xDiff = _touchPosInScreen.X - mv_InitialPos.X;
                yDiff = _touchPosInScreen.Y - mv_InitialPos.Y;
                mv_InitialPos = _touchPosInScreen;
                if (MathF.Abs(xDiff) > 0.001f) xOffset = xDiff * mf_FreeHandResponse;
                if (MathF.Abs(yDiff) > 0.001f) yOffset = yDiff * mf_FreeHandResponse;
            }
        }
        else isSingleTouch = false;

        // The swing carries on after the finger lifts and dies away.
        xOffset *= 0.9f;
        yOffset *= 0.9f;
        rotationOffSet.X = 0f;
        rotationOffSet.Y -= xOffset;
        height = Math.Clamp(height - yOffset, FreeHandMinHeight, FreeHandMaxHeight);
    }

    void LookAround()
    {
        switch (_touchPhaseInScreen)
        {
            case PointerPhase.Began:
                rotationOffSet = Vector3.Zero;
                _startTouchPoint = _touchPosInScreen;
                break;
            case PointerPhase.Moved:
                if (!InDragArea(_touchPosInScreen)) break;
                _currentTouchPoint = _touchPosInScreen;
                var d = _currentTouchPoint - _startTouchPoint;
                rotationOffSet = new Vector3(d.X / 10f, Math.Clamp(d.X / 10f, -limitOnDirection, limitOnDirection), 0f);
                break;
            case PointerPhase.Ended:
                rotationOffSet = Vector3.Zero;
                _startTouchPoint = _currentTouchPoint = Vector2.Zero;
                break;
        }
    }

    // ---- the gameplay manager ----

    static void NotifyFlyOverFinished() => GamePlayManager.Instance?.StartGamePlayAfterInitialCameraPos();

    static bool IsStationLeftSide() => GamePlayManager.Instance?.mb_IsStationLeftSide ?? false;
}
