namespace Mainline.Engine.RaylibBackend;

/// <summary>
/// What a frame sent to the rasteriser: the figures a bare program needs to draw the same amount
/// (bench/Floor), so the game's frame time can be set against the rasteriser's own floor.
/// </summary>
public struct FrameCounts
{
    public long Vertices, Triangles, ShadowDraws, ShadowVertices, ShadowTriangles;
    /// <summary>Lamps given to the draws, summed (the fragment shader's lamp loop runs this often a pixel).</summary>
    public long LampsPerDraw;
    /// <summary>Draws that read the shadow map (those not wholly outside the shadow box).</summary>
    public long ShadowedDraws;

    /// <summary>Sums of the frames after the first second, for the report's means.</summary>
    public sealed class Totals
    {
        long frames, draws, vertices, triangles, shadowDraws, shadowVertices, shadowTriangles, lamps, shadowed;

        public void Add(int drawCalls, in FrameCounts c)
        {
            frames++;
            draws += drawCalls;
            vertices += c.Vertices; triangles += c.Triangles;
            shadowDraws += c.ShadowDraws; shadowVertices += c.ShadowVertices; shadowTriangles += c.ShadowTriangles;
            lamps += c.LampsPerDraw; shadowed += c.ShadowedDraws;
        }

        /// <summary>
        /// One line the floor program's script reads: the means a frame, the window size and the
        /// samples a pixel (and, which the floor has none of, the lamps given to the draws summed and the draws that read the shadow map).
        /// </summary>
        public string Report(int width, int height, int samples) => frames == 0
            ? "frame counts: no frames after the first second"
            : FormattableString.Invariant(
                $"frame counts: draws {draws / frames} vertices {vertices / frames} triangles {triangles / frames} shadow-draws {shadowDraws / frames} shadow-vertices {shadowVertices / frames} shadow-triangles {shadowTriangles / frames} width {width} height {height} msaa {samples} lamps {lamps / frames} shadowed-draws {shadowed / frames}");
    }
}
