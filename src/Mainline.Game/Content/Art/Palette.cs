using Mainline.Engine;

namespace Mainline.Game.Content.Art;

/// <summary>The colours of the world, in one place so the scenery reads as one painting.</summary>
public static class Palette
{
    public static readonly Color GrassLow = new(0.44f, 0.63f, 0.31f), GrassHigh = new(0.35f, 0.53f, 0.27f), Rock = new(0.56f, 0.53f, 0.49f);
    public static readonly Color Formation = new(0.52f, 0.55f, 0.38f), RiverBank = new(0.55f, 0.5f, 0.38f);
    public static readonly Color Ballast = new(0.52f, 0.49f, 0.46f), Sleeper = new(0.38f, 0.29f, 0.22f), Rail = new(0.66f, 0.66f, 0.7f);
    public static readonly Color Platform = new(0.56f, 0.54f, 0.51f), PlatformEdge = new(0.96f, 0.82f, 0.22f), PlatformWall = new(0.62f, 0.58f, 0.54f);
    // Station canopies in railway green with a cream valance: the red of house roofs made them
    // read as flat red slabs from the chase view.
    public static readonly Color Canopy = new(0.2f, 0.36f, 0.3f), Valance = new(0.93f, 0.89f, 0.76f);
    public static readonly Color Roof = new(0.62f, 0.22f, 0.2f), Steel = new(0.32f, 0.34f, 0.38f), Concrete = new(0.7f, 0.69f, 0.66f);
    public static readonly Color Water = new(0.26f, 0.52f, 0.72f), Asphalt = new(0.29f, 0.3f, 0.32f), RoadLine = new(0.92f, 0.92f, 0.88f);
    public static readonly Color[] Walls = [new(0.94f, 0.89f, 0.77f), new(0.74f, 0.44f, 0.33f), new(0.96f, 0.95f, 0.92f), new(0.72f, 0.81f, 0.88f), new(0.9f, 0.78f, 0.6f)];
    public static readonly Color[] Roofs = [new(0.73f, 0.33f, 0.23f), new(0.33f, 0.36f, 0.43f), new(0.55f, 0.3f, 0.25f)];
    /// <summary>Autumn's leaves: reds, oranges, yellows and a last green-brown.</summary>
    public static readonly Color[] AutumnLeaves = [new(0.7f, 0.3f, 0.12f), new(0.82f, 0.52f, 0.15f), new(0.6f, 0.2f, 0.11f), new(0.8f, 0.67f, 0.22f), new(0.46f, 0.42f, 0.18f)];
    /// <summary>Snow on the ground and on the trees, a little blue in its shade.</summary>
    public static readonly Color Snow = new(0.93f, 0.95f, 0.98f);
    public static readonly Color[] Leaves = [new(0.22f, 0.46f, 0.22f), new(0.31f, 0.53f, 0.24f), new(0.18f, 0.39f, 0.26f), new(0.4f, 0.56f, 0.22f)];
    public static readonly Color Trunk = new(0.42f, 0.3f, 0.2f), Window = new(0.22f, 0.28f, 0.36f);
    public static readonly Color Wheat = new(0.87f, 0.77f, 0.43f), Meadow = new(0.52f, 0.71f, 0.31f), Rape = new(0.93f, 0.85f, 0.26f);
    public static readonly Color SignRed = new(0.85f, 0.12f, 0.12f), SignWhite = new(0.97f, 0.97f, 0.97f), Ink = new(0.08f, 0.08f, 0.1f);
    public static readonly Color[] Clothes = [new(0.8f, 0.25f, 0.2f), new(0.2f, 0.35f, 0.7f), new(0.25f, 0.6f, 0.35f), new(0.85f, 0.7f, 0.2f), new(0.5f, 0.3f, 0.6f), new(0.9f, 0.9f, 0.9f)];
    public static readonly Color Skin = new(0.87f, 0.7f, 0.56f);

    public static Color Field(string? name) => name switch { "wheat" => Wheat, "rape" => Rape, _ => Meadow };

    /// <summary>A colour a little lighter or darker, for variety among copies.</summary>
    public static Color Vary(Color c, Random rnd, float amount = 0.08f)
    {
        float k = 1f + ((float)rnd.NextDouble() * 2f - 1f) * amount;
        return new Color(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);
    }
}

/// <summary>The shared materials of one built scene (meshes carry their colours as vertex colours).</summary>
public sealed class MaterialSet
{
    /// <summary>How much the rivers mirror the sky.</summary>
    public const float WaterReflection = 0.8f;
    /// <summary>White: the colour comes from the vertices.</summary>
    public readonly Material Painted = new("Painted", Color.White);
    public readonly Material Water = new("Water", Color.White) { Emission = new Color(0.03f, 0.06f, 0.09f), Reflection = WaterReflection };
    public readonly Material LampRed = new("LampRed", new Color(1f, 0.15f, 0.1f)) { Emission = new Color(1f, 0.15f, 0.1f), Unlit = true };
    public readonly Material LampGreen = new("LampGreen", new Color(0.2f, 1f, 0.35f)) { Emission = new Color(0.2f, 1f, 0.35f), Unlit = true };
    public readonly Material ArrowRed = new("ArrowRed", new Color(0.75f, 0.12f, 0.1f)) { Emission = new Color(0.25f, 0.02f, 0.02f) };
    public readonly Material ArrowGreen = new("ArrowGreen", new Color(0.15f, 0.85f, 0.3f)) { Emission = new Color(0.05f, 0.4f, 0.1f) };
    public readonly Material Glass = new("Glass", new Color(0.55f, 0.7f, 0.8f)) { Emission = new Color(0.05f, 0.07f, 0.08f) };
    readonly Dictionary<int, Material> faces = new();
    readonly Dictionary<int, Material> plates = new();

    /// <summary>The round sign face showing <paramref name="limit"/>.</summary>
    public Material SignFace(int limit)
    {
        if (!faces.TryGetValue(limit, out var m))
            faces[limit] = m = new Material("SignFace" + limit, Color.White) { Texture = IconPainter.SpeedSignFace(limit) };
        return m;
    }

    /// <summary>A small rectangular plate under a sign, showing <paramref name="limit"/>.</summary>
    public Material Plate(int limit)
    {
        if (!plates.TryGetValue(limit, out var m))
            plates[limit] = m = new Material("Plate" + limit, Color.White) { Texture = IconPainter.NumberPlate(limit) };
        return m;
    }
}
