using System.Runtime.InteropServices;

namespace Mainline.Engine;

/// <summary>
/// The run's log file from start to end: opened once the data folder is the game's own (after its
/// lock, so a second copy never turns the running copy's log over), headed by a line naming the
/// build and the platform, and the place an unexpected fault is reported.
/// </summary>
public static class RunLog
{
    /// <summary>The exit code of a run ended by an unexpected fault.</summary>
    public const int ExitFault = 3;

    /// <summary>"Mainline 0.1.0 (abc1234) on linux-x64 (Debian GNU/Linux 12), .NET 10.0.0": the log's first line.</summary>
    public static string Heading =>
        $"{AppInfo.VersionLine} on {RuntimeInformation.RuntimeIdentifier} ({RuntimeInformation.OSDescription.Trim()}), {RuntimeInformation.FrameworkDescription}";

    /// <summary>
    /// Starts the log in <paramref name="folder"/>. A folder that takes no log costs the player
    /// nothing but the file: one console line says so and the game goes on.
    /// </summary>
    public static void Start(string folder)
    {
        Log.File?.Dispose();
        try
        {
            Log.File = LogFile.Open(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.File = null;
            Console.Error.WriteLine($"mainline: the log file cannot be written in \"{folder}\" ({e.Message.TrimEnd('.')}); the game goes on without it");
            return;
        }
        Log.File.Write(LogLevel.Info, Heading + $", started {DateTime.Now:yyyy-MM-dd HH:mm:ss zzz}");
        Log.File.Write(LogLevel.Info, $"Data folder: {folder}" +
            (AppInfo.UsingEarlierFolder ? " (the folder of an earlier build, used where it stands)" : ""));
    }

    /// <summary>Closes the log at the end of the run.</summary>
    public static void Stop()
    {
        Log.File?.Dispose();
        Log.File = null;
    }

    /// <summary>
    /// Reports a fault nothing else caught: its whole stack goes to the log file and one line to
    /// <paramref name="console"/> says where that is (with no log file, the stack goes to the
    /// console instead, the only place left). Returns <see cref="ExitFault"/>.
    /// </summary>
    public static int Fault(Exception fault, TextWriter console)
    {
        string summary = $"{fault.GetType().Name}: {FirstLine(fault.Message)}";
        var file = Log.File;
        if (file == null)
        {
            console.WriteLine($"mainline: an unexpected fault ended the game: {fault}");
            return ExitFault;
        }
        file.WriteFault($"error: an unexpected fault ended the game: {fault}");
        console.WriteLine($"mainline: an unexpected fault ended the game ({summary}); the details are in \"{file.Path}\"");
        return ExitFault;
    }

    static string FirstLine(string text)
    {
        int end = text.IndexOfAny(['\r', '\n']);
        string line = end < 0 ? text : text[..end];
        return line.Length > 200 ? line[..200] + "…" : line;
    }
}
