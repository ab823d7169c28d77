using System.Collections;
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.State;

namespace Mainline.Game.Level;

/// <summary>
/// The boarding page shown as a level starts, which then starts the trip timer or the first-drive
/// tutorial; and the passengers' walk to the train's doors at a station stop.
/// </summary>
public sealed class LevelStartBoarding : Component, IBoarding
{
    public const float ShowFor = 2.5f, WalkTime = 6f, WalkDelay = 0.1f, BoardedAfter = 12f;

    public static LevelStartBoarding? instance;

    /// <summary>The tutorial instruction panel.</summary>
    public SceneObject? _gamePlay_Intruction;
    /// <summary>The mini-map controller (its map is hidden while the page shows).</summary>
    public IMiniMap? _map;

    public SceneObject? GamePlayInstruction => _gamePlay_Intruction;

    protected override void OnCreated() => GameplayHooks.Boarding = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        GameplayHooks.Release(this);
    }

    protected override void OnStart()
    {
        instance = this;
        ShowBoarding();
        StartSequence(CloseAfterFlyOver());
    }

    // The page is the fly-over's title card: it stays up for the whole fly-over, and at least ShowFor.
    IEnumerator CloseAfterFlyOver()
    {
        yield return Wait.Seconds(ShowFor);
        yield return Wait.While(() => FlyOverTitleCard.Flying);
        GetBack();
    }

    public void ShowBoarding()
    {
        Tweens.Scale(Owner, Vector3.One, 0.5f).SetEase(Ease.OutSine);
        SetMiniMapVisible(false);
    }

    /// <summary>Closes the page; then the tutorial begins (first drive) or the clock starts.</summary>
    public void GetBack()
    {
        Owner.SetActive(false);
        Tweens.Scale(Owner, Vector3.Zero, 0.5f).SetEase(Ease.OutSine);
        StartSequence(StartWhenDriving());
    }

    // The opening fly-over may outlast the page; the drive's start would clear a tutorial begun
    // before it, so the tutorial (or the clock) waits for the drive to be handed over.
    IEnumerator StartWhenDriving()
    {
        yield return Wait.While(() => GlobalVariables.mGameState == eGAME_STATE.InitialDelay);
        Begin();
    }

    void Begin()
    {
        if (GlobalVariables.tutorialDone == "0")
        {
            GamePlayManager.IsInstructionAvlaiable = true;
            _gamePlay_Intruction?.SetActive(true);
            SetMiniMapVisible(false);
            if (GamePlayManager.Instance is { } gm) gm.ChangeInstructionState(e_INSTRUCTION_STATE.CameraButton);
            else GlobalVariables.mInsState = e_INSTRUCTION_STATE.CameraButton;
        }
        else
        {
            if (GameplayHooks.TripTimer is { } timer) timer.isStartUpdate = true;
            SetMiniMapVisible(true);
        }
    }

    public void SetMiniMapVisible(bool visible)
    {
        var map = (_map ?? GameplayHooks.MiniMap)?._miniMap;
        if (map != null && !map.IsDestroyed) map.SetActive(visible);
    }

    // ---- the boarding walk ----

    /// <summary>The passengers of station <paramref name="stationNo"/> on the platform side walk to the nearest doors and board.</summary>
    public void StartBoardingWalk(int stationNo, bool leftSide)
    {
        var all = GamePlayManager.Instance?._StationCharacters;
        if (all == null || stationNo < 0 || stationNo >= all.Length || all[stationNo] == null) return;
        var train = TrainMovementScript.Instance;
        var doors = leftSide ? train?._LeftSideDoorPoints : train?._RightSideDoorPoints;
        if (doors == null || doors.Length == 0) return;
        var people = leftSide ? all[stationNo]!._characterInStationLeftSide : all[stationNo]!._characterInStationRightSide;
        foreach (var person in people)
        {
            if (person == null || person.IsDestroyed) continue;
            var door = NearestDoor(person.Transform.Position, doors);
            if (door == null) continue;
            var selector = person.GetComponent<CharacterAnimSelector>();
            if (selector != null)
            {
                selector.SetAllStateFalse();
                selector.NormalWalk = true;
                selector.walk = true;
                selector._changeState = true;
            }
            var target = door.Transform.Position;
            var path = target - person.Transform.Position;
            path.Y = 0f;
            if (path.LengthSquared() > 1e-4f) person.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(path), Vector3.UnitY);
            var who = person;
            Tweens.Move(person, target, WalkTime).SetDelay(WalkDelay).SetEase(Ease.Linear).OnComplete(() => Completfun(who));
        }
        Delay(BoardedAfter, () =>
        {
            foreach (var person in people)
                if (person != null && !person.IsDestroyed) person.SetActive(false);
        });
    }

    /// <summary>A passenger reached the door: it steps in.</summary>
    static void Completfun(SceneObject person)
    {
        if (!person.IsDestroyed) person.SetActive(false);
    }

    /// <summary>The nearest door point within 1000 units; the first found wins a tie.</summary>
    public static SceneObject? NearestDoor(Vector3 from, SceneObject?[] doors)
    {
        SceneObject? best = null;
        float bestDistance = 1000f;
        foreach (var d in doors)
        {
            if (d == null || d.IsDestroyed) continue;
            float distance = Vector3.Distance(from, d.Transform.Position);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = d;
            }
        }
        return best;
    }
}
