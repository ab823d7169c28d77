using Mainline.Engine;

namespace Mainline.Game.Driving;

/// <summary>
/// On each rail piece of a line the level's train reaches only by a branch its level does not
/// take: names the junction it turned off at, for the look-ahead strip and the failed page.
/// </summary>
public sealed class WrongWayRails : Component
{
    public string Junction = "";

    /// <summary>The junction whose untaken branch the train's leading wheels are on, or empty while it keeps to its way.</summary>
    public static string Under(RailTrain? train) =>
        train?.LeadPiece(out _)?.Owner.GetComponent<WrongWayRails>()?.Junction ?? "";
}
