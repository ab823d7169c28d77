using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Mainline.Engine;
using Raylib_cs;

namespace Mainline.Engine.RaylibBackend;

/// <summary>
/// Sends raylib's own log lines (warnings and errors only) into the engine log, remembers glyphs
/// the font packer dropped, and keeps the ALSA library's stderr chatter out of the console.
/// </summary>
static unsafe class RaylibLog
{
    /// <summary>Font atlas warnings since the last <see cref="TakeFontWarnings"/>.</summary>
    static readonly List<string> fontWarnings = new();

    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLog);
        SilenceAlsa();
    }

    /// <summary>
    /// Called when raylib reports that its window system did not start. raylib 5.5 goes on into
    /// graphics set-up through null function pointers after such a failure and crashes inside
    /// InitWindow, before the host could ask IsWindowReady, so the host ends the run from here.
    /// </summary>
    public static Action<string>? PlatformFailed { get; set; }

    static bool IsPlatformFailure(string message) =>
        message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)
        || message.StartsWith("SYSTEM: Failed to initialize Platform", StringComparison.Ordinal)
        || message.StartsWith("PLATFORM: Failed to initialize graphics device", StringComparison.Ordinal);

    public static List<string> TakeFontWarnings()
    {
        var copy = new List<string>(fontWarnings);
        fontWarnings.Clear();
        return copy;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            // Tall glyphs such as '|' overhang the nominal size; raylib keeps them, so this is noise.
            if (message.Contains("size is bigger than expected font size", StringComparison.Ordinal)) return;
            // The host reports a missing sound device itself, in one line.
            if (message.StartsWith("AUDIO: Failed to initialize", StringComparison.Ordinal)) return;
            if (message.StartsWith("FONT:", StringComparison.Ordinal) && message.Contains("Failed to package", StringComparison.Ordinal))
                fontWarnings.Add(message);
            if (level >= (int)TraceLogLevel.Error) Log.Error("raylib: " + message);
            else Log.Info("raylib: " + message);
            if (IsPlatformFailure(message)) PlatformFailed?.Invoke(message);
        }
        catch
        {
            // Never let an exception cross back into native code.
        }
    }

    // ALSA prints its configuration complaints (no card, no PCM) straight to stderr; a no-op
    // handler keeps a machine without sound quiet. The library may not be there at all.
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void IgnoreAlsa(sbyte* file, int line, sbyte* function, int err, sbyte* fmt) { }

    static void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&IgnoreAlsa); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
