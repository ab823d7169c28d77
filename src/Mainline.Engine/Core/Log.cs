namespace Mainline.Engine;

public enum LogLevel { Info, Error }

/// <summary>
/// The engine's diagnostic log: free-text lines at two levels. Lines go to the console
/// (errors to stderr), to the run's log file once it is open, and to an optional extra sink that
/// tests and tools can hook.
/// </summary>
public static class Log
{
    /// <summary>Extra receiver of every line, set by tests and tools.</summary>
    public static Action<LogLevel, string>? Sink { get; set; }

    /// <summary>The run's log file in the data folder, once the game has opened it.</summary>
    public static LogFile? File { get; set; }

    /// <summary>When false the console is left alone (tests, benchmarks).</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    static void Write(LogLevel level, string message)
    {
        Sink?.Invoke(level, message);
        File?.Write(level, message);
        if (!ToConsole) return;
        if (level == LogLevel.Error) Console.Error.WriteLine("error: " + message);
        else Console.WriteLine(message);
    }
}
