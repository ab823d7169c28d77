/*
 * Ties the maps and the look-ahead strip to a built level, all following one RoutePath and finding
 * the player's engine through one shared lookup. For an arcade level the short WireMaps makes the
 * path and picture, calls the longer overload, then passes the strip on to the replay wiring. The
 * endless scene calls the longer overload itself and keeps the returned mini map and strip, to
 * give them a new path on each trip. The scene's Manager, Screen, Built and Hud must be set first,
 * since the closing layout step reads the Hud too.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Cameras;
using Mainline.Game.Content;
using Mainline.Game.Content.Routes;
using Mainline.Game.Driving;
using Mainline.Game.Stage.Pages;
using Mainline.Game.Stage.Routes;
using Mainline.Game.State;
using Mainline.Game.Traffic;

namespace Mainline.Game.Stage;

// The mini map, the full map and the look-ahead strip, all read from the level's route.
public static partial class GameplayWiring
{
    static void WireMaps(ArcadeGameplay scene)
    {
        var built = scene.Built;
        var path = new RoutePath(built.Route, scene.Level, built.Way, built.Area);
        var (_, _, strip) = WireMaps(scene, path, new MapPicture(built.Route, path));
        // Replays and ghosts belong to the arcade levels only.
        WireReplays(scene, path, () => scene.Train?.FindChild(TrafficNames.PlayerEngine), strip);
    }

    /// <summary>The maps and the look-ahead strip along <paramref name="path"/>, the route drawn as <paramref name="picture"/>.</summary>
    static (MiniMap mini, SceneObject miniRoot, LookAheadStrip strip) WireMaps(ArcadeGameplay scene, RoutePath path, MapPicture picture)
    {
        var built = scene.Built;
        // The endless scene overwrites this limit at each trip set-up, so the value here holds for
        // the first path.
        scene.Manager.StartLimit = path.LimitAtStart;
        var trains = built.AITrains;
        // A station feature holds only a track and a distance along it; the layout turns the pair
        // into a world position.
        var stations = built.Route.Def.Features.Where(f => f.Kind == "station")
            .Select(f => (f.Name!, built.Route.Layout.Track(f.Track).At(f.At).Position)).ToList();
        // Every other train on the maps: the path trains by their livery, the physics trains after them.
        var locos = trains.Select(t => (Transform?)t.Train.GetChild(0).Transform)
            .Concat(built.PhysicsTrains.Select(p => p.Train.FindChild(TrafficNames.PlayerEngine)?.Transform)).ToArray();
        // Colours must keep the order of locos, as both are matched by index: path trains with
        // liveries null and 3 plus one physics train give 0, 3, 2.
        var colours = trains.Select(t => t.Def.Livery ?? 0).Concat(built.PhysicsTrains.Select(_ => 2)).ToList();
        var parts = MapScreens.Build(picture, locos.Length, colours, stations);
        // A lookup instead of the object itself, because scene.Train is read at each call: it
        // gives null while there is no train and follows a later change.
        Func<SceneObject?> engine = () => scene.Train?.FindChild(TrafficNames.PlayerEngine);

        parts.MiniMap.findPlayer = engine;
        parts.MiniMap.aiTrains = locos;
        parts.MiniMap.path = path;
        parts.OverlayView.findPlayer = engine;
        parts.OverlayView.aiTrains = locos;

        var maps = parts.MiniMapRoot.AddComponent<MapZoomIn_Camera>();
        maps._miniMapCamera_ZoomOut = parts.MapCamera;
        maps._gamePlay_Canvas = scene.Screen.GamePlayUI;
        maps._miniMap = parts.MiniMapRoot;
        maps._fullMap_Close_btn = parts.Close.Owner;
        maps._fullMapOverlay = parts.Overlay;
        parts.FullMapButton.OnClick.AddListener(maps.ZoomOut);
        parts.Close.OnClick.AddListener(maps.FullMap_Close);
        var zoom = parts.MapCamera.GetComponent<ZoomMap_Camera>()!;
        zoom.findTrain = engine;
        maps.findTrain = engine;
        // Keeps the boarding station and the level's stops, in the route's feature order and not
        // the calling order: boarding at C with a stop at A yields A, then C.
        var levelStops = scene.Level.Stations.Prepend(scene.Level.Boarding).ToHashSet();
        maps.framePoints = stations.Where(s => levelStops.Contains(s.Item1)).Select(s => s.Item2).ToArray();
        parts.ZoomIn.OnClick.AddListener(() => zoom.ZoomStep(1));
        parts.ZoomOut.OnClick.AddListener(() => zoom.ZoomStep(-1));

        var lamps = Lamps(built, path);
        var strip = LookAheadBand.Build(scene.Screen.GamePlayUI, path, engine, lamps);
        LookAheadToggle(scene, strip);
        // Runs after the mini map exists, because the layout stores references to the pieces and
        // arranges them at once.
        WireLayout(scene, parts.MiniMapRoot);
        return (parts.MiniMap, parts.MiniMapRoot, strip);
    }

    /// <summary>What each signal along <paramref name="path"/> shows through, in the path's order.</summary>
    static LookAheadStrip.SignalLamp[] Lamps(BuiltLevel built, RoutePath path) => path.Signals.Select(item => Lamp(built, item)).ToArray();

    static LookAheadStrip.SignalLamp Lamp(BuiltLevel built, RoutePath.Item item)
    {
        // An aiSignal has no lamp effects of its own here, so it shows through the activator on
        // its volume; First throws if no volume carries this feature.
        if (item.Feature.Kind == "aiSignal")
            return new(null, null, built.AIVolumes.First(v => v.Def == item.Feature).Volume.GetComponent<RAITrainActivator>());
        var at = built.Route.Layout.Track(item.Feature.Track).At(item.Feature.At).Position;
        // Built signals are matched to the feature by place, the nearest one winning. Squared
        // distance gives the same order without a root: 3 and 40 units compare as 9 and 1600.
        var signal = built.Signals.OrderBy(s => Vector3.DistanceSquared(s.Root.Transform.Position, at)).First();
        return new(signal.RedEffect, signal.GreenEffect, null);
    }

    /// <summary>The pause page's switch for the look-ahead strip (a preference, kept between drives).</summary>
    static void LookAheadToggle(ArcadeGameplay scene, LookAheadStrip strip)
    {
        var panel = scene.Screen.PausePopUp.FindChild("Panel");
        if (panel == null) return;
        var o = new SceneObject("LookAheadToggle", panel);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f, 1f), DrivingScreen.PauseSettingRow(1), DrivingScreen.PauseSettingSize, new Vector2(0.5f, 0.5f));
        var img = o.AddComponent<UIImage>();
        img.CornerRadius = 23;
        var button = o.AddComponent<UIButton>();
        var textObj = new SceneObject("LookAheadToggleText", o);
        textObj.AddComponent<UIRect>().Stretch(16, 4, 16, 4);
        var label = textObj.AddComponent<Label>();
        label.FontSize = 24;
        label.Bold = true;
        label.ShrinkToFit = true;
        void Show()
        {
            // The default of 1 means the strip counts as on until the player first switches it
            // off.
            bool on = Preferences.GetInt(DrivingPreferences.LookAheadStrip, 1) == 1;
            FrontEnd.UITextObserver.Show(label, on ? "look_ahead_on" : "look_ahead_off");
            // A setting, not an answer: only its words light up, so Resume stays the one green button.
            img.Color = UiTheme.PanelSolid;
            label.Color = on ? UiTheme.GoText : UiTheme.TextDim;
        }
        button.OnClick.AddListener(() =>
        {
            // A stored 1, or no stored value, becomes 0; anything else becomes 1. The write comes
            // first because Show reads the preference back for the caption.
            Preferences.SetInt(DrivingPreferences.LookAheadStrip, Preferences.GetInt(DrivingPreferences.LookAheadStrip, 1) == 1 ? 0 : 1);
            strip.Apply();
            Show();
        });
        Show();
    }
}
