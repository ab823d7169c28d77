using Mainline.Engine;
using Mainline.Game.Content.Routes;

namespace Mainline.Game.Driving;

/// <summary>
/// The level's tunnels while driving: what stands in a bore is drawn without the sky's light
/// (<see cref="Shelter"/>), and the player's head-lights come on as the engine nears a portal
/// with them off; they go off again once it is out (if the player has not switched them off already).
/// </summary>
public sealed class TunnelDark : Component
{
    TunnelBores bores = new();

    /// <summary>The level's bores; a level without any leaves the renderer nothing to ask.</summary>
    public TunnelBores Bores
    {
        get => bores;
        set
        {
            if (Shelter.Current == bores) Shelter.Current = null;
            bores = value;
            if (bores.Count > 0) Shelter.Current = bores;
        }
    }
    /// <summary>How far before a portal the head-lights come on (the engine's nose is ahead of its middle).</summary>
    const float Ahead = 25f;

    bool inTunnel, lightsOurs;

    protected override void OnDestroyed()
    {
        if (Shelter.Current == bores) Shelter.Current = null;
    }

    protected override void OnFrame()
    {
        if (bores.Count == 0 || GamePlayManager.Instance is not { } manager) return;
        var move = TrainMovementScript.Instance;
        if (move == null || manager._CurrentTrainObject == null) return;
        var engine = move.Transform;
        var ahead = engine.Position + engine.Forward * Ahead + engine.Up * 2f;
        bool dark = bores.InBore(engine.Position + engine.Up * 2f) || bores.InBore(ahead);
        if (dark == inTunnel) return;
        inTunnel = dark;
        if (dark && !manager.isLightsOn)
        {
            manager.isLightsOn = true;
            move.SetLights(true);
            lightsOurs = true;
        }
        else if (!dark && lightsOurs)
        {
            lightsOurs = false;
            if (!manager.isLightsOn) return;
            manager.isLightsOn = false;
            move.SetLights(false);
        }
    }
}
