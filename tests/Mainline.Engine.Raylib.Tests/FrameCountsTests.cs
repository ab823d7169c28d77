/*
 * Checks that counts added frame by frame come out as one line of per-frame means in name and
 * value pairs, and that totals with nothing added give a sentence instead.
 */
using Mainline.Engine.RaylibBackend;

namespace Mainline.Engine.Raylib.Tests;

public class FrameCountsTests
{
    [Fact]
    public void The_report_gives_the_means_a_frame_as_name_value_pairs_the_floor_program_reads()
    {
        var totals = new FrameCounts.Totals();
        Assert.Equal("frame counts: no frames after the first second", totals.Report(1280, 720, 4));
        totals.Add(100, new FrameCounts { Vertices = 1000, Triangles = 500, ShadowDraws = 10, ShadowVertices = 300, ShadowTriangles = 100, LampsPerDraw = 40, ShadowedDraws = 5 });
        totals.Add(200, new FrameCounts { Vertices = 3000, Triangles = 1500, ShadowDraws = 30, ShadowVertices = 500, ShadowTriangles = 300, LampsPerDraw = 60, ShadowedDraws = 15 });
        // Means over the two frames: draws (100 + 200) / 2 = 150, lamps (40 + 60) / 2 = 50. Width,
        // height and msaa are the arguments as passed.
        Assert.Equal("frame counts: draws 150 vertices 2000 triangles 1000 shadow-draws 20 shadow-vertices 400 shadow-triangles 200 width 1280 height 720 msaa 4 lamps 50 shadowed-draws 10",
            totals.Report(1280, 720, 4));
    }
}
