using Mainline.Engine;
using Mainline.Game.Driving;

namespace Mainline.Game.Content;

/// <summary>Switches the player's head-lights on once the train is made, on a night level.</summary>
public sealed class HeadLightsAtNight : Component
{
    SceneObject? done;

    protected override void OnFrame()
    {
        var train = GamePlayManager.Instance?._CurrentTrainObject;
        if (train == null || train == done) return;
        var move = train.GetComponentInChildren<TrainMovementScript>();
        if (move == null) return;
        move.SetLights(true);
        done = train;
    }
}
