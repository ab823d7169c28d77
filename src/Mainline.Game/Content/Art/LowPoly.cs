using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.Content.Art;

/// <summary>Low-poly props added into a <see cref="MeshBuilder"/> at a placement matrix (origin on the ground).</summary>
public static class LowPoly
{
    public static Matrix4x4 At(Vector3 position, float yawDegrees = 0f, float scale = 1f) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yawDegrees * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(position);

    static Matrix4x4 Local(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>
    /// A tree: a conifer or a round broadleaf, 6 to 12 m, its leaves of <paramref name="leaves"/>
    /// (summer's by default), under snow by <paramref name="snow"/> (0 none, 1 laden).
    /// </summary>
    public static void Tree(MeshBuilder mb, Matrix4x4 m, Random rnd, Color[]? leaves = null, float snow = 0f)
    {
        leaves ??= Palette.Leaves;
        var leaf = Palette.Vary(leaves[rnd.Next(leaves.Length)], rnd);
        if (snow > 0f) leaf = Color.Lerp(leaf, Palette.Snow, 0.7f * snow);
        float h = 6f + (float)rnd.NextDouble() * 6f;
        mb.AddCylinder(0.25f, h * 0.4f, 5, false, m, Palette.Trunk);
        if (rnd.Next(2) == 0)
        {
            mb.AddCone(h * 0.22f, h * 0.55f, 7, true, Local(0, h * 0.3f, 0) * m, leaf);
            mb.AddCone(h * 0.16f, h * 0.4f, 7, true, Local(0, h * 0.6f, 0) * m, Palette.Vary(leaf, rnd));
        }
        else
        {
            mb.AddSphere(h * 0.26f, 7, 5, Matrix4x4.CreateScale(1f, 0.9f, 1f) * Local(0, h * 0.62f, 0) * m, leaf);
        }
    }

    /// <summary>A house facing −Z (the street), 6–10 m wide, with a pitched roof, windows and a door.</summary>
    public static void House(MeshBuilder mb, Matrix4x4 m, Random rnd)
    {
        float w = 6f + (float)rnd.NextDouble() * 4f, d = 6f + (float)rnd.NextDouble() * 3f, h = 3f + rnd.Next(2) * 2.8f;
        var wall = Palette.Vary(Palette.Walls[rnd.Next(Palette.Walls.Length)], rnd, 0.05f);
        var roof = Palette.Vary(Palette.Roofs[rnd.Next(Palette.Roofs.Length)], rnd, 0.05f);
        mb.AddBox(new Vector3(w, h, d), Local(0, h / 2, 0) * m, wall);
        float rh = 2.2f;
        // Pitched roof: two sloping quads and two gables, a little wider than the walls.
        float ow = w / 2 + 0.4f, od = d / 2 + 0.4f;
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), m);
        mb.AddQuad(P(-ow, h, -od), P(ow, h, -od), P(ow, h + rh, 0), P(-ow, h + rh, 0), null, roof);
        mb.AddQuad(P(ow, h, od), P(-ow, h, od), P(-ow, h + rh, 0), P(ow, h + rh, 0), null, roof);
        mb.AddQuad(P(-w / 2, h, od), P(-w / 2, h, -od), P(-w / 2, h + rh, 0), P(-w / 2, h + rh, 0), null, wall);
        mb.AddQuad(P(w / 2, h, -od), P(w / 2, h, od), P(w / 2, h + rh, 0), P(w / 2, h + rh, 0), null, wall);
        // Windows on the front and back, a door in front.
        int floors = h > 4f ? 2 : 1;
        for (int f = 0; f < floors; f++)
            for (float x = -w / 2 + 1.4f; x <= w / 2 - 1.4f; x += 2.4f)
            {
                if (f == 0 && MathF.Abs(x) < 1.1f) continue;
                mb.AddBox(new Vector3(1.0f, 1.1f, 0.08f), Local(x, 1.6f + f * 2.8f, -d / 2 - 0.03f) * m, Palette.Window);
                mb.AddBox(new Vector3(1.0f, 1.1f, 0.08f), Local(x, 1.6f + f * 2.8f, d / 2 + 0.03f) * m, Palette.Window);
            }
        mb.AddBox(new Vector3(1.1f, 2.1f, 0.1f), Local(0, 1.05f, -d / 2 - 0.04f) * m, Palette.Vary(Palette.Trunk, rnd));
    }

    /// <summary>
    /// A station building, its long side along local X and its platform front facing +Z: brick walls
    /// on a stone plinth, a cream cornice, a slate roof with chimneys, tall framed windows, a double
    /// door under a canopy and a clock above it.
    /// </summary>
    const float StationW = 22f, StationD = 8f, StationH = 4.6f, StationRoof = 2.6f;

    /// <summary>The station building's solid parts in its own frame (centre, half size): the house under its roof, and the door's awning.</summary>
    public static readonly (Vector3 Centre, Vector3 Half)[] StationBuildingSolids =
    [
        (new(0f, (StationH + StationRoof + 0.05f) / 2, 0f), new(StationW / 2 + 0.5f, (StationH + StationRoof + 0.05f) / 2, StationD / 2 + 0.6f)),
        (new(0f, 3.55f, StationD / 2 + 1.2f), new(2.5f, 0.1f, 1.2f)),
    ];

    public static void StationBuilding(MeshBuilder mb, Matrix4x4 m)
    {
        const float w = StationW, d = StationD, h = StationH, rh = StationRoof;
        var brick = new Color(0.64f, 0.32f, 0.24f);
        var stone = new Color(0.52f, 0.49f, 0.45f);
        var cream = new Color(0.93f, 0.88f, 0.74f);
        var slate = new Color(0.29f, 0.32f, 0.38f);
        var green = new Color(0.16f, 0.34f, 0.27f);
        mb.AddBox(new Vector3(w + 0.3f, 0.6f, d + 0.3f), Local(0, 0.3f, 0) * m, stone);
        mb.AddBox(new Vector3(w, h - 0.6f, d), Local(0, 0.6f + (h - 0.6f) / 2, 0) * m, brick);
        mb.AddBox(new Vector3(w + 0.4f, 0.35f, d + 0.4f), Local(0, h - 0.1f, 0) * m, cream);

        // Roof ridge along X, gables at the ends.
        float ow = w / 2 + 0.5f, od = d / 2 + 0.6f, top = h + 0.05f;
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), m);
        mb.AddQuad(P(ow, top, od), P(-ow, top, od), P(-ow, top + rh, 0), P(ow, top + rh, 0), null, slate);
        mb.AddQuad(P(-ow, top, -od), P(ow, top, -od), P(ow, top + rh, 0), P(-ow, top + rh, 0), null, slate);
        foreach (float x in new[] { -w / 2, w / 2 })
            mb.AddQuad(P(x, top, -d / 2), P(x, top, d / 2), P(x, top + rh * (d / 2) / od, 0), P(x, top + rh * (d / 2) / od, 0), null, brick);
        foreach (float x in new[] { -w / 3, w / 3 })
            mb.AddBox(new Vector3(0.8f, 1.6f, 0.8f), Local(x, top + rh - 0.2f, -1.2f) * m, brick);

        // Windows on both long sides, the door in the middle of the platform side.
        for (float x = -w / 2 + 1.8f; x <= w / 2 - 1.7f; x += 2.6f)
        {
            bool door = MathF.Abs(x) < 1.5f;
            foreach (float z in new[] { d / 2, -d / 2 })
            {
                float s = MathF.Sign(z);
                if (door && s > 0) continue;
                mb.AddBox(new Vector3(1.5f, 2.5f, 0.08f), Local(x, 2.35f, z + s * 0.03f) * m, cream);
                mb.AddBox(new Vector3(1.1f, 2.1f, 0.1f), Local(x, 2.35f, z + s * 0.05f) * m, Palette.Window);
            }
        }
        mb.AddBox(new Vector3(2.6f, 3.0f, 0.1f), Local(0, 2.1f, d / 2 + 0.04f) * m, cream);
        mb.AddBox(new Vector3(2.2f, 2.7f, 0.12f), Local(0, 1.95f, d / 2 + 0.06f) * m, green);
        mb.AddBox(new Vector3(0.06f, 2.7f, 0.14f), Local(0, 1.95f, d / 2 + 0.07f) * m, Palette.Ink);
        mb.AddBox(new Vector3(5f, 0.2f, 2.4f), Local(0, 3.55f, d / 2 + 1.2f) * m, green);
        var face = Matrix4x4.CreateRotationX(MathF.PI / 2);
        mb.AddCylinder(0.45f, 0.08f, 16, true, face * Local(0, 4.15f, d / 2 + 0.06f) * m, Color.White);
        mb.AddBox(new Vector3(0.06f, 0.32f, 0.04f), Local(0, 4.25f, d / 2 + 0.15f) * m, Palette.Ink);
        mb.AddBox(new Vector3(0.24f, 0.06f, 0.04f), Local(0.1f, 4.15f, d / 2 + 0.15f) * m, Palette.Ink);
    }

    /// <summary>A person about 1.75 m tall standing on the origin, facing +Z.</summary>
    public static void Person(MeshBuilder mb, Color clothes, Color trousers)
    {
        mb.AddBox(new Vector3(0.36f, 0.85f, 0.24f), Local(0, 0.43f, 0), trousers);
        mb.AddBox(new Vector3(0.48f, 0.62f, 0.28f), Local(0, 1.16f, 0), clothes);
        mb.AddSphere(0.13f, 8, 5, Local(0, 1.6f, 0), Palette.Skin);
    }

    /// <summary>A small car facing +Z, about 4 m long, standing on the origin.</summary>
    public static void Car(MeshBuilder mb, Color body)
    {
        mb.AddBox(new Vector3(1.8f, 0.7f, 4.1f), Local(0, 0.65f, 0), body);
        mb.AddBox(new Vector3(1.6f, 0.6f, 2.2f), Local(0, 1.3f, -0.2f), Palette.Window);
        var axle = Matrix4x4.CreateRotationZ(MathF.PI / 2);
        foreach (var (x, z) in new[] { (-0.85f, 1.3f), (0.85f, 1.3f), (-0.85f, -1.3f), (0.85f, -1.3f) })
            mb.AddCylinder(0.34f, 0.24f, 8, true, Local(0, -0.12f, 0) * axle * Local(x, 0.34f, z), Palette.Ink);
    }
}
