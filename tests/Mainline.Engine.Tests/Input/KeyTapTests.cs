using Mainline.Engine;

namespace Mainline.Engine.Tests.Input;

public class KeyTapTests : EngineTest
{
    /// <summary>
    /// Each frame as the window reports it: "d" the key is down now, "q" a press is in the event
    /// queue, "-" neither. Expected per frame: "D" went down, "H" held, "U" went up.
    /// </summary>
    [Theory]
    [InlineData("q -", "DH U")]                 // down and up between two frames
    [InlineData("dq d d -", "DH H H U")]        // an ordinary press, held three frames
    [InlineData("dq - dq -", "DH U DH U")]      // two separate presses
    [InlineData("q q -", "DH DH U")]            // a tap on each of two frames: each is seen going down
    [InlineData("d d -", "DH H U")]             // a press whose queue entry was missed still counts (sampled state)
    [InlineData("- -", "_ _")]
    public void A_press_from_the_event_queue_is_never_lost(string reported, string expected)
    {
        var frames = reported.Split(' ');
        var want = expected.Split(' ');
        for (int f = 0; f < frames.Length; f++)
        {
            InputState.BeginFrame();
            InputState.SetKey(Key.H, isHeld: frames[f].Contains('d'), pressedSinceLastFrame: frames[f].Contains('q'));
            string seen = (InputState.KeyDown(Key.H) ? "D" : "") + (InputState.KeyHeld(Key.H) ? "H" : "") + (InputState.KeyUp(Key.H) ? "U" : "");
            Assert.True(want[f] == (seen.Length == 0 ? "_" : seen), $"frame {f + 1} of \"{reported}\": {seen}, expected {want[f]}");
        }
    }
}
