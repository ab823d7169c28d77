using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Driving;

/// <summary>What a trigger volume does for the player train (its kind and the values that kind uses).</summary>
public sealed class TriggerPropertiesForTrain : Component
{
    public eTRIGGER_STATE mTriggerState;
    /// <summary>View of a static camera volume.</summary>
    public e_CAMERA_MODE cammode;
    /// <summary>Limit of a speed-limit volume.</summary>
    public int SpeedLimit;
    /// <summary>Switch direction of a switch volume.</summary>
    public eDIRECTION_TO_CHANGE mDirection;
    /// <summary>Use <see cref="mFakeDirection"/> instead of <see cref="mDirection"/> on entry.</summary>
    public bool mb_IsFakeDirectionAvalaiable;
    public eDIRECTION_TO_CHANGE mFakeDirection;
    public e_CAMERA_Follow CamFollowType;
}
