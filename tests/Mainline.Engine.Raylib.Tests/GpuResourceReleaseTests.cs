/*
 * Checks that copies tracked for a mesh, a texture and a render target are released and detached
 * after a scene change. The release takes two steps: loading a scene marks the old one as gone,
 * and ReleaseIfSceneUnloaded then does the work and reports whether there was any. The registries
 * involved are process-wide, so the constructor empties them before the test and Dispose does so
 * after it.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Engine.RaylibBackend;

namespace Mainline.Engine.Raylib.Tests;

/// <summary>The GPU copies' bookkeeping: they go with their scene, not with the garbage collector. No window needed.</summary>
public class GpuResourceReleaseTests : IDisposable
{
    sealed class FakeCopy : GpuResource
    {
        public int Releases;
        public override void Release() => Releases++;
    }

    /// <summary>
    /// The scene is registered after the catalogue is cleared, or it would be lost again.
    /// </summary>
    public GpuResourceReleaseTests()
    {
        World.Reset();
        Scenes.ClearCatalogue();
        GpuResources.ReleaseAll();
        GpuResources.Listen();
        Scenes.Register("Drive", Empty);
    }

    public void Dispose()
    {
        GpuResources.StopListening();
        GpuResources.ReleaseAll();
        World.Reset();
        Scenes.ClearCatalogue();
    }

    static IEnumerable<float> Empty() { yield return 1f; }

    static Mesh Triangle() => new("T", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        [Vector2.Zero, Vector2.UnitX, Vector2.UnitY], [Color.White, Color.White, Color.White], [0, 1, 2]);

    [Fact]
    public void Unloading_a_scene_releases_every_copy_once_and_its_objects_upload_afresh()
    {
        var mesh = Triangle();
        var texture = new Texture("Tex", 2, 2);
        var target = new RenderTexture(4, 4);
        FakeCopy meshCopy = new(), textureCopy = new(), targetCopy = new();
        // Each copy is both stored on its owner and tracked, since the test later expects the
        // owner's reference and the tracked count to be cleared.
        Mesh.SetBackendData(mesh, meshCopy); GpuResources.Track(mesh, meshCopy);
        Texture.SetBackendData(texture, textureCopy); GpuResources.Track(texture, textureCopy);
        target.BackendData = targetCopy; GpuResources.Track(target, targetCopy);

        Assert.False(GpuResources.ReleaseIfSceneUnloaded());   // no scene has gone yet
        Assert.Equal(0, meshCopy.Releases);

        Scenes.Load("Drive");   // the previous scene is unloaded
        Assert.True(GpuResources.ReleaseIfSceneUnloaded());

        // Exactly one release each: zero would leave a copy behind, two would free it twice.
        Assert.Equal([1, 1, 1], new[] { meshCopy.Releases, textureCopy.Releases, targetCopy.Releases });
        Assert.Null(Mesh.GetBackendData(mesh));
        Assert.Null(Texture.GetBackendData(texture));
        Assert.Null(target.BackendData);
        Assert.Equal(0, GpuResources.Count);
        Assert.False(GpuResources.ReleaseIfSceneUnloaded());   // once per unload
    }
}
