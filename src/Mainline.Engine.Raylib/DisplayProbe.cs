using System.Runtime.InteropServices;

namespace Mainline.Engine.RaylibBackend;

/// <summary>
/// raylib carries on (and crashes) when its window system cannot start, so on Linux we first
/// check that an X display can be opened at all. The probe's connection stays open until the
/// window is up: an X server resets when its last client leaves, and a reset in that instant
/// drops the window library's own connection as it is being made.
/// </summary>
sealed class DisplayProbe : IDisposable
{
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int setenv(string name, string value, int overwrite);

    IntPtr display;

    DisplayProbe(IntPtr display) => this.display = display;

    /// <summary>
    /// Before the window opens: the X input method would read and parse the locale's whole compose
    /// table (thousands of lines, a tenth of the window's opening time) for typing accented letters,
    /// and the game reads no typed text, only keys. A compose file the player chose is kept.
    /// </summary>
    public static void SkipComposeTable()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { setenv("XCOMPOSEFILE", "/dev/null", overwrite: 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* not glibc: the table is read */ }
    }

    /// <summary>An open probe when a window can be opened, else null. Dispose it once the window is up.</summary>
    public static DisplayProbe? Open()
    {
        if (!OperatingSystem.IsLinux()) return new DisplayProbe(IntPtr.Zero);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            return d == IntPtr.Zero ? null : new DisplayProbe(d);
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }
}
