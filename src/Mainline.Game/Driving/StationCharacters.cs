using Mainline.Engine;

namespace Mainline.Game.Driving;

/// <summary>The passengers waiting at one station, by platform side.</summary>
public sealed class StationCharacters
{
    public SceneObject?[] _characterInStationLeftSide = [];
    public SceneObject?[] _characterInStationRightSide = [];
}
