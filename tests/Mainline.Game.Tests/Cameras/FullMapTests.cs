using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Cameras;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Cameras;

public class FullMapTests : GameTest
{
    readonly MapZoomIn_Camera map;
    readonly Camera camera;
    readonly ZoomMap_Camera zoom;
    readonly SceneObject canvas, mini, close, overlay;

    public FullMapTests()
    {
        var camObj = new SceneObject("FullMapCamera");
        camera = camObj.AddComponent<Camera>();
        camera.Orthographic = true;
        camObj.Transform.Rotation = MathUtil.FromEuler(90f, 0f, 0f);
        zoom = camObj.AddComponent<ZoomMap_Camera>();
        zoom.mapCamera = camera;
        camObj.SetActive(false);
        canvas = new SceneObject("GamePlayUICanvas");
        mini = new SceneObject("MiniMap");
        close = new SceneObject("FullMapClose");
        close.SetActive(false);
        overlay = new SceneObject("FullMapCanvas");
        overlay.SetActive(false);
        map = mini.AddComponent<MapZoomIn_Camera>();
        map._miniMapCamera_ZoomOut = camera;
        map._gamePlay_Canvas = canvas;
        map._miniMap = mini;
        map._fullMap_Close_btn = close;
        map._fullMapOverlay = overlay;
        Frames(1);
        Clock.TimeScale = 1f;
        Audio.ListenerVolume = 1f;
    }

    public override void Dispose()
    {
        Clock.TimeScale = 1f;
        Audio.ListenerVolume = 1f;
        base.Dispose();
    }

    void AssertOpen(bool open)
    {
        Assert.Equal(open, map.IsOpen);
        Assert.Equal(open, camera.Owner.ActiveSelf);
        Assert.Equal(open, close.ActiveSelf);
        Assert.Equal(open, overlay.ActiveSelf);
        Assert.Equal(!open, canvas.ActiveSelf);
        Assert.Equal(!open, mini.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 1f)]   // sound on: it comes back
    [InlineData(1, 0f)]   // sound switched off: the game stays silent
    public void Opens_the_same_way_every_time_and_closes_back_to_the_drive(int soundOff, float volumeAfter)
    {
        Preferences.SetInt(GlobalVariables.sSoundsString, soundOff);
        Assert.Same(map, Mainline.Game.State.GameplayHooks.MiniMap);
        for (int round = 0; round < 5; round++)
        {
            map.ZoomOut();
            map.ZoomOut();   // a second press changes nothing
            AssertOpen(true);
            Assert.Equal(MapWorld.CameraPosition, camera.Transform.Position);
            Assert.Equal(MapWorld.OpenSize, camera.OrthographicSize);
            Assert.Equal(0f, Clock.TimeScale);
            Assert.Equal(0f, Audio.ListenerVolume);

            // Pan and zoom about; the next opening starts afresh.
            camera.Transform.Position = ZoomMap_Camera.Clamp(camera.Transform.Position + new Vector3(700f * round, 0, -900f));
            zoom.Zoom(-3f);
            Frames(3);

            map.FullMap_Close();
            map.FullMap_Close();
            AssertOpen(false);
            Assert.Equal(1f, Clock.TimeScale);
            Assert.Equal(volumeAfter, Audio.ListenerVolume);
        }
    }

    [Fact]
    public void A_scene_that_goes_away_with_the_map_up_leaves_time_fog_and_sound_as_they_were()
    {
        float fog = Environment3D.FogEnd;
        map.ZoomOut();
        SceneObject.Destroy(mini);
        Frames(1);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Equal(1f, Audio.ListenerVolume);
        Assert.Equal(fog, Environment3D.FogEnd);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(-2000f, 0f, -900f, 0f)]
    [InlineData(9000f, 0f, 5800f, 0f)]
    [InlineData(0f, -9000f, 0f, -6915f)]
    [InlineData(0f, 5000f, 0f, 2173f)]
    [InlineData(-5000f, 5000f, -900f, 2173f)]
    public void A_pan_stops_at_the_worlds_bounds(float x, float z, float wantX, float wantZ)
    {
        var p = ZoomMap_Camera.Clamp(new Vector3(x, 100f, z));
        Assert.Equal(new Vector3(wantX, 100f, wantZ), p);
    }

