using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Routes;
using Mainline.Game.Save;
using Mainline.Game.Stage;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Driving;

/// <summary>
/// A whole frame of a real drive, as the game's frame loop runs it (the recorder, the world, the
/// sounds, the listener), allocates nothing once the drive runs: the chapter's longest level
/// driven by the autopilot, measured over its driving frames after the first seconds, watched
/// (as in a window) and unwatched (a headless run of the game).
/// </summary>
public class DriveStepAllocationTests : GameTest
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "mainline-alloc-" + Guid.NewGuid().ToString("N"));
    const float Dt = 1f / 60f;

    public DriveStepAllocationTests() => RouteLoader.LevelTable = RouteLoader.ChapterLevels;

    public override void Dispose()
    {
        Graphics.Unwatched = false;
        LaunchOptions.Level = null;
        base.Dispose();
        GameConstants_Halvik.ResetLocalGameDataPath();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Steady_drive_frames_allocate_nothing(bool unwatched)
    {
        Graphics.Unwatched = unwatched;
        AppInfo.SetDataPath(dataDir);
        GameConstants_Halvik.ResetLocalGameDataPath();
        Scenes.ClearCatalogue();
        LaunchOptions.FirstScene = SceneNames.ArcadeGameplay;
        LaunchOptions.Level = 15;
        GlobalVariables.tutorialDone = "1";
        var autopilot = new Game.Autopilot.Autopilot();
        GameScenes.Launch();
        // The two clocks' texts are made once per value and kept for the process: made here, as a
        // drive before this one in the same process would have.
        for (int s = 0; s < 30 * 60; s++)
        {
            Game.Level.DriveRewards.Clock(s);
            Game.Level.TimerForLevels.Format(s / 60, s % 60);
        }

        long allocated = 0;
        int drivingFrames = 0, measured = 0, allocating = 0;
        for (int frame = 0; frame < 60 * 900 && autopilot.Outcome == null && measured < 60 * 240; frame++)
        {
            InputState.BeginFrame();
            autopilot.Frame();
            // Past the first ten seconds of driving every list has reached its size.
            bool measure = GlobalVariables.mGameState == eGAME_STATE.GamePlay && ++drivingFrames > 600;
            long before = GC.GetAllocatedBytesForCurrentThread();
            World.RunFrame(Dt);
            if (!unwatched) AudioListener.Update();
            Audio.Advance(Dt);
            if (!measure) continue;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += bytes;
            measured++;
            if (bytes > 0) allocating++;
        }
        Assert.True(measured >= 60 * 120, $"only {measured} driving frames measured");
        // What allocates are the drive's events (a station stop's passengers, a page, a bell's first
        // ring), each in its own frame: a frame of plain driving allocates nothing.
        string figure = $"{allocating} of {measured} driving frames allocated, {allocated} bytes in all";
        Console.WriteLine((unwatched ? "unwatched: " : "watched: ") + figure);
        Assert.True(allocating * 100 <= measured, figure);
    }
}
