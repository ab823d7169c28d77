using Mainline.Engine;

namespace Mainline.Game.Driving;

/// <summary>The sliding doors of one coach; a coach without right doors leaves <see cref="_DoorRB"/> empty.</summary>
public sealed class Doors
{
    public SceneObject? _DoorLF, _DoorLB, _DoorRF, _DoorRB;
}
