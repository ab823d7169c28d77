using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Cameras;
using Mainline.Game.Content;
using Mainline.Game.Content.Routes;
using Mainline.Game.Driving;
using Mainline.Game.Endless;
using Mainline.Game.Level;
using Mainline.Game.Stage.Pages;
using Mainline.Game.Stage.Routes;
using Mainline.Game.State;

namespace Mainline.Game.Stage;

// The endless scene: the drive's pieces as in the arcade scene, the trip controller and its
// pages, and what follows each trip (the strip's and map's way, the switches' arrows, the light).
public static partial class GameplayWiring
{
    public static void AttachEndless(EndlessGameplay endless)
    {
        var scene = endless.Drive;
        scene.Manager = WireManager(scene);
        WireCamera(scene);
        WireSound();
        WireScreen(scene, DispatchEndless);
        var hud = WireClock(scene);
        // No boarding page: the trip target page opens each trip and its continue starts the clock.
        hud.BoardingPage.Transform.Parent!.Owner.GetComponent<Canvas>()!.Enabled = false;
        WirePassengers(scene);
        WireEndlessPages(endless);
        WireTriggers(scene);
        WireTraffic(scene);
        // The controller sets up the first trip when it is created: what follows a trip must be listening by then.
        WireEnabler(endless);
        WireEndlessMaps(endless);
    }

    /// <summary>The pause page's buttons: the trip controller's rows first, the manager's for the rest (graphics).</summary>
    static void DispatchEndless(string name)
    {
        if (EndlessEnabler.main_?.OnButtonClick(name) != true) GamePlayManager.Instance?.OnButtonClick(name);
    }

    static void WireEndlessPages(EndlessGameplay endless)
    {
        var scene = endless.Drive;
        var gm = scene.Manager;

        var t = EndlessPages.BuildTargets();
        endless.Targets = t;
        var targets = t.Page.AddComponent<EndLessTargets>();
        (targets.currentstation, targets.target1, targets.target2, targets.availtime, targets.fuelpoint) = (t.Start, t.Target1, t.Target2, t.Time, t.FuelIcons);
        t.Continue.OnClick.AddListener(() => { DriveSounds.Click(); targets.OnContinueGame(); });

        var p = EndlessPages.BuildTripComplete();
        endless.TripPage = p;
        var trip = p.Page.AddComponent<TripComplete>();
        (trip.triptakentime, trip.cash, trip.reward, trip.totalcash) = (p.Time, p.Cash, p.Reward, p.Total);
        trip.DoubleReward = Named(p.Buttons, "DoubleReward");
        gm._LevelComplete = p.Page;
        // Home leaves for good; Next and the double reward keep the page for the trips to come.
        Bind(p.Buttons, "Home", () => { foreach (var b in p.Buttons) b.Interactable = false; DriveSounds.Click(); trip.OnHomeClick(); });
        Bind(p.Buttons, "Next", () => { DriveSounds.Click(); trip.OnNextClick(); });
        Bind(p.Buttons, "DoubleReward", () => { DriveSounds.Click(); trip.TripSuccessful_LevelComplete(); });
        p.Page.AddComponent<ResultButtonsShown>().Set((trip.DoubleReward, () => GameplayHooks.Services != null));

        var f = ResultPages.BuildFailed();
        endless.Failed = f;
        var failed = f.Page.AddComponent<LevelFail>();
        failed._cash = f.Cash;
        failed._cause = f.Cause;
        failed.panel = f.Panel;
        gm._LevelFailed = f.Page;
        FrontEnd.UITextObserver.Show(f.Title, "trip_failed");
        // A trip has no time of its own on this page, and the arcade's report of stars does not apply.
        foreach (var name in new[] { "TimeCaption", "TimeText", "Report", "Trains" }) f.Panel.FindChild(name)?.SetActive(false);
        // What is left: the cause and the balance, over Home and Retry.
        f.Panel.GetComponent<UIRect>()!.Height = 380f;
        f.Panel.FindChild("CoinIcon")!.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(-70, -190);
        f.Panel.FindChild("CashText")!.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(70, -190);
        var retry = Named(f.Buttons, "Retry");
        bool leaving = false;
        void Leave(Action go)
        {
            if (leaving) return;
            leaving = true;
            foreach (var b in f.Buttons) b.Interactable = false;
            go();
        }
        Bind(f.Buttons, "Home", () => Leave(() => DispatchEndless("Home")));
        Bind(f.Buttons, "Retry", () => Leave(() => { DriveSounds.Click(); failed.OnReplayClick(retry.Owner); }));
        Bind(f.Buttons, "Share", () => { DriveSounds.Click(); failed.OnShareClick(); });
        f.Page.AddComponent<ResultButtonsShown>().Set((Named(f.Buttons, "Share"), () => ResultNavigation.ShareAvailable));
        f.Page.GetComponent<Canvas>()!.FirstFocus = retry;
    }

