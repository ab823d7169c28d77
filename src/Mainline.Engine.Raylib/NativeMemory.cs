using System.Runtime;
using System.Runtime.InteropServices;

namespace Mainline.Engine.RaylibBackend;

/// <summary>
/// After a scene change the old scene is garbage, on the managed heap and in the C heap (the
/// GPU driver's buffers, raylib's mesh copies). Both are handed back at once, while the loading
/// screen hides the pause, instead of lingering until the collector next runs.
/// </summary>
static class NativeMemory
{
    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int malloc_trim(nuint pad);

    // A GL driver frees a deleted buffer only once the frames that used it are finished.
    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    static extern void glFinish();

    static bool trimMissing = !OperatingSystem.IsLinux();
    static bool finishMissing = !OperatingSystem.IsLinux();

    public static void GiveBack()
    {
        if (!finishMissing)
        {
            try { glFinish(); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { finishMissing = true; }
        }
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (trimMissing) return;
        try { malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { trimMissing = true; }   // not glibc
    }
}
