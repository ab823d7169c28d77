using System.Text;

namespace Mainline.Engine;

/// <summary>
/// The run's log as a file a player can send: "mainline.log" in the data folder, the run before
/// kept as "mainline.previous.log". Each is capped: lines past the cap are dropped (one line says
/// so), but room is kept for the report of a fault, which is the part worth sending. Every line is
/// flushed as it is written, so a crash or a kill loses none. Lines may come from any thread.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "mainline.log";
    public const string PreviousFileName = "mainline.previous.log";

    /// <summary>The most either file holds, in bytes.</summary>
    public const long DefaultCap = 1 << 20;

    /// <summary>What stays free at the end of a full log for a fault's report.</summary>
    public const long FaultReserve = 64 << 10;

    readonly FileStream stream;
    readonly long cap;
    readonly object sync = new();
    long written;
    bool full, closed;

    LogFile(string path, FileStream stream, long cap)
    {
        Path = path;
        this.stream = stream;
        this.cap = cap;
    }

    /// <summary>The full path of the log file.</summary>
    public string Path { get; }

    /// <summary>
    /// Keeps the last run's log as the previous one (cut to the cap if it grew past it) and starts
    /// a new one. Something that is not a file in either place (a folder, a pipe) is set aside, as
    /// every data file is. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// when the folder takes no files.
    /// </summary>
    public static LogFile Open(string folder, long cap = DefaultCap)
    {
        if (cap <= FaultReserve) throw new ArgumentOutOfRangeException(nameof(cap), "The cap must leave room for lines beside the fault reserve.");
        string path = System.IO.Path.Combine(folder, FileName);
        string previous = System.IO.Path.Combine(folder, PreviousFileName);
        var setAside = new List<string>();
        foreach (var p in new[] { path, previous })
            if (DataFile.KindOf(p) is FileKind.Directory or FileKind.Other) setAside.Add($"\"{p}\" was not a file; it was set aside as \"{DataFile.SetAside(p)}\".");
        if (DataFile.KindOf(path) == FileKind.Regular)
        {
            File.Move(path, previous, overwrite: true);
            using var old = new FileStream(previous, FileMode.Open, FileAccess.Write, FileShare.Read);
            if (old.Length > cap) old.SetLength(cap);
        }
        // Others may read the log while the game runs (a player copying it into a report).
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        var log = new LogFile(path, stream, cap);
        foreach (var line in setAside) log.Write(LogLevel.Error, line);
        return log;
    }

    /// <summary>Writes one line (time, level, text) unless the log is full.</summary>
    public void Write(LogLevel level, string message)
    {
        string line = $"{DateTime.Now:HH:mm:ss.fff} {(level == LogLevel.Error ? "error: " : "")}{message}\n";
        lock (sync)
        {
            if (closed || full) return;
            if (written + Encoding.UTF8.GetByteCount(line) > cap - FaultReserve)
            {
                full = true;
                Append($"{DateTime.Now:HH:mm:ss.fff} The log is full ({cap / 1024} KB): later lines are not kept.\n");
                return;
            }
            Append(line);
        }
    }

    /// <summary>Writes a fault's report, full log or not, into the room kept for it (cut at the cap).</summary>
    public void WriteFault(string report)
    {
        lock (sync)
        {
            if (closed) return;
            byte[] bytes = Encoding.UTF8.GetBytes($"{DateTime.Now:HH:mm:ss.fff} {report}\n");
            int room = (int)Math.Max(0, Math.Min(bytes.Length, cap - written));
            Write(bytes.AsSpan(0, room));
        }
    }

    void Append(string line) => Write(Encoding.UTF8.GetBytes(line));

    void Write(ReadOnlySpan<byte> bytes)
    {
        try
        {
            stream.Write(bytes);
            stream.Flush();
            written += bytes.Length;
        }
        catch (IOException)
        {
            // A full disk: the log stops, the game does not.
            closed = true;
        }
    }

    public void Dispose()
    {
        lock (sync)
        {
            closed = true;
            stream.Dispose();
        }
    }
}
