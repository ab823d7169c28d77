using Mainline.Engine;
using Mainline.Game.Autopilot;
using Mainline.Game.Stage.Pages;

namespace Mainline.Game.Stage;

// The driving screen's layout: every piece placed by HudLayout for the window and the player's size.
public static partial class GameplayWiring
{
    static void WireLayout(ArcadeGameplay scene, SceneObject miniMap)
    {
        var ui = scene.Screen.GamePlayUI;
        var popupPlace = scene.Hud.NotificationPopup.Transform.Parent!.Owner;
        // On an object of its own: the driving screen itself is switched off under the pages (pause, map), and the map and pop-up go on showing.
        var arrangement = new SceneObject("DrivingScreenLayout").AddComponent<HudArrangement>();
        arrangement.hud = ui.GetComponent<Canvas>();
        arrangement.followers = [miniMap.GetComponentInParent<Canvas>(), popupPlace.GetComponentInParent<Canvas>()];
        UIRect? Part(SceneObject? o) => o?.GetComponent<UIRect>();
        var parts = arrangement.parts;
        parts[(int)HudPart.Speed] = Part(ui.FindChild("SpeedPanel"));
        parts[(int)HudPart.Sign] = Part(ui.FindChild("SpeedLimitSign"));
        parts[(int)HudPart.Light] = Part(ui.FindChild("Light"));
        parts[(int)HudPart.Camera] = Part(ui.FindChild("CameraButton"));
        parts[(int)HudPart.Pause] = Part(ui.FindChild("PauseButton"));
        parts[(int)HudPart.Reverse] = Part(scene.Screen.Reverse.Owner);
        parts[(int)HudPart.Timer] = Part(ui.FindChild("TimePanel"));
        parts[(int)HudPart.Lever] = Part(scene.Screen.Accelerometer.Owner);
        parts[(int)HudPart.Brake] = Part(scene.Screen.Brake.Owner);
        parts[(int)HudPart.Horn] = Part(ui.FindChild("Horn"));
        parts[(int)HudPart.Switch] = Part(scene.Screen.DirectionChangeSlider.Owner);
        parts[(int)HudPart.Branch] = Part(scene.Screen.DirectionChangeSlider.Owner.FindChild("SwitchBranch"));
        parts[(int)HudPart.MiniMap] = Part(miniMap);
        parts[(int)HudPart.Strip] = Part(ui.FindChild(AutopilotBadge.Holder));
        parts[(int)HudPart.Popup] = Part(popupPlace);
        parts[(int)HudPart.Message] = Part(scene.Screen.WarningText.Owner);
        arrangement.badgeHolder = ui.FindChild(AutopilotBadge.Holder);
        arrangement.badgeName = AutopilotBadge.Name;
        // Laid out at once, so the first frame (and a look before it) finds every piece in place.
        arrangement.Arrange();
    }
}
