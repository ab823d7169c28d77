/*
 * Builds small junctions in a scene and checks which route's pieces are solid after the handler
 * receives triggers and direction choices. The constructor sets the handler's object and an empty
 * parent for routes side by side under one root. A test then calls Routes, which adds the route
 * objects and runs one frame, and reads the outcome through Solid or the handler's own fields.
 * Triggers arrive by direct calls, so nothing has to travel through the scene. The second class
 * checks the markers at a switch, where frame lengths matter because the blink is timed.
 */
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Driving;

public class TrackSwitchTests : GameTest
{
    readonly SceneObject routes;
    readonly TrackChangeHandler handler;

    public TrackSwitchTests()
    {
        var root = new SceneObject("Switch");
        var holder = new SceneObject("Handler", root);
        routes = new SceneObject("Routes", root);
        handler = holder.AddComponent<TrackChangeHandler>();
    }

    /// <summary>
    /// Call once per test, before any trigger or choice. The order of the names becomes the child
    /// order that the handler works from, and the closing frame runs after the last route is
    /// complete, so the handler never meets a half-built set.
    /// </summary>
    void Routes(params string[] names)
    {
        foreach (var name in names)
        {
            var route = new SceneObject(name, routes);
            // The piece must be created before the detector: Solid finds them by position, child 0
            // being the piece and child 1 the detector.
            new SceneObject("Piece", route).AddComponent<BoxCollider>();
            var detector = new SceneObject("Detector", route);
            detector.AddComponent<BoxCollider>().IsTrigger = true;
            detector.AddComponent<TrackDetector>();
        }
        Frames(1);
    }

    /// <summary>Track ids whose pieces are solid, in child order.</summary>
    string Solid()
    {
        var ids = new List<string>();
        foreach (var r in routes.Transform.Children)
        {
            Assert.True(r.GetChild(1).Owner.GetComponent<Collider>()!.Enabled); // detectors are never switched
            // Takes the first character of the route's name as its id, so "3" gives "3". Two solid
            // routes would give a string such as "1,3", which makes a route left on by mistake
            // fail the comparison.
            if (r.GetChild(0).Owner.GetComponent<Collider>()!.Enabled) ids.Add(r.Owner.Name[..1]);
        }
        return string.Join(",", ids);
    }

    // routes in child order, default, then the route after Left, Right and None
    [Theory]
    [InlineData("3,5", "3", "3", "5", "5")]          // None changes nothing with two routes
    [InlineData("2,4", "2", "2", "4", "4")]          // no straight: the left one
    [InlineData("1,3,5", "3", "1", "5", "3")]
    [InlineData("3,1,5", "3", "1", "5", "3")]        // one bubble pass sorts it
    public void Default_route_and_choices_by_route_set(string ids, string dflt, string left, string right, string none)
    {
        Routes(ids.Split(','));
        Assert.Equal(dflt, Solid());
        // Opens the window in which choices count. The three choices below share this one pass, so
        // a choice does not close the window. For "3,1,5" the solid route goes 3, 1, 5 and back to
        // the middle id 3, while for "3,5" None leaves the 5 chosen just before it.
        handler.ActivateTriggeredTracks(e_INSTRUCTION_TRIGGER.M_DecisionTrigger);
        handler.OnChangeTrackClick(eDIRECTION_TO_CHANGE.Left);
        Assert.Equal(left, Solid());
        handler.OnChangeTrackClick(eDIRECTION_TO_CHANGE.Right);
        Assert.Equal(right, Solid());
        handler.OnChangeTrackClick(eDIRECTION_TO_CHANGE.None);
        Assert.Equal(none, Solid());
    }

    [Fact]
    public void Child_order_five_three_one_leaves_the_ids_unset()
    {
        // One pass over 5, 3, 1 swaps 5 with 3, then 5 with 1, and ends at 3, 1, 5. The smallest
        // id is then not in front, and the id fields hold 0, 0 and -1.
        Routes("5", "3", "1");
        Assert.Equal([3, 1, 5], handler.activeTracks);
        Assert.Equal((0, 0, -1), (handler.minid, handler.maxid, handler.mid));
    }

    [Fact]
    public void Choices_count_only_between_the_decision_and_a_route_detector()
    {
        Routes("3", "5");
        handler.OnChangeTrackClick(eDIRECTION_TO_CHANGE.Right);   // before the decision detector
        Assert.Equal("3", Solid());
        handler.ActivateTriggeredTracks(e_INSTRUCTION_TRIGGER.M_DecisionTrigger);
        // A route detector does two things here: it makes its own route solid, 5 for the right
        // one, and it ends the window, so the Left choice that follows is ignored.
        handler.ActivateTriggeredTracks(e_INSTRUCTION_TRIGGER.C_RightTrigger);
        Assert.Equal("5", Solid());
        handler.OnChangeTrackClick(eDIRECTION_TO_CHANGE.Left);    // after a route detector
        Assert.Equal("5", Solid());
    }

