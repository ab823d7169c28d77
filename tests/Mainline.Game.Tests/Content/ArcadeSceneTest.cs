using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Driving;
using Mainline.Game.Stage;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Content;

/// <summary>
/// Base of the tests that play the real arcade scene (level 1, train 1) through the player's own
/// inputs: keys, pad buttons and pointer taps on the on-screen buttons.
/// </summary>
public abstract class ArcadeSceneTest : GameTest
{
    protected const float Dt = 1f / 30f;
    protected readonly ArcadeGameplay scene;

    protected ArcadeSceneTest(int train = 1)
    {
        GameScenes.RegisterAll();
        LaunchOptions.Level = 1;
        LaunchOptions.Train = train;
        // A returning player: the first-drive tutorial would hold the controls for its lessons.
        GlobalVariables.tutorialDone = "1";
        Assert.Null(Scenes.Load(SceneNames.ArcadeGameplay).Error);
        scene = ArcadeGameplayScene.Last!;
    }

    public override void Dispose()
    {
        LaunchOptions.Level = null;
        LaunchOptions.Train = null;
        base.Dispose();
    }

    /// <summary>One frame with the given keys and pad buttons held (everything else let go).</summary>
    protected static void Step(Key[]? keys = null, PadButton[]? pad = null, Action? pointer = null)
    {
        InputState.BeginFrame();
        for (var k = Key.None + 1; k < Key.Count; k++) InputState.SetKey(k, keys != null && Array.IndexOf(keys, k) >= 0);
        for (var b = (PadButton)0; b < PadButton.Count; b++) InputState.SetPadButton(b, pad != null && Array.IndexOf(pad, b) >= 0);
        pointer?.Invoke();
        World.Step(Dt);
        Audio.Advance(Dt);
    }

    protected static void Wait(float seconds, Action? check = null)
    {
        for (float t = 0f; t < seconds; t += Dt)
        {
            Step();
            check?.Invoke();
        }
    }

    /// <summary>A finger down and up on the middle of the named button if it is on screen (else two idle frames).</summary>
    protected static void TapButton(string name)
    {
        var rect = SceneObject.Find(name)?.GetComponent<UIRect>();
        if (rect == null || !rect.IsVisible || rect.Canvas is not { Enabled: true }) { Step(); Step(); return; }
        TapAt(rect.ScreenRect.Center, pointer: 1, dt: Dt);
    }

    /// <summary>Lets the fly-over play until the drive is handed over.</summary>
    protected static void WaitForDrive()
    {
        for (float t = 0f; t < 30f && GlobalVariables.mGameState != eGAME_STATE.GamePlay; t += Dt) Step();
        Assert.Equal(eGAME_STATE.GamePlay, GlobalVariables.mGameState);
    }

    protected static bool Shown(string page) => GamePlayManager.IsPageShown(SceneObject.Find(page));
}
