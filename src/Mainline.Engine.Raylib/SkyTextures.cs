/*
 * Builds the sky's two lookup textures on the CPU from seeded value noise, so the same seeds give
 * the same picture. Clouds and Hills hand a per-texel function to Make, which fills the bytes and
 * uploads them, while ValueNoise blends Hash values taken at wrapped lattice corners. Each call
 * uploads a new texture, which the caller has to keep and unload.
 */
using Raylib_cs;

namespace Mainline.Engine.RaylibBackend;

/// <summary>The sky's noise, made once: tiling cloud noise and the far hills' ridge heights round the horizon.</summary>
static unsafe class SkyTextures
{
    public static Texture2D Clouds() => Make(256, 256, (x, y) =>
    {
        // 64 lattice cells across, wrapping, so the texture tiles without a seam.
        float n = ValueNoise(x / 4f, y / 4f, 64, 1);
        return (n, n);
    });

    public static Texture2D Hills() => Make(1024, 1, (x, _) =>
    {
        float a = x / 1024f;
        // Each period equals its frequency, 44 or 120, so the ridge meets itself where a wraps
        // from 1 to 0, whatever the shift. The weights 0.6 and 0.4 keep the sum within 0 to 1.
        float Ridge(int seed, float shift) => ValueNoise((a + shift) * 44f, 0.5f, 44, seed) * 0.6f + ValueNoise((a + shift) * 120f, 0.5f, 120, seed + 5) * 0.4f;
        return (Ridge(1, 0f), Ridge(9, 0.2f));
    });

    static Texture2D Make(int width, int height, Func<int, int, (float r, float g)> value)
    {
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var (r, g) = value(x, y);
                int i = (y * width + x) * 4;
                px[i] = (byte)Math.Clamp(r * 255f, 0f, 255f);
                px[i + 1] = (byte)Math.Clamp(g * 255f, 0f, 255f);
                px[i + 3] = 255;
            }
        Texture2D texture;
        fixed (byte* p = px)
        {
            // The image only borrows p, so the upload has to happen inside the fixed block.
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xffff) / 65535f;
    }

    /// <summary>Smooth value noise with the lattice wrapping every <paramref name="period"/> cells.</summary>
    static float ValueNoise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        // The remainder keeps the sign in C#, hence the second step: -1 with period 64 gives -1,
        // then 63.
        int Wrap(int v) => ((v % period) + period) % period;
        float a = Hash(Wrap(x0), Wrap(y0), seed), b = Hash(Wrap(x0 + 1), Wrap(y0), seed);
        float c = Hash(Wrap(x0), Wrap(y0 + 1), seed), d = Hash(Wrap(x0 + 1), Wrap(y0 + 1), seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }
}
