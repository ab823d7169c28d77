namespace Mainline.Engine;

/// <summary>The desktops the game is built for; each keeps a player's data in its own place.</summary>
public enum DesktopOS { Linux, Windows, MacOS }

/// <summary>
/// Where each desktop keeps an application's data: <c>%APPDATA%\Mainline</c> on Windows,
/// <c>~/Library/Application Support/Mainline</c> on macOS, <c>$XDG_DATA_HOME/mainline</c> (or
/// <c>~/.local/share/mainline</c>) on Linux. The system and its environment are passed in, so the
/// choice for every desktop can be checked on any one of them.
/// </summary>
public static class DataFolders
{
    /// <summary>The running system.</summary>
    public static DesktopOS Current =>
        OperatingSystem.IsWindows() ? DesktopOS.Windows : OperatingSystem.IsMacOS() ? DesktopOS.MacOS : DesktopOS.Linux;

    /// <summary>
    /// The convention's folder. <paramref name="env"/> reads an environment variable and
    /// <paramref name="home"/> is the user's home folder, used when the variable is not set.
    /// </summary>
    public static string Conventional(DesktopOS os, Func<string, string?> env, string home) => os switch
    {
        DesktopOS.Windows => Join(os, Absolute(os, env("APPDATA")) ?? Join(os, home, "AppData", "Roaming"), AppInfo.ProductName),
        DesktopOS.MacOS => Join(os, Absolute(os, env("HOME")) ?? home, "Library", "Application Support", AppInfo.ProductName),
        // A relative XDG_DATA_HOME is invalid by its own rules: honoured, it would put the save
        // wherever the game happened to be started from.
        _ => Join(os, Absolute(os, env("XDG_DATA_HOME")) ?? Join(os, Absolute(os, env("HOME")) ?? home, ".local", "share"), "mainline"),
    };

    /// <summary>
    /// Where builds before the platform folders kept the data on every system: the Linux folder,
    /// <c>~/.local/share/mainline</c> (or under <c>$XDG_DATA_HOME</c>), also on Windows and macOS.
    /// </summary>
    public static string Earlier(DesktopOS os, Func<string, string?> env, string home) =>
        Join(os, Absolute(os, env("XDG_DATA_HOME")) ?? Join(os, home, ".local", "share"), "mainline");

    /// <summary>
    /// The folder to use: the convention's, unless it is not there yet while the folder of an
    /// earlier build is. That one is then used where it stands: it is never moved, since a move
    /// cannot be made safe everywhere (a copy of an earlier build still running in it, an
    /// application-data folder on another disk, where a move is a copy and a delete).
    /// </summary>
    public static (string Path, bool Earlier) Choose(DesktopOS os, Func<string, string?> env, string home, Func<string, bool> folderExists)
    {
        string conventional = Conventional(os, env, home);
        if (os == DesktopOS.Linux || folderExists(conventional)) return (conventional, false);
        string earlier = Earlier(os, env, home);
        return folderExists(earlier) ? (earlier, true) : (conventional, false);
    }

    /// <summary>The path without its trailing separators; null when unset or not absolute.</summary>
    static string? Absolute(DesktopOS os, string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        if (os != DesktopOS.Windows) return path[0] == '/' ? path.TrimEnd('/') : null;
        bool rooted = (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/')
            || path.StartsWith(@"\\", StringComparison.Ordinal);
        return rooted ? path.TrimEnd('\\', '/') : null;
    }

    static char Separator(DesktopOS os) => os == DesktopOS.Windows ? '\\' : '/';

    static string Join(DesktopOS os, params string[] parts) => string.Join(Separator(os), parts);
}
