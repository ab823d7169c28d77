using System.Collections.Concurrent;
using System.Globalization;
using Mainline.Engine;

namespace Mainline.Game.Replays;

/// <summary>
/// The recordings in the data folder's "replays" folder: each level's best run and its last run
/// ("levels-03-best.replay", "levels-03-last.replay"), a few KB each. A finished drive replaces
/// the level's last run, and its best when it is faster (or the kept best cannot be replayed), so
/// the folder holds two files a level and never more. Writing is done on a worker, one write
/// after another, through <see cref="AtomicFile"/>, so a frame never waits for the disk and a crash
/// never leaves half a file; what the worker has to say is logged on the frame's thread.
///
/// Files are read only as regular files of at most <see cref="DriveRecording.MaxFileBytes"/>
/// (<see cref="DataFile.ReadRegular"/>). A damaged one is set aside as "NAME.damaged-…" like any
/// other data file (the newest three set-aside ones are kept); one made by another build is kept
/// but not offered. Either is said in one line, once.
/// </summary>
public static class ReplayLibrary
{
    public const string FolderName = "replays";
    public const string Extension = ".replay";
    const int DamagedKept = 3;

    public static string Folder => Path.Combine(AppInfo.DataPath, FolderName);

    public static string PathOf(string table, int level, string which) =>
        Path.Combine(Folder, $"{table}-{level.ToString("00", CultureInfo.InvariantCulture)}-{which}{Extension}");

    public const string Best = "best", Last = "last";

    [KeptAcrossRuns("the worker's writes finish whatever run asked for them")]
    static Task pending = Task.CompletedTask;
    static readonly object gate = new();
    static readonly ConcurrentQueue<(bool Error, string Line)> said = new();
    static readonly Dictionary<string, (long Length, DateTime Written, DriveRecording? Recording)> read = new(StringComparer.Ordinal);
    static bool pruned;

    static ReplayLibrary() => SharedState.OnNewRun(() => { Flush(); read.Clear(); pruned = false; });

    /// <summary>
    /// Keeps a finished drive as its level's last run, and as its best when it is a completed
    /// drive that beats the kept best. Returns at once; the worker writes.
    /// </summary>
    public static void Keep(DriveRecording recording)
    {
        string folder = Folder;
        lock (gate) pending = pending.ContinueWith(_ => Write(folder, recording), TaskScheduler.Default);
    }

    /// <summary>Waits for the writes asked for so far and logs what they had to say.</summary>
    public static void Flush()
    {
        Task wait;
        lock (gate) wait = pending;
        wait.Wait();
        Poll();
    }

    /// <summary>Logs what the worker had to say (called on the frame's thread).</summary>
    public static void Poll()
    {
        while (said.TryDequeue(out var line))
            if (line.Error) Log.Error(line.Line); else Log.Info(line.Line);
    }

    /// <summary>The level's best run when this build can replay it, else null.</summary>
    public static DriveRecording? BestOf(string table, int level) => Read(PathOf(table, level, Best));

