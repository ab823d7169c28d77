using Mainline.Engine;
using Mainline.Game.Cameras;
using Mainline.Game.Content;
using Mainline.Game.Driving;
using Mainline.Game.Stage;
using Mainline.Game.Stage.Pages;
using Mainline.Game.State;
using Mainline.Game.Traffic;

namespace Mainline.Game.Tests.Content;

/// <summary>The maps, the strip and the traffic as the level's own scene wires them, through the player's keys.</summary>
public class ProvingGroundMapsTests : GameTest
{
    readonly ArcadeGameplay scene;

    public ProvingGroundMapsTests()
    {
        GlobalVariables.tutorialDone = "1";   // a player past the first drive: the boarding page, then the drive
        GameScenes.RegisterAll();
        LaunchOptions.Level = 1;
        Assert.Null(Scenes.Load(SceneNames.ArcadeGameplay).Error);
        scene = ArcadeGameplayScene.Last!;
        for (int i = 0; i < 900 && GameplayHooks.TripTimer is not { isStartUpdate: true }; i++) Frames(1);
        Assert.Equal(eGAME_STATE.GamePlay, GlobalVariables.mGameState);
        Frames(5);
    }

    public override void Dispose()
    {
        LaunchOptions.Level = null;
        Clock.TimeScale = 1f;
        Audio.ListenerVolume = 1f;
        base.Dispose();
    }

    [Fact]
    public void M_opens_the_map_and_M_or_Escape_close_it_back_to_a_running_drive_with_sound()
    {
        var map = MapZoomIn_Camera.instance!;
        var exitPrompt = scene.Screen.ExitCanvas.GetComponent<Canvas>()!;
        for (int round = 0; round < 3; round++)
        {
            Tap(Key.M);
            Assert.True(map.IsOpen);
            Assert.Equal(0f, Clock.TimeScale);
            Assert.Equal(0f, Audio.ListenerVolume);
            Assert.False(scene.Screen.GamePlayUI.ActiveSelf);
            Tap(Key.P);   // the driving keys rest while the map is up
            Assert.Equal(eGAME_STATE.GamePlay, GlobalVariables.mGameState);

            Tap(round % 2 == 0 ? Key.M : Key.Escape);
            Assert.False(map.IsOpen);
            Assert.False(exitPrompt.Enabled);
            Assert.Equal(1f, Clock.TimeScale);
            Assert.Equal(1f, Audio.ListenerVolume);
            Assert.True(scene.Screen.GamePlayUI.ActiveSelf);
            Assert.True(map._miniMap!.ActiveSelf);
        }
    }

    [Fact]
    public void The_map_opens_on_the_train_and_its_header_steps_back_from_a_station_name_under_it()
    {
        Tap(Key.M);
        var map = MapZoomIn_Camera.instance!;
        var cam = map._miniMapCamera_ZoomOut!;
        var engine = map.findTrain()!.Transform.Position;
        Assert.Equal(new System.Numerics.Vector2(engine.X, engine.Z), new System.Numerics.Vector2(cam.Transform.Position.X, cam.Transform.Position.Z));

        var overlay = map._fullMapOverlay!;
        var bar = overlay.FindChild("TopBar")!;
        var view = overlay.GetComponent<FullMapOverlay>()!;
        // The names are drawn after (over) the header and the legend.
        Assert.True(view.stationMarkers.All(m => m!.Transform.SiblingIndex > bar.Transform.SiblingIndex));
        float Alpha() => bar.GetComponent<UIImage>()!.Color.A;
        float open = UiTheme.Panel.A;
        // Close in, a station brought right under the header: the header goes faint, and comes back once it is clear.
        var station = view.stationPoints[0];
        float size = cam.OrthographicSize = 150f;
        var barCentre = bar.GetComponent<UIRect>()!.WorldRect.Center;
        var reference = Canvas.ReferenceSize;
        float perMetre = reference.Y * 0.5f / size;
        cam.Transform.Position = new System.Numerics.Vector3(station.X - (barCentre.X - reference.X / 2) / perMetre, cam.Transform.Position.Y, station.Z - (barCentre.Y - reference.Y / 2) / perMetre);
        Frames(1);
        Assert.Equal(open * FullMapOverlay.ChromeBehindName, Alpha(), 3);
        cam.Transform.Position = new System.Numerics.Vector3(station.X, cam.Transform.Position.Y, station.Z);
        Frames(1);
        Assert.Equal(open, Alpha(), 3);
        Tap(Key.M);
    }

