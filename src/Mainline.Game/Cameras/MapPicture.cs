using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Routes;

namespace Mainline.Game.Cameras;

/// <summary>
/// A route drawn from above into a texture once, when the scene is built: the level's way as a
/// bold line, other tracks thinner, platforms and rivers. Transparent elsewhere, so the mini map
/// lays it on a panel and the full map on its plain land. North (+Z) is up.
/// </summary>
public sealed class MapPicture
{
    public const float Margin = 120f;
    const int MaxSide = 1400;

    public Texture Texture { get; }
    public float MinX { get; }
    public float MinZ { get; }
    public float MetresPerPixel { get; }
    public float WidthMetres => Texture.Width * MetresPerPixel;
    public float HeightMetres => Texture.Height * MetresPerPixel;

    public static readonly Color Track = new(0.62f, 0.64f, 0.68f), Way = new(1f, 0.97f, 0.9f), Outline = new(0.08f, 0.1f, 0.14f, 0.9f);
    public static readonly Color PlatformColour = new(0.98f, 0.78f, 0.22f), River = new(0.3f, 0.6f, 0.9f);

    /// <summary>Position in the picture, metres from its bottom-left corner.</summary>
    public Vector2 Local(Vector3 world) => new(world.X - MinX, world.Z - MinZ);

    public MapPicture(LoadedRoute route, RoutePath way) : this(route, way.Samples) { }

    /// <summary>The route with <paramref name="way"/> (points along the way, a few metres apart) as the bold line.</summary>
    public MapPicture(LoadedRoute route, IReadOnlyList<Vector3> way)
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var line in route.Layout.Lines)
            for (float d = 0; d <= line.Length; d += 10f)
            {
                var p = line.At(d).Position;
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
            }
        minX -= Margin; minZ -= Margin; maxX += Margin; maxZ += Margin;
        MetresPerPixel = MathF.Max(2f, MathF.Max(maxX - minX, maxZ - minZ) / MaxSide);
        MinX = minX;
        MinZ = minZ;
        int w = Math.Max(8, (int)MathF.Ceiling((maxX - minX) / MetresPerPixel));
        int h = Math.Max(8, (int)MathF.Ceiling((maxZ - minZ) / MetresPerPixel));
        Texture = new Texture("RouteMap_" + route.Def.Name, w, h) { Repeat = false };
        // The strokes are most of the drive's set-up that is not the scene itself; a headless
        // run never shows the maps, so it never pays for them.
        Texture.PaintWhenRead(_ => Paint(route, way));
    }

    void Paint(LoadedRoute route, IReadOnlyList<Vector3> way)
    {
        // Rivers under the bridges, then every track's outline, the tracks, the level's way, the platforms.
        foreach (var seg in route.Layout.Lines.SelectMany(l => l.Segments))
            if (seg.Def.Bridge is { River: true })
            {
                var mid = seg.At(seg.Length / 2);
                for (float s = -160f; s <= 160f; s += 2f) Stamp(mid.Position + mid.Right * s, 9f / MetresPerPixel + 1f, River);
            }
        foreach (var line in route.Layout.Lines) Stroke(line, 0, line.Length, 3.2f, Outline);
        foreach (var line in route.Layout.Lines) Stroke(line, 0, line.Length, 1.9f, Track);
        for (int i = 0; i < way.Count; i++) Stamp(way[i], 3.6f, Outline);
        for (int i = 0; i < way.Count; i++) Stamp(way[i], 2.5f, Way);
        foreach (var f in route.Def.Features.Where(f => f.Kind == "station"))
        {
            var line = route.Layout.Track(f.Track);
            float half = (f.Length > 0 ? f.Length : 180f) / 2, side = f.Side == "left" ? -1f : 1f;
            for (float d = f.At - half; d <= f.At + half; d += 2f)
            {
                var p = line.At(d);
                Stamp(p.Position + p.Right * (6f * side), 1.8f, PlatformColour);
            }
        }
        Texture.MarkChanged();
    }

    void Stroke(LaidLine line, float from, float to, float radius, Color colour)
    {
        for (float d = from; d <= to; d += MetresPerPixel * 0.7f) Stamp(line.At(d).Position, radius, colour);
    }

    /// <summary>A soft-edged disc of <paramref name="radius"/> pixels at a world point.</summary>
    void Stamp(Vector3 world, float radius, Color colour)
    {
        float cx = (world.X - MinX) / MetresPerPixel, cy = Texture.Height - (world.Z - MinZ) / MetresPerPixel;
        int x0 = (int)MathF.Floor(cx - radius - 1), x1 = (int)MathF.Ceiling(cx + radius + 1);
        int y0 = (int)MathF.Floor(cy - radius - 1), y1 = (int)MathF.Ceiling(cy + radius + 1);
        for (int y = Math.Max(0, y0); y <= Math.Min(Texture.Height - 1, y1); y++)
            for (int x = Math.Max(0, x0); x <= Math.Min(Texture.Width - 1, x1); x++)
            {
                float dist = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                float a = Math.Clamp(radius - dist + 0.5f, 0f, 1f) * colour.A;
                if (a <= 0f) continue;
                var under = Texture.GetPixel(x, y);
                float outA = a + under.A * (1 - a);
                var c = outA <= 0 ? colour : new Color(
                    (colour.R * a + under.R * under.A * (1 - a)) / outA,
                    (colour.G * a + under.G * under.A * (1 - a)) / outA,
                    (colour.B * a + under.B * under.A * (1 - a)) / outA, outA);
                Texture.SetPixel(x, y, c);
            }
    }
}