    [Theory]
    [InlineData(true, true, false, true, true, false)]
    [InlineData(true, false, true, true, true, false)]
    [InlineData(false, true, false, true, true, false)]
    [InlineData(false, false, false, false, false, false)]
    public void Re_arm_flags_move_by_the_table(bool f1, bool f2, bool afterDecision1, bool afterDecision2, bool afterRoute1, bool afterRoute2)
    {
        // The flags are set afresh before each of the two triggers, so both halves of a row start
        // from the same pair. A decision turns (true, true) into (false, true) and (true, false)
        // into (true, true); a route detector turns a pair with at least one flag set into (true,
        // false). With both flags off, neither trigger changes anything.
        Routes("3", "5");
        (handler.mf1, handler.mf2) = (f1, f2);
        handler.ActivateTriggeredTracks(e_INSTRUCTION_TRIGGER.M_DecisionTrigger);
        Assert.Equal((afterDecision1, afterDecision2), (handler.mf1, handler.mf2));
        (handler.mf1, handler.mf2) = (f1, f2);
        handler.ActivateTriggeredTracks(e_INSTRUCTION_TRIGGER.M_NonDecisionTrigger);
        Assert.Equal((afterRoute1, afterRoute2), (handler.mf1, handler.mf2));
    }

    [Fact]
    public void The_first_decision_pass_resets_a_switched_route()
    {
        Routes("1", "3", "5");
        handler.ActivateTriggeredTracks(e_INSTRUCTION_TRIGGER.C_LeftTrigger);
        Assert.Equal("1", Solid());
        handler.ActivateTriggeredTracks(e_INSTRUCTION_TRIGGER.M_DecisionTrigger);   // flags now (true, false): no reset
        Assert.Equal("1", Solid());
        (handler.mf1, handler.mf2) = (true, true);
        // Only the flags differ from the pass above, which kept route 1. Starting from (true,
        // true), the same trigger puts the default back, and among 1, 3 and 5 that is the middle
        // id, 3.
        handler.ActivateTriggeredTracks(e_INSTRUCTION_TRIGGER.M_DecisionTrigger);
        Assert.Equal("3", Solid());
    }

    [Fact]
    public void Routes_without_a_digit_and_a_fourth_route_are_left_out_with_an_error()
    {
        ExpectError("is a fourth active route");
        ExpectError("does not start with a track id");
        // The fourth name in sequence that carries an id is 4, so it is the one refused; "Siding"
        // is skipped without using up one of the three places.
        Routes("1", "Siding", "3", "5", "4");
        Assert.Equal(3, handler.activetrackcount);
        Assert.Equal((1, 3, 5), (handler.minid, handler.mid, handler.maxid));
        Assert.Equal(2, logLines.Count(l => l.StartsWith("Error:")));
        Assert.Equal(-1, handler.GetChildFromId(4));
        // Solid looks at the refused routes too, so a bare "3" also shows that the pieces of
        // "Siding" and "4" are off.
        Assert.Equal("3", Solid());
    }

    [Fact]
    public void Detectors_reach_the_switch_from_the_handler_object_and_from_a_route()
    {
        Routes("3", "5");
        // No frame runs between adding this detector and using it, so it has to reach the handler
        // without waiting for one.
        var onHandler = new SceneObject("Decision", handler.Owner).AddComponent<TrackDetector>();
        onHandler.OnTriggerCheck(e_INSTRUCTION_TRIGGER.M_DecisionTrigger);
        Assert.Equal(e_INSTRUCTION_TRIGGER.M_DecisionTrigger, handler.triggeredto);
        // Route 1 is "5" and its child 1 is the detector made in Routes, so this one has to find
        // the handler from a different branch of the tree.
        var onRoute = routes.GetChild(1).GetChild(1).GetComponent<TrackDetector>()!;
        onRoute.OnTriggerCheck(e_INSTRUCTION_TRIGGER.C_RightTrigger);
        Assert.Equal("5", Solid());
    }
}

public class TrackChangerIndicatorTests : GameTest
{
    [Fact]
    public void The_proposed_marker_is_green_nudged_and_blinks_every_half_second_starting_with_the_second_colour()
    {
        var volume = new SceneObject("Enable");
        volume.AddComponent<TriggerPropertiesForTrain>().mTriggerState = eTRIGGER_STATE.DirectionChangeEnable;
        volume.GetComponent<TriggerPropertiesForTrain>()!.mDirection = eDIRECTION_TO_CHANGE.Right;
        var indicator = volume.AddComponent<TrackChangerIndicator>();
        var red = new Material("red", Color.Red);
        var green = new Material("green", Color.Green);
        for (int i = 0; i < 3; i++)
        {
            var marker = new SceneObject("Arrow" + i, volume);
            marker.Transform.LocalPosition = new System.Numerics.Vector3(1f, 2f, 3f);
            marker.AddComponent<MeshRenderer>();
            // Markers, both material arrays and the two colours are filled in before the first
            // frame, because the checks after that frame expect them to have been applied.
            indicator._PathIndicator[i] = marker;
            indicator._RedMaterial[i] = red;
            indicator._GreenMaterial[i] = green;
        }
        indicator._color1 = Color.Blue;
        indicator._color2 = Color.Yellow;
        Frames(1, 0.1f);
        var right = indicator._PathIndicator[2]!;
        Assert.Same(red, indicator._PathIndicator[0]!.GetComponent<MeshRenderer>()!.Material);
        // The proposed marker wears the indicator's own material, not the green one handed in.
        // Blinking can then recolour it without touching other users of the green material.
        Assert.Same(indicator._MaterialForEnabled, right.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal(new System.Numerics.Vector3(-0.2f, 2f, 3f), right.Transform.LocalPosition);

        // Together with the first frame this makes 0.5 s, when the second colour appears; the next
        // five frames reach 1.0 s and bring the first colour back.
        Frames(4, 0.1f);
        Assert.Equal(Color.Yellow, indicator._MaterialForEnabled!.Color);
        Frames(5, 0.1f);
        Assert.Equal(Color.Blue, indicator._MaterialForEnabled!.Color);
        Assert.Equal(Color.Green, green.Color);   // the shared material keeps its colour
    }
}