    /// <summary>
    /// A recording file this build can replay, or null when there is none. A damaged one is set
    /// aside (by the worker) and one of another build kept; each is said once, in one line.
    /// </summary>
    public static DriveRecording? Read(string path)
    {
        FileInfo info;
        try { info = new FileInfo(path); }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException) { return null; }
        if (DataFile.KindOf(path) == FileKind.Missing) { read.Remove(path); return null; }
        long length = info.Exists ? info.Length : -1;
        DateTime written = info.Exists ? info.LastWriteTimeUtc : default;
        if (read.TryGetValue(path, out var known) && known.Length == length && known.Written == written) return known.Recording;
        var (recording, standing, refusal) = Examine(path);
        if (refusal != null) Log.Error(refusal);
        if (standing == Standing.Damaged) SetAsideLater(path);
        read[path] = (length, written, recording);
        return recording;
    }

    enum Standing { Playable, Missing, OtherBuild, Damaged }

    /// <summary>
    /// Reads a recording for a replay. Returns null with <paramref name="refusal"/> saying why in
    /// one line when there is none, it is damaged or another build made it.
    /// </summary>
    public static DriveRecording? Load(string path, out string? refusal)
    {
        (var recording, _, refusal) = Examine(path);
        return recording;
    }

    static (DriveRecording? Recording, Standing Standing, string? Refusal) Examine(string path)
    {
        try
        {
            byte[]? bytes = DataFile.ReadRegular(path, DriveRecording.MaxFileBytes);
            if (bytes == null) return (null, Standing.Missing, $"The recording \"{path}\" is not there.");
            return (DriveRecording.Decode(bytes), Standing.Playable, null);
        }
        catch (FormatMismatchException e)
        {
            return (null, Standing.OtherBuild, $"The recording \"{path}\" is kept, but this build cannot replay it: {e.Message}.");
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return (null, Standing.Damaged, $"The recording \"{path}\" is damaged ({e.Message.TrimEnd('.')}); it cannot be replayed.");
        }
    }

    static void SetAsideLater(string path)
    {
        lock (gate) pending = pending.ContinueWith(_ =>
        {
            // Only what is still damaged: the worker may have written a good one there since.
            if (Examine(path).Standing != Standing.Damaged) return;
            try { said.Enqueue((true, $"The damaged recording \"{path}\" was set aside as \"{DataFile.SetAside(path)}\".")); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { said.Enqueue((true, $"The damaged recording \"{path}\" could not be set aside: {e.Message}")); }
        }, TaskScheduler.Default);
    }

    // ---- the worker ----

    static void Write(string folder, DriveRecording recording)
    {
        var s = recording.Start;
        try
        {
            Directory.CreateDirectory(folder);
            if (!pruned) { Prune(folder); pruned = true; }
            byte[] bytes = recording.Encode();
            string last = Path.Combine(folder, Path.GetFileName(PathOf(s.Table, s.Level, Last)));
            AtomicFile.WriteAllBytes(last, bytes);
            if (!recording.Outcome.Complete) return;
            string best = Path.Combine(folder, Path.GetFileName(PathOf(s.Table, s.Level, Best)));
            var kept = DataFile.KindOf(best) == FileKind.Regular ? Load(best, out _) : null;
            if (kept != null && !Faster(recording.Outcome, kept.Outcome)) return;
            AtomicFile.WriteAllBytes(best, bytes);
            said.Enqueue((false, $"Level {s.Level}: a new best run was kept ({bytes.Length} bytes)."));
        }
        catch (Exception e)
        {
            // Whatever went wrong stays on the worker: the game goes on, and the log says so.
            said.Enqueue((true, $"The recording of level {s.Level} could not be kept: {e.Message}"));
        }
    }

    /// <summary>Whether <paramref name="a"/> is the better run: faster, then more stars, then more stops within 2 m.</summary>
    public static bool Faster(DriveOutcome a, DriveOutcome b)
    {
        if (a.Complete != b.Complete) return a.Complete;
        if (a.Seconds != b.Seconds) return a.Seconds < b.Seconds;
        if (a.Stars != b.Stars) return a.Stars > b.Stars;
        return a.PerfectStops > b.PerfectStops;
    }

    /// <summary>Clears what interrupted writes left, and all but the newest set-aside recordings.</summary>
    static void Prune(string folder)
    {
        AtomicFile.RemoveStaleTemporaries(folder);
        var damaged = Directory.EnumerateFiles(folder, "*" + Extension + DataFile.DamagedSuffix + "*")
            .OrderByDescending(File.GetLastWriteTimeUtc).Skip(DamagedKept);
        foreach (var old in damaged)
        {
            try { File.Delete(old); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { said.Enqueue((true, $"Could not remove the old recording \"{old}\": {e.Message}")); }
        }
    }
}
