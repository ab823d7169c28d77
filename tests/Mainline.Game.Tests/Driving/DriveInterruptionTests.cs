/*
 * Drives the arcade scene through long chains of pause and exit input, comparing the game state
 * with the clock, the visible pages and the sound as it goes. Walks supplies the chains, Do turns
 * each move into a key or button tap, and AssertConsistent is run during the waits between moves.
 * The remaining tests take one page at a time and check which inputs close it and when it starts
 * to answer. The scene is ready for input only after WaitForDrive, so each test calls that first.
 */
using Mainline.Engine;
using Mainline.Game.Tests.Content;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Driving;

/// <summary>
/// Pausing and the exit prompt in the real scene, in every order a player can press them: the
/// drive may be stopped only while the page that stopped it is on screen, and that page always
/// answers the keys that close it.
/// </summary>
public class DriveInterruptionTests : ArcadeSceneTest
{
    public enum Move { Escape, P, PlayOn, Resume, Pause }

    static void Do(Move move)
    {
        switch (move)
        {
            case Move.Escape: Tap(Key.Escape); break;
            case Move.P: Tap(Key.P); break;
            case Move.PlayOn: TapButton("PlayOn"); break;
            case Move.Resume: TapButton("Resume"); break;
            case Move.Pause: TapButton("PauseButton"); break;
        }
    }

    /// <summary>Stopped only behind a page that is up, and each state shows its own page.</summary>
    readonly List<string> trace = new();
    /// <summary>
    /// The time scale is checked only in GamePlay, because a stop may follow its page with a delay;
    /// for the two pages it appears just in the message. A state other than these three fails. The
    /// trace is put into the message so that a failure late in a walk shows the moves that led to
    /// it.
    /// </summary>
    void AssertConsistent(string context)
    {
        context += "\n" + string.Join("\n", trace);
        var state = GlobalVariables.mGameState;
        bool pause = Shown("PausePopUp"), exit = Shown("ExitCanvas");
        string now = $"{context}: state {state}, time scale {Clock.TimeScale}, pause page {pause}, exit prompt {exit}";
        switch (state)
        {
            case eGAME_STATE.GamePlay:
                Assert.True(Clock.TimeScale == 1f && !pause && !exit && SceneObject.Find("GamePlayUICanvas") != null, now);
                Assert.True(Audio.ListenerVolume == 1f, now + ", silent");
                break;
            case eGAME_STATE.Pause: Assert.True(pause && !exit, now); break;
            case eGAME_STATE.ExitPopUp: Assert.True(exit && !pause, now); break;
            default: Assert.Fail(now); break;
        }
    }

    /// <summary>
    /// Gives ten walks, one for each of the five first moves at each of two gaps. A walk chains the
    /// 25 triples that begin with its move, 75 moves in all, so the 125 possible triples are run at
    /// both gaps.
    /// </summary>
    public static TheoryData<Move[], float> Walks()
    {
        var data = new TheoryData<Move[], float>();
        var moves = Enum.GetValues<Move>();
        // The short gap puts the next move inside the second for which the pause page holds its
        // buttons back, the long one after it.
        foreach (float gap in new[] { 0.15f, 1.2f })
            foreach (var a in moves)
                data.Add(moves.SelectMany(b => moves.Select(c => new[] { a, b, c })).SelectMany(m => m).ToArray(), gap);
        return data;
    }

    [Theory]
    [MemberData(nameof(Walks))]
    public void No_order_of_pause_and_exit_moves_leaves_the_drive_stopped_with_nothing_up(Move[] walk, float gap)
    {
        WaitForDrive();
        Step([Key.W]); // a little power, so a stopped world shows
        for (int i = 0; i < walk.Length; i++)
        {
            string context = $"after {string.Join(" ", walk.Take(i + 1))} (gap {gap} s)";
            Do(walk[i]);
            trace.Add($"{walk[i]} -> {GlobalVariables.mGameState}, time scale {Clock.TimeScale}");
            // The check is handed to Wait so that it covers the gap itself and not just its end.
            Wait(gap, () => AssertConsistent(context));
            // Every three moves, let the delayed stops run out and close what is up with Escape.
            if (i % 3 != 2) continue;
            Wait(1.2f, () => AssertConsistent(context));
            // Escape is tapped only when a page is up, since during the drive it would open the
            // exit prompt. Each triple thus starts from GamePlay.
            if (GlobalVariables.mGameState != eGAME_STATE.GamePlay) Tap(Key.Escape);
            Wait(0.7f, () => AssertConsistent(context + ", closed with Escape"));
            Assert.Equal(eGAME_STATE.GamePlay, GlobalVariables.mGameState);
        }
    }

    public enum Page { Pause, Exit }

    /// <summary>
    /// Each row gives either a key or a pad button and leaves the other null, which the choice
    /// between Tap and TapPad relies on. P is listed for the pause page alone.
    /// </summary>
    [Theory]
    [InlineData(Page.Pause, Key.P, null)]
    [InlineData(Page.Pause, Key.Escape, null)]
    [InlineData(Page.Pause, Key.Enter, null)]
    [InlineData(Page.Pause, Key.Space, null)]
    [InlineData(Page.Pause, null, PadButton.Start)]
    [InlineData(Page.Pause, null, PadButton.East)]
    [InlineData(Page.Pause, null, PadButton.Back)]
    [InlineData(Page.Pause, null, PadButton.South)]
    [InlineData(Page.Exit, Key.Escape, null)]
    [InlineData(Page.Exit, Key.Enter, null)]
    [InlineData(Page.Exit, Key.Space, null)]
    [InlineData(Page.Exit, null, PadButton.East)]
    [InlineData(Page.Exit, null, PadButton.Back)]
    [InlineData(Page.Exit, null, PadButton.South)]
    public void The_pause_page_and_the_exit_prompt_answer_the_keyboard_and_the_pad(Page page, Key? key, PadButton? pad)
    {
        WaitForDrive();
        Tap(page == Page.Pause ? Key.P : Key.Escape);
        Wait(1.1f); // the pause page's buttons answer after a second
        // Checked before the press, so the GamePlay state at the end cannot come from a page that
        // did not open.
        Assert.Equal(page == Page.Pause ? eGAME_STATE.Pause : eGAME_STATE.ExitPopUp, GlobalVariables.mGameState);
        Assert.Equal(0f, Clock.TimeScale);

        if (key is { } k) Tap(k); else TapPad(pad!.Value);

        Assert.Equal(eGAME_STATE.GamePlay, GlobalVariables.mGameState);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(Shown("PausePopUp") || Shown("ExitCanvas"));
    }

    [Fact]
    public void The_pause_page_holds_its_buttons_back_for_a_second_whatever_presses_them()
    {
        WaitForDrive();
        Tap(Key.P);
        Wait(0.5f);
        // Half a second in, neither key may close the page. With the 0.6 s below at least 1.1 s
        // have passed, and the same Enter works.
        Tap(Key.Escape);
        Tap(Key.Enter);
        Assert.Equal(eGAME_STATE.Pause, GlobalVariables.mGameState);
        Wait(0.6f);
        Tap(Key.Enter);
        Assert.Equal(eGAME_STATE.GamePlay, GlobalVariables.mGameState);
    }
}
