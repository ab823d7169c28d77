using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.State;

namespace Mainline.Game.Level;

/// <summary>
/// The instruction panel: a line of text on a dimmed background, an OK button and a pointing hand
/// placed by the control it explains, pulsing or sliding to draw the eye. It renders the current
/// <see cref="GlobalVariables.mInsState"/> whenever the gameplay manager changes it. It sits on
/// the hand image; the other parts are its fields. Hand positions are reference units on the
/// panel's full-screen root, and the anchors are the driving screen's controls. A hand that points
/// at a control or a read-out stays outside it, its finger tip at the edge: its rotation (Z, degrees
/// clockwise from up) says which way the finger points, its offset moves it along. The texts speak
/// of clicks and keys, and of touches once the screen has been touched.
///
/// An instruction raised by a route volume pauses the drive (time scale 0); its OK button then
/// resumes with the effect of the dispatchers' instruction rows: time scale 1, game state
/// GamePlay, no instruction. While such a pause is pending or on, OK always shows, because the
/// control the instruction names cannot answer while the world stands still.
/// </summary>
public sealed class InstructionHandler : Component, IInstructionPanel
{
    public static InstructionHandler? Instance;

    public Label? _insText;
    public UIImage? _insTexture, _insOkButton, _insHandTexture, _transpTexture;
    public UIRect? _rectTransform;
    /// <summary>[0] pointing hand, [1] pressing hand.</summary>
    public Sprite?[] _handTexture = new Sprite?[2];
    public Vector3 NoInstructionPos, ChangeDirectionPos;
    public SceneObject? _cameraPos, _acclerationPos, _BreakPos, _hornPos, _SpeedIndicatorPos, _TimePos, _SpeedLimitPos;
    public Vector3 _cameraOffset, _acceleration_Offset, _break_offset, _speedIndi_offset, _timerOffset, _speedOffset;
    // Screen elements are not rotated: Z picks the hand picture painted pointing that way.
    public Vector3 _cameraHandRotation, _accelerationrotation, _breakRotation, _indiactor_rotaion, _timerHandRotation, _speedRotation, _hornRotation;
    public Vector3 movePos;
    /// <summary>Which key or pad control answers the instruction (the panel's own line under the text).</summary>
    public Label? _keyHint;

    public string AccelrationText = "Drag this slider up to accelerate the train.";
    public string BreakText = "Touch and hold this button to stop the train.";
    public string CameraText_freeHandView = "Tap this icon to change the Camera View.\n Touch and drag to change the angle.";
    public string CameraText_DriverView = "Tap again to change the camera view.";
    public string HornText = "Use this to blow the Air Horn at the crossing and \n get a star.";
    public string NoIns = "";
    public string SpeedLimiterText = "Watch out for the speed limit and drive \n responsibly.";
    public string SpeedLimiterTriggerText = "Keep an eye on the speed always!";
    public string SpeedText = "Monitor the speed of the train and stay \n within the speed limit to earn a star.";
    public string XPText = "hint6";
    public string ReverseText = "Use this button to Forward/Reverse";
    public string TimerText = "Reach the destination before you run out \n of time.";
    public string DirectionLeftText = "hint15";
    public string DirectionRightText = "hint11";
    public string SignalBreakText = "hint16";
    // The same lessons for the mouse and the keys (the line under them names the keys).
    public string BreakText_Desktop = "Click and hold this button to stop the train.";
    public string CameraText_freeHandView_Desktop = "Click this button to change the camera view.\n Drag the view with the mouse to change the angle.";
    public string CameraText_DriverView_Desktop = "Click it again to change the camera view.";


    /// <summary>What the keys say until a language table gives their text.</summary>
    public static readonly IReadOnlyDictionary<string, string> EnglishHints = new Dictionary<string, string>
    {
        ["hint6"] = "Earn XP for every horn at a crossing\n and every stop on the mark.",
        ["hint11"] = "Push the switch slider right\n to take the right-hand track.",
        ["hint15"] = "Push the switch slider left\n to take the left-hand track.",
        ["hint16"] = "A train is coming: stop at the red signal\n and wait for it to turn green.",
    };

    bool resumeRequested;
    long lastOkFrame = -1;

    SceneObject Hand => Owner;

    protected override void OnCreated()
    {
        Instance = this;
        GameplayHooks.InstructionPanel = this;
        _insText ??= SceneObject.Find("InstructionText")?.GetComponent<Label>();
        _insTexture ??= SceneObject.Find("InsBG")?.GetComponent<UIImage>();
        _insOkButton ??= SceneObject.Find("InsOkButton")?.GetComponent<UIImage>();
        _insHandTexture ??= GetComponent<UIImage>();
        _rectTransform ??= GetComponent<UIRect>();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        GameplayHooks.Release(this);
    }

