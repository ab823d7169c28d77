using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Art;
using Mainline.Game.Content.Routes;
using Mainline.Game.Stage.Routes;

namespace Mainline.Game.Tests.Content;

/// <summary>Where a signal's alert volume (the one that drops it to stop) lies.</summary>
public class SignalAlertTests : GameTest
{
    [Theory]
    [InlineData(120f)]   // on the stretch the signal stands on, 1 % down
    [InlineData(250f)]   // as shipped, back over a change of grade: from 1 % to 3.5 % down the bank
    public void The_alert_volume_lies_on_the_track_its_distance_before_the_signal(float alertDistance)
    {
        var route = RouteLoader.LoadShipped("chapter1");
        var level = RouteLoader.LoadShippedLevels(table: RouteLoader.ChapterLevels).Levels.First(l => l.Level == 11);
        var def = route.Def.Features.First(f => f.Kind == "signal" && f.Track == "up_b");
        def.AlertDistance = alertDistance;
        BuiltLevel? built = null;
        foreach (var _ in RouteBuilder.Build(level, route, new SceneObject("Level_11"), new MaterialSet(), b => built = b)) { }

        var root = built!.Signals.Single(s => Vector3.Distance(s.Root.Transform.Position, route.Layout.Track("up_b").At(def.At).Position) < 1f).Root;
        var box = root.GetComponent<BoxCollider>()!;
        var centre = Vector3.Transform(box.Center, root.Transform.Rotation) + root.Transform.Position;
        var onTrack = route.Layout.Track("up_b").At(def.At - alertDistance).Position + new Vector3(0, 2f, 0);
        Assert.True(Vector3.Distance(centre, onTrack) < 0.5f, $"the alert volume's middle {centre} is {Vector3.Distance(centre, onTrack):0.0} m off the track point {onTrack}");
    }
}
