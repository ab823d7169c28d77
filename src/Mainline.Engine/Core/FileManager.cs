using System.ComponentModel;
using System.Diagnostics;

namespace Mainline.Engine;

/// <summary>
/// Shows a folder in the desktop's file manager. The folder goes to the opener as one argument of
/// its own, never through a shell, so no character in its name can become a command; and it goes
/// as a full path, which never starts with a dash or slash-switch that the opener could read as
/// an option.
/// </summary>
public static class FileManager
{
    /// <summary>The opener and its arguments for <paramref name="fullPath"/> on <paramref name="os"/>.</summary>
    public static (string Program, string[] Arguments) Command(DesktopOS os, string fullPath) => os switch
    {
        DesktopOS.Windows => ("explorer.exe", [fullPath]),
        DesktopOS.MacOS => ("open", [fullPath]),
        _ => ("xdg-open", [fullPath]),
    };

    /// <summary>Starts a process (tests put a recorder here).</summary>
    public static Func<ProcessStartInfo, bool> Start { get; set; } = info =>
    {
        using var process = Process.Start(info);
        return process != null;
    };

    /// <summary>Opens <paramref name="folder"/>; false (and a log line) when the desktop has no opener.</summary>
    public static bool Open(string folder)
    {
        string full = Path.GetFullPath(folder);
        var (program, arguments) = Command(DataFolders.Current, full);
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        try
        {
            if (Start(info)) return true;
        }
        catch (Win32Exception e)
        {
            Log.Error($"The folder \"{full}\" could not be shown: {program} did not start ({e.Message.TrimEnd('.')}).");
            return false;
        }
        Log.Error($"The folder \"{full}\" could not be shown: {program} did not start.");
        return false;
    }
}