    static bool RouteInstruction => GamePlayManager.Instance?._ExitState == eGAME_STATE.Instruction;

    /// <summary>Renders <see cref="GlobalVariables.mInsState"/>.</summary>
    public void ChangeInstructionState()
    {
        var state = GlobalVariables.mInsState;
        // An OK waiting for the route lesson's stop is void once the lesson is gone (the brake
        // answered it first): kept, it would close the next pause as if it were the lesson's.
        if (state == e_INSTRUCTION_STATE.NoInstruction) resumeRequested = false;
        Tweens.StopAll(Hand);
        Hand.Transform.LocalScale = Vector3.One;
        if (state != e_INSTRUCTION_STATE.NoInstruction)
        {
            // The tutorial's end switches the panel's root off; a later route instruction needs it back.
            var root = GameplayHooks.Boarding?.GamePlayInstruction;
            if (root != null && !root.ActiveSelf) root.SetActive(true);
        }

        ShowPanel(true);
        bool answeredByControl = state is e_INSTRUCTION_STATE.CameraButton or e_INSTRUCTION_STATE.Accelration
            || (state == e_INSTRUCTION_STATE.Break && GlobalVariables.mGameState == eGAME_STATE.GamePlay);
        if (answeredByControl && !RouteInstruction) SetEnabled(_insOkButton, false);

        switch (state)
        {
            case e_INSTRUCTION_STATE.NoInstruction:
                SetSprite(0);
                Place(NoInstructionPos);
                SetText(NoIns);
                ShowPanel(false);
                SetEnabled(_insHandTexture, false);
                Hint();
                return;
            case e_INSTRUCTION_STATE.Accelration:
                SetSprite(0);
                PlaceAt(_acclerationPos, _acceleration_Offset);
                SetText(Text("ins_accelerate", AccelrationText));
                Tweens.Scale(Hand, Vector3.One, 0.15f).SetDelay(1.4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.PingPong);
                Tweens.MoveLocalAxis(Hand, 1, Hand.Transform.LocalPosition.Y + 250f, 1f).SetDelay(0.4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.PingPong);
                Hint(FrontEnd.DriveAction.AcceleratorUp, "hint_keys_power");
                break;
            case e_INSTRUCTION_STATE.Break:
                PointAt(_BreakPos, _break_offset, _breakRotation, 1);
                SetText(Touch ? Text("ins_brake", BreakText) : Text("ins_brake_desktop", BreakText_Desktop));
                Pulse();
                if (RouteInstruction) Hint(ok: true);
                else Hint(FrontEnd.DriveAction.Brake, "hint_keys_brake");
                break;
            case e_INSTRUCTION_STATE.CameraButton:
                PointAt(_cameraPos, _cameraOffset, _cameraHandRotation, 0);
                bool free = GlobalVariables.mInsSubState == e_INSTRUCTION_STATE.CameraFreeHandMode;
                SetText(Touch
                    ? free ? Text("ins_camera_free", CameraText_freeHandView) : Text("ins_camera_driver", CameraText_DriverView)
                    : free ? Text("ins_camera_free_desktop", CameraText_freeHandView_Desktop) : Text("ins_camera_driver_desktop", CameraText_DriverView_Desktop));
                Pulse();
                Hint(FrontEnd.DriveAction.Camera, "hint_keys_camera");
                break;
            case e_INSTRUCTION_STATE.Horn:
                PointAt(_hornPos, Vector3.Zero, _hornRotation, 0);
                SetText(Text("ins_horn", HornText));
                Pulse();
                GameplayHooks.Boarding?.GamePlayInstruction?.SetActive(true);
                Delay(1f, InstructionDisable);
                Hint(FrontEnd.DriveAction.Horn, "hint_keys_horn", ok: true);
                break;
            case e_INSTRUCTION_STATE.Speed:
                PointAt(_SpeedIndicatorPos, _speedIndi_offset, _indiactor_rotaion, 0);
                SetText(Text("ins_speed", SpeedText));
                Pulse();
                Hint(ok: true);
                break;
            case e_INSTRUCTION_STATE.XpPoints:
                // Stars and coins come with the result page: nothing on the driving screen to point at.
                SetText(Localized(XPText));
                Hint(ok: true);
                SetEnabled(_insHandTexture, false);
                return;
            case e_INSTRUCTION_STATE.TimeForLevels:
                PointAt(_TimePos, _timerOffset, _timerHandRotation, 0);
                SetText(Text("ins_timer", TimerText));
                Pulse();
                Hint(ok: true);
                break;
            case e_INSTRUCTION_STATE.SpeedLimit:
                PointAt(_SpeedLimitPos, _speedOffset, _speedRotation, 0);
                SetText(GlobalVariables.mInsTrigger == e_INSTRUCTION_TRIGGER.SpeedTrigger
                    ? Text("ins_speed_trigger", SpeedLimiterTriggerText) : Text("ins_speed_limiter", SpeedLimiterText));
                Pulse();
                Hint(ok: true);
                break;
            case e_INSTRUCTION_STATE.ChangeDirection:
            {
                SetSprite(1);
                Place(ChangeDirectionPos);
                bool left = GlobalVariables.mInsSubState == e_INSTRUCTION_STATE.ChangeDirection_Left;
                SetText(Localized(left ? DirectionLeftText : DirectionRightText));
                var p = Hand.Transform.LocalPosition;
                movePos = new Vector3(left ? p.X - HandSize.X * 2f : p.X + HandSize.X * 2f, p.Y, p.Z);
                Tweens.MoveLocalAxis(Hand, 0, movePos.X, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Loop).SetRealTime();
                Hint(left ? FrontEnd.DriveAction.SwitchLeft : FrontEnd.DriveAction.SwitchRight, "hint_keys_switch", ok: true);
                break;
            }
            case e_INSTRUCTION_STATE.Signals:
                Place(NoInstructionPos);
                SetText(Localized(SignalBreakText));
                Hint(ok: true);
                break;
            default:
                return;
        }
        SetEnabled(_insHandTexture, true);
    }

