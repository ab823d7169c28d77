using Mainline.Engine;

namespace Mainline.Game.Traffic;

#pragma warning disable CS8981 // the scene content names this component in lower case
/// <summary>A volume before the buffer stop: the menu train's engine entering it takes its power away.</summary>
public sealed class stopmenutrain : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name != "Engine") return;
        var movement = other.Owner.GetComponentInParent<MenuTrainMovement>();
        if (movement != null) movement.currentMaxSpeed = 0f;
    }
}
