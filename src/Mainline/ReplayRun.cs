using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Replays;
using Mainline.Game.Stage;

namespace Mainline;

/// <summary>
/// <c>--replay FILE</c>: plays a recorded drive from start-up. Headless it runs as fast as the
/// machine allows, prints one line as the autopilot does ("replay level 3: complete, stars 3,
/// time 02:41, coins 2000") and quits; <see cref="Same"/> says whether it ended as recorded. In
/// a window the watcher has the replay's bar and goes back to the level page from it.
/// </summary>
sealed class ReplayRun
{
    /// <summary>A recording this build cannot use (damaged, another build's): data it cannot work with.</summary>
    public const int ExitUnusable = 65;
    /// <summary>No recording at the path.</summary>
    public const int ExitMissing = 66;

    readonly DriveRecording recording;
    readonly bool headless;
    readonly TextWriter output;

    public bool Ended { get; private set; }
    public bool Same { get; private set; }
    public int FrameCount => recording.FrameCount;

    ReplayRun(DriveRecording recording, bool headless, TextWriter output)
    {
        this.recording = recording;
        this.headless = headless;
        this.output = output;
        LaunchOptions.FirstScene = SceneNames.ArcadeGameplay;
    }

    /// <summary>Reads the recording; null, with the one line and the exit code to give, when it cannot be replayed.</summary>
    public static ReplayRun? Open(string path, bool headless, TextWriter output, out string? refusal, out int exit)
    {
        var recording = ReplayLibrary.Load(path, out refusal);
        exit = recording != null ? 0 : DataFile.KindOf(path) == FileKind.Missing ? ExitMissing : ExitUnusable;
        return recording == null ? null : new ReplayRun(recording, headless, output);
    }

    /// <summary>The start-up: the game's scenes, then the replay's conditions laid before its drive builds.</summary>
    public void Launch()
    {
        GameScenes.Launch();
        DriveTapes.Play(recording, window: !headless).Ended += OnEnded;
    }

    void OnEnded(ReplayVerdict verdict)
    {
        if (Ended) return;
        Ended = true;
        Same = verdict.Same;
        int level = recording.Start.Level;
        output.WriteLine(verdict.Replayed?.Line("replay", level) ?? $"replay level {level}: did not reach its result page");
        output.Flush();
        if (headless) AppInfo.RequestQuit();
    }
}
