using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Driving;

/// <summary>
/// One track switch, on child 0 of the switch root; child 1 of the root holds the routes. Every
/// active route is named after its track id (first character: 1 far left, 2 near left,
/// 3 straight, 4 near right, 5 far right); its children are rail pieces whose colliders make the
/// route solid, plus detector volumes (<see cref="TrackDetector"/>) that are never switched.
/// Choosing a branch switches the chosen route's pieces on and the others off.
///
/// A route whose name does not start with a digit, and any active route after the third, is
/// reported as an error and left out of the switch: its pieces are made pass-through so no
/// train ever takes it.
/// </summary>
public sealed class TrackChangeHandler : Component
{
    const int MaxRoutes = 3;

    public SceneObject? mParent;
    public int[] activeTracks = new int[MaxRoutes];
    public int activetrackcount;
    public int minid, maxid, mid = -1;
    public e_INSTRUCTION_TRIGGER triggeredto = e_INSTRUCTION_TRIGGER.SpeedTrigger;
    public bool mf1 = true, mf2 = true;
    public Collider? _collider;

    // Child indices of the routes taken into the switch, in child order.
    readonly List<int> routeChildren = new(MaxRoutes);

    protected override void OnStart()
    {
        var parent = Transform.Parent;
        if (parent == null || parent.ChildCount < 2)
        {
            Log.Error($"Switch \"{Name}\" has no route container (child 1 of its parent).");
            return;
        }
        mParent = parent.GetChild(1).Owner;
        for (int i = 0; i < mParent.ChildCount; i++)
        {
            var route = mParent.GetChild(i);
            if (!route.ActiveInHierarchy) continue;
            if (route.Name.Length == 0 || route.Name[0] is < '0' or > '9')
            {
                Log.Error($"Switch \"{Name}\": route \"{route.Name}\" does not start with a track id digit; it is left out.");
                SetRouteSolid(route, false);
                continue;
            }
            if (activetrackcount == MaxRoutes)
            {
                Log.Error($"Switch \"{Name}\": route \"{route.Name}\" is a fourth active route; a switch takes at most three, it is left out.");
                SetRouteSolid(route, false);
                continue;
            }
            activeTracks[activetrackcount++] = route.Name[0] - '0';
            routeChildren.Add(i);
        }

        mid = -1;
        if (activetrackcount == 2)
        {
            minid = Math.Min(activeTracks[0], activeTracks[1]);
            maxid = Math.Max(activeTracks[0], activeTracks[1]);
        }
        else if (activetrackcount == 3)
        {
            // One bubble pass only: some child orders leave the middle slot not straight.
            if (activeTracks[0] > activeTracks[1]) (activeTracks[0], activeTracks[1]) = (activeTracks[1], activeTracks[0]);
            if (activeTracks[1] > activeTracks[2]) (activeTracks[1], activeTracks[2]) = (activeTracks[2], activeTracks[1]);
            if (activeTracks[1] == 3)
            {
                minid = activeTracks[0];
                mid = 3;
                maxid = activeTracks[2];
            }
        }
        ResetTracks();
    }

    /// <summary>
    /// Ready for the next train over the switch as if none had passed: the decision detector
    /// takes the default route again and the choice is open. A switch remembers the route the last
    /// train took, so a run that comes round to it again (the endless run) re-arms it first.
    /// </summary>
    public void Rearm()
    {
        mf1 = mf2 = true;
        ResetTracks();
    }

    /// <summary>The default route: straight with three routes; with two, straight when there is one, else the left one.</summary>
    public void ResetTracks()
    {
        if (activetrackcount == 3)
        {
            DisableTrack(1); DisableTrack(2); EnableTrack(3); DisableTrack(4); DisableTrack(5);
        }
        else if (activetrackcount == 2)
        {
            if (maxid == 3) { DisableTrack(minid); EnableTrack(3); }
            else { DisableTrack(maxid); EnableTrack(minid); }
        }
    }

    public void EnableTrack(int trackid) => SetTrackSolid(trackid, true);

    public void DisableTrack(int trackid) => SetTrackSolid(trackid, false);

    void SetTrackSolid(int trackid, bool solid)
    {
        int index = GetChildFromId(trackid);
        if (index < 0 || mParent == null) return;
        SetRouteSolid(mParent.GetChild(index), solid);
    }

