using Mainline.Engine;

namespace Mainline.Game.Driving;

/// <summary>A static camera volume: the anchor of its fixed view.</summary>
public sealed class TrainStaticCamera : Component
{
    public Transform? _staticCameraTransform;
}
