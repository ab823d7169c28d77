using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Driving;
using Mainline.Game.Level;
using Mainline.Game.Stage.Pages;
using Mainline.Game.State;

namespace Mainline.Game.Stage;

// The station and clock pieces of a drive, the passengers, and the two result pages.
public static partial class GameplayWiring
{
    static void WireStations(ArcadeGameplay scene)
    {
        var hud = WireClock(scene);
        var boarding = hud.BoardingPage.AddComponent<LevelStartBoarding>();
        boarding._gamePlay_Intruction = hud.InstructionRoot;
        var titleCard = hud.BoardingPage.Transform.Parent!.Owner.AddComponent<FlyOverTitleCard>();
        titleCard._controls = [scene.Screen.GamePlayUI.GetComponent<Canvas>()];
        WirePassengers(scene);
        WireResults(scene);
    }

    /// <summary>The level's number as its chapter's level page shows it (chapter 2's levels count from 1 again).</summary>
    static int ShownNumber(Content.Routes.LevelDef level) => GameSizes.ChapterLevel(level.Level).Level;

    /// <summary>The trip timer, the notifications, the instruction panel and the pause page's elapsed time.</summary>
    static StationHudParts WireClock(ArcadeGameplay scene)
    {
        var level = scene.Level;
        var hud = StationHud.Build(scene.Screen, ShownNumber(level), level.Boarding, level.Stations, level.TargetTime);
        scene.Hud = hud;

        var timer = hud.TimerText.Owner.AddComponent<GameTimerHandler>();
        timer.BaseColor = Color.White;
        timer.AlertColor = DrivingScreen.WarningSpeed;

        var note = hud.NotificationPopup.Transform.Parent!.Owner.AddComponent<InGameNotification>();
        note.statustext = hud.NotificationText;
        note.popup = hud.NotificationPopup;
        note.finalpos = hud.NotificationFinalPos;

        WireInstructions(scene, hud);
        hud.ElapsedTime.Owner.AddComponent<TimerForLevels>();
        return hud;
    }

    static void WireInstructions(ArcadeGameplay scene, StationHudParts hud)
    {
        var ui = scene.Screen.GamePlayUI;
        var parts = hud.Instruction;
        var ins = parts.Hand.Owner.AddComponent<InstructionHandler>();
        ins._insText = parts.Text;
        ins._insTexture = parts.Background;
        ins._insOkButton = parts.OkButton.GetComponent<UIImage>();
        ins._insHandTexture = parts.Hand;
        ins._transpTexture = parts.Overlay;
        ins._keyHint = parts.KeyHint;
        ins._handTexture = [parts.Hand.Sprite, StationHud.PressingHand()];
        ins._cameraPos = ui.FindChild("CameraButton");
        ins._acclerationPos = scene.Screen.Accelerometer.Owner;
        ins._BreakPos = scene.Screen.Brake.Owner;
        ins._hornPos = ui.FindChild("Horn");
        ins._SpeedIndicatorPos = ui.FindChild("SpeedPanel");
        ins._TimePos = hud.TimerText.Owner.Transform.Parent?.Owner;
        ins._SpeedLimitPos = ui.FindChild("SpeedLimitSign");
        // The hand points at a read-out or a button from outside it, from where it covers nothing
        // the lesson needs: up from below at the top row's read-outs (the timer's from under its
        // digits, clear of the lever's caption), up-right at the camera button (from the gap left of
        // the timer and under the lights, nudged clear of both), down-right at the brake and the
        // horn (their captions are below them).
        ins._cameraHandRotation = new Vector3(0, 0, 45);
        ins._cameraOffset = new Vector3(5, -6, 0);
        ins._breakRotation = new Vector3(0, 0, 135);
        ins._hornRotation = new Vector3(0, 0, 135);
        ins._speedIndi_offset = new Vector3(-20, 0, 0);
        ins._timerOffset = new Vector3(-35, 0, 0);
        // The lever's lesson drags the hand up the lever itself.
        ins._acceleration_Offset = new Vector3(-10, -150, 0);
        ins.NoInstructionPos = new Vector3(-300, -300, 0);
        ins.ChangeDirectionPos = new Vector3(250, 90, 0);
        parts.OkButton.OnClick.AddListener(ins.OnOkPressed);
        hud.InstructionRoot.Transform.Parent!.Owner.GetComponent<Canvas>()!.FirstFocus = parts.OkButton;
    }

    static void WirePassengers(ArcadeGameplay scene)
    {
        var built = scene.Built;
        scene.Manager._StationCharacters = scene.Level.Stations
            .Select(name => built.Stations.First(s => s.Name == name))
            .Select(s => (StationCharacters?)new StationCharacters
            {
                _characterInStationLeftSide = [.. s.PassengersLeft],
                _characterInStationRightSide = [.. s.PassengersRight],
            })
            .ToArray();
        int n = 0;
        foreach (var station in built.Stations)
        {
            foreach (var person in station.PassengersLeft.Concat(station.PassengersRight))
            {
                person.AddComponent<AnimationController>();
                var selector = person.AddComponent<CharacterAnimSelector>();
                selector.idle = true;
                selector.talkingOnPhone = n % 4 == 1;
                selector._changeState = true;
                person.AddComponent<PassengerMotion>().phase = n * 1.37f;
                n++;
            }
            if (station.StopMarker is { } marker)
            {
                var pulse = marker.AddComponent<StationPointAnimation>();
                pulse._ToColor = new Color(1f, 1f, 0.85f);
                pulse._Time = 0.8f;
            }
        }
    }

