using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.Content.Art;

/// <summary>Moves a water material's ripples downstream by sliding its texture along the flow.</summary>
public sealed class WaterFlow : Component
{
    /// <summary>Texture lengths per second along the flow, and a slower sideways sway.</summary>
    public const float Downstream = 0.05f, Sway = 0.012f;

    public Material? _water;
    float time;

    protected override void OnFrame()
    {
        if (_water == null) return;
        time += Clock.DeltaTime;
        float v = (time * Downstream) % 1f;
        float u = MathF.Sin(time * 0.4f) * Sway;
        _water.TextureOffset = new Vector2(u, -v);
    }
}
