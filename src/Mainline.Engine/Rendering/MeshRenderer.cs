namespace Mainline.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    /// <summary>Extra materials some components address by index (index 0 is <see cref="Material"/>).</summary>
    public List<Material> ExtraMaterials { get; } = new();

    public Material? GetMaterial(int index) => index == 0 ? Material : index - 1 < ExtraMaterials.Count ? ExtraMaterials[index - 1] : null;

    public static MeshRenderer Attach(SceneObject obj, Mesh mesh, Material material)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
