namespace Mainline.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    Mesh? mesh;
    public Mesh? Mesh
    {
        get => mesh;
        set { mesh = value; Generation++; }
    }
    /// <summary>Throws a sun shadow (off for the ground itself: it only receives them).</summary>
    public bool CastShadows { get; set; } = true;
    /// <summary>How much of the sun and the sky's light reaches the mesh, 0 (none: lamps alone) to 1; see also <see cref="Shelter"/>.</summary>
    public float Daylight { get; set; } = 1f;

    /// <summary>Counts mesh assignments, so the renderer knows when new meshes need uploading.</summary>
    public static int Generation { get; private set; }

    internal static void ResetGeneration() => Generation = 0;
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
