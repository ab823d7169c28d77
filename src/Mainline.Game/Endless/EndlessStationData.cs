using Mainline.Engine;

namespace Mainline.Game.Endless;

/// <summary>
/// One station of the endless run's table and the trip that starts there. Targets and the saved
/// start station name stations by <see cref="id"/>, which is the record's place in the table.
/// The reached-flags belong to the controller's working copy of the current trip.
/// </summary>
public sealed class EndlessStationData
{
    public int id;
    public string Name = "";
    /// <summary>The station's group shown while it is a target; its child "TrainPositionPoint" is where a trip from here places the train.</summary>
    public SceneObject? EnablerObject;
    /// <summary>The station's "HAULTING TRIGGER" volume.</summary>
    public SceneObject? HaultingTrigger;
    public int targetstationid1, targetstationid2;
    /// <summary>Seconds allowed for a trip starting here.</summary>
    public int TripTimeInSec;
    public bool t1success, t2success;

    /// <summary>A copy with both targets still to reach.</summary>
    public EndlessStationData Copy()
    {
        var copy = (EndlessStationData)MemberwiseClone();
        copy.t1success = copy.t2success = false;
        return copy;
    }
}
