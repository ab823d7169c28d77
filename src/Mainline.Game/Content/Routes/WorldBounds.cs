/*
 * Samples each line of a laid-out route every 20 m and throws a RouteFormatException, naming the
 * line and distance, at the first point MapWorld does not contain.
 */
using Mainline.Game.State;

namespace Mainline.Game.Content.Routes;

/// <summary>Refuses a route with track or an AI path outside the world the full map shows.</summary>
public static class WorldBounds
{
    const float Step = 20f;

    public static void CheckRoute(string file, RouteDef def, TrackLayout layout)
    {
        foreach (var line in layout.Lines)
            for (float d = 0; ; d += Step)
            {
                // The last sample is clamped to the line's end, so a 50 m line is tested at 0, 20,
                // 40 and 50.
                var p = line.At(MathF.Min(d, line.Length)).Position;
                if (!MapWorld.Contains(p.X, p.Z))
                    throw new RouteFormatException(file, line.Key.Contains('/') ? $"switch route \"{line.Key}\"" : $"track \"{line.Key}\"",
                        $"at {MathF.Min(d, line.Length):0} m it reaches ({p.X:0}, {p.Z:0}), outside the map's world (x {MapWorld.MinX:0} to {MapWorld.MaxX:0}, z {MapWorld.MinZ:0} to {MapWorld.MaxZ:0})");
                if (d >= line.Length) break;
            }
    }
}
