using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.Content.Art;

/// <summary>
/// A semaphore signal in pieces: the post (origin at rail height, facing a train coming along +Z)
/// and the arm, which turns about its own local X axis — horizontal at 0° (stop), raised at 90°
/// (clear). The arm reaches out along its local −Z; the builder turns its mount so that is away
/// from the track and its X axis runs along the line.
/// </summary>
public static class SemaphoreArt
{
    public const float ArmHeight = 6.3f, LampHeight = 5.35f, FrontZ = -0.16f;
    /// <summary>Ground beside the track lies this far under the rails.</summary>
    public const float Footing = 0.8f;

    static readonly Color Post = new(0.9f, 0.9f, 0.88f), Dark = new(0.12f, 0.12f, 0.14f);

    public static void PostMesh(MeshBuilder mb)
    {
        mb.AddBox(new Vector3(0.9f, 0.5f, 0.9f), Matrix4x4.CreateTranslation(0, -Footing + 0.25f, 0), Palette.Concrete);
        mb.AddFrustum(0.16f, 0.1f, ArmHeight + 0.6f + Footing, 6, true, Matrix4x4.CreateTranslation(0, -Footing + 0.4f, 0), Post);
        mb.AddCone(0.16f, 0.4f, 6, true, Matrix4x4.CreateTranslation(0, ArmHeight + 1.0f, 0), Dark);
        // Ladder up the back to the lamp.
        foreach (float x in new[] { -0.22f, 0.22f })
            mb.AddBox(new Vector3(0.04f, LampHeight + Footing, 0.04f), Matrix4x4.CreateTranslation(x, (LampHeight - Footing) / 2, 0.32f), Dark);
        for (float y = -Footing + 0.5f; y < LampHeight; y += 0.4f)
            mb.AddBox(new Vector3(0.44f, 0.03f, 0.03f), Matrix4x4.CreateTranslation(0, y, 0.32f), Dark);
        mb.AddBox(new Vector3(0.06f, 0.06f, 0.36f), Matrix4x4.CreateTranslation(0, 1.2f, 0.17f), Dark);
        // Lamp case with its lens facing the train, and a small platform under it.
        mb.AddBox(new Vector3(0.38f, 0.5f, 0.34f), Matrix4x4.CreateTranslation(0, LampHeight, FrontZ - 0.1f), Dark);
        mb.AddCone(0.26f, 0.18f, 6, true, Matrix4x4.CreateTranslation(0, LampHeight + 0.25f, FrontZ - 0.1f), Dark);
        mb.AddCylinder(0.12f, 0.03f, 10, true, LensFacing(LampHeight, FrontZ - 0.28f), new Color(0.2f, 0.2f, 0.22f));
        mb.AddBox(new Vector3(0.9f, 0.05f, 0.7f), Matrix4x4.CreateTranslation(0, LampHeight - 0.45f, 0.1f), Dark);
        mb.AddBox(new Vector3(0.3f, 0.4f, 0.16f), Matrix4x4.CreateTranslation(0, ArmHeight, FrontZ + 0.06f), Dark);
    }

    /// <summary>Where the lamp's light shows, in post space.</summary>
    public static Vector3 LensCentre => new(0, LampHeight, FrontZ - 0.31f);

    static Matrix4x4 LensFacing(float y, float z) =>
        Matrix4x4.CreateTranslation(0, -0.015f, 0) * Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, y, z);

    /// <summary>The arm: red with a white stripe on the face the driver sees, a black back and the spectacle behind the pivot.</summary>
    public static void ArmMesh(MeshBuilder mb)
    {
        const float len = 1.7f, h = 0.3f;
        mb.AddBox(new Vector3(0.05f, h, len), Matrix4x4.CreateTranslation(0, 0, -0.1f - len / 2), Palette.SignRed);
        // The stripe stands proud on both faces so it shows from either side of the line.
        mb.AddBox(new Vector3(0.07f, h * 0.98f, 0.16f), Matrix4x4.CreateTranslation(0, 0, -len + 0.15f), Palette.SignWhite);
        // Spectacle plate with two round glasses, then the pivot boss.
        mb.AddBox(new Vector3(0.04f, 0.36f, 0.7f), Matrix4x4.CreateTranslation(0, -0.1f, 0.35f), Dark);
        var glass = Matrix4x4.CreateRotationZ(MathF.PI / 2);
        mb.AddCylinder(0.12f, 0.06f, 10, true, Matrix4x4.CreateTranslation(0, -0.03f, 0) * glass * Matrix4x4.CreateTranslation(0, -0.1f, 0.2f), new Color(0.55f, 0.1f, 0.1f));
        mb.AddCylinder(0.12f, 0.06f, 10, true, Matrix4x4.CreateTranslation(0, -0.03f, 0) * glass * Matrix4x4.CreateTranslation(0, -0.1f, 0.52f), new Color(0.1f, 0.45f, 0.25f));
        mb.AddCylinder(0.09f, 0.12f, 8, true, Matrix4x4.CreateTranslation(0, -0.06f, 0) * glass, Dark);
    }
}