    [Theory]
    [InlineData("FullMapClose")]
    [InlineData("ZoomIn")]
    [InlineData("ZoomOut")]
    [InlineData(null)]   // at the window's right edge
    public void A_station_name_beside_a_button_or_the_window_s_edge_moves_to_the_other_side_of_its_dot(string? button)
    {
        Tap(Key.M);
        var map = MapZoomIn_Camera.instance!;
        var cam = map._miniMapCamera_ZoomOut!;
        var view = map._fullMapOverlay!.GetComponent<FullMapOverlay>()!;
        var reference = Canvas.ReferenceSize;
        var buttons = view.buttons.Select(b => b!.WorldRect).ToArray();
        // The dot a little left of the button (or the edge), where a name on its right would run under it.
        var target = button == null
            ? new System.Numerics.Vector2(reference.X - 60f, reference.Y / 2)
            : map._fullMapOverlay!.FindChild(button)!.GetComponent<UIRect>()!.WorldRect.Center - new System.Numerics.Vector2(80f, 0f);
        var station = view.stationPoints[0];
        float size = cam.OrthographicSize = 150f, perMetre = reference.Y * 0.5f / size;
        cam.Transform.Position = new System.Numerics.Vector3(station.X - (target.X - reference.X / 2) / perMetre, cam.Transform.Position.Y, station.Z - (target.Y - reference.Y / 2) / perMetre);
        Frames(1);
        var name = view.stationMarkers[0]!.Transform.GetChild(0).Owner.GetComponent<UIRect>()!.WorldRect;
        Assert.True(name.XMax < view.stationMarkers[0]!.WorldRect.X, "the name is left of its dot");
        Assert.True(name.X >= 0f && name.XMax <= reference.X, "the name is inside the window");
        Assert.DoesNotContain(buttons, b => b.Overlaps(name));

        // Back in the open: the name is on its dot's right again.
        cam.Transform.Position = new System.Numerics.Vector3(station.X, cam.Transform.Position.Y, station.Z);
        Frames(1);
        name = view.stationMarkers[0]!.Transform.GetChild(0).Owner.GetComponent<UIRect>()!.WorldRect;
        Assert.True(name.X > view.stationMarkers[0]!.WorldRect.XMax);
        Tap(Key.M);
    }

    [Fact]
    public void The_strip_reads_the_way_ahead_and_the_pause_page_switches_it_off_for_good()
    {
        var strip = scene.Screen.GamePlayUI.GetComponentInChildren<LookAheadStrip>()!;
        Frames(2);
        Assert.Equal("Carrow", strip.stationName!.Text);
        Assert.EndsWith(" km", strip.stationDistance!.Text);
        Assert.Equal("60", strip.limitValue!.Text);
        // Before the first sign the train already keeps, and the sign shows, the limit it is in.
        Assert.Equal(60, Mainline.Game.Driving.TrainMovementScript.Instance!.m_iSpeedLimiterValue);
        Assert.Equal("60", scene.Screen.MaxSpeedText.Text);
        Assert.Equal("UNLIT", strip.signalState!.Text);   // the crossing signal before the player reaches it

        var toggle = scene.Screen.PausePopUp.FindChild("Panel/LookAheadToggle")!.GetComponent<UIButton>()!;
        toggle.OnClick.Invoke();
        Assert.False(strip.Owner.ActiveSelf);
        Assert.Equal(0, Preferences.GetInt(DrivingPreferences.LookAheadStrip, 1));
        toggle.OnClick.Invoke();
        Assert.True(strip.Owner.ActiveSelf);
    }