    const string OkHint = "Enter or pad A: OK";

    /// <summary>Hides the instruction root after the horn hint (the horn itself then answers).</summary>
    public void InstructionDisable()
    {
        // Only while the horn lesson is still up: closed sooner (OK within the second), turning
        // the flag back on would leave the brake dead for the rest of the drive.
        if (GlobalVariables.mInsState != e_INSTRUCTION_STATE.Horn) return;
        GameplayHooks.Boarding?.GamePlayInstruction?.SetActive(false);
        GamePlayManager.IsInstructionAvlaiable = true;
    }

    /// <summary>The OK button: the next tutorial step, or the end of a route instruction's pause.</summary>
    public void OnOkPressed()
    {
        // One instruction per press: a second click in the same frame must not skip the next step.
        if (Clock.FrameCount == lastOkFrame) return;
        lastOkFrame = Clock.FrameCount;
        if (RouteInstruction)
        {
            // The pause lands 0.2 s after the instruction; a press before it waits for it.
            resumeRequested = true;
            ResumeIfPaused();
            return;
        }
        Dispatch("InsOkButton");
    }

    protected override void OnFrame()
    {
        if (resumeRequested) ResumeIfPaused();
    }

    void ResumeIfPaused()
    {
        if (GlobalVariables.mGameState != eGAME_STATE.Pause) return;
        resumeRequested = false;
        if (GamePlayManager.Instance is { } gm) gm._ExitState = eGAME_STATE.Pause;
        GlobalVariables.mGameState = eGAME_STATE.Instruction;
        GamePlayManager.RestoreVolumeIfSoundOn();
        Dispatch("InsOkButton");
    }

    static void Dispatch(string name)
    {
        if (LevelEnabler.mee != null) LevelEnabler.mee.OnButtonClick(name);
        else GamePlayManager.Instance?.OnButtonClick(name);
    }

    // ---- helpers ----

    void Pulse() =>
        Tweens.Scale(Hand, new Vector3(0.8f, 0.8f, 1f), 0.25f).SetDelay(0.25f).SetEase(Ease.Linear).SetLoops(-1, LoopType.PingPong).SetRealTime();

    void ShowPanel(bool show)
    {
        SetEnabled(_insOkButton, show);
        SetEnabled(_insTexture, show);
        SetEnabled(_transpTexture, show);
        if (_insText != null) _insText.Enabled = show;
        if (_keyHint != null) _keyHint.Enabled = show;
    }

    static void SetEnabled(UIImage? image, bool on)
    {
        if (image == null) return;
        image.Enabled = on;
        // A button's object carries its caption too: the whole button comes and goes.
        if (image.GetComponent<UIButton>() != null) image.Owner.SetActive(on);
    }

    /// <summary>Which way the screen has been used: touch words only once a finger touched it.</summary>
    static bool Touch => InputState.TouchUsed;

    void SetSprite(int i, int pointing = 0)
    {
        if (_insHandTexture == null) return;
        if (pointing % 360 != 0) _insHandTexture.Sprite = TurnedHand(i == 1, pointing);
        else if (i < _handTexture.Length && _handTexture[i] != null) _insHandTexture.Sprite = _handTexture[i];
    }

