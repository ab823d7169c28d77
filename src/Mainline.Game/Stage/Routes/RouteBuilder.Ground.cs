using Mainline.Engine;
using Mainline.Game.Content.Art;

namespace Mainline.Game.Stage.Routes;

// The ground away from the line reads as farmland: a patchwork of parcels (meadow, pasture,
// wheat, ploughed earth, a few yellow fields) on a grid turned off the compass, fading into plain
// grass near the track so the line-side stays calm.
public sealed partial class RouteBuilder
{
    const float ParcelLength = 150f, ParcelWidth = 105f, PatchworkFrom = 70f, PatchworkFull = 130f;
    static readonly float parcelCos = MathF.Cos(0.41f), parcelSin = MathF.Sin(0.41f);

    /// <summary>Ripples on the river's surface that drift downstream (the scrolling is the material's texture offset: no mesh change, nothing uploaded while driving).</summary>
    void FlowingWater(SceneObject river)
    {
        mats.Water.Texture ??= IconPainter.WaterRipples();
        mats.Water.TextureScale = new System.Numerics.Vector2(3f, 2.5f);
        if (river.GetComponent<WaterFlow>() == null) river.AddComponent<WaterFlow>()._water = mats.Water;
    }

    static readonly Color Ploughed = new(0.55f, 0.43f, 0.3f), Pasture = new(0.33f, 0.5f, 0.24f), Hay = new(0.66f, 0.7f, 0.36f);

    /// <summary><paramref name="grass"/> turned into the parcel colour at (x, z), <paramref name="fromTrack"/> metres from the nearest line.</summary>
    static Color Patchwork(float x, float z, Color grass, float fromTrack)
    {
        if (fromTrack < PatchworkFrom) return grass;
        float u = x * parcelCos + z * parcelSin, v = -x * parcelSin + z * parcelCos;
        int cu = (int)MathF.Floor(u / ParcelLength);
        // Every other strip of parcels is shifted half a parcel, as fields are.
        int cv = (int)MathF.Floor((v + ((cu & 1) == 0 ? 0f : ParcelWidth / 2)) / ParcelWidth);
        uint h = (uint)(cu * 73856093) ^ (uint)(cv * 19349663);
        h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
        var parcel = (h % 12) switch
        {
            0 or 1 or 2 or 3 => grass,
            4 or 5 => Palette.Meadow,
            6 => Pasture,
            7 or 8 => Palette.Wheat * 0.95f,
            9 => Ploughed,
            10 => Hay,
            _ => Palette.Rape * 0.92f,
        };
        float t = Math.Clamp((fromTrack - PatchworkFrom) / (PatchworkFull - PatchworkFrom), 0f, 1f);
        return Color.Lerp(grass, parcel, t);
    }
}
