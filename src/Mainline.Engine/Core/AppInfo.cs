using System.Globalization;
using System.Reflection;

namespace Mainline.Engine;

/// <summary>
/// What the game knows about the application it runs as: its names, its data folder and the
/// system language. The data folder is the desktop's own (<see cref="DataFolders"/>) unless the
/// command line points it elsewhere.
/// </summary>
public static class AppInfo
{
    public const string ProductName = "Mainline";
    public const string Identifier = "org.mainline.game";

    /// <summary>The release number ("0.1.0"), set once for every assembly in Directory.Build.props.</summary>
    public static string Version { get; } = ReadVersion().Number;

    /// <summary>The source revision the build was made from (a short commit id), or "" when unknown.</summary>
    public static string Revision { get; } = ReadVersion().Revision;

    /// <summary>"Mainline 0.1.0 (abc1234)": what --version prints and the log's first line starts with.</summary>
    public static string VersionLine => ProductName + " " + Version + (Revision.Length > 0 ? $" ({Revision})" : "");

    static (string Number, string Revision) ReadVersion()
    {
        // The build writes "0.1.0+<commit id>" when it knows the commit.
        string full = typeof(AppInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        int plus = full.IndexOf('+');
        if (plus < 0) return (full, "");
        string revision = full[(plus + 1)..];
        return (full[..plus], revision.Length > 7 ? revision[..7] : revision);
    }

    static string? dataPath;

    /// <summary>The persistent data folder; created on first use.</summary>
    public static string DataPath
    {
        get
        {
            dataPath ??= DefaultDataPath();
            Directory.CreateDirectory(dataPath);
            return dataPath;
        }
    }

    /// <summary>The data folder's path, without making it (for showing it to the player).</summary>
    public static string DataFolder => dataPath ??= DefaultDataPath();

    /// <summary>The files shipped with the game (fonts, the shipped configuration): "assets" beside the executable.</summary>
    public static string AssetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Points the whole game at another data folder (<c>--data-dir</c>, tests).</summary>
    public static void SetDataPath(string path)
    {
        dataPath = Path.GetFullPath(path);
        UsingEarlierFolder = false;
    }

    /// <summary>
    /// Makes sure the data folder can be used before anything is read from it, and clears the
    /// temporary files of writes that an earlier run did not finish. Throws
    /// <see cref="DataFolderException"/> with a message for the player when the folder cannot be
    /// created (a file in its way, no permission, a read-only disk).
    /// </summary>
    public static string PrepareDataFolder()
    {
        string path = dataPath ??= DefaultDataPath();
        // The nearest part of the path that exists says best what is wrong.
        for (string? part = path; part != null; part = Path.GetDirectoryName(part))
        {
            if (Directory.Exists(part)) break;
            if (File.Exists(part))
                throw new DataFolderException(path, part == path ? "it is a file, not a folder" : $"\"{part}\" is a file, not a folder");
        }
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataFolderException(path, "it cannot be created (" + e.Message.TrimEnd('.') + ")");
        }
        AtomicFile.RemoveStaleTemporaries(path);
        return path;
    }

    /// <summary>True when the data folder is an earlier build's, used where it stands (see <see cref="DataFolders.Choose"/>).</summary>
    public static bool UsingEarlierFolder { get; private set; }

    public static string DefaultDataPath()
    {
        var (path, earlier) = DataFolders.Choose(DataFolders.Current, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), Directory.Exists);
        UsingEarlierFolder = earlier;
        return path;
    }

    /// <summary>
    /// The system language as its English name ("English", "German", "Japanese", ...), from the
    /// user's UI culture (LANG / LC_MESSAGES); "English" when none is set.
    /// </summary>
    public static string SystemLanguage
    {
        get
        {
            var ui = CultureInfo.CurrentUICulture;
            // The Linux release carries no culture data (that needs the ICU library, which a fresh
            // system may not have), so every culture reads as the invariant one: the locale says it.
            if (ui.Name.Length == 0) return LanguageOfLocale(Environment.GetEnvironmentVariable) ?? "English";
            while (!ui.IsNeutralCulture && ui.Parent != CultureInfo.InvariantCulture && ui.Parent.Name.Length > 0) ui = ui.Parent;
            return ui.Name.Length == 0 ? "English" : ui.EnglishName;
        }
    }

    static readonly Dictionary<string, string> languageNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = "English", ["de"] = "German", ["fr"] = "French", ["es"] = "Spanish", ["it"] = "Italian",
        ["pt"] = "Portuguese", ["nl"] = "Dutch", ["pl"] = "Polish", ["sv"] = "Swedish", ["tr"] = "Turkish",
        ["ru"] = "Russian", ["ja"] = "Japanese", ["zh"] = "Chinese", ["ko"] = "Korean",
    };

    /// <summary>
    /// The language of the POSIX locale (LC_ALL, else LC_MESSAGES, else LANG, as .NET reads them:
    /// "de_DE.UTF-8" is German) by its English name; null when unset, "C", or not in the table.
    /// </summary>
    public static string? LanguageOfLocale(Func<string, string?> env)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? locale = env(name);
            if (string.IsNullOrWhiteSpace(locale)) continue;
            int end = locale.IndexOfAny(['_', '-', '.', '@']);
            return languageNames.GetValueOrDefault(end < 0 ? locale : locale[..end]);
        }
        return null;
    }

    /// <summary>True while the window is minimised or unfocused.</summary>
    public static bool IsPaused { get; internal set; }

    static volatile bool quitRequested;

    /// <summary>Set when the process is asked to end (Ctrl+C, a termination signal); hosts end their loop and quit normally.</summary>
    public static bool QuitRequested => quitRequested;

    /// <summary>Asks the running host to finish its frame and quit through the normal path (any thread).</summary>
    public static void RequestQuit() => quitRequested = true;

    /// <summary>The process's exit code once the host has quit (set with <see cref="Fail"/>).</summary>
    public static int ExitCode { get; private set; }

    internal static void ResetRun()
    {
        quitRequested = false;
        ExitCode = 0;
        IsPaused = false;
    }

    /// <summary>Ends the run with an error: logs it, quits through the normal path and exits non-zero.</summary>
    public static void Fail(string message, int exitCode = 70)
    {
        Log.Error(message);
        ExitCode = exitCode;
        RequestQuit();
    }
}
