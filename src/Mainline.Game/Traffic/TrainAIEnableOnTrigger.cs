using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Traffic;

/// <summary>A volume that starts a physics AI train when the player's engine enters it.</summary>
public sealed class TrainAIEnableOnTrigger : Component, IAITrainEnabler
{
    public Train_ai? TrainAi;

    public void OnTriggerMoveAi()
    {
        if (TrainAi != null) TrainAi.Enabled = true;
    }
}
