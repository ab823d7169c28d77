using System.Numerics;

namespace Mainline.Engine;

/// <summary>
/// A flat picture placed straight in window pixels, outside any canvas (the named-button path).
///
/// Placement, authored with the origin at the bottom left of the window and Y up:
/// the object's world position X, Y are fractions of the window (0..1) and give an anchor point;
/// its local scale X, Y add that fraction of the window size, centred on the anchor; and
/// <see cref="PixelInset"/> (x, y, width, height in pixels) is added on top. With scale 0 the
/// picture is exactly <see cref="PixelInset"/> moved to the anchor, so inset (0, 0, w, h) has its
/// bottom-left corner on the anchor. The world position Z orders pictures: greater Z is drawn on
/// top (and wins the game's hit test). <see cref="ScreenRect"/> is the result in window pixels
/// with the origin at the top left, like pointer positions.
///
/// Note that a fresh object has scale 1, which adds a whole window; builders set it to 0 (see
/// <see cref="PlaceAt"/>). Hit testing is the game's own; this only describes and draws.
/// </summary>
public sealed class ScreenTexture : Component, IColored
{
    internal int sequence;

    public Texture? Texture { get; set; }
    /// <summary>Takes precedence over <see cref="Texture"/> when set.</summary>
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public Rect PixelInset { get; set; }

    /// <summary>
    /// A flat button the keys may focus (<see cref="UIFocus"/>); the game's named-button input sets
    /// it on the pictures it counts as buttons and hears <see cref="UIFocus.FlatPressed"/>.
    /// </summary>
    public bool Focusable { get; set; }

    public float Z => Transform.Position.Z;

    /// <summary>Size of the picture's image in pixels (sprite rect, else texture), or zero.</summary>
    public Vector2 ImageSize => Sprite != null ? Sprite.Source.Size : Texture != null ? new Vector2(Texture.Width, Texture.Height) : Vector2.Zero;

    /// <summary>The picture's rect in window pixels, origin top left.</summary>
    public Rect ScreenRect
    {
        get
        {
            float w = ScreenInfo.Width, h = ScreenInfo.Height;
            var pos = Transform.Position;
            var scale = Transform.LocalScale;
            float sw = scale.X * w, sh = scale.Y * h;
            float x = pos.X * w - sw * 0.5f + PixelInset.X;
            float yUp = pos.Y * h - sh * 0.5f + PixelInset.Y;
            float width = sw + PixelInset.Width, height = sh + PixelInset.Height;
            var r = Rect.FromMinMax(new Vector2(x, yUp), new Vector2(x + width, yUp + height));
            return new Rect(r.X, h - r.YMax, r.Width, r.Height);
        }
    }

    /// <summary>Whether a window pixel (origin top left, like pointers) lies on the picture.</summary>
    public bool Contains(Vector2 screen) => ScreenRect.Contains(screen);

    /// <summary>Puts the picture exactly on an inset from a window-fraction anchor: scale 0, keeps Z.</summary>
    public void PlaceAt(Vector2 anchor, Rect pixelInset)
    {
        var z = Transform.Position.Z;
        Transform.Position = new Vector3(anchor.X, anchor.Y, z);
        Transform.LocalScale = new Vector3(0f, 0f, 1f);
        PixelInset = pixelInset;
    }

    /// <summary>Shown: enabled, active, and not fully transparent.</summary>
    public bool IsShown => IsRunning && Color.A > 0f;

    protected internal override void OnCreated() => sequence = UISystem.NextFlatSequence();
    protected internal override void OnEnabled() => UISystem.Register(this);
    protected internal override void OnDisabled() => UISystem.Unregister(this);
}

/// <summary>
/// Flat text placed in window pixels like <see cref="ScreenTexture"/>: the world position X, Y
/// (window fractions, origin bottom left) plus <see cref="PixelOffset"/> (pixels, Y up) give the
/// anchor point, and <see cref="Anchor"/> says which point of the text sits there. The font size
/// is in window pixels. Z orders it among the flat pictures.
/// </summary>
public sealed class ScreenText : Component, IColored
{
    internal int sequence;

    public string Text { get; set; } = "";
    public int FontSize { get; set; } = 24;
    public Vector2 PixelOffset { get; set; }
    public Color Color { get; set; } = Color.White;
    public TextAlign Anchor { get; set; } = TextAlign.UpperLeft;
    public bool Bold { get; set; }

    public float Z => Transform.Position.Z;

    /// <summary>The anchor point in window pixels, origin top left.</summary>
    public Vector2 ScreenPoint
    {
        get
        {
            var pos = Transform.Position;
            return new Vector2(pos.X * ScreenInfo.Width + PixelOffset.X, ScreenInfo.Height - (pos.Y * ScreenInfo.Height + PixelOffset.Y));
        }
    }

    public bool IsShown => IsRunning && Color.A > 0f && Text.Length > 0;

    protected internal override void OnCreated() => sequence = UISystem.NextFlatSequence();
    protected internal override void OnEnabled() => UISystem.Register(this);
    protected internal override void OnDisabled() => UISystem.Unregister(this);
}
