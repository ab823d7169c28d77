using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Traffic;

/// <summary>A volume that switches groups of objects on and off when the player's engine passes.</summary>
[ContractOnly("the routes of this build show all their paths from the start")]
public sealed class PathEnabler_ovk : Component
{
    /// <summary>The name of the player's engine collider.</summary>
    public const string PlayerEngineName = State.TrafficNames.PlayerEngine;

    public SceneObject?[] EnablePaths = [];
    public SceneObject?[] DisablePaths = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name != PlayerEngineName) return;
        foreach (var o in EnablePaths) o?.SetActive(true);
        foreach (var o in DisablePaths) o?.SetActive(false);
    }
}
