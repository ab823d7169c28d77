using Mainline.Engine;
using Mainline.Game.FrontEnd;
using Mainline.Game.State;

namespace Mainline.Game.Driving;

/// <summary>
/// Keyboard and gamepad driving, through the same on-screen controls a finger uses, so every
/// rule of the controls (the brake's press and release, the switch slider springing back, the
/// accelerator press that releases a frozen train) holds whatever the player holds.
///
///   W / S, Up / Down, right trigger  accelerator lever (the trigger sets it directly)
///   Space, left trigger              brake (held)
///   A / D, Left / Right, left stick  switch slider (held; springs back when let go)
///   H, pad A                         horn (held)
///   R, pad Y                         forward / reverse
///   L, left shoulder                 head-lights
///   C, right shoulder                camera view
///   P, Start                         pause
///   M                                the full map (opens it while driving, closes it when open)
///   Escape, pad B or Back            back: the scene's dispatcher gets "VexorBackButton"; while
///                                    driving or on a result page it also opens the exit prompt;
///                                    with the full map open it only closes the map
///   (the pad unplugged)              pause, while driving
///
/// While a page covers the driving controls (a press on the lever would not reach it) only pause, back
/// and the page keys act here: the arrows and Enter move between and press that page's buttons.
/// The page keys: on the pause page P, Escape, Space and the pad's Start, B and Back resume; on
/// the exit prompt Escape, Space and the pad's B and Back play on (leaving takes the EXIT button).
/// They press the page's own button, so its rules (not answering during the first second of the
/// pause page) hold for them too.
///
/// Those are the default keys: the player may put each control on other keys
/// (<see cref="DesktopSettings.Keys"/>, read every frame, so a change applies at once; the pause
/// page's P follows the pause key, its Escape the back key), and the triggers' dead zone is a
/// setting too. M opens the full map (it has no pad button).
///
/// The controls are looked up when the component starts; any that the scene lacks is skipped.
/// </summary>
public sealed class DesktopControls : Component
{
    /// <summary>Share of the lever's range the keys move per second.</summary>
    public float leverRate = 0.6f;

    UISlider? accelerator, switchSlider;
    UIButton? brake, reverse, horn, camera, lights, pause, resume, playOn;
    SceneObject? pausePage, exitPrompt;
    bool leverHeld, padLever, switchHeld, brakeHeld;

    protected override void OnStart()
    {
        accelerator = SceneObject.Find("Accelerometer")?.GetComponent<UISlider>();
        switchSlider = SceneObject.Find("DirectionChangeSlider")?.GetComponent<UISlider>();
        foreach (var b in World.FindAll<TrainBreakScript>())
        {
            if (b.isReverse) reverse ??= b.GetComponent<UIButton>();
            else brake ??= b.GetComponent<UIButton>();
        }
        horn = World.FindFirst<HornCheckScript>()?.GetComponent<UIButton>();
        camera = SceneObject.Find("CameraButton")?.GetComponent<UIButton>();
        lights = SceneObject.Find("Light")?.GetComponent<UIButton>();
        pause = SceneObject.Find("PauseButton")?.GetComponent<UIButton>();
        pausePage = SceneObject.Find("PausePopUp");
        exitPrompt = SceneObject.Find("ExitCanvas");
        resume = FindButton(pausePage, "Resume");
        playOn = FindButton(exitPrompt, "PlayOn");
    }

    static UIButton? FindButton(SceneObject? page, string name) =>
        page?.GetComponentsInChildren<UIButton>(includeInactive: true).FirstOrDefault(b => b.Owner.Name == name);

    protected override void OnFrame()
    {
        var keys = DesktopSettings.Current.Keys;
        // The full map stands over the drive: only its own keys act until it closes.
        if (GameplayHooks.MiniMap is IFullMap map)
        {
            if (map.IsOpen && BackPressed(keys)) { map.FullMap_Close(); return; }
            if (keys.Down(DriveAction.FullMap)) map.OnMapKey();
            if (map.IsOpen) return;
        }
        // The keys act on the page that was up when they were pressed: the Escape that opens the
        // exit prompt must not also close it in the same frame.
        var state = GlobalVariables.mGameState;
        // A page over the controls counts as on top (a tutorial panel beside them does not); the
        // pause page counts in its first second too, while it takes no keys.
        // With nobody watching and nothing pressed or held, either way below does nothing: the
        // layout that would tell them apart is not made.
        bool covered = !(Graphics.Unwatched && Idle())
            && (accelerator != null ? !UISystem.CanReach(accelerator) : UIFocus.HasTargets);
        if (covered || GamePlayManager.IsPageShown(pausePage))
        {
            // A page over the controls (pause, exit prompt, results) takes the arrows and Enter for its buttons.
            LetGo();
            Edge(pause, keys, DriveAction.Pause, PadButton.Start);
            if (BackPressed(keys)) Back(state);
            PageKeys(state, keys);
            return;
        }
        // A pad pulled out mid-drive (a cable, flat batteries) stops the clock rather than leave the
        // train running with nobody at the controls.
        if (InputState.PadDisconnected && state == eGAME_STATE.GamePlay && pause != null)
        {
            LetGo();
            pause.Click();
            return;
        }
        float deadZone = DesktopSettings.Current.TriggerDeadZone;
        Lever(keys, deadZone);
        SwitchSlider(keys);
        Hold(ref brakeHeld, brake, keys.Held(DriveAction.Brake) || InputState.PadAxisValue(PadAxis.LeftTrigger) > MathF.Max(BrakeTriggerPoint, deadZone));
        Edge(horn, keys, DriveAction.Horn, PadButton.South);
        Edge(reverse, keys, DriveAction.ForwardReverse, PadButton.North);
        Edge(lights, keys, DriveAction.Lights, PadButton.LeftShoulder);
        Edge(camera, keys, DriveAction.Camera, PadButton.RightShoulder);
        Edge(pause, keys, DriveAction.Pause, PadButton.Start);
        // A mini map of another kind only offers its full-map button.
        if (GameplayHooks.MiniMap is not IFullMap) Edge(FullMapButton(), keys, DriveAction.FullMap, null);
        if (BackPressed(keys)) Back(state);
        PageKeys(state, keys);
    }

