using System.ComponentModel;
using System.Diagnostics;

namespace Mainline.Engine;

/// <summary>
/// The desktop around the game: the clipboard and the browser. The window backend hands the
/// clipboard over (<see cref="ClipboardWriter"/>); without a window the text is only kept here.
/// Web pages open through the desktop's own URL opener, started directly with the address as its
/// one argument (never through a shell, so nothing in the address is read as a command).
/// </summary>
public static class Platform
{
    /// <summary>Puts text on the system clipboard; set by the window backend while a window is open.</summary>
    public static Action<string>? ClipboardWriter { get; set; }

    /// <summary>Opens an address in the browser; true when the opener was started. Tests put a recorder here.</summary>
    public static Func<string, bool> UrlOpener { get; set; } = StartUrlOpener;

    /// <summary>The text last put on the clipboard by the game (also without a window).</summary>
    public static string ClipboardText { get; private set; } = "";

    public static void SetClipboardText(string text)
    {
        ClipboardText = text;
        ClipboardWriter?.Invoke(text);
    }

    /// <summary>Opens <paramref name="url"/> with the desktop's opener; false (logged) when that cannot be started.</summary>
    public static bool OpenUrl(string url) => UrlOpener(url);

    /// <summary>The opener program of this desktop: xdg-open on Linux and the BSDs, open on macOS, explorer on Windows.</summary>
    public static string OpenerProgram =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>How the opener is started: the program itself, the address its one argument, no shell.</summary>
    public static ProcessStartInfo OpenerStart(string url)
    {
        var start = new ProcessStartInfo(OpenerProgram) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        return start;
    }

    static bool StartUrlOpener(string url)
    {
        try
        {
            using var process = Process.Start(OpenerStart(url));
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"The browser could not be started ({OpenerProgram}: {e.Message}).");
            return false;
        }
    }
}