    readonly Dictionary<int, Sprite> turnedHands = new();

    Sprite TurnedHand(bool pressing, int pointing)
    {
        int key = pointing * 2 + (pressing ? 1 : 0);
        if (!turnedHands.TryGetValue(key, out var sprite))
            turnedHands[key] = sprite = new Sprite(Content.Art.UiIcons.Hand(pressing, pointing));
        return sprite;
    }

    void SetText(string text)
    {
        if (_insText != null) _insText.Text = text;
    }

    // The key hint names the keys the player has bound (read afresh for each lesson, so a change
    // on the controls page shows in the next one), then OK's keys beside it.
    void Hint(FrontEnd.DriveAction? action = null, string textKey = "", bool ok = false)
    {
        HintAction = action;
        HintOk = ok;
        if (_keyHint == null) return;
        string keys = action is { } a ? FrontEnd.LanguageHandler.Format(textKey, BoundKeys(a)) : "";
        string okKeys = ok ? FrontEnd.LanguageHandler.Translate(OkHint) : "";
        _keyHint.Text = keys.Length > 0 && okKeys.Length > 0 ? keys + "    " + okKeys : keys + okKeys;
    }

    /// <summary>The control the key hint names, null when it names none (read by the autopilot).</summary>
    public FrontEnd.DriveAction? HintAction { get; private set; }

    /// <summary>Whether the key hint offers OK by Enter.</summary>
    public bool HintOk { get; private set; }

    /// <summary>The keys bound to a control, as the controls page names them: "W or UP", "SPACE"; "—" when it has none.</summary>
    public static string BoundKeys(FrontEnd.DriveAction action) =>
        FrontEnd.DesktopSettings.Current.Keys.Named(action) is { Length: > 0 } named ? named : FrontEnd.KeyBindings.DisplayName(Key.None);

    /// <summary>The text for a key: the language table's, else the English hint, else the key as it stands.</summary>
    public static string Localized(string key) =>
        FrontEnd.LanguageHandler.TextOr(key, EnglishHints.TryGetValue(key, out var english) ? english : key);

    /// <summary>A text in the player's language, or the English one the panel carries.</summary>
    static string Text(string key, string english) => FrontEnd.LanguageHandler.TextOr(key, english);

    Vector2 HandSize => _rectTransform?.SizeDelta ?? new Vector2(100f, 100f);

    void Place(Vector3 position) => Hand.Transform.LocalPosition = position;

    // Where the finger tip lies in the hand pictures (pointing, pressing): this share of the height from the middle.
    static readonly float[] TipReach = [0.47f, 0.23f];
    // Room between the finger tip and what it points at (reference units).
    const float TipGap = 6f;

    /// <summary>
    /// The hand pointing at an anchor from outside it: the finger points <paramref name="rotation"/>.Z
    /// degrees clockwise from up, its tip <see cref="TipGap"/> off the edge of the anchor (taken as
    /// the ellipse in its rect, which is a round button's own edge), then moved by <paramref name="offset"/>.
    /// </summary>
    void PointAt(SceneObject? anchor, Vector3 offset, Vector3 rotation, int sprite)
    {
        int pointing = (int)MathF.Round(rotation.Z / 45f) * 45;
        SetSprite(sprite, pointing);
        var rect = anchor?.GetComponent<UIRect>();
        if (rect == null) return;
        var r = rect.WorldRect;
        float a = pointing * MathF.PI / 180f;
        var d = new Vector2(MathF.Sin(a), MathF.Cos(a));   // Y up
        var half = new Vector2(MathF.Max(r.Width, 1f), MathF.Max(r.Height, 1f)) * 0.5f;
        float edge = 1f / MathF.Sqrt(d.X * d.X / (half.X * half.X) + d.Y * d.Y / (half.Y * half.Y));
        var centre = r.Center - d * (edge + TipGap + TipReach[sprite] * HandSize.Y);
        Place(new Vector3(centre.X + offset.X, centre.Y + offset.Y, 0f));
    }

    void PlaceAt(SceneObject? anchor, Vector3 offset)
    {
        if (anchor == null) return;
        var p = AnchorPoint(anchor);
        Place(new Vector3(p.X + offset.X, p.Y + offset.Y, 0f));
    }

    /// <summary>The centre of a screen element in reference units (the panel root fills the screen).</summary>
    static Vector3 AnchorPoint(SceneObject anchor)
    {
        var rect = anchor.GetComponent<UIRect>();
        if (rect == null) return anchor.Transform.Position;
        var c = rect.WorldRect.Center;
        return new Vector3(c.X, c.Y, 0f);
    }
}
