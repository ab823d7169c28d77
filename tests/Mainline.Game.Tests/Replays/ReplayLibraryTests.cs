/*
 * Tests the store of drive recordings: the byte format, the refusal of files that cannot be
 * replayed, which runs stay on disk, and the order that decides the better of two. Recording
 * builds a small valid recording and Spoil puts one kind of bad file at a path. Tests call Flush
 * after Keep, and before they look into the folder, so that the library's work on the files is
 * finished by then.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.FrontEnd;
using Mainline.Game.Replays;

namespace Mainline.Game.Tests.Replays;

/// <summary>
/// The recording files: what is written reads back; a damaged one or one of another build is
/// refused with one line (said once), the damaged one set aside and the other kept, and neither
/// offered; each level keeps its last run and its fastest, never more.
/// </summary>
public class ReplayLibraryTests : GameTest
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the fresh Guid gives each its own folder and
    /// no test finds another's recordings.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "mainline-replays-" + Guid.NewGuid().ToString("N"));
    const string Table = "levels";

    public ReplayLibraryTests() => AppInfo.SetDataPath(dataDir);

    /// <summary>
    /// Flush comes first, so that no write is still waiting when the folder is deleted. The folder
    /// may not exist at all if the test saved nothing.
    /// </summary>
    public override void Dispose()
    {
        ReplayLibrary.Flush();
        base.Dispose();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>
    /// An empty build stands for the running one. An incomplete drive gets 0 stars, 0 coins and
    /// TimeUp. The data includes cases a format can easily lose: a null switch value, negative
    /// numbers and a NaN checkpoint.
    /// </summary>
    static DriveRecording Recording(int level, int seconds, bool complete = true, string build = "") => new()
    {
        Build = build.Length > 0 ? build : DriveRecording.ThisBuild,
        Start = new DriveStart(Table, level, 2, "dusk", -12345, 1, [("tutorialDone", "1"), ("LeftSide", null)], KeyBindings.Defaults().ToArray(),
            0.1f, 1.25f, new World.Timing(12.5f, 13.75f, 1f, 0.0123f), new UIFocus.Navigation(true, false, new Vector2(0, 1), 0.25f, 0.5f, false), [1, -2, 3]),
        Outcome = new DriveOutcome(complete, complete ? 3 : 0, seconds, complete ? 1000 : 0, complete ? FailCause.None : FailCause.TimeUp, "",
            [new("Carrow", true, -1.25f), new("Bellmoor", false, 0f)]),
        Frames = [100, 0, 100, 1, 1, 0x24], FrameCount = 2, Ghost = [290f, 290.5f, 301.25f, 300f], Checkpoints = [new(1, 2, 3), new(float.NaN)],
    };

    static string Path_(int level, string which) => ReplayLibrary.PathOf(Table, level, which);

    [Fact]
    public void A_recording_reads_back_as_it_was_written()
    {
        var r = Recording(3, 161);
        var back = DriveRecording.Decode(r.Encode());
        Assert.Equal(r.Build, back.Build);
        // Record equality compares collections by reference, not by content, so the three lists
        // are emptied on both sides here and compared element by element below.
        Assert.Equal(r.Start with { Switches = [], Keys = [], Statics = [] }, back.Start with { Switches = [], Keys = [], Statics = [] });
        Assert.Equal(r.Start.Switches, back.Start.Switches);
        Assert.Equal(r.Start.Keys, back.Start.Keys);
        Assert.Equal(r.Start.Statics, back.Start.Statics);
        Assert.True(r.Outcome.SameAs(back.Outcome));
        Assert.Equal(r.Frames, back.Frames);
        Assert.Equal(r.Ghost, back.Ghost);   // to the centimetre
        Assert.Equal(r.Checkpoints[0], back.Checkpoints[0]);
        // NaN is not equal to itself under ==, so the second checkpoint is tested with IsNaN.
        Assert.True(float.IsNaN(back.Checkpoints[1].X));
    }

    /// <summary>
    /// The first string selects a case in Spoil, the second is text the log line must contain.
    /// Spoil has no default case, so a kind spelt differently there would leave no bad file behind.
    /// </summary>
    public static TheoryData<string, string> Damage() => new()
    {
        { "truncated", "damaged" },
        { "a flipped byte", "damaged" },
        { "not a recording", "damaged" },
        { "empty", "damaged" },
        { "another format", "this build cannot replay" },
        { "another build", "this build cannot replay" },
        { "a folder", "damaged" },
        { "too large", "damaged" },
    };

    static void Spoil(string path, string kind)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var good = Recording(1, 60).Encode();
        switch (kind)
        {
            case "truncated": File.WriteAllBytes(path, good[..(good.Length / 2)]); break;
            // Flips a single bit near the end: the length and the opening bytes stay right, so the
            // damage has to be found from the content.
            case "a flipped byte": good[^3] ^= 0x40; File.WriteAllBytes(path, good); break;
            case "not a recording": File.WriteAllText(path, "{ \"level\": 1 }"); break;
            case "empty": File.WriteAllBytes(path, []); break;
            // A change to the byte at index 4 must be read as another format, which keeps the
            // file, and not as damage, which would set it aside.
            case "another format": good[4]++; File.WriteAllBytes(path, good); break;
            case "another build": File.WriteAllBytes(path, Recording(1, 60, build: "0.0.9+old").Encode()); break;
            case "a folder": Directory.CreateDirectory(path); break;
            // One byte over the limit, the smallest size that must be refused.
            case "too large": File.WriteAllBytes(path, new byte[DriveRecording.MaxFileBytes + 1]); break;
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_recording_that_cannot_be_replayed_is_refused_in_one_line_once_and_never_offered(string kind, string said)
    {
        ExpectError("recording \"");
        string path = Path_(1, ReplayLibrary.Best);
        Spoil(path, kind);
        Assert.Null(ReplayLibrary.BestOf(Table, 1));
        Assert.Null(ReplayLibrary.BestOf(Table, 1));   // asked again (the level page opens twice): said once
        ReplayLibrary.Flush();
        var lines = logLines.Where(l => l.Contains("recording \"", StringComparison.Ordinal)).ToList();
        Assert.Contains(said, lines[0]);
        bool damaged = said == "damaged";
        Assert.Equal(damaged ? 2 : 1, lines.Count);   // a damaged one: said, then its setting aside said
        Assert.Equal(!damaged, File.Exists(path));
        // Counts folders as well as files, because in the "a folder" case it is a directory that
        // gets set aside.
        Assert.Equal(damaged ? 1 : 0, Directory.GetFileSystemEntries(ReplayLibrary.Folder, "*" + DataFile.DamagedSuffix + "*").Length);
        // A damaged recording is no longer at this path, while one of another build still is; Load
        // must return null with a reason in both cases.
        Assert.Null(ReplayLibrary.Load(path, out string? refusal));
        Assert.NotNull(refusal);
    }

    [Fact]
    public void A_level_keeps_its_last_run_and_its_fastest()
    {
        ReplayLibrary.Keep(Recording(2, 150));
        ReplayLibrary.Keep(Recording(2, 170));                   // slower: the last run only
        ReplayLibrary.Keep(Recording(2, 120, complete: false));  // failed: the last run only
        ReplayLibrary.Flush();
        // The failed run of 120 s is quicker than 150 s but must not become the best. The finish
        // in 149 s further down does, by a single second.
        Assert.Equal(150, ReplayLibrary.BestOf(Table, 2)!.Outcome.Seconds);
        Assert.False(ReplayLibrary.Read(Path_(2, ReplayLibrary.Last))!.Outcome.Complete);
        ReplayLibrary.Keep(Recording(2, 149));
        ReplayLibrary.Flush();
        Assert.Equal(149, ReplayLibrary.BestOf(Table, 2)!.Outcome.Seconds);
        Assert.Equal(new[] { "levels-02-best.replay", "levels-02-last.replay" }, Directory.GetFiles(ReplayLibrary.Folder).Select(f => Path.GetFileName(f)).Order());
    }

    [Fact]
    public void A_best_this_build_cannot_replay_gives_way_to_the_next_finish_and_old_damaged_ones_are_pruned()
    {
        ExpectError("The recording");
        Spoil(Path_(4, ReplayLibrary.Best), "another build");
        // Five damaged files of level 9, while the run kept is of level 4: pruning covers the
        // whole folder and leaves three of them.
        for (int i = 0; i < 5; i++) File.WriteAllText(Path_(9, ReplayLibrary.Best) + DataFile.DamagedSuffix + "2020010" + i, "x");
        ReplayLibrary.Keep(Recording(4, 400));
        ReplayLibrary.Flush();
        // The run is slow, but a best that cannot be read gives nothing to compare it with, so any
        // finish takes its place.
        Assert.Equal(400, ReplayLibrary.BestOf(Table, 4)!.Outcome.Seconds);
        Assert.Equal(3, Directory.GetFiles(ReplayLibrary.Folder, "*" + DataFile.DamagedSuffix + "*").Length);
    }

    [Theory]
    [InlineData(true, 100, 2, 0, true, 101, 3, 2, true)]     // faster, whatever else
    [InlineData(true, 100, 2, 2, true, 100, 3, 0, false)]    // as fast, fewer stars
    [InlineData(true, 100, 3, 0, true, 100, 2, 2, true)]     // as fast, more stars
    [InlineData(true, 100, 3, 1, true, 100, 3, 0, true)]     // as fast, as many stars, more perfect stops
    [InlineData(true, 100, 3, 1, true, 100, 3, 1, false)]    // the same: the kept one stays
    [InlineData(false, 10, 0, 0, true, 500, 1, 0, false)]    // a failed drive never beats a finish
    public void The_better_run_is_the_faster_then_the_one_with_more_stars_then_more_perfect_stops(
        bool aDone, int aTime, int aStars, int aPerfect, bool bDone, int bTime, int bStars, int bPerfect, bool aBetter)
    {
        // Of two stops, the first so many are 1 m off, which counts as perfect, and the rest 5 m
        // off, which does not: a count of 1 gives errors of 1 m and 5 m.
        static DriveOutcome O(bool done, int time, int stars, int perfect) => new(done, stars, time, 0, FailCause.None, "",
            Enumerable.Range(0, 2).Select(i => new DriveReport.StationStop("S" + i, true, i < perfect ? 1f : 5f)).ToArray());
        // The comparison is strict: two equal runs give false, so the recording already kept is
        // not replaced by one that is merely as good.
        Assert.Equal(aBetter, ReplayLibrary.Faster(O(aDone, aTime, aStars, aPerfect), O(bDone, bTime, bStars, bPerfect)));
    }
}
