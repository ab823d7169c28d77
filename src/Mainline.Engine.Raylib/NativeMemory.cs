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

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int mallopt(int param, int value);

    const int M_TRIM_THRESHOLD = -1, M_MMAP_THRESHOLD = -3;

    /// <summary>
    /// Before the window opens: large blocks (the GL driver's buffers and textures) always get
    /// their own mapping, which goes back to the system when freed. Left to itself, glibc raises
    /// this threshold each time such a block is freed, so the next scene's buffers land in the
    /// heap, which fragments and keeps growing from one scene to the next.
    /// The heap's free top is kept, though: the driver allocates and frees its per-frame work
    /// every frame, and trimming it on each free had every frame map its pages afresh (a third
    /// of the main thread's time in page faults). <see cref="GiveBack"/> trims it at a scene change.
    /// </summary>
    public static void Configure()
    {
        if (trimMissing) return;
        try
        {
            mallopt(M_MMAP_THRESHOLD, 128 * 1024);
            mallopt(M_TRIM_THRESHOLD, 256 * 1024 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { trimMissing = true; }   // not glibc
    }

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
