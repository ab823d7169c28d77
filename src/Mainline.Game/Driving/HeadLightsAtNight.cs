using Mainline.Engine;
using Mainline.Game.Driving;

namespace Mainline.Game.Driving;

/// <summary>
/// Switches the player's head-lights on once the train is made, on a night level; the light
/// button then works as usual (its next press switches them off).
/// </summary>
public sealed class HeadLightsAtNight : Component
{
    SceneObject? seen, done;
    int framesSeen;

    protected override void OnFrame()
    {
        var manager = GamePlayManager.Instance;
        var train = manager?._CurrentTrainObject;
        if (train == null || train == done) return;
        if (train != seen) { seen = train; framesSeen = 0; }
        // The train's own start switches its lights off: go after it.
        if (++framesSeen < 2) return;
        var move = train.GetComponentInChildren<TrainMovementScript>();
        if (move == null) return;
        manager!.isLightsOn = true;
        move.SetLights(true);
        done = train;
    }
}
