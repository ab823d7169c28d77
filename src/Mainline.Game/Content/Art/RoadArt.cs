using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.Content.Art;

/// <summary>
/// Road surfaces laid along a path: asphalt, or a dirt track with a worn verge each side, two
/// darker wheel ruts and a strip of grass down the middle.
/// </summary>
public static class RoadArt
{
    public const string Asphalt = "asphalt", Dirt = "dirt";
    public static readonly string[] Surfaces = [Asphalt, Dirt];

    public static readonly Color DirtBed = new(0.62f, 0.52f, 0.37f), Rut = new(0.45f, 0.36f, 0.26f),
        Verge = new(0.6f, 0.62f, 0.37f), MiddleGrass = new(0.47f, 0.6f, 0.3f), Planks = new(0.5f, 0.38f, 0.26f);

    /// <summary>Half the width of a dirt track's bed; its verge reaches a metre further.</summary>
    public const float DirtHalfWidth = 2.2f, VergeWidth = 1f;

    public static bool IsDirt(string? surface) => surface == Dirt;

    /// <summary>
    /// The surface along <paramref name="path"/> (points on the road's surface), half
    /// <paramref name="halfWidth"/> wide. Each layer stands a little above the one under it so
    /// none of them flickers through another.
    /// </summary>
    public static void Surface(MeshBuilder mb, ReadOnlySpan<Vector3> path, float halfWidth, string? surface)
    {
        if (path.Length < 2) return;
        if (!IsDirt(surface))
        {
            mb.AddExtrusion([new(halfWidth, 0f), new(-halfWidth, 0f)], path, Vector3.UnitY, false, 8f, null, Palette.Asphalt);
            return;
        }
        float verge = halfWidth + VergeWidth;
        // The verge slopes down into the grass so the track's edge does not stand as a step.
        mb.AddExtrusion([new(verge, -0.1f), new(halfWidth, -0.02f), new(-halfWidth, -0.02f), new(-verge, -0.1f)], path, Vector3.UnitY, false, 8f, null, Verge);
        mb.AddExtrusion([new(halfWidth, 0f), new(-halfWidth, 0f)], path, Vector3.UnitY, false, 8f, null, DirtBed);
        float rut = halfWidth * 0.5f, rutHalf = 0.28f;
        foreach (float x in new[] { rut, -rut })
            mb.AddExtrusion([new(x + rutHalf, 0.02f), new(x - rutHalf, 0.02f)], path, Vector3.UnitY, false, 8f, null, Rut);
        mb.AddExtrusion([new(0.3f, 0.025f), new(-0.3f, 0.025f)], path, Vector3.UnitY, false, 8f, null, MiddleGrass);
    }

    /// <summary>Timber boards across the track, <paramref name="length"/> along the road, where a dirt track meets the rails.</summary>
    public static void PlankDeck(MeshBuilder mb, Matrix4x4 place, float length, float width)
    {
        const float board = 0.3f, gap = 0.04f;
        int n = Math.Max(1, (int)(width / (board + gap)));
        for (int i = 0; i < n; i++)
        {
            float z = -width / 2 + (i + 0.5f) * (board + gap);
            var c = i % 3 == 1 ? Planks * 0.88f : Planks;
            mb.AddBox(new Vector3(length, 0.06f, board), Matrix4x4.CreateTranslation(0, 0.03f, z) * place, c);
        }
    }
}
