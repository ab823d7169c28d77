namespace Mainline.Game.State;

/// <summary>
/// Scene layers the content uses. Small things (sleepers, passengers, signs, barriers, lamps,
/// benches, fences) go on <see cref="SmallProps"/>; the gameplay camera stops drawing that layer
/// beyond <see cref="SmallPropsCullDistance"/> so a frame stays within a few hundred draw calls.
/// </summary>
public static class RenderLayers
{
    public const int Default = 0;
    /// <summary>One of layers 8–11, which the gameplay camera culls at 200 units.</summary>
    public const int SmallProps = 8;
    public const int SmallPropsLast = 11;
    public const float SmallPropsCullDistance = 200f;

    /// <summary>Gives a camera the content's cull distances (layers 8 to 11 at 200 units).</summary>
    public static void ApplyTo(Mainline.Engine.Camera camera)
    {
        for (int layer = SmallProps; layer <= SmallPropsLast; layer++) camera.LayerCullDistances[layer] = SmallPropsCullDistance;
    }
}
