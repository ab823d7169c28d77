using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Driving;

/// <summary>
/// A switch-zone detector volume: tells the switch which detector the train passed. The switch is
/// looked for on the detector's parent, then on the first child of the object three levels up.
/// </summary>
public sealed class TrackDetector : Component
{
    /// <summary>Decision or route detector (values 7 to 12).</summary>
    public e_INSTRUCTION_TRIGGER direction;

    public void OnTriggerCheck(e_INSTRUCTION_TRIGGER trig)
    {
        var parent = Transform.Parent;
        parent?.Owner.GetComponent<TrackChangeHandler>()?.ActivateTriggeredTracks(trig);
        var up = parent?.Parent?.Parent;
        if (up != null && up.ChildCount > 0) up.GetChild(0).Owner.GetComponent<TrackChangeHandler>()?.ActivateTriggeredTracks(trig);
    }
}
