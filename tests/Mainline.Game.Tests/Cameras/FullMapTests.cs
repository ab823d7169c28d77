/*
 * Exercises the full-screen map: opening and closing it, how much it shows at first, and panning
 * and zooming by buttons, wheel and fingers. MapZoomIn_Camera switches between the drive and the
 * map and stops time and sound meanwhile, ZoomMap_Camera moves the map's camera, and
 * FullMapOverlay draws over it. Time scale and listener volume are global, so they are reset
 * around each test. Input tests keep to one order: InputState.BeginFrame, then the pointer or
 * wheel, then World.Step.
 */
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

    /// <summary>
    /// Builds the closed state: map camera, close button and overlay inactive, game canvas and mini
    /// map active. The map component sits on the mini map, the same object that opening hides, so
    /// closing has to work while its owner is inactive.
    /// </summary>
    public FullMapTests()
    {
        var camObj = new SceneObject("FullMapCamera");
        camera = camObj.AddComponent<Camera>();
        camera.Orthographic = true;
        // Pitched by 90 degrees, the camera looks straight down, so world x and z become the two
        // directions of the screen.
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

    /// <summary>
    /// A test can end, or fail, with the map still open, which would leave time and sound at zero
    /// for whatever runs next.
    /// </summary>
    public override void Dispose()
    {
        Clock.TimeScale = 1f;
        Audio.ListenerVolume = 1f;
        base.Dispose();
    }

    /// <summary>
    /// Opening swaps two groups: the map camera, close button and overlay follow the flag, while
    /// the game canvas and mini map are its opposite.
    /// </summary>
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
        // Five rounds show that nothing carries over from one opening to the next. The doubled
        // calls matter as well: a second opening that stored the time scale afresh would store 0,
        // and closing would then leave the game frozen.
        for (int round = 0; round < 5; round++)
        {
            map.ZoomOut();
            map.ZoomOut();   // a second press changes nothing
            AssertOpen(true);
            // No train to centre on: the whole world.
            Assert.Equal(MapWorld.CameraPosition, camera.Transform.Position);
            Assert.Equal(MapWorld.OpenSize, camera.OrthographicSize);
            Assert.Equal(0f, Clock.TimeScale);
            Assert.Equal(0f, Audio.ListenerVolume);

            // Pan and zoom about; the next opening starts afresh.
            camera.Transform.Position = ZoomMap_Camera.Clamp(camera.Transform.Position + new Vector3(700f * round, 0, -900f));
            zoom.ZoomStep(3);
            Frames(3);

            map.FullMap_Close();
            map.FullMap_Close();
            AssertOpen(false);
            Assert.Equal(1f, Clock.TimeScale);
            // The volume after closing follows the sound preference: 0 brings back 1, while 1
            // keeps it at 0.
            Assert.Equal(volumeAfter, Audio.ListenerVolume);
        }
    }

    [Fact]
    public void A_scene_that_goes_away_with_the_map_up_leaves_time_fog_and_sound_as_they_were()
    {
        // Taken before the map opens, as the value to compare with afterwards.
        float fog = Environment3D.FogEnd;
        map.ZoomOut();
        // Destroys the object that carries the map component without calling FullMap_Close, so the
        // clean-up has to come from the component's own removal.
        SceneObject.Destroy(mini);
        Frames(1);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Equal(1f, Audio.ListenerVolume);
        Assert.Equal(fog, Environment3D.FogEnd);
    }

    /// <summary>
    /// The rows give the limits: x stays within -900 and 5800, z within -6915 and 2173, and a point
    /// between them is unchanged. The axes are held separately, as the corner case shows, and the
    /// height passes through.
    /// </summary>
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

    [Fact]
    public void It_opens_centred_on_the_train_with_the_levels_stops_in_sight()
    {
        var train = new SceneObject("Engine");
        train.Transform.Position = new Vector3(1200f, 3f, -800f);
        map.findTrain = () => train;
        // The first stop is 500 north of the train and the second 1500 south. The view is centred
        // on the train, so the larger distance decides the size: 1500 / 0.7, about 2143.
        map.framePoints = [new Vector3(1400f, 0f, -300f), new Vector3(900f, 0f, -2300f)];
        map.ZoomOut();
        Assert.Equal(new Vector3(1200f, MapWorld.CameraPosition.Y, -800f), camera.Transform.Position);
        // The farther stop is 1500 m south of the train: it lies within the view's middle 70 %.
        Assert.Equal(1500f / MapZoomIn_Camera.FrameHeightShare, camera.OrthographicSize, 1);
    }

    /// <summary>
    /// The numbers are pairs of x and z. The size is the larger of the north-south distance / 0.7
    /// and the east-west distance / (aspect × 0.55), held between the nearest and the widest
    /// opening. In the 4:3 row the eastern stop needs 2727.3 and the northern one 1900 / 0.7 =
    /// 2714.3, so the east wins.
    /// </summary>
    [Theory]
    // stops about the train at (0, 0), the window's aspect, the opening half-height
    [InlineData(new[] { 0f, 300f }, 16f / 9f, MapZoomIn_Camera.NearestOpenSize)]   // close by: never closer than a station's surroundings
    [InlineData(new[] { 0f, -2000f }, 16f / 9f, 2857.1f)]                         // 2000 / 0.7
    [InlineData(new[] { 2000f, 0f }, 16f / 9f, 2045.5f)]                          // east: the width counts, 2000 / (16/9 × 0.55)
    [InlineData(new[] { 2000f, 0f, -100f, 1900f }, 4f / 3f, 2727.3f)]             // a narrower window: the stop east needs more room than the one north
    [InlineData(new[] { 0f, 9000f }, 16f / 9f, MapWorld.OpenSize)]                 // never beyond the whole world
    public void The_opening_view_holds_the_farthest_stop_with_room_for_its_name(float[] xz, float aspect, float size)
    {
        var stops = Enumerable.Range(0, xz.Length / 2).Select(i => new Vector3(xz[2 * i], 0f, xz[2 * i + 1])).ToArray();
        Assert.Equal(size, MapZoomIn_Camera.OpeningSize(Vector3.Zero, stops, aspect), 1);
    }

    [Fact]
    public void Five_presses_go_from_the_whole_world_to_a_station_each_keeping_the_train_where_it_is_on_screen()
    {
        var train = new SceneObject("Engine");
        train.Transform.Position = new Vector3(1500f, 3f, -1000f);
        // The zoom has a train lookup of its own, apart from the one the map uses for centring;
        // only the zoom's is set, so the map opens on the whole world.
        zoom.findTrain = () => train;
        map.ZoomOut();
        // Where the train appears on a screen of the reference size, worked out anew from the
        // camera's present place and size at each call.
        Vector2 Seen() => FullMapOverlay.ToScreen(train.Transform.Position, camera.Transform.Position, camera.OrthographicSize, Canvas.ReferenceSize);
        var before = Seen();
        var sizes = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            zoom.ZoomStep(1);
            sizes.Add(camera.OrthographicSize);
            Assert.True(Vector2.Distance(before, Seen()) < 0.5f, $"the train moved on the screen from {before} to {Seen()}");
        }
        // Each press halves the half-height, starting from 4608. A fifth halving would give 144,
        // but the result expected is ZoomOutMax, which is the smallest size in spite of its name.
        Assert.Equal([2304f, 1152f, 576f, 288f, zoom.ZoomOutMax], sizes);
        zoom.ZoomStep(1);
        Assert.Equal(zoom.ZoomOutMax, camera.OrthographicSize);   // the closest
        // Six presses outwards are one more than it took to come in, so the upper limit is tested
        // too.
        for (int i = 0; i < 6; i++) zoom.ZoomStep(-1);
        Assert.Equal(MapWorld.OpenSize, camera.OrthographicSize);   // the farthest

        // Panned away from the train: the view's middle stays put instead.
        camera.OrthographicSize = 600f;
        // The train is now 2000 south of the centre while the view reaches only 600, so it is off
        // the screen and cannot serve as the fixed point of the zoom.
        camera.Transform.Position = new Vector3(4000f, 100f, 1000f);
        zoom.ZoomStep(1);
        Assert.Equal(new Vector3(4000f, 100f, 1000f), camera.Transform.Position);
    }

    [Fact]
    public void The_wheel_zooms_about_the_pointer()
    {
        map.ZoomOut();
        // Set after opening, which chooses a size itself, and before WorldPoint is read, because
        // that result depends on the size.
        camera.OrthographicSize = 1000f;
        var pointer = new Vector2(300f, 200f);
        var under = zoom.WorldPoint(pointer);
        InputState.BeginFrame();
        InputState.SetMousePosition(pointer);
        InputState.AddWheel(2f);
        World.Step(1f / 60f);
        // Two wheel units divide the size by the factor twice.
        Assert.Equal(1000f / (ZoomMap_Camera.WheelFactor * ZoomMap_Camera.WheelFactor), camera.OrthographicSize, 1);
        var now = zoom.WorldPoint(pointer);
        Assert.True(Vector2.Distance(new Vector2(under.X, under.Z), new Vector2(now.X, now.Z)) < 0.5f);
    }

    /// <summary>
    /// The land starts fully transparent and has to end opaque at the three sizes. A culling mask
    /// of 0 means the camera draws no layer of the world, which leaves the plain land as the
    /// background.
    /// </summary>
    [Theory]
    [InlineData(4608f)]   // the whole world
    [InlineData(800f)]
    [InlineData(150f)]    // a station: close in, the built land would be a patchwork
    public void The_land_is_plain_at_every_zoom(float size)
    {
        var land = new SceneObject("Land").AddComponent<UIImage>();
        land.Color = new Color(0.3f, 0.5f, 0.3f, 0f);
        var view = overlay.AddComponent<FullMapOverlay>();
        view.mapCamera = camera;
        view.land = land;
        map.ZoomOut();
        // Overrides the size that opening has just chosen; the frame after it lets the overlay
        // react.
        camera.OrthographicSize = size;
        Frames(1);
        Assert.Equal(1f, land.Color.A);
        Assert.Equal(0, camera.CullingMask);
    }

    /// <summary>
    /// Sixteen pictures make 22.5 degrees each, and the heading is rounded to the nearest one and
    /// wrapped. 350 / 22.5 is 15.6, which rounds to 16 and so to 0; -90 counts as 270 and gives 12.
    /// </summary>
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
        // Read after the frame of the press and before the first move, so it is the point the
        // finger took hold of.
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
        // Lifts the finger before the pinch, so that the two new pointers are the only ones down.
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
        // The first frame with two fingers only sets their starting gap of 100. The next has 200,
        // so the size falls by 500 to 500.
        Assert.Equal(1000f - 100f * 0.01f * 500f, camera.OrthographicSize, 1);
    }

    /// <summary>
    /// Guards the change from two fingers to one. If the drag went on from an old position, such as
    /// (1000, 650) of the earlier drag, the map would jump as soon as one finger was left.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]    // after an earlier one-finger drag elsewhere
    public void The_finger_left_after_a_pinch_drags_on_from_where_it_is(bool draggedBefore)
    {
        map.ZoomOut();
        camera.OrthographicSize = 1000f;
        // Runs one frame with the given fingers; up marks a finger lifted in that frame, and later
        // calls leave it out.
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
        // Recorded after the first finger has gone, because the pinch before it is free to change
        // the view.
        var before = camera.Transform.Position;
        var grabbed = zoom.WorldPoint(new Vector2(620, 300));

        Step((2, new Vector2(620, 300), false));   // still: the map stays
        Assert.Equal(before, camera.Transform.Position);
        // Five moves of (10, 4) bring the finger from (620, 300) to (670, 320), the place where
        // the grabbed point is looked for.
        for (int i = 1; i <= 5; i++) Step((2, new Vector2(620 + 10 * i, 300 + 4 * i), false));
        var now = zoom.WorldPoint(new Vector2(670, 320));
        Assert.True(Vector2.Distance(new Vector2(grabbed.X, grabbed.Z), new Vector2(now.X, now.Z)) < 0.5f, "the point under the finger follows it");
        Assert.Equal(before.Y, camera.Transform.Position.Y);
    }
}
