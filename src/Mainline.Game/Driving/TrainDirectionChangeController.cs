using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Driving;

/// <summary>On the switch slider (<see cref="UISlider"/> on the same object): letting go springs it back to the centre.</summary>
public sealed class TrainDirectionChangeController : Component
{
    UISlider? slider;

    protected override void OnStart()
    {
        slider = GetComponent<UISlider>();
        slider?.OnPointerUp.AddListener(OnPointerUp);
    }

    protected override void OnDestroyed() => slider?.OnPointerUp.RemoveListener(OnPointerUp);

    public void OnPointerUp()
    {
        slider?.SetValue(0f);
        GameplayHooks.SetFullMapButtonInteractable(true);
    }
}
