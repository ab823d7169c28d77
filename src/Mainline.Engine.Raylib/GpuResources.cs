using Mainline.Engine;

namespace Mainline.Engine.RaylibBackend;

/// <summary>A GPU copy of an engine object (mesh, texture, render target). Releasing it twice is harmless.</summary>
abstract class GpuResource
{
    public abstract void Release();
}

/// <summary>
/// Every GPU copy the backend made, with the engine object it belongs to. When a scene is
/// unloaded all of them are released at once, and the objects still in use upload again when they
/// are next drawn: the old scene's memory is given back with the scene, not whenever the garbage
/// collector gets round to its objects. Between scene changes a periodic sweep frees the copies of
/// objects that were dropped (a mesh rebuilt under a new object). All of it runs on the render thread.
/// </summary>
static class GpuResources
{
    static readonly List<(WeakReference owner, GpuResource resource)> tracked = new();
    static bool sceneUnloaded;

    public static int Count => tracked.Count;

    /// <summary>Starts watching scene unloads (the renderer, once the GPU is there).</summary>
    public static void Listen()
    {
        Scenes.Unloaded -= OnSceneUnloaded;
        Scenes.Unloaded += OnSceneUnloaded;
        sceneUnloaded = false;
    }

    public static void StopListening() => Scenes.Unloaded -= OnSceneUnloaded;

    // Raised inside the world's step; the GPU side is freed before the next frame is drawn.
    static void OnSceneUnloaded(Scene scene) => sceneUnloaded = true;

    /// <summary>Before a frame is drawn: releases everything if a scene was unloaded since the last frame (true then).</summary>
    public static bool ReleaseIfSceneUnloaded()
    {
        if (!sceneUnloaded) return false;
        sceneUnloaded = false;
        ReleaseAll();
        return true;
    }

    public static void Track(object owner, GpuResource resource) => tracked.Add((new WeakReference(owner), resource));

    public static void Sweep()
    {
        for (int i = tracked.Count - 1; i >= 0; i--)
        {
            if (tracked[i].owner.IsAlive) continue;
            tracked[i].resource.Release();
            tracked.RemoveAt(i);
        }
    }

    /// <summary>
    /// Releases every copy and unhooks it from its object, which uploads afresh on its next use.
    /// With <paramref name="keepSole"/> the copies of meshes that let go of their own vertices
    /// stay (they could not upload again): their scene is still there, only hidden.
    /// </summary>
    public static void ReleaseAll(bool keepSole = false)
    {
        int kept = 0;
        for (int i = 0; i < tracked.Count; i++)
        {
            var (owner, resource) = tracked[i];
            if (keepSole && owner.Target is Mesh { HasVertices: false } sole && Mesh.GetBackendData(sole) == resource)
            {
                tracked[kept++] = (owner, resource);
                continue;
            }
            resource.Release();
            switch (owner.Target)
            {
                case Mesh m when Mesh.GetBackendData(m) == resource: Mesh.SetBackendData(m, null); break;
                case Texture t when Texture.GetBackendData(t) == resource: Texture.SetBackendData(t, null); break;
                case RenderTexture r when r.BackendData == resource: r.BackendData = null; break;
            }
        }
        tracked.RemoveRange(kept, tracked.Count - kept);
    }
}
