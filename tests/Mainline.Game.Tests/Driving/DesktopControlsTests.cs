/*
 * Checks that keys, the pad's trigger and rebindings work the on-screen driving controls as a
 * pointer would. The constructor builds a lever, a switch slider and a camera button whose
 * listeners write to a shared events list, then adds DesktopControls, which is the code under
 * test. Each test runs a frame first so the components start, feeds input through Hold or
 * InputState, and reads the slider values and the order of events. Where input is set by hand,
 * BeginFrame comes before the key or axis and World.Step after it.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.FrontEnd;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Driving;

public class DesktopControlsTests : GameTest
{
    readonly UISlider lever, switchSlider;
    readonly UIButton cameraButton;
    readonly List<string> events = new();

    public DesktopControlsTests()
    {
        var canvas = new SceneObject("GamePlayUICanvas");
        canvas.AddComponent<Canvas>().Navigable = false;   // as on the driving screen
        lever = Control<UISlider>("Accelerometer", canvas);
        lever.MaxValue = 1f;
        lever.OnPointerDown.AddListener(() => events.Add("lever down"));
        lever.OnPointerUp.AddListener(() => events.Add("lever up"));
        switchSlider = Control<UISlider>("DirectionChangeSlider", canvas);
        switchSlider.MinValue = -1f;
        switchSlider.MaxValue = 1f;
        // The return to the middle is done by this listener, not by DesktopControls, so a slider
        // back at 0 shows that letting go raised the pointer-up event.
        switchSlider.OnPointerUp.AddListener(() => { events.Add("switch up"); switchSlider.SetValue(0f); });
        cameraButton = Control<UIButton>("CameraButton", canvas);
        cameraButton.OnClick.AddListener(() => events.Add("camera"));
        // The component is handed no references here, so the names given to the controls above
        // have to be the ones it looks for.
        new SceneObject("Controls").AddComponent<DesktopControls>();
    }

    int placed;

    // Side by side, as on the driving screen: none covers another.
    T Control<T>(string name, SceneObject parent) where T : Component, new()
    {
        var o = new SceneObject(name, parent);
        // Offsets run -400, -250, -100 and so on; at 100 wide, neighbours are left 50 apart.
        o.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(-400 + 150 * placed++, 0), new Vector2(100, 100));
        return o.AddComponent<T>();
    }

    const float Dt = 0.05f;

    [Fact]
    public void Keys_move_the_lever_as_a_held_press_and_the_trigger_sets_it()
    {
        Frames(1);
        Hold(Key.W, 20, Dt); // 1 s at 0.6 of the range per second
        Assert.Equal(0.6f, lever.Value, 2);
        // Twenty frames of holding make one press: one down and one up, not a pair for each frame.
        Assert.Equal(["lever down", "lever up"], events);

        // Ten frames are 0.5 s, which takes 0.3 off the 0.6 where the lever stayed after W was let
        // go.
        Hold(Key.S, 10, Dt);
        Assert.Equal(0.3f, lever.Value, 2);

        InputState.BeginFrame();
        InputState.SetPadAxis(PadAxis.RightTrigger, 0.9f);
        World.Step(0.02f);
        Assert.Equal(0.9f, lever.Value, 3);
        // Unlike a released key, which leaves the lever where it is, a released trigger brings it
        // back to zero.
        InputState.SetPadAxis(PadAxis.RightTrigger, 0f);
        Frames(1);
        Assert.Equal(0f, lever.Value, 3);
    }

    [Fact]
    public void The_switch_slider_is_held_to_a_side_and_springs_back_when_let_go()
    {
        Frames(1);
        InputState.BeginFrame();
        InputState.SetKey(Key.A, true);
        World.Step(0.02f);
        Assert.Equal(-1f, switchSlider.Value);
        InputState.BeginFrame();
        InputState.SetKey(Key.A, false);
        World.Step(0.02f);
        Assert.Equal(0f, switchSlider.Value);
        Assert.Contains("switch up", events);
    }

    [Fact]
    public void A_button_key_clicks_once_on_release()
    {
        Frames(1);
        Hold(Key.C, 5, Dt);
        Assert.Equal(["camera"], events);
    }

    [Fact]
    public void Escape_while_driving_opens_the_exit_prompt()
    {
        ExpectError("No train template"); // a manager without the train templates
        new SceneObject("GameManager").AddComponent<GamePlayManager>();
        Frames(1);
        // Set after the first frame, so the manager has started before the drive state is entered.
        GlobalVariables.mGameState = eGAME_STATE.GamePlay;
        Hold(Key.Escape, 1, Dt);
        Assert.Equal(eGAME_STATE.ExitPopUp, GlobalVariables.mGameState);
        Assert.True(GamePlayManager.InPlayArea);
    }

    [Fact]
    public void A_page_over_the_controls_takes_the_arrows_and_lets_go_of_the_held_lever()
    {
        var page = new SceneObject("PausePopUp");
        page.AddComponent<Canvas>().SortOrder = 20;
        var backdrop = new SceneObject("Backdrop", page);
        backdrop.AddComponent<UIRect>().Stretch();
        backdrop.AddComponent<UIImage>();
        var resume = Control<UIButton>("Resume", page);
        resume.Owner.AddComponent<UIImage>();
        // The page starts hidden so that the lever can be pressed first; it is shown only while
        // the key is down.
        page.GetComponent<Canvas>()!.Enabled = false;
        Frames(1);

        InputState.BeginFrame();
        InputState.SetKey(Key.Up, true);
        World.Step(0.05f);
        Assert.True(lever.IsPressed);

        page.GetComponent<Canvas>()!.Enabled = true;
        // Read after the press has already moved the lever, so the later check finds any movement
        // made under the page.
        float value = lever.Value;
        Hold(Key.Up, 10, Dt);
        Assert.False(lever.IsPressed);
        Assert.Equal(value, lever.Value, 3);
        Assert.Same(resume, UIFocus.Focused);
        // The key stays held under the page, but the lever gets a single release and no second
        // press.
        Assert.Equal(["lever down", "lever up"], events);
    }

    [Fact]
    public void A_rebound_key_works_its_control_at_once_and_the_old_key_stops()
    {
        var settings = DesktopSettings.Current;
        // Only slot 0 is replaced, so the Up arrow in the other slot goes on working.
        settings.Bind(DriveAction.AcceleratorUp, 0, Key.Q);
        settings.Bind(DriveAction.Camera, 0, Key.K);
        Frames(1);

        Hold(Key.W, 10, Dt);
        Assert.Equal(0f, lever.Value, 3);
        Hold(Key.Q, 10, Dt);
        Assert.Equal(0.3f, lever.Value, 2);
        Hold(Key.Up, 10, Dt); // the spare key stays
        Assert.Equal(0.6f, lever.Value, 2);

        Hold(Key.C, 2, Dt);
        Assert.DoesNotContain("camera", events);
        Hold(Key.K, 2, Dt);
        Assert.Contains("camera", events);
    }

    /// <summary>
    /// Past the dead zone the trigger's value is used as it is, not rescaled: 0.5 with a zone of
    /// 0.1 gives 0.5, where rescaling would give about 0.44. In the second row 0.05 lies inside the
    /// zone and the lever stays at 0.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 0.05f, 0.05f)]
    [InlineData(0.1f, 0.05f, 0f)]
    [InlineData(0.1f, 0.5f, 0.5f)]
    public void The_right_trigger_moves_the_lever_only_past_the_dead_zone(float deadZone, float trigger, float lever)
    {
        DesktopSettings.Current.SetTriggerDeadZone(deadZone);
        Frames(1);
        InputState.BeginFrame();
        InputState.SetPadAxis(PadAxis.RightTrigger, trigger);
        World.Step(0.02f);
        Assert.Equal(lever, this.lever.Value, 3);
    }

    sealed class MiniMap(SceneObject map) : IMiniMap
    {
        public SceneObject? _miniMap { get; } = map;
    }

    [Fact]
    public void The_full_map_key_presses_the_mini_maps_full_map_button()
    {
        // The canvas is local to the constructor, so it is reached again as the camera button's
        // parent.
        var map = new SceneObject("MiniMap", cameraButton.Owner.Transform.Parent!.Owner);
        var frame = new SceneObject("Frame", map);
        // The button sits inside Frame, so finding it takes a search below the map's direct
        // children.
        var full = Control<UIButton>("FullMapButton", frame);
        full.OnClick.AddListener(() => events.Add("full map"));
        GameplayHooks.MiniMap = new MiniMap(map);
        Frames(1);
        Hold(Key.M, 2, Dt);
        Assert.Equal(["full map"], events);
        DesktopSettings.Current.Bind(DriveAction.FullMap, 0, Key.N);
        Hold(Key.M, 2, Dt);
        Hold(Key.N, 2, Dt);
        // One more entry after both holds: N pressed the button and M no longer did, or there
        // would be three.
        Assert.Equal(["full map", "full map"], events);
    }
}
