using Mainline.Engine;
using Mainline.Game.FrontEnd;
using Mainline.Game.Level;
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
///   Escape, pad B or Back            back: while driving or on a result page it opens the exit
///                                    prompt; elsewhere the scene's dispatcher gets "VexorBackButton"
///
/// While a page the keys can work is on top (<see cref="UIFocus.HasTargets"/>) only pause and back
/// act here: the arrows and Enter move between and press that page's buttons.
///
/// Those are the default keys: the player may put each control on other keys
/// (<see cref="DesktopSettings.Keys"/>, read every frame, so a change applies at once), and the
/// triggers' dead zone is a setting too. M opens the full map (it has no pad button).
///
/// The controls are looked up when the component starts; any that the scene lacks is skipped.
/// </summary>
public sealed class DesktopControls : Component
{
    /// <summary>Share of the lever's range the keys move per second.</summary>
    public float leverRate = 0.6f;

    UISlider? accelerator, switchSlider;
    UIButton? brake, reverse, horn, camera, lights, pause;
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
    }

    protected override void OnFrame()
    {
        var keys = DesktopSettings.Current.Keys;
        if (UIFocus.HasTargets)
        {
            // A page on top (pause, exit prompt, results) takes the arrows and Enter for its buttons.
            LetGo();
            Edge(pause, keys, DriveAction.Pause, PadButton.Start);
            if (BackPressed(keys)) Back();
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
        Edge(FullMapButton(), keys, DriveAction.FullMap, null);
        if (BackPressed(keys)) Back();
    }

    /// <summary>How far the left trigger goes before it holds the brake.</summary>
    const float BrakeTriggerPoint = 0.4f;

    // The bound back key; the pad's B and Back always go back.
    static bool BackPressed(KeyBindings keys) =>
        keys.Down(DriveAction.Back) || InputState.PadDown(PadButton.East) || InputState.PadDown(PadButton.Back);

    /// <summary>The mini map's full-map button, when the scene has one.</summary>
    static UIButton? FullMapButton()
    {
        var map = GameplayHooks.MiniMap?._miniMap;
        if (map == null || map.IsDestroyed || map.ChildCount == 0 || map.GetChild(0).ChildCount == 0) return null;
        return map.GetChild(0).GetChild(0).GetComponent<UIButton>();
    }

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
    /// The back key is the scene's own exit control: the dispatchers give it only a click while
    /// driving, so on its own the exit prompt could never be reached from the keyboard.
    /// </summary>
    static void Back()
    {
        var state = GlobalVariables.mGameState;
        Dispatch(ObjectNames.BackButton);
        if (state is eGAME_STATE.GamePlay or eGAME_STATE.LevelComplete or eGAME_STATE.LevelFailed)
            GamePlayManager.Instance?.OnShowExitPopUp(state);
    }

    static void Dispatch(string name)
    {
        if (LevelEnabler.mee != null) LevelEnabler.mee.OnButtonClick(name);
        else GamePlayManager.Instance?.OnButtonClick(name);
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
