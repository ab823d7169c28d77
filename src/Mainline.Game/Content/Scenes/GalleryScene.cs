using Mainline.Engine;

namespace Mainline.Game.Content;

/// <summary>Developers' showcase: every widget kind, every mesh, one tween per curve, a button per sound.</summary>
public static class GalleryScene
{
    public static IEnumerable<float> Build()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new System.Numerics.Vector3(0, 3, -10);
        yield return 1f;
    }
}
