using Mainline.Engine;

namespace Mainline.Game.Driving;

/// <summary>
/// A speed-limit sign volume. When it starts it reads the limit from the sign's visible plate:
/// the plates are the children of its first child; plates 0 to (count − 2), at most four, are
/// looked at and stand for 60, 80, 120 and 150 (a later visible plate wins). None visible: −1.
/// </summary>
public sealed class SpeedLimiter : Component
{
    static readonly int[] PlateLimits = [60, 80, 120, 150];

    public int speedLimit = -1;

    protected override void OnStart()
    {
        if (Owner.ChildCount == 0) return;
        var plates = Owner.GetChild(0);
        int last = Math.Min(plates.ChildCount - 2, PlateLimits.Length - 1);
        for (int i = 0; i <= last; i++)
            if (plates.GetChild(i).ActiveSelf) speedLimit = PlateLimits[i];
    }
}
