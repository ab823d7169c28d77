namespace Mainline.Engine.RaylibBackend;

/// <summary>
/// GPU copies live as long as their engine objects: meshes, textures and render textures of an
/// unloaded scene are collected by the runtime, and a periodic sweep then frees their GPU side
/// (on the render thread, where it must happen).
/// </summary>
static class GpuResources
{
    static readonly List<(WeakReference owner, Action unload)> tracked = new();

    public static void Track(object owner, Action unload) => tracked.Add((new WeakReference(owner), unload));

    public static void Sweep()
    {
        for (int i = tracked.Count - 1; i >= 0; i--)
        {
            if (tracked[i].owner.IsAlive) continue;
            tracked[i].unload();
            tracked.RemoveAt(i);
        }
    }

    /// <summary>Frees everything still tracked (the window is closing).</summary>
    public static void UnloadAll()
    {
        foreach (var (_, unload) in tracked) unload();
        tracked.Clear();
    }
}