    [Theory]
    [InlineData(4608f, 1f, 4608f)]     // already at the farthest
    [InlineData(2000f, 1f, 2500f)]     // + 500 per unit
    [InlineData(2000f, -1f, 1500f)]
    [InlineData(400f, -1f, 150f)]      // the closest size
    [InlineData(4400f, 2f, 4608f)]
    public void Zoom_moves_the_size_by_500_per_unit_between_its_limits(float size, float increment, float want)
    {
        camera.OrthographicSize = size;
        zoom.Zoom(increment);
        Assert.Equal(want, camera.OrthographicSize);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(22.5f, 1)]
    [InlineData(100f, 4)]
    [InlineData(-90f, 12)]
    [InlineData(350f, 0)]
    [InlineData(190f, 8)]
    public void The_train_arrow_turns_with_its_heading(float heading, int index) =>
        Assert.Equal(index, MiniMap.ArrowIndex(heading, 16));

    [Fact]
    public void Dragging_keeps_the_world_point_under_the_finger_and_pinching_zooms()
    {
        map.ZoomOut();
        camera.OrthographicSize = 1000f;
        var start = new Vector2(400f, 300f);
        InputState.BeginFrame();
        InputState.SetPointer(0, start);
        World.Step(1f / 60f);
        var grabbed = zoom.WorldPoint(start);
        for (int i = 1; i <= 10; i++)
        {
            InputState.BeginFrame();
            InputState.SetPointer(0, start + new Vector2(20f * i, -10f * i));
            World.Step(1f / 60f);
        }
        var now = zoom.WorldPoint(start + new Vector2(200f, -100f));
        Assert.True(Vector3.Distance(new Vector3(grabbed.X, 0, grabbed.Z), new Vector3(now.X, 0, now.Z)) < 0.5f);
        Assert.True(camera.Transform.Position.X < MapWorld.CameraPosition.X, "dragging right moves the view west");
        InputState.BeginFrame();
        InputState.SetPointer(0, start + new Vector2(200f, -100f), released: true);
        World.Step(1f / 60f);

        // Two fingers spreading 100 px apart this frame: size − 100 × 0.01 × 500.
        InputState.BeginFrame();
        InputState.SetPointer(1, new Vector2(500, 300));
        InputState.SetPointer(2, new Vector2(600, 300));
        World.Step(1f / 60f);
        InputState.BeginFrame();
        InputState.SetPointer(1, new Vector2(450, 300));
        InputState.SetPointer(2, new Vector2(650, 300));
        World.Step(1f / 60f);
        Assert.Equal(1000f - 100f * 0.01f * 500f, camera.OrthographicSize, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]    // after an earlier one-finger drag elsewhere
    public void The_finger_left_after_a_pinch_drags_on_from_where_it_is(bool draggedBefore)
    {
        map.ZoomOut();
        camera.OrthographicSize = 1000f;
        void Step(params (int id, Vector2 at, bool up)[] fingers)
        {
            InputState.BeginFrame();
            foreach (var (id, at, up) in fingers) InputState.SetPointer(id, at, up);
            World.Step(1f / 60f);
        }
        if (draggedBefore)
        {
            Step((0, new Vector2(900, 600), false));
            Step((0, new Vector2(1000, 650), false));
            Step((0, new Vector2(1000, 650), true));
        }
        Step((1, new Vector2(500, 300), false), (2, new Vector2(600, 300), false));
        Step((1, new Vector2(480, 300), false), (2, new Vector2(620, 300), false));
        Step((1, new Vector2(480, 300), true), (2, new Vector2(620, 300), false));
        var before = camera.Transform.Position;
        var grabbed = zoom.WorldPoint(new Vector2(620, 300));

        Step((2, new Vector2(620, 300), false));   // still: the map stays
        Assert.Equal(before, camera.Transform.Position);
        for (int i = 1; i <= 5; i++) Step((2, new Vector2(620 + 10 * i, 300 + 4 * i), false));
        var now = zoom.WorldPoint(new Vector2(670, 320));
        Assert.True(Vector2.Distance(new Vector2(grabbed.X, grabbed.Z), new Vector2(now.X, now.Z)) < 0.5f, "the point under the finger follows it");
        Assert.Equal(before.Y, camera.Transform.Position.Y);
    }
}
