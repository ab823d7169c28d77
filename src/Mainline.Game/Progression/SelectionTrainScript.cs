using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.Progression;

/// <summary>One train of the selection set: where the camera stands in front of it and what it looks at.</summary>
public sealed class SelectionTrainScript : Component
{
    public Transform? TrainFrontViewCameraPos;
    public Transform? TrainEngineTarget;
    Vector3 _startPos;

    protected override void OnCreated()
    {
        if (TrainFrontViewCameraPos != null) _startPos = TrainFrontViewCameraPos.LocalPosition;
    }

    /// <summary>Puts the camera anchor back where it was made, undoing a drag.</summary>
    public void ResetToOriginalPos()
    {
        if (TrainFrontViewCameraPos != null) TrainFrontViewCameraPos.LocalPosition = _startPos;
    }
}
