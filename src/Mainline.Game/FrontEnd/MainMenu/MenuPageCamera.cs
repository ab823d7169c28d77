using Mainline.Engine;

namespace Mainline.Game.FrontEnd.MainMenu;

/// <summary>
/// The menu camera: when the scene starts it glides from its opening view to the main page's
/// view, fading in from black, and half a second in hands the menu over to
/// <see cref="MenuPageHandler"/>. <see cref="ChangeCamera"/> only records which view is current.
/// </summary>
public sealed class MenuPageCamera : Component
{
    public Transform? _MenuposTransform, _SettingsTransform, _posTransform;
    public bool isStartMovement;
    public float timer = 3f;
    public Ease _easetype = Ease.Linear;
    /// <summary>Behaviour switched on when the intro hands over.</summary>
    public Component? _scr;
    public ButtonAnims? _FadeAnimation;

    protected override void OnStart()
    {
        var cam = GetComponent<Camera>();
        if (cam != null)
            for (int layer = 0; layer < cam.LayerCullDistances.Length; layer++)
                cam.LayerCullDistances[layer] = layer is >= 8 and <= 11 ? 200f : 0f;
        FadeFromLoading();
        _posTransform = _MenuposTransform;
        if (_posTransform != null)
        {
            Tweens.Move(Owner, _posTransform.Position, timer).SetEase(_easetype);
            Tweens.Rotate(Owner, _posTransform.Rotation, timer).SetEase(_easetype);
        }
        timer += 0.5f;
        Delay(0.5f, OnCameraMoveAnimationFinish);
    }

    void OnCameraMoveAnimationFinish()
    {
        isStartMovement = true;
        if (_scr != null) _scr.Enabled = true;
        MenuPageHandler.Instance?.setToMenuPage();
    }

    public void ChangeCamera(int cameraID)
    {
        if (cameraID == 0) _posTransform = _MenuposTransform;
        else if (cameraID == 1) _posTransform = _SettingsTransform;
    }

    public void FadeFromLoading() => _FadeAnimation?.CallAllAnims();

    public void FadeToLoading() => _FadeAnimation?.ReverseAll();
}
