using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;

namespace Mainline.Game.Tests.Driving;

/// <summary>A key pressed and let go between two frames still works the control it stands for.</summary>
public class KeyTapDrivingTests : GameTest
{
    readonly List<string> events = new();
    readonly UISlider lever;

    public KeyTapDrivingTests()
    {
        var canvas = new SceneObject("GamePlayUICanvas");
        canvas.AddComponent<Canvas>().Navigable = false;   // as on the driving screen
        lever = Control<UISlider>("Accelerometer", canvas);
        lever.MaxValue = 1f;
        lever.OnPointerDown.AddListener(() => events.Add("lever down"));
        lever.OnPointerUp.AddListener(() => events.Add("lever up"));
        var camera = Control<UIButton>("CameraButton", canvas);
        camera.OnClick.AddListener(() => events.Add("camera"));
        new SceneObject("Controls").AddComponent<DesktopControls>();
        Frames(1);
    }

    int placed;

    // Side by side, as on the driving screen: none covers another.
    T Control<T>(string name, SceneObject parent) where T : Component, new()
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(-400 + 150 * placed++, 0), new Vector2(100, 100));
        return o.AddComponent<T>();
    }

    /// <summary>One frame in which the key's press is queued but the key is already up again, then a quiet frame.</summary>
    static void QuickTap(Key key)
    {
        InputState.BeginFrame();
        InputState.SetKey(key, isHeld: false, pressedSinceLastFrame: true);
        World.Step(0.05f);
        InputState.BeginFrame();
        InputState.SetKey(key, isHeld: false, pressedSinceLastFrame: false);
        World.Step(0.05f);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_clicks_a_button_once()
    {
        QuickTap(Key.C);
        Assert.Equal(["camera"], events);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_holds_a_held_control_for_one_frame()
    {
        QuickTap(Key.W);
        Assert.Equal(["lever down", "lever up"], events);
        Assert.Equal(0.6f * 0.05f, lever.Value, 3);   // one frame's worth of push
    }
}
