using Mainline.Engine;
using Mainline.Game.Autopilot;
using Mainline.Game.Content;
using Mainline.Game.Driving;

namespace Mainline;

/// <summary>
/// <c>--autoplay</c>: the autopilot drives the given levels one after the other from their boarding
/// pages to their result pages, one line printed for each. Headless, the run quits after the
/// last page (the quit path saves the record as it does for a player); in a window the last
/// result page stays up for the watcher.
/// </summary>
sealed class AutoplayRun
{
    readonly Autopilot autopilot = new();
    readonly IReadOnlyList<int> levels;
    readonly bool quitAtEnd;
    readonly TextWriter output;
    int next = 1;

    public int Levels => levels.Count;

    /// <summary>Whether every drive so far was completed.</summary>
    public bool AllComplete { get; private set; } = true;

    public AutoplayRun(IReadOnlyList<int> levels, bool quitAtEnd, TextWriter output)
    {
        this.levels = levels;
        this.quitAtEnd = quitAtEnd;
        this.output = output;
        LaunchOptions.FirstScene = SceneNames.ArcadeGameplay;
        LaunchOptions.Level = levels[0];
        autopilot.Finished += OnFinished;
    }

    /// <summary>Call once a frame after the real input is read and before the world steps.</summary>
    public void Frame() => autopilot.Frame();

    void OnFinished(AutopilotOutcome outcome)
    {
        output.WriteLine(outcome.Line);
        output.Flush();
        AllComplete &= outcome.Complete;
        if (next < levels.Count)
        {
            LaunchOptions.Level = levels[next++];
            if (GamePlayManager.Instance is { } gm) gm.LoadScene(SceneNames.ArcadeGameplay);
            else Scenes.LoadAsync(SceneNames.ArcadeGameplay);
        }
        else if (quitAtEnd) AppInfo.RequestQuit();
    }
}
