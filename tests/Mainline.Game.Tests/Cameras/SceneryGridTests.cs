using System.Numerics;
using Mainline.Game.Cameras;

namespace Mainline.Game.Tests.Cameras;

/// <summary>The clearance grid answers as a scan of every box would, only faster.</summary>
public class SceneryGridTests : GameTest
{
    [Fact]
    public void The_grid_finds_the_same_first_box_as_a_scan_of_the_whole_list()
    {
        // Turned boxes reaching across squares, boxes stacked on one spot, a thin one on a
        // square's edge and one too long to file; points all round them, near every edge.
        var boxes = new List<SceneryBox>
        {
            new(new Vector3(31.5f, 3, 0.2f), new Vector3(4, 3, 1), 37f, "house"),
            new(new Vector3(33f, 6, 1f), new Vector3(1, 6, 1), 0f, "tree"),
            new(new Vector3(0f, 1, -32f), new Vector3(0.05f, 1, 9), 90f, "platform"),
            new(new Vector3(-70f, 2, 10f), new Vector3(3, 2, 3), 45f, "station building"),
            new(new Vector3(100f, 0.5f, 0f), new Vector3(900, 0.5f, 3), 0f, "platform"),
            new(new Vector3(31.5f, 2, 0.2f), new Vector3(2, 2, 2), 0f, "tree"),
        };
        var grid = new SceneryGrid(boxes);
        var rng = new Random(7);
        int hits = 0;
        for (int n = 0; n < 20000; n++)
        {
            var b = boxes[rng.Next(boxes.Count)];
            float reach = MathF.Max(b.Half.X, b.Half.Z) + 2f;
            var p = b.Centre + new Vector3((rng.NextSingle() * 2 - 1) * reach, (rng.NextSingle() * 2 - 1) * (b.Half.Y + 1f), (rng.NextSingle() * 2 - 1) * reach);
            foreach (float margin in new[] { 0f, CameraClearance.Margin, SceneryGrid.Pad })
            {
                int expected = CameraClearance.Inside(p, boxes, margin);
                Assert.True(expected == grid.Inside(p, margin), $"{p} with margin {margin}: the scan finds {expected}, the grid {grid.Inside(p, margin)}");
                if (expected >= 0) hits++;
            }
        }
        Assert.True(hits > 5000);   // the points do fall inside boxes, not only round them
        Assert.True(grid.IsFor(boxes));
        boxes.Add(new SceneryBox(Vector3.Zero, Vector3.One, 0f, "tree"));
        Assert.False(grid.IsFor(boxes));   // a list that grew is filed again
    }

    [Fact]
    public void A_sight_line_meets_the_first_box_a_walk_along_it_would_reach_and_the_grid_agrees()
    {
        // The same kind of scene, with a slender post and a mast arm the moving cameras look past.
        var boxes = new List<SceneryBox>
        {
            new(new Vector3(31.5f, 3, 0.2f), new Vector3(4, 3, 1), 37f, "house"),
            new(new Vector3(20f, 2, 6f), new Vector3(0.13f, 2, 0.13f), 12f, SlenderKinds.Post),
            new(new Vector3(0f, 1, -32f), new Vector3(0.05f, 1, 9), 90f, "platform"),
            new(new Vector3(-40f, 6.7f, 0f), new Vector3(1.8f, 0.7f, 0.2f), 30f, SlenderKinds.Mast),
            new(new Vector3(100f, 0.5f, 0f), new Vector3(900, 0.5f, 3), 0f, "platform"),
            new(new Vector3(-70f, 2, 10f), new Vector3(3, 2, 3), 45f, "station building"),
        };
        var grid = new SceneryGrid(boxes);
        var rng = new Random(11);
        int blocked = 0;
        for (int n = 0; n < 1500; n++)
        {
            // From near one box towards another, tens of metres, at camera heights.
            var a = boxes[rng.Next(boxes.Count)].Centre + new Vector3(rng.NextSingle() * 30 - 15, rng.NextSingle() * 8, rng.NextSingle() * 30 - 15);
            var b = boxes[rng.Next(boxes.Count)].Centre + new Vector3(rng.NextSingle() * 30 - 15, rng.NextSingle() * 4, rng.NextSingle() * 30 - 15);
            if (a.X > 150f || b.X > 150f) continue;
            foreach (bool slender in new[] { true, false })
            {
                // A walk along the line in 3 cm steps: the first box it stands in.
                int walked = -1;
                float length = Vector3.Distance(a, b);
                for (float t = 0f; t <= 1f && walked < 0; t += 0.03f / length)
                    for (int i = 0; i < boxes.Count && walked < 0; i++)
                        if ((slender || !boxes[i].Slender) && boxes[i].Contains(Vector3.Lerp(a, b, t), CameraClearance.SightMargin)) walked = i;
                int found = grid.FirstAlong(a, b, CameraClearance.SightMargin, slender, out _);
                Assert.True(walked == found, $"{a} to {b} (slender {slender}): the walk meets {walked}, the grid {found}");
                if (found >= 0) blocked++;
            }
        }
        Assert.True(blocked > 200);
    }
}
