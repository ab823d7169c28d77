namespace Mainline.Engine;

/// <summary>
/// An image made in code (RGBA8, row 0 at the top). The backend uploads it on first use and again
/// whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
    }

    readonly byte[] pixels;
    Action<Texture>? painter;

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>The pixels, RGBA8; reading them first paints a picture left to <see cref="PaintWhenRead"/>.</summary>
    public byte[] Pixels
    {
        get
        {
            if (painter != null)
            {
                var paint = painter;
                painter = null;
                paint(this);
            }
            return pixels;
        }
    }

    /// <summary>
    /// Paints the picture with <paramref name="paint"/>: at once when a renderer draws
    /// (<see cref="Graphics.Drawn"/>), so it is ready before the first frame shows it; otherwise the
    /// first time anything reads the pixels, which a headless run never does.
    /// </summary>
    public void PaintWhenRead(Action<Texture> paint)
    {
        if (Graphics.Drawn) paint(this);
        else painter = paint;
    }
    public bool Smooth { get; set; } = true;
    public bool Repeat { get; set; } = true;
    public int Version { get; private set; }

    internal object? BackendData;

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        var px = Pixels;
        px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        var px = Pixels;
        return new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f);
    }

    /// <summary>Call after changing <see cref="Pixels"/> so the backend uploads again.</summary>
    public void MarkChanged() => Version++;

    public static object? GetBackendData(Texture t) => t.BackendData;
    public static void SetBackendData(Texture t, object? data) => t.BackendData = data;
}

/// <summary>A camera target: the camera draws into it and UI images can show it.</summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
    public object? BackendData { get; set; }
}
