/*
 * Connects the driving screen, the pause page and the exit page to the code that answers them.
 * WireScreen adds the control components, then gives every button on the three pages a listener
 * that sends the button's object name to a dispatcher. Dispatch chooses between the level's
 * handler and the manager, while the endless scene supplies its own dispatcher for the pause page
 * alone. Names of scene objects thus act as keys, both for clicks and for the FindChild lookups,
 * so renaming an object changes what it does. The scene's Manager must exist first, because the
 * overspeed warning is added to its object.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Art;
using Mainline.Game.Driving;
using Mainline.Game.FrontEnd;
using Mainline.Game.Level;
using Mainline.Game.Stage.Pages;

namespace Mainline.Game.Stage;

// The driving screen's controls: what each button and slider does, and how the pages animate.
public static partial class GameplayWiring
{
    /// <summary>Buttons the level dispatcher has no row for; the manager's dispatcher takes them.</summary>
    static readonly string[] ManagerButtons = ["Light"];

    /// <param name="pauseDispatch">Where the pause page's buttons go (the endless run's controller); null: <see cref="Dispatch"/>.</param>
    static void WireScreen(ArcadeGameplay scene, Action<string>? pauseDispatch = null)
    {
        var screen = scene.Screen;
        // Brake and reverse run the same component; isReverse is what tells them apart.
        var brake = screen.Brake.Owner.AddComponent<TrainBreakScript>();
        brake.isReverse = false;
        var reverse = screen.Reverse.Owner.AddComponent<TrainBreakScript>();
        reverse.isReverse = true;
        reverse.reverseIndication = screen.ReverseIndication;
        screen.GamePlayUI.FindChild("Horn")!.AddComponent<HornCheckScript>();
        screen.DirectionChangeSlider.Owner.AddComponent<TrainDirectionChangeController>();
        WireSwitchChoice(screen.DirectionChangeSlider.Owner);
        var overspeed = scene.Manager.Owner.AddComponent<OverspeedWarning>();
        // Both overspeed lookups tolerate a missing child and leave the field null, unlike the
        // Horn above, which has to exist.
        overspeed.banner = screen.GamePlayUI.FindChild("SpeedLimitSign/OverspeedBanner");
        overspeed.allowanceLeft = overspeed.banner?.FindChild("AllowanceTrack/AllowanceLeft")?.GetComponent<UIImage>();

        foreach (var page in new[] { screen.GamePlayUI, screen.PausePopUp, screen.ExitCanvas })
        {
            var dispatch = page == screen.PausePopUp && pauseDispatch != null ? pauseDispatch : Dispatch;
            // Inactive buttons are included, or those hidden at this moment would stay without a
            // listener. Buttons created after this loop, like the endless scene's look-ahead
            // toggle, must add their own.
            foreach (var button in page.GetComponentsInChildren<UIButton>(includeInactive: true))
            {
                string name = button.Owner.Name;
                button.OnClick.AddListener(() => dispatch(name));
            }
        }

        AnimatePage(screen.PausePopUp);
        AnimatePage(screen.ExitCanvas);
        // The keys start on each page's main button.
        FirstFocus(screen.PausePopUp, "Panel/Resume");
        FirstFocus(screen.ExitCanvas, "Panel/PlayOn");
    }

    static void FirstFocus(SceneObject page, string button)
    {
        // With a canvas but no such button, FirstFocus is set to null and no error is raised.
        if (page.GetComponent<Canvas>() is { } canvas) canvas.FirstFocus = page.FindChild(button)?.GetComponent<UIButton>();
    }

    static void WireSwitchChoice(SceneObject slider)
    {
        var display = slider.AddComponent<SwitchChoiceDisplay>();
        display._caption = slider.FindChild("SwitchCaption")?.GetComponent<Label>();
        display._sliderBack = slider.GetComponent<UIImage>();
        display._branch = slider.FindChild("SwitchBranch");
        display._branchText = display._branch?.FindChild("BranchText")?.GetComponent<Label>();
        display._branchIcon = display._branch?.FindChild("BranchIcon")?.GetComponent<UIImage>();
        // The order is left, straight on, right, so an index into this array carries the
        // direction.
        display._branchSprites = [new Sprite(IconPainter.ArrowLeft()), new Sprite(IconPainter.ArrowUp()), new Sprite(IconPainter.ArrowRight())];
        display._choosingColor = UiTheme.Accent;
    }

    /// <summary>A click on a driving-screen button, by the button's name, to the scene's dispatcher.</summary>
    public static void Dispatch(string name)
    {
        // "Light" goes to the manager even when a LevelEnabler exists; other names go there only
        // when there is none, and with no manager either the click is dropped.
        if (Array.IndexOf(ManagerButtons, name) >= 0 || LevelEnabler.mee == null) GamePlayManager.Instance?.OnButtonClick(name);
        else LevelEnabler.mee.OnButtonClick(name);
    }

    // The panel pops in, its buttons rise after it.
    static void AnimatePage(SceneObject page)
    {
        var panel = page.FindChild("Panel");
        if (panel == null) return;
        var pop = panel.AddComponent<MoveUIBase>();
        pop.kind = UIAnimKind.Pop;
        pop.time = 0.3f;
        // Buttons start one after another: at 0.12, 0.17 and 0.22 seconds for the first three, so
        // the third settles at 0.52.
        float delay = 0.12f;
        foreach (var child in panel.Transform.Children)
        {
            // Only direct children with a UIButton rise; captions and other pieces are skipped
            // without using up a delay step.
            if (child.Owner.GetComponent<UIButton>() == null) continue;
            var rise = child.Owner.AddComponent<MoveUIBase>();
            rise.kind = UIAnimKind.Slide;
            rise.direction = UISlideFrom.Bottom;
            rise.distance = 60f;
            rise.time = 0.3f;
            rise.delay = delay;
            delay += 0.05f;
        }
        var backdrop = page.FindChild("Backdrop");
        if (backdrop != null)
        {
            var fade = backdrop.AddComponent<MoveUIBase>();
            fade.kind = UIAnimKind.Fade;
            fade.time = 0.2f;
            fade.curve = Ease.OutQuad;
        }
    }

    /// <summary>The tutorial's turn hints: [0] right, [1] left, above the switch slider, hidden until asked for.</summary>
    static UIImage?[] TurnHints(DrivingScreenParts screen)
    {
        var slider = screen.DirectionChangeSlider.Owner;
        // Each hint hangs from the slider's top centre, 80 units up and x to the side, so it moves
        // with the slider.
        UIImage Hint(string name, Texture icon, float x)
        {
            var o = new SceneObject(name, slider);
            o.AddComponent<UIRect>().Place(new Vector2(0.5f, 1f), new Vector2(x, 80f), new Vector2(80f, 80f));
            var image = o.AddComponent<UIImage>();
            image.Sprite = new Sprite(icon);
            image.Color = UiTheme.Accent;
            image.PreserveAspect = true;
            // The hint must not catch the pointer meant for controls beneath it.
            image.BlocksPointer = false;
            // Only the image is disabled while its object stays active, so showing a hint means
            // setting Enabled on the returned image.
            image.Enabled = false;
            return image;
        }
        // Right comes first here, the reverse of the left-first branch sprites, and callers index
        // by position.
        return [Hint("RightTurnHint", IconPainter.ArrowRight(), 60f), Hint("LeftTurnHint", IconPainter.ArrowLeft(), -60f)];
    }
}
