using System.Runtime.InteropServices;

namespace Mainline;

/// <summary>
/// The Windows release is a windowed program with no console of its own. Started from a command
/// prompt it writes its lines (--version, --help, a fault's one line) to that prompt's console;
/// output sent to a file or a pipe goes there as it is.
/// </summary>
static class WindowsConsole
{
    const int ParentProcess = -1, StandardOutput = -11;

    [DllImport("kernel32.dll")]
    static extern bool AttachConsole(int processId);

    [DllImport("kernel32.dll")]
    static extern IntPtr GetStdHandle(int handle);

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        if (GetStdHandle(StandardOutput) == IntPtr.Zero) AttachConsole(ParentProcess);
    }
}