    static void WireResults(ArcadeGameplay scene)
    {
        var results = ResultPages.Build();
        scene.Results = results;
        var gm = scene.Manager;
        var c = results.Complete;
        var complete = c.Page.AddComponent<LevelComplete>();
        (complete._star1, complete._star2, complete._star3) = (c.Stars[0], c.Stars[1], c.Stars[2]);
        complete._Lvl_Compt_time = c.Time;
        complete._lvl_compt_cash = c.Cash;
        complete._lvl_Compt_Reward = c.Reward;
        complete._lvl_Compt_score = c.Score;
        complete.totalCash = c.Total;
        complete.panel = c.Panel;
        complete.reportLines = c.Report;
        complete.replayNote = c.ReplayNote;
        complete.RatePopObj = c.RatePopUp;
        // The buttons' pictures pop in; the buttons themselves answer from the start.
        complete._ShareIcon = Named(c.Buttons, "Share").Owner.FindChild("ShareIcon");
        complete._TrainUpgrade_Icon = Named(c.Buttons, "Trains").Owner.FindChild("TrainsIcon");
        complete._next_Icon = Named(c.Buttons, "Next").Owner.FindChild("NextIcon");
        complete.DoubleReward = Named(c.Buttons, "DoubleReward");
        FrontEnd.UITextObserver.Show(c.Title, "level_complete", ShownNumber(scene.Level));
        c.Route.Text = scene.Level.Boarding + "  >  " + string.Join("  >  ", scene.Level.Stations);
        gm._LevelComplete = c.Page;

        var f = results.Failed;
        var failed = f.Page.AddComponent<LevelFail>();
        failed._time = f.Time;
        failed._cash = f.Cash;
        failed._cause = f.Cause;
        failed.panel = f.Panel;
        failed.reportLines = f.Report;
        gm._LevelFailed = f.Page;

        // One press leaves the page: every button stops answering, so a second press (or a
        // second key in the same frame) cannot start a second load.
        bool leaving = false;
        void Leave(IReadOnlyList<UIButton> buttons, Action go)
        {
            if (leaving) return;
            leaving = true;
            foreach (var b in buttons) b.Interactable = false;
            go();
        }
        Bind(c.Buttons, "Home", () => Leave(c.Buttons, () => Dispatch("Home")));
        Bind(c.Buttons, "Retry", () => Leave(c.Buttons, () => Dispatch("Retry")));
        Bind(c.Buttons, "Trains", () => Leave(c.Buttons, () => { DriveSounds.Click(); complete.TrainsClicks(); }));
        Bind(c.Buttons, "Share", () => { Dispatch("Share"); complete.ShareClick(); });
        Bind(c.Buttons, "DoubleReward", () => { DriveSounds.Click(); GamePlayManager.Instance?.LevelComplete_DoubleReward(); });
        Bind(c.Buttons, "Next", () => Leave(c.Buttons, () => { DriveSounds.Click(); complete.NextClick(); }));
        // The prompt's answers are kept (and Rate opens the store page), then the page comes back.
        var prompt = c.RatePopUp.GetComponent<Services.RatePopUp_Halvik>()!;
        RatePrompt.Button(prompt, "Later").OnClick.AddListener(() => Dispatch("Later"));
        RatePrompt.Button(prompt, "Rate").OnClick.AddListener(() =>
        {
            Dispatch("Rate");
            prompt.RateButtonClicked(c.RatePopUp);
            GamePlayManager.Instance?.CloseRatePopUp();
        });
        RatePrompt.Button(prompt, "ThankYou").OnClick.AddListener(() =>
        {
            DriveSounds.Click();
            prompt.ThankYouButtonClicked(c.RatePopUp);
            GamePlayManager.Instance?.CloseRatePopUp();
        });

        var retry = Named(f.Buttons, "Retry");
        Bind(f.Buttons, "Home", () => Leave(f.Buttons, () => Dispatch("Home")));
        Bind(f.Buttons, "Trains", () => Leave(f.Buttons, () => { DriveSounds.Click(); failed.OnTrainsClick(); }));
        Bind(f.Buttons, "Share", () => { DriveSounds.Click(); failed.OnShareClick(); });
        Bind(f.Buttons, "Retry", () => Leave(f.Buttons, () => { DriveSounds.Click(); failed.OnReplayClick(retry.Owner); }));

        // Buttons whose destination this build lacks stay off the page rather than do nothing.
        c.Page.AddComponent<ResultButtonsShown>().Set(
            (Named(c.Buttons, "Share"), () => ResultNavigation.ShareAvailable),
            (Named(c.Buttons, "DoubleReward"), () => GameplayHooks.Services != null),
            (Named(c.Buttons, "Trains"), () => ResultNavigation.CanChooseTrain));
        f.Page.AddComponent<ResultButtonsShown>().Set(
            (Named(f.Buttons, "Share"), () => ResultNavigation.ShareAvailable),
            (Named(f.Buttons, "Trains"), () => Scenes.Exists(SceneNames.Menu)));

        // The keys start on the main button: Enter goes on (or tries again).
        c.Page.GetComponent<Canvas>()!.FirstFocus = Named(c.Buttons, "Next");
        f.Page.GetComponent<Canvas>()!.FirstFocus = retry;
    }

    static UIButton Named(IReadOnlyList<UIButton> buttons, string name) => buttons.First(b => b.Owner.Name == name);

    static void Bind(IReadOnlyList<UIButton> buttons, string name, Action action) => Named(buttons, name).OnClick.AddListener(action);
}