    [Fact]
    public void Once_the_stop_at_a_station_counts_the_strip_names_the_next_one()
    {
        var strip = scene.Screen.GamePlayUI.GetComponentInChildren<LookAheadStrip>()!;
        Frames(2);
        Assert.Equal("Carrow", strip.stationName!.Text);
        Mainline.Game.Driving.DriveReport.Passed("Carrow");   // passing it is no call: it stays the stop the drive failed at
        Frames(1);
        Assert.Equal("Carrow", strip.stationName.Text);
        Mainline.Game.Driving.DriveReport.Reset();
        Mainline.Game.Driving.DriveReport.Stopped("Carrow", 0f);
        Frames(1);
        Assert.Equal("Bellmoor", strip.stationName.Text);
    }

    [Fact]
    public void The_station_pop_up_leaves_the_limit_sign_beside_it_clear()
    {
        Frames(2);
        var sign = SceneObject.Find("SpeedLimitSign")!.GetComponent<UIRect>()!.WorldRect;
        var popup = SceneObject.Find("Popup")!.GetComponent<UIRect>()!.WorldRect;
        // They share the top band of the screen (the pop-up drops to it when shown): side by side, not over each other.
        Assert.True(popup.X >= sign.XMax, $"the pop-up starts at {popup.X}, the sign ends at {sign.XMax}");
    }

    [Fact]
    public void Five_lit_AI_trains_in_three_liveries_wait_on_their_paths_and_the_map_follows_them()
    {
        var trains = scene.Built.AITrains;
        Assert.Equal(5, trains.Count);
        var movers = trains.Select(t => t.Train.GetComponent<AIWayPointMovement>()!).ToList();
        Assert.Equal([0, 1, 2], movers.Select(m => m.currenttrainid).Distinct().Order().ToArray());
        Assert.All(movers, m => Assert.False(m.isrunning));
        Assert.All(trains, t => Assert.Equal(6, t.Train.ChildCount));
        Assert.All(trains, t => Assert.NotNull(t.Train.GetChild(0).GetComponent<RAIEngine>()));
        Assert.All(trains, t => Assert.NotNull(t.Train.GetChild(0).GetComponent<Mainline.Game.Driving.PassingTrainSound>()));   // heard where they run

        // Starting one moves it and its marker on the mini map.
        var mini = MapZoomIn_Camera.instance!._miniMap!.GetComponent<MiniMap>()!;
        var marker = mini.aiMarkers[1]!;
        var before = marker.AnchoredPosition;
        movers[1].StartRunning();
        Frames(120);
        Assert.NotEqual(before, marker.AnchoredPosition);
        Assert.Equal(mini.ToPicture(trains[1].Train.GetChild(0).Transform.Position), marker.AnchoredPosition);
    }

    [Fact]
    public void The_physics_train_stands_on_its_rails_until_its_volume_enables_it_then_drives_off()
    {
        var goods = Assert.Single(scene.Built.PhysicsTrains);
        var rails = goods.Train.GetComponent<RailTrain>()!;
        var start = goods.Train.FindChild("Engine")!.Transform.Position;
        Frames(120);
        Assert.True(rails.IsPlaced);
        Assert.Equal(0f, rails.Speed, 2);

        goods.Volumes.Single().GetComponent<TrainAIEnableOnTrigger>()!.OnTriggerMoveAi();
        Frames(600);
        Assert.True(rails.Speed > 2f, $"speed {rails.Speed}");
        Assert.False(rails.OffRails);
        Assert.True(System.Numerics.Vector3.Distance(start, goods.Train.FindChild("Engine")!.Transform.Position) > 10f);
        Assert.Equal(eGAME_STATE.GamePlay, GlobalVariables.mGameState);   // the player's drive goes on

        // On to the end of its line: the buffers hold it there, and the player's drive is not touched.
        Frames(60 * 60);
        Assert.False(rails.OffRails);
        Assert.True(rails.Speed < 0.5f, $"still running at {rails.Speed}");
        Assert.Equal(eGAME_STATE.GamePlay, GlobalVariables.mGameState);
    }
}