    /// <summary>The trip controller and its table: each station's target group and halting zone from what was built.</summary>
    static void WireEnabler(EndlessGameplay endless)
    {
        var built = endless.Drive.Built;
        var enabler = new SceneObject("EndlessEnabler").AddComponent<EndlessEnabler>();
        endless.Enabler = enabler;
        enabler.CountryStations = endless.Table.Stations.Select(s =>
        {
            var station = built.Stations.First(b => b.Name == s.Name);
            return new EndlessStationData
            {
                id = s.Id,
                Name = s.Name,
                EnablerObject = station.Targets,
                HaultingTrigger = station.HaltingTrigger,
                targetstationid1 = s.Targets[0],
                targetstationid2 = s.Targets[1],
                TripTimeInSec = s.Time,
            };
        }).ToArray();
        enabler.trainpos_obj = built.TrainPos;
        enabler.targetsui = endless.Targets.Page.GetComponent<EndLessTargets>();
        enabler.targetsui!.endlessenabler = enabler;
        // The fly-over looks at the train from beside it, wherever the trip starts.
        foreach (var view in built.Viewpoints) view.Transform.SetParent(built.TrainPos.Transform, keepWorld: true);
    }

    static void WireEndlessMaps(EndlessGameplay endless)
    {
        var scene = endless.Drive;
        var built = scene.Built;
        var first = endless.Trips[0];
        var path = new RoutePath(endless.Route, first.Level, first.Way, built.Area);
        // The map shows the whole run in bold: every trip's way from its start to its last stop.
        var round = endless.Trips.SelectMany(trip => Stretch(trip)).ToList();
        var (mini, miniRoot, strip) = WireMaps(scene, path, new MapPicture(endless.Route, round));
        endless.Targets.Page.GetComponent<EndLessTargets>()!.map = miniRoot;

        var lamps = built.Lamps.Select((head, i) => LampLight(built.Root, head, i)).ToArray();
        var sun = endless.Sun;
        var manager = scene.Manager;
        bool night = false;
        // Each trip: its way for the strip, the map and the autopilot, its branches on the arrows, its light.
        void Follow(EndlessStationData station)
        {
            var trip = endless.Trips[station.id];
            var way = new RoutePath(endless.Route, trip.Level, trip.Way, built.Area);
            endless.Path = way;
            endless.TripPage.Route.Text = trip.Start.Name + "  >  " + string.Join("  >  ", trip.Level.Stations);
            strip.UsePath(way, Lamps(built, way));
            mini.UsePath(way);
            manager.StartLimit = way.LimitAtStart;
            foreach (var sw in built.Switches)
            {
                ProposeBranch(sw, trip.Level);
                sw.Handler.GetComponent<TrackChangeHandler>()?.Rearm();
            }
            var light = LightPreset.Find(LaunchOptions.Light ?? trip.Level.Light) ?? LightPreset.Find(LightPreset.Default)!;
            light.Apply(sun);
            endless.Rain.Set(light.Rain > 0f, light.Rain);
            foreach (var lamp in lamps) lamp.SetActive(light.Night);
            // Into the night the head-lights come on, out of it they go off; otherwise they stay as the driver set them.
            if (light.Night != night && manager._CurrentTrainObject?.GetComponentInChildren<TrainMovementScript>() is { } train)
            {
                manager.isLightsOn = light.Night;
                train.SetLights(light.Night);
            }
            night = light.Night;
        }
        endless.Enabler.TripSetUp += Follow;
    }

    /// <summary>Points along a trip's way from its start to its last stop, for the map's bold line.</summary>
    static IEnumerable<Vector3> Stretch(EndlessTrip trip)
    {
        for (float d = trip.Way.StartDistance; d <= trip.End; d += RoutePath.Step) yield return trip.Way.PointAt(d);
    }

    /// <summary>The arrows and the switch volume propose the branch the trip takes.</summary>
    static void ProposeBranch(BuiltSwitch sw, LevelDef trip)
    {
        var direction = LevelWay.Side(LevelWay.Chosen(trip, sw.Def)) switch { "left" => eDIRECTION_TO_CHANGE.Left, "right" => eDIRECTION_TO_CHANGE.Right, _ => eDIRECTION_TO_CHANGE.None };
        if (sw.EnableVolume.GetComponent<TriggerPropertiesForTrain>() is { } props) props.mDirection = direction;
        sw.EnableVolume.GetComponent<TrackChangerIndicator>()?.ShowProposal();
    }

    /// <summary>A warm light under a platform lamp's head, lit on a night trip.</summary>
    static SceneObject LampLight(SceneObject parent, Vector3 head, int i)
    {
        var o = new SceneObject("LampLight_" + i, parent);
        o.Transform.Position = head - new Vector3(0, 0.3f, 0);
        var l = o.AddComponent<Light>();
        l.Kind = LightKind.Point;
        l.Color = new Color(1f, 0.82f, 0.55f);
        l.Intensity = 1.6f;
        l.Range = 14f;
        o.SetActive(false);
        return o;
    }
}
