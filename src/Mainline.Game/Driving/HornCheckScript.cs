using Mainline.Engine;

namespace Mainline.Game.Driving;

/// <summary>On the horn button (<see cref="UIButton"/> on the same object): sounds the horn while held and reports it every frame.</summary>
public sealed class HornCheckScript : Component
{
    public bool isHornClick;

    UIButton? button;

    protected override void OnStart()
    {
        button = GetComponent<UIButton>();
        button?.OnPointerDown.AddListener(OnPointerDown);
        button?.OnPointerUp.AddListener(OnPointerUp);
    }

    protected override void OnDestroyed()
    {
        button?.OnPointerDown.RemoveListener(OnPointerDown);
        button?.OnPointerUp.RemoveListener(OnPointerUp);
    }

    public void OnPointerDown()
    {
        isHornClick = true;
        DriveSounds.StartHorn();
    }

    public void OnPointerUp()
    {
        isHornClick = false;
        DriveSounds.StopHorn();
    }

    protected override void OnFrame()
    {
        if (isHornClick) GamePlayManager.Instance?.OnHornClick();
    }
}
