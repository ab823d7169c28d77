using Mainline.Engine;

namespace Mainline.Game.Traffic;

/// <summary>
/// Prepares a group of scenery objects when the scene starts: placeholder colliders come off
/// (the object's own mesh is shown instead) and marker cubes stop being drawn.
/// </summary>
public sealed class Myscriptovk : Component
{
    protected override void OnStart()
    {
        var all = new List<SceneObject>();
        Collect(Owner, all);
        Log.Info($"Myscriptovk: {all.Count} objects under \"{Name}\"");
        foreach (var o in all)
        {
            // Objects here are never marked static: the engine draws every mesh as it stands.
            var box = o.GetComponent<BoxCollider>();
            if (box != null)
            {
                o.RemoveComponent(box);
                ShowMesh(o);
            }
            else if (o.GetComponent<MeshCollider>() is { } mesh)
            {
                o.RemoveComponent(mesh);
                ShowMesh(o);
            }
            if (o.Name.StartsWith("Cube", StringComparison.Ordinal) || o.Name.StartsWith("cube", StringComparison.Ordinal))
            {
                var renderer = o.GetComponent<MeshRenderer>();
                if (renderer != null) o.RemoveComponent(renderer);
            }
        }
    }

    static void ShowMesh(SceneObject o)
    {
        var renderer = o.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Enabled = true;
    }

    static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.Children) Collect(child.Owner, into);
    }
}
