namespace Mainline.Engine;

/// <summary>Text drawn in the world (station name boards, sign numbers), facing along the object's -Z.</summary>
public sealed class Text3D : Component, IColored
{
    public string Text { get; set; } = "";
    /// <summary>Letter height in world units.</summary>
    public float Size { get; set; } = 1f;
    public Color Color { get; set; } = Color.Black;
    /// <summary>Turn to face the active camera.</summary>
    public bool Billboard { get; set; }
}
