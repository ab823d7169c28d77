using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.Level;
using Mainline.Game.Save;
using Mainline.Game.State;

namespace Mainline.Game.Endless;

/// <summary>
/// The trip target page before each trip of the endless run: the start station, the two targets,
/// the time allowed and the fuel left. Continue starts the trip: the controls come alive and the
/// clock runs. Hidden by scale zero (its canvas off, so it takes no keys), shown by scale one.
/// </summary>
public sealed class EndLessTargets : Component, IEndlessTargets
{
    public const float ShowTime = 0.5f;

    public static EndLessTargets? instance;

    public Label? currentstation, target1, target2, availtime;
    /// <summary>Parent of the ten fuel icons.</summary>
    public SceneObject? fuelpoint;
    public EndlessEnabler? endlessenabler;
    /// <summary>The driving screen's mini map: hidden while this page or the pause page is up.</summary>
    public SceneObject? map { get; set; }

    // Registered when created: the manager opens the page from its start, which may come first.
    protected override void OnCreated()
    {
        instance = this;
        GameplayHooks.EndlessTargets = this;
    }

    protected override void OnStart() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        if (GameplayHooks.EndlessTargets == this) GameplayHooks.EndlessTargets = null;
    }

    /// <summary>Fills the page from the current trip and shows it after <paramref name="delaytime"/> seconds.</summary>
    public void ActivatePage(float delaytime)
    {
        var enabler = endlessenabler ?? EndlessEnabler.main_;
        if (enabler != null && enabler.CountryStations.Length > 0)
        {
            var trip = enabler.currentstation;
            Set(currentstation, trip.Name);
            Set(target1, enabler.GetTargetStationName(trip.targetstationid1));
            Set(target2, enabler.GetTargetStationName(trip.targetstationid2));
            Set(availtime, DriveRewards.Clock(trip.TripTimeInSec));
        }
        SetFuelPoint(GameDataHandler.Instance?.GameData?.FuelPoints ?? 0);
        if (map != null) map.Transform.LocalScale = Vector3.Zero;
        GamePlayManager.ShowPage(Owner, true);
        Tweens.StopAll(Owner);
        Tweens.Scale(Owner, Vector3.One, ShowTime).SetDelay(delaytime).SetEase(Ease.OutSine);
    }

    /// <summary>Shows the first <paramref name="no"/> of the ten fuel icons.</summary>
    public void SetFuelPoint(int no)
    {
        if (fuelpoint == null) return;
        for (int i = 0; i < EndlessFuel.Capacity && i < fuelpoint.ChildCount; i++)
            fuelpoint.GetChild(i).Transform.LocalScale = i < no ? Vector3.One : Vector3.Zero;
    }

    /// <summary>The page's continue button.</summary>
    public void OnContinueGame()
    {
        if (map != null) map.Transform.LocalScale = Vector3.One;
        ContinueGame();
    }

    /// <summary>Starts the trip: driving state, the lever and pause button alive, the page gone, the clock running.</summary>
    public void ContinueGame()
    {
        GlobalVariables.mGameState = eGAME_STATE.GamePlay;
        GamePlayManager.Instance?.SliderControl(true);
        HidePage();
        if (GameplayHooks.TripTimer is { } timer) timer.isStartUpdate = true;
    }

    public void HidePage()
    {
        Tweens.StopAll(Owner);
        Owner.Transform.LocalScale = Vector3.Zero;
        GamePlayManager.ShowPage(Owner, false);
    }

    static void Set(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