    /// <summary>No input at all this frame, and none of the controls is held by a key.</summary>
    bool Idle() =>
        InputState.Idle && !leverHeld && !padLever && !switchHeld && !brakeHeld
        && !KeyPressed(horn) && !KeyPressed(reverse) && !KeyPressed(lights) && !KeyPressed(camera) && !KeyPressed(pause);

    static bool KeyPressed(UIButton? b) => b is { IsPressed: true };

    /// <summary>The mini map's full-map button, when the scene has one.</summary>
    static UIButton? FullMapButton()
    {
        var map = GameplayHooks.MiniMap?._miniMap;
        if (map == null || map.IsDestroyed || map.ChildCount == 0 || map.GetChild(0).ChildCount == 0) return null;
        return map.GetChild(0).GetChild(0).GetComponent<UIButton>();
    }

    /// <summary>How far the left trigger goes before it holds the brake.</summary>
    const float BrakeTriggerPoint = 0.4f;

    // The bound back key; the pad's B and Back always go back.
    static bool BackPressed(KeyBindings keys) =>
        keys.Down(DriveAction.Back) || InputState.PadDown(PadButton.East) || InputState.PadDown(PadButton.Back);

    void LetGo()
    {
        if (accelerator != null) Hold(ref leverHeld, accelerator, false);
        padLever = false;
        if (switchSlider != null) Hold(ref switchHeld, switchSlider, false);
        Hold(ref brakeHeld, brake, false);
        horn?.SimulatePress(false);
        reverse?.SimulatePress(false);
        lights?.SimulatePress(false);
        camera?.SimulatePress(false);
    }

    /// <summary>
    /// The back key reaches the dispatcher of the current scene, as every named button does. That
    /// dispatcher gives it only a click while driving, so the exit prompt is opened here.
    /// </summary>
    static void Back(eGAME_STATE state)
    {
        ClickEventManager.CheckGUIClick(ObjectNames.BackButton, null);
        if (state is eGAME_STATE.GamePlay or eGAME_STATE.LevelComplete or eGAME_STATE.LevelFailed)
            GamePlayManager.Instance?.OnShowExitPopUp(state);
    }

    void PageKeys(eGAME_STATE state, KeyBindings keys)
    {
        bool back = BackPressed(keys);
        // Enter and pad A press the highlighted button (the page's first, its main one, until the
        // arrows move on); Space presses the main one.
        bool confirm = InputState.KeyDown(Key.Space);
        if (state == eGAME_STATE.Pause && GamePlayManager.IsPageShown(pausePage))
        {
            if (back || confirm || keys.Down(DriveAction.Pause) || InputState.PadDown(PadButton.Start)) resume?.Click();
        }
        // From a result page the back key has already put the page back and hidden the prompt.
        else if (state == eGAME_STATE.ExitPopUp && GamePlayManager.IsPageShown(exitPrompt))
        {
            if (back || confirm) playOn?.Click();
        }
    }

    void Lever(KeyBindings bindings, float deadZone)
    {
        if (accelerator == null) return;
        float up = bindings.Held(DriveAction.AcceleratorUp) ? 1f : 0f;
        float down = bindings.Held(DriveAction.AcceleratorDown) ? 1f : 0f;
        float trigger = InputState.PadAxisValue(PadAxis.RightTrigger);
        float range = accelerator.MaxValue - accelerator.MinValue;

        bool keys = up + down > 0f;
        bool pad = trigger > deadZone;
        Hold(ref leverHeld, accelerator, keys || pad);
        if (keys)
            accelerator.SetValue(accelerator.Value + (up - down) * leverRate * range * Clock.UnscaledDeltaTime);
        else if (pad || padLever)
            accelerator.SetValue(accelerator.MinValue + trigger * range);
        padLever = pad;
    }

    void SwitchSlider(KeyBindings keys)
    {
        if (switchSlider == null) return;
        float stick = InputState.PadAxisValue(PadAxis.LeftX);
        bool left = keys.Held(DriveAction.SwitchLeft) || stick < -0.5f;
        bool right = keys.Held(DriveAction.SwitchRight) || stick > 0.5f;
        bool held = left != right;
        if (held) switchSlider.SetValue(left ? switchSlider.MinValue : switchSlider.MaxValue);
        // Letting go raises pointer up, which springs the slider back to the centre.
        Hold(ref switchHeld, switchSlider, held);
    }

    static void Hold(ref bool state, UIButton? button, bool want)
    {
        if (button == null || want == state) return;
        state = want;
        button.SimulatePress(want);
    }

    static void Hold(ref bool state, UISlider slider, bool want)
    {
        if (want == state) return;
        state = want;
        slider.SimulatePress(want);
    }

    static void Edge(UIButton? button, KeyBindings keys, DriveAction action, PadButton? pad)
    {
        if (button == null) return;
        bool padDown = pad is PadButton p && InputState.PadDown(p), padHeld = pad is PadButton q && InputState.PadHeld(q);
        if (keys.Down(action) || padDown) button.SimulatePress(true);
        if (keys.Up(action) || (!keys.Held(action) && !padHeld)) button.SimulatePress(false);
    }
}
