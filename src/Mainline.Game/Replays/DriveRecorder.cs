using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.Level;
using Mainline.Game.Services;
using Mainline.Game.State;

namespace Mainline.Game.Replays;

/// <summary>
/// Records the drive in progress. Each window frame's time step is rounded to whole
/// <see cref="DriveRecording.StepUnitsPerSecond"/> (what is rounded off is carried into the next
/// frame, so the game keeps to the window's time) and the drive runs on the rounded step, so
/// its replay runs on exactly the same; with it go the frame's whole input as the game saw it.
/// The fixed physics steps then fall in the same frames, and so does every frame's own work
/// (reading the keys, moving the lever, the timers, the pages), at any frame rate the replay is
/// shown at. When the result page opens the ending is judged; a few frames later the recording
/// is kept. A drive left before its end, or longer than <see cref="MaxRealSeconds"/>, is not kept.
/// </summary>
public sealed class DriveRecorder
{
    /// <summary>Half an hour of the window's time (pauses included): longer is not a run worth keeping.</summary>
    public const float MaxRealSeconds = 30 * 60;
    /// <summary>Frames read on after the result page opens, as a watcher sees it fill.</summary>
    public const int ResultFrames = 3;

    readonly DriveStart start;
    readonly ByteWriter frames = new(64 * 1024);
    readonly InputTape tape = new();
    readonly DriveSampler sampler;
    readonly Action hideInput;
    int frameCount, afterResult;
    long units;
    float carry;

    public DriveOutcome? Outcome { get; private set; }
    /// <summary>The ending is judged and the recording handed over to be kept (or given up): the frames run plain again.</summary>
    public bool Done { get; private set; }
    /// <summary>False once the drive outgrew a recording: it is still judged, but not kept.</summary>
    bool keeping = true;

    public DriveRecorder(DriveStart start)
    {
        this.start = start;
        tape.Begin();
        sampler = new DriveSampler(start.Timing.Time);
        hideInput = tape.PlayBlind;
    }

    public void RunFrame(float realDelta)
    {
        if (!keeping)
        {
            World.Step(realDelta);
            AfterFrame();
            return;
        }
        float exact = Math.Clamp(realDelta, 0f, Clock.MaxFrameTime) * DriveRecording.StepUnitsPerSecond + carry;
        uint step = (uint)MathF.Max(0f, MathF.Round(exact));
        // A fixed frame time (headless) rounds to itself and carries nothing.
        carry = MathF.Abs(exact - step) < 0.01f ? 0f : exact - step;
        frames.UInt(step);
        // Under an overlay (a reward break) the drive sees none of the input: the overlay has it,
        // and the recording notes the frame as the drive saw it, so its replay needs no overlay.
        bool covered = OverlayInput.Covering;
        if (covered)
        {
            tape.RecordBlind(frames);
            OverlayInput.HideFromScene(hideInput);
        }
        else tape.Record(frames);
        World.Step(step / DriveRecording.StepUnitsPerSecond);
        if (covered)
        {
            OverlayInput.FrameDone();
            tape.PutBackDevices();
        }
        frameCount++;
        units += step;
        AfterFrame();
    }

    void AfterFrame()
    {
        if (Done) return;
        if (keeping) sampler.AfterFrame();
        if (Outcome == null && ReadOutcome() is { } outcome)
        {
            Outcome = outcome;
            PersonalBests.Judge(start.Table, start.Level, outcome);
        }
        if (Outcome != null && ++afterResult >= ResultFrames) Finish();
        else if (keeping && (units > MaxRealSeconds * DriveRecording.StepUnitsPerSecond || frames.Length > MaxFrameBytes))
        {
            Log.Info($"Level {start.Level}: the drive ran longer than a recording keeps; it is not recorded.");
            keeping = false;
            frames.Clear();
        }
    }

    /// <summary>Far more than half an hour of frames takes; a bound on the memory a drive's recording holds.</summary>
    const int MaxFrameBytes = 16 << 20;

    /// <summary>The scene went before the drive ended: nothing is kept, unless its ending was judged.</summary>
    public void SceneLeft()
    {
        if (!Done && Outcome != null) Finish();
        Done = true;
    }

    void Finish()
    {
        Done = true;
        if (!keeping) return;
        ReplayLibrary.Keep(new DriveRecording
        {
            Build = DriveRecording.ThisBuild, Start = start, Outcome = Outcome!, Frames = frames.ToArray(), FrameCount = frameCount,
            Ghost = sampler.Ghost.ToArray(), Checkpoints = sampler.Checkpoints.ToArray(),
        });
    }

    /// <summary>The drive's ending once its result page has opened, as that page has it; null before.</summary>
    public static DriveOutcome? ReadOutcome()
    {
        var state = GlobalVariables.mGameState;
        if (state == eGAME_STATE.LevelComplete && LevelComplete.Instance is { Activated: true } page)
            return new DriveOutcome(true, page.Stars, GamePlayManager.Instance?.timer ?? 0, page.Award, FailCause.None, "", DriveReport.Stations.ToArray());
        if (state != eGAME_STATE.LevelFailed) return null;
        int target = GameplayHooks.LevelController?.TargetTime ?? 0;
        float left = GameplayHooks.TripTimer?.mf_LevelCompleteTimer ?? target;
        return new DriveOutcome(false, 0, target - (int)left, 0, DriveFailure.Cause, DriveFailure.Where, DriveReport.Stations.ToArray());
    }
}
