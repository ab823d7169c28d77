/*
 * Builds a level crossing by hand (two barriers, two lamps, bells, a closing trigger and a long
 * train box) and checks over simulated time when the road shuts and opens again. The constructor
 * hands the same two barrier objects to the bells, the trigger and the gates, so all three work on
 * one pair. A test starts the closing by calling the trigger's OnTriggered or by bringing up a
 * wagon listed in _passingCars. It then sets positions directly, lets time pass with Run, and
 * reads the barrier angles, lamps and bells.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Driving;

public class CrossingGatesTests : GameTest
{
    const float Dt = 0.05f, Raised = -80f;
    readonly SceneObject gateVolume, train, lampA, lampB;
    readonly SceneObject[] barriers;
    readonly CrossingGates gates;
    readonly CrossingBells bells;

    public CrossingGatesTests()
    {
        var crossing = new SceneObject("LevelCrossing");
        barriers = [new SceneObject("Barrier", crossing), new SceneObject("Barrier", crossing)];
        // The barriers must stand raised before the first frame runs: the tests expect them back
        // at this same angle once the road is clear.
        foreach (var b in barriers) b.Transform.LocalRotation = MathUtil.FromEuler(Raised, 0, 0);
        bells = crossing.AddComponent<CrossingBells>();
        bells._barriers = barriers;

        gateVolume = new SceneObject("GateClose");
        var close = gateVolume.AddComponent<OnTriggerFunctionalities>();
        close.mTriggerState = eTRIGGER_STATE.HornGateClose;
        close._gateObjects = barriers;

        var road = new SceneObject("CrossingOccupied", crossing);
        var box = road.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(8f, 6f, 10f);
        lampA = new SceneObject("Lamp_1", road);
        lampB = new SceneObject("Lamp_2", road);
        gates = road.AddComponent<CrossingGates>();
        gates._barriers = barriers;
        gates._lamps = [lampA, lampB];

        train = new SceneObject("Train");
        var body = train.AddComponent<BoxCollider>();
        body.IsMover = true;
        body.Size = new Vector3(3f, 4f, 60f);
        // The train is put far down the line before any frame runs, so its box does not start out
        // on the road at the origin.
        Park();
        Frames(2, Dt);
    }

    void Park() => train.Transform.Position = new Vector3(0, 0, -500f);
    void OverTheRoad() => train.Transform.Position = Vector3.Zero;
    /// <summary>
    /// Wrapped to a signed angle, so that a raised barrier compares as -80 and not as 280.
    /// </summary>
    float Angle(int i) => MathUtil.WrapAngle(barriers[i].Transform.LocalEulerAngles.X);

    void Run(float seconds)
    {
        // Whole frames of 0.05 s, so Run(1.2f) is about 24 of them; a wait can end up to about a
        // frame late, which is why the checks keep a margin.
        for (float t = 0; t < seconds; t += Dt) Frames(1, Dt);
    }

    [Fact]
    public void Barriers_lower_stay_down_while_the_train_is_on_the_road_then_rise()
    {
        Assert.False(lampA.ActiveSelf || lampB.ActiveSelf);
        // Called directly, so the barriers close while the train's own box is still 500 m away.
        gateVolume.GetComponent<OnTriggerFunctionalities>()!.OnTriggered();
        Run(1.2f);
        Assert.All([0, 1], i => Assert.Equal(0f, Angle(i), 1));
        Assert.True(gates.Closed);

        // The 60 m box centred on the origin reaches from -30 to 30 along the line and covers the
        // 10 m road box.
        OverTheRoad();
        Run(20f);   // a long train takes its time over the road
        Assert.All([0, 1], i => Assert.Equal(0f, Angle(i), 1));
        Assert.True(bells.GatesDown);

        Park();
        Run(CrossingGates.ClearSeconds - 0.3f);
        Assert.Equal(0f, Angle(0), 1);   // not before the road has been clear a while
        // The wait before ended 0.3 s short of ClearSeconds, so this one ends 0.2 s past it plus
        // half the rise: the barriers are caught in mid-movement.
        Run(0.5f + CrossingGates.RiseSeconds / 2);
        Assert.InRange(Angle(0), Raised + 5f, -5f);   // on its way up
        Run(CrossingGates.RiseSeconds);
        Assert.All([0, 1], i => Assert.Equal(Raised, Angle(i), 1));
        Assert.False(gates.Closed);
        Assert.False(gates.Flashing);
        Assert.False(lampA.ActiveSelf || lampB.ActiveSelf);
        Run(1f);
        Assert.False(bells.GatesDown);
        Assert.False(bells.Source.IsPlaying);   // the bells stop once the barriers are back up
    }

    [Fact]
    public void Barriers_stay_down_until_a_train_has_gone_over()
    {
        gateVolume.GetComponent<OnTriggerFunctionalities>()!.OnTriggered();
        // Half a minute with nothing on the road shows that waiting alone does not reopen it.
        Run(30f);   // the train stopped short of the crossing
        Assert.All([0, 1], i => Assert.Equal(0f, Angle(i), 1));
        Assert.True(gates.Flashing);
    }

    [Fact]
    public void The_lamps_take_turns_while_the_barriers_are_down()
    {
        gateVolume.GetComponent<OnTriggerFunctionalities>()!.OnTriggered();
        var seen = new List<(bool, bool)>();
        // Forty frames are 2 s. At half a second a lamp that gives three or four changes,
        // depending on where in the cycle the first frame falls.
        for (int i = 0; i < 40; i++)
        {
            Frames(1, Dt);
            seen.Add((lampA.ActiveSelf, lampB.ActiveSelf));
        }
        Assert.DoesNotContain((true, true), seen);
        Assert.Contains((true, false), seen);
        Assert.Contains((false, true), seen);
        // Each lamp holds for half a second before the other takes over.
        int changes = seen.Zip(seen.Skip(1)).Count(p => p.First != p.Second);
        Assert.InRange(changes, 3, 4);
    }

    /// <summary>A wagon of a computer-driven train on the other line (4.5 m across), with no collider: only its place tells.</summary>
    Transform Wagon(float along)
    {
        var wagon = new SceneObject("Wagon").Transform;
        wagon.Position = new Vector3(-4.5f, 0f, along);
        // A new array with the wagon added at the end, so earlier wagons stay listed.
        gates._passingCars = [.. gates._passingCars, wagon];
        return wagon;
    }

    [Fact]
    public void A_train_on_the_other_line_closes_the_road_and_holds_it_until_its_last_wagon_is_over()
    {
        var wagon = Wagon(-400f);
        Run(1f);
        Assert.Equal(Raised, Angle(0), 1);   // far off: the road stays open
        // One metre a frame is 20 m/s. The wagon moves in small steps from 400 m to 101 m off, so
        // it comes inside the closing distance as a running train would.
        for (float z = -400f; z < -100f; z += 1f) { wagon.Position = wagon.Position with { Z = z }; Frames(1, Dt); }
        Run(1.2f);
        Assert.All([0, 1], i => Assert.Equal(0f, Angle(i), 1));   // coming within 150 m: down
        Assert.True(bells.GatesDown);

        // It stands on the road a while, then draws off.
        wagon.Position = wagon.Position with { Z = 2f };
        Run(10f);
        Assert.Equal(0f, Angle(0), 1);
        // 40 m past the road is still nearer than the closing distance, yet the barriers must
        // rise: nearness alone does not hold them down.
        wagon.Position = wagon.Position with { Z = 40f };
        Run(CrossingGates.ClearSeconds + CrossingGates.RiseSeconds + 0.5f);
        Assert.All([0, 1], i => Assert.Equal(Raised, Angle(i), 1));
    }

    [Fact]
    public void The_barriers_stay_down_after_the_players_train_while_a_wagon_is_still_on_the_road()
    {
        var wagon = Wagon(3f);
        gateVolume.GetComponent<OnTriggerFunctionalities>()!.OnTriggered();
        Run(1.2f);
        OverTheRoad();
        Run(3f);
        Park();
        // A second longer than the clear time, so the barriers would already be moving if only the
        // player's train counted.
        Run(CrossingGates.ClearSeconds + 1f);
        Assert.Equal(0f, Angle(0), 1);   // the player's train is gone, the wagon is not
        wagon.Position = wagon.Position with { Z = -60f };   // gone the other way
        Run(CrossingGates.ClearSeconds + CrossingGates.RiseSeconds + 0.5f);
        Assert.Equal(Raised, Angle(0), 1);
    }
}
