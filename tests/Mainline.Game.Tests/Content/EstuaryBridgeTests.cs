using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Stage;
using Mainline.Game.Stage.Routes;
using Mainline.Game.Content;
using Mainline.Game.Content.Routes;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Content;

/// <summary>Level 9's estuary bridge, as built: a long bridge of its own kind over both lines.</summary>
public class EstuaryBridgeTests : GameTest
{
    [Fact]
    public void The_estuary_is_crossed_by_one_row_of_truss_spans_that_leaves_room_for_both_lines_trains()
    {
        RouteLoader.LevelTable = RouteLoader.ChapterLevels;
        GlobalVariables.tutorialDone = "1";
        GameScenes.RegisterAll();
        LaunchOptions.Level = 9;
        try
        {
            Assert.Null(Scenes.Load(SceneNames.ArcadeGameplay).Error);
            var built = ArcadeGameplayScene.Last!.Built;
            var trusses = built.Root.GetComponentsInChildren<MeshRenderer>().Where(r => r.Owner.Name == "BridgeTruss").ToList();
            var truss = Assert.Single(trusses);   // one bridge for the double track, not one a line
            var up = built.Route.Layout.Track("up_b");
            var seg = up.Segments.Single(s => s.Def.Bridge != null && s.Length >= RouteBuilder.LongBridge);
            var middle = seg.At(seg.Length / 2);

            float lowest = float.MaxValue, highest = float.MinValue, leftmost = float.MaxValue, rightmost = float.MinValue;
            foreach (var p in truss.Mesh!.Positions)
            {
                var d = p - middle.Position;
                float along = Vector3.Dot(d, middle.Forward), across = Vector3.Dot(d, middle.Right), up2 = d.Y - along * seg.Def.Grade / 100f;
                if (MathF.Abs(along) > seg.Length / 2 + 1f) continue;
                // Nothing of the lattice in the space a train takes on either line (up here, down 4.5 m left).
                foreach (float track in new[] { 0f, -4.5f })
                    Assert.False(MathF.Abs(across - track) < 1.8f && up2 > 0.1f && up2 < 7.5f, $"a truss member at {across:0.0} across, {up2:0.0} up stands in a train's way");
                (lowest, highest) = (MathF.Min(lowest, up2), MathF.Max(highest, up2));
                (leftmost, rightmost) = (MathF.Min(leftmost, across), MathF.Max(rightmost, across));
            }
            // Outside both tracks, and high over the trains and the wires; the piers reach the water.
            Assert.True(leftmost < -7f && rightmost > 3f, $"the trusses span {leftmost:0.0} to {rightmost:0.0} across");
            Assert.True(highest > 8f, $"the trusses reach {highest:0.0} m over the rails");
            Assert.True(lowest < -seg.Def.Bridge!.Height, $"the piers reach {lowest:0.0} m, the water lies {seg.Def.Bridge.Height} m down");
        }
        finally { LaunchOptions.Level = null; }
    }
}
