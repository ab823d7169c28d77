using Mainline.Engine;
using Mainline.Game.Content.Art;
using Mainline.Game.Content.Routes;
using Mainline.Game.Stage.Routes;

namespace Mainline.Game.Tests.Content;

/// <summary>The two road surfaces where a road crosses the line.</summary>
public class RoadSurfaceTests : GameTest
{
    [Theory]
    [InlineData(null, false)]
    [InlineData("dirt", true)]
    public void A_crossing_is_paved_with_lines_or_a_dirt_track_over_timber_boards(string? surface, bool dirt)
    {
        var route = RouteLoader.LoadShipped("proving_ground");
        var level = RouteLoader.LoadShippedLevels().Levels.First(l => l.Level == 1);
        var def = route.Def.Features.First(f => f.Kind == "crossing");
        def.Surface = surface;
        foreach (var _ in RouteBuilder.Build(level, route, new SceneObject("Level_1"), new MaterialSet(), _ => { })) { }

        var crossing = World.Objects.First(o => o.Name == "LevelCrossing");
        var road = crossing.FindChild("Road")!.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Equal(dirt, road.Colors.Contains(RoadArt.Planks));
        Assert.Equal(dirt, road.Colors.Contains(RoadArt.Rut));
        Assert.Equal(!dirt, road.Colors.Contains(Palette.RoadLine));
        // Stop lines are painted on a paved road only.
        Assert.Equal(!dirt, crossing.FindChild("RoadMarkings")!.GetComponent<MeshRenderer>() != null);
        // Over the tracks the dirt track and its boards lie under the rail tops, so the rails show.
        float rails = RailTop(route, def);
        var onTrack = road.Positions.Where(p => MathF.Abs(p.X - crossing.Transform.Position.X) < 1f && MathF.Abs(p.Z - crossing.Transform.Position.Z) < 1f).ToList();
        Assert.NotEmpty(onTrack);
        Assert.Equal(dirt, onTrack.All(p => p.Y < rails));
    }

    static float RailTop(LoadedRoute route, FeatureDef f) => route.Layout.Track(f.Track).At(f.At).Position.Y;
}
