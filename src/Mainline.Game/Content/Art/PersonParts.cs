using System.Numerics;
using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Content.Art;

/// <summary>
/// A person about 1.75 m tall in five parts — body with head, two arms hung from the shoulders
/// and two legs from the hips — so the figure can stand, wait and walk. Facing +Z.
/// </summary>
public sealed class PersonParts
{
    const float Hip = 0.86f, Shoulder = 1.42f;

    public required Mesh Body { get; init; }
    public required Mesh Arm { get; init; }
    public required Mesh Leg { get; init; }

    public static PersonParts Make(int variant)
    {
        var clothes = Palette.Clothes[variant % Palette.Clothes.Length];
        var trousers = variant % 2 == 0 ? new Color(0.2f, 0.22f, 0.3f) : new Color(0.35f, 0.3f, 0.25f);
        var body = new MeshBuilder(120);
        body.AddBox(new Vector3(0.46f, 0.6f, 0.27f), Matrix4x4.CreateTranslation(0, 1.17f, 0), clothes);
        body.AddBox(new Vector3(0.38f, 0.12f, 0.24f), Matrix4x4.CreateTranslation(0, Hip, 0), trousers);
        body.AddSphere(0.13f, 8, 5, Matrix4x4.CreateTranslation(0, 1.62f, 0), Palette.Skin);
        var arm = new MeshBuilder(60);
        arm.AddBox(new Vector3(0.12f, 0.5f, 0.14f), Matrix4x4.CreateTranslation(0, -0.25f, 0), clothes);
        arm.AddBox(new Vector3(0.1f, 0.1f, 0.1f), Matrix4x4.CreateTranslation(0, -0.55f, 0), Palette.Skin);
        var leg = new MeshBuilder(60);
        leg.AddBox(new Vector3(0.16f, 0.8f, 0.19f), Matrix4x4.CreateTranslation(0, -0.4f, 0), trousers);
        leg.AddBox(new Vector3(0.16f, 0.07f, 0.28f), Matrix4x4.CreateTranslation(0, -0.83f, 0.05f), Palette.Ink);
        return new PersonParts
        {
            Body = body.ToMesh("PersonBody" + variant),
            Arm = arm.ToMesh("PersonArm" + variant),
            Leg = leg.ToMesh("PersonLeg" + variant),
        };
    }

    /// <summary>Hangs the parts under <paramref name="root"/> with the names the figure's motion turns.</summary>
    public void Attach(SceneObject root, Material material)
    {
        Part(root, "Body", Body, Vector3.Zero, material);
        Part(root, "ArmL", Arm, new Vector3(-0.3f, Shoulder, 0), material);
        Part(root, "ArmR", Arm, new Vector3(0.3f, Shoulder, 0), material);
        Part(root, "LegL", Leg, new Vector3(-0.1f, Hip, 0), material);
        Part(root, "LegR", Leg, new Vector3(0.1f, Hip, 0), material);
    }

    static void Part(SceneObject root, string name, Mesh mesh, Vector3 at, Material material)
    {
        var o = new SceneObject(name, root) { Layer = RenderLayers.SmallProps };
        o.Transform.LocalPosition = at;
        MeshRenderer.Attach(o, mesh, material);
    }
}
