/*
 * Checks the log file a run writes and the report made when an unexpected fault ends it.
 * RunLog.Start opens a log in a folder and lines given to Log go there until RunLog.Stop; the size
 * tests open LogFile directly with a small cap instead. Each test works in a temporary folder of
 * its own.
 */
using System.Runtime.CompilerServices;
using Mainline.Engine;

namespace Mainline.Engine.Tests.Core;

public class RunLogTests : EngineTest
{
    readonly string folder = Directory.CreateTempSubdirectory("mainline-log-").FullName;
    string LogPath => Path.Combine(folder, LogFile.FileName);
    string PreviousPath => Path.Combine(folder, LogFile.PreviousFileName);

    public override void Dispose()
    {
        // Stopped before the folder is deleted, since Windows refuses to delete a file that is
        // held open. Some tests start a log and leave stopping it to this call.
        RunLog.Stop();
        Directory.Delete(folder, recursive: true);
        base.Dispose();
    }

    [Fact]
    public void Each_run_starts_a_new_log_headed_by_the_version_and_platform_and_keeps_the_run_before()
    {
        ExpectError("trouble in run");
        // Three runs are needed: the second shows that the earlier log is kept, the third that
        // only one is, as run 1 must be gone from both files.
        for (int run = 1; run <= 3; run++)
        {
            RunLog.Start(folder);
            Log.Info($"line of run {run}");
            Log.Error($"trouble in run {run}");
            RunLog.Stop();
        }

        var current = File.ReadAllLines(LogPath);
        Assert.Contains(AppInfo.VersionLine + " on " + System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, current[0]);
        Assert.Contains("Data folder: " + folder, current[1]);
        Assert.EndsWith(" line of run 3", current[2]);
        Assert.EndsWith(" error: trouble in run 3", current[3]);
        string previous = File.ReadAllText(PreviousPath);
        Assert.Contains("line of run 2", previous);
        Assert.DoesNotContain("run 1", previous + string.Join("\n", current));
    }

    [Fact]
    public void A_full_log_drops_further_lines_once_but_keeps_room_for_a_fault()
    {
        // Leaves 16 KB for ordinary lines. The 2000 lines below hold over 80,000 characters, so
        // they run well past it.
        const long cap = LogFile.FaultReserve + 16 * 1024;
        using var log = LogFile.Open(folder, cap);
        for (int i = 0; i < 2000; i++) log.Write(LogLevel.Info, $"line {i} " + new string('x', 40));
        long full = new FileInfo(LogPath).Length;
        // Lines are not cut to fit the limit exactly, hence 100 bytes of slack either way.
        Assert.InRange(full, cap - LogFile.FaultReserve - 100, cap - LogFile.FaultReserve + 100);
        Assert.Single(File.ReadAllLines(LogPath), l => l.Contains("The log is full"));

        log.WriteFault("fault: " + new string('s', 40 * 1024));
        Assert.Contains("fault: sss", File.ReadAllText(LogPath));
        log.WriteFault(new string('t', 200 * 1024));   // a second, huge report stops at the cap
        // Exact equality shows that the second report is cut at the cap, not dropped whole.
        Assert.Equal(cap, new FileInfo(LogPath).Length);
    }

    [Fact]
    public void An_oversized_earlier_log_is_cut_to_the_cap_and_things_that_are_not_files_are_set_aside()
    {
        const long cap = LogFile.FaultReserve + 16 * 1024;
        File.WriteAllText(LogPath, new string('o', 300 * 1024));
        Directory.CreateDirectory(PreviousPath);   // a folder where the previous log goes

        // The using block closes the log before the files are read back.
        using (var log = LogFile.Open(folder, cap)) log.Write(LogLevel.Info, "fresh");

        // This path was a folder at the start, so a file of exactly cap bytes shows that the
        // folder was moved away and the old log took its place, shortened from 300 KB.
        Assert.Equal(cap, new FileInfo(PreviousPath).Length);
        var aside = Assert.Single(Directory.GetDirectories(folder));
        Assert.StartsWith(PreviousPath + DataFile.DamagedSuffix, aside);
        var lines = File.ReadAllLines(LogPath);
        Assert.Contains(lines, l => l.Contains("was not a file; it was set aside as"));
        Assert.EndsWith("fresh", lines[^1]);
    }

    [Fact]
    public void An_unexpected_fault_is_one_console_line_naming_the_log_which_holds_its_stack()
    {
        RunLog.Start(folder);
        var console = new StringWriter();

        int code = RunLog.Fault(Caught(), console);

        Assert.Equal(RunLog.ExitFault, code);
        // The exception's message has two lines; only the first may reach the console, while the
        // log must hold both.
        string line = Assert.Single(console.ToString().TrimEnd('\n').Split('\n'));
        Assert.Equal($"mainline: an unexpected fault ended the game (InvalidOperationException: the points jammed); the details are in \"{LogPath}\"", line);
        string log = File.ReadAllText(LogPath);
        Assert.Contains("error: an unexpected fault ended the game: System.InvalidOperationException: the points jammed", log);
        Assert.Contains("second line of the message", log);
        Assert.Contains("   at " + typeof(RunLogTests).FullName + "." + nameof(Throwing), log);
    }

    [Fact]
    public void Without_a_log_file_the_fault_and_its_stack_go_to_the_console()
    {
        // RunLog.Start is not called here, so Fault has no file to name and must write the stack
        // itself.
        var console = new StringWriter();
        Assert.Equal(RunLog.ExitFault, RunLog.Fault(Caught(), console));
        Assert.Contains("   at " + typeof(RunLogTests).FullName + "." + nameof(Throwing), console.ToString());
    }

    [Fact]
    public void A_folder_that_takes_no_log_leaves_the_game_running_without_one()
    {
        File.WriteAllText(Path.Combine(folder, "file"), "");
        RunLog.Start(Path.Combine(folder, "file"));   // a file where the folder should be
        Assert.Null(Log.File);
        Log.Info("still fine");
    }

    /// <summary>
    /// Throws and catches the exception because one that is merely constructed has no stack trace.
    /// The final return is never reached; it only satisfies the compiler.
    /// </summary>
    static Exception Caught()
    {
        try { Throwing(); }
        catch (Exception e) { return e; }
        return null!;
    }

    /// <summary>
    /// Inlined into Caught, this method would vanish from the stack trace that the fault tests
    /// search for its name.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void Throwing() => throw new InvalidOperationException("the points jammed\nsecond line of the message");
}
