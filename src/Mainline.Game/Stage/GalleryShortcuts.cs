using Mainline.Engine;
using Mainline.Game.FrontEnd;

namespace Mainline.Game.Stage;

/// <summary>Developers' keys in the gallery: F2 opens the desktop settings page (scripted screenshots).</summary>
public sealed class GalleryShortcuts : Component
{
    protected override void OnFrame()
    {
        if (InputState.KeyDown(Key.F2) && DesktopSettingsPage.Instance is { IsOpen: false } page) page.Open();
    }
}