    void SetRouteSolid(SceneObject route, bool solid)
    {
        for (int i = 0; i < route.ChildCount; i++)
        {
            var piece = route.GetChild(i);
            if (piece.GetComponent<TrackDetector>() != null) continue;
            _collider = piece.GetComponent<Collider>();
            if (_collider != null) _collider.Enabled = solid;
        }
    }

    /// <summary>Index in the route container of the first route with that track id, or −1.</summary>
    public int GetChildFromId(int trackid)
    {
        if (mParent == null) return -1;
        foreach (int i in routeChildren)
        {
            if (i >= mParent.ChildCount) continue;
            var route = mParent.GetChild(i);
            if (route.ActiveInHierarchy && route.Name.Length > 0 && route.Name[0] - '0' == trackid) return i;
        }
        return -1;
    }

    /// <summary>The engine passed a decision or route detector of this switch.</summary>
    public void ActivateTriggeredTracks(e_INSTRUCTION_TRIGGER trigto)
    {
        triggeredto = trigto;
        int only;
        switch (trigto)
        {
            case e_INSTRUCTION_TRIGGER.M_DecisionTrigger:
                if (mf1 && mf2) { ResetTracks(); mf1 = false; }
                else if (mf1) mf2 = true;
                return;
            case e_INSTRUCTION_TRIGGER.C_LeftTrigger: only = 1; break;
            case e_INSTRUCTION_TRIGGER.S_LeftTrigger: only = 2; break;
            case e_INSTRUCTION_TRIGGER.M_NonDecisionTrigger: only = 3; break;
            case e_INSTRUCTION_TRIGGER.S_RightTrigger: only = 4; break;
            case e_INSTRUCTION_TRIGGER.C_RightTrigger: only = 5; break;
            default: return;
        }
        for (int id = 1; id <= 5; id++)
            if (id == only) EnableTrack(id); else DisableTrack(id);
        if (!mf1 && mf2) mf1 = true;
        if (mf2) mf2 = false;
    }

    /// <summary>The player's choice; taken only while the last detector passed was the decision detector.</summary>
    public void OnChangeTrackClick(eDIRECTION_TO_CHANGE swipedDirection)
    {
        if (triggeredto != e_INSTRUCTION_TRIGGER.M_DecisionTrigger) return;
        if (activetrackcount == 3)
        {
            switch (swipedDirection)
            {
                case eDIRECTION_TO_CHANGE.Right: EnableTrack(maxid); DisableTrack(minid); DisableTrack(3); break;
                case eDIRECTION_TO_CHANGE.Left: EnableTrack(minid); DisableTrack(maxid); DisableTrack(3); break;
                case eDIRECTION_TO_CHANGE.None: EnableTrack(3); DisableTrack(minid); DisableTrack(maxid); break;
            }
        }
        else if (activetrackcount == 2)
        {
            switch (swipedDirection)
            {
                case eDIRECTION_TO_CHANGE.Right: EnableTrack(maxid); DisableTrack(minid); break;
                case eDIRECTION_TO_CHANGE.Left: EnableTrack(minid); DisableTrack(maxid); break;
            }
        }
    }

    /// <summary>A choice is taken now: the last detector the engine passed was the decision detector.</summary>
    public bool TakesChoice => triggeredto == e_INSTRUCTION_TRIGGER.M_DecisionTrigger;

    /// <summary>The track id of the route a train runs onto now (the first solid one), or −1.</summary>
    public int SolidTrackId()
    {
        if (mParent == null) return -1;
        foreach (int i in routeChildren)
        {
            if (i >= mParent.ChildCount) continue;
            var route = mParent.GetChild(i);
            for (int p = 0; p < route.ChildCount; p++)
            {
                var piece = route.GetChild(p);
                if (piece.GetComponent<TrackDetector>() == null && piece.GetComponent<Collider>() is { Enabled: true })
                    return route.Name[0] - '0';
            }
        }
        return -1;
    }

    public void ResetDecisionColl() => SetFirstChildActive(true);

    public void SwitchOffDecisColl() => SetFirstChildActive(false);

    void SetFirstChildActive(bool active)
    {
        if (Owner.ChildCount > 0) Owner.GetChild(0).SetActive(active);
    }
}
