using System.Text;
using Mainline.Engine;

namespace Mainline.Game.Services;

/// <summary>
/// The analytics events on this computer: "analytics.jsonl" in the data folder, one JSON object a
/// line, readable by the player. When a line would take the file past <see cref="MaxBytes"/> it
/// is moved to "analytics.1.jsonl" (replacing the one before) and a new file begins, so the two
/// never hold more than twice the cap. Anything but a regular file at either name is left alone
/// and nothing more is written this run.
/// </summary>
public sealed class AnalyticsLog(string path, long maxBytes = AnalyticsLog.MaxBytes)
{
    public const string FileName = "analytics.jsonl", OldFileName = "analytics.1.jsonl";
    public const long MaxBytes = 256 * 1024;

    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public string FilePath { get; } = path;
    public string OldFilePath => Path.Combine(Path.GetDirectoryName(FilePath) ?? "", OldFileName);
    bool broken;

    public static AnalyticsLog InDataFolder() => new(Path.Combine(AppInfo.DataPath, FileName));

    /// <summary>Adds one line; false when it could not be written.</summary>
    public bool Append(string jsonLine)
    {
        if (broken) return false;
        byte[] bytes = Utf8.GetBytes(jsonLine + "\n");
        try
        {
            if (!Usable(FilePath) || !Usable(OldFilePath)) return Stop("something that is not a regular file is in its place");
            var info = new FileInfo(FilePath);
            if (info.Exists && info.Length + bytes.Length > maxBytes) File.Move(FilePath, OldFilePath, overwrite: true);
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Stop(e.Message);
        }
    }

    static bool Usable(string path) => DataFile.KindOf(path) is FileKind.Regular or FileKind.Missing;

    bool Stop(string why)
    {
        broken = true;
        Log.Error($"Analytics: the event file {FilePath} cannot be written ({why}); no more events are kept this run.");
        return false;
    }
}
