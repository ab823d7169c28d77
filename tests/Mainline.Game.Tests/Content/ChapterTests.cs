using System.Numerics;
using Mainline.Game.Content.Routes;

namespace Mainline.Game.Tests.Content;

/// <summary>The chapters' lines and levels as content: what a level needs of the line it runs on.</summary>
public class ChapterTests
{
    static readonly LevelTableDef Chapter = RouteLoader.LoadShippedLevels(table: RouteLoader.ChapterLevels);
    static readonly LoadedRoute Line = RouteLoader.LoadShipped("chapter1");
    static readonly LoadedRoute Hills = RouteLoader.LoadShipped("chapter2");

    static LoadedRoute RouteOf(LevelDef level) => level.Route == "chapter1" ? Line : level.Route == "chapter2" ? Hills : throw new InvalidOperationException(level.Route);

    public static TheoryData<int> Levels() => new(Chapter.Levels.Select(l => l.Level));

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_starts_standing_on_level_track_at_its_boarding_platform(int number)
    {
        var level = Chapter.Levels.Single(l => l.Level == number);
        var route = RouteOf(level);
        var line = route.Layout.Track(level.Start.Track);
        // On a grade the waiting train would roll off during the fly-over.
        var under = line.Segments.Where(s => s.StartDistance <= level.Start.At && s.EndDistance >= level.Start.At - 120f);
        Assert.All(under, s => Assert.Equal(0f, s.Def.Grade));
        var boarding = route.Def.Features.Single(f => f.Kind == "station" && f.Name == level.Boarding);
        Assert.Equal(level.Start.Track, boarding.Track);
        float half = (boarding.Length > 0 ? boarding.Length : 180f) / 2;
        Assert.InRange(level.Start.At, boarding.At, boarding.At + half);
    }

    [Theory]
    [InlineData(1, 60)]     // no sign behind the terminus' start: the first one ahead
    [InlineData(5, 80)]
    [InlineData(7, 60)]
    [InlineData(15, 120)]   // the sign stands 290 m behind the start
    public void A_level_posts_the_limit_in_force_where_it_starts(int number, int limit)
    {
        var level = Chapter.Levels.Single(l => l.Level == number);
        Assert.Equal(limit, new Mainline.Game.Content.Routes.RoutePath(Line, level).LimitAtStart);
    }

    [Theory]
    [InlineData("chapter1", 1, 15)]
    [InlineData("chapter2", 16, 25)]
    public void Every_station_of_a_line_is_called_at_by_some_level_or_endless_trip(string line, int first, int last)
    {
        var called = Chapter.Levels.SelectMany(l => l.Stations.Append(l.Boarding))
            .Concat(RouteLoader.LoadShippedEndless().Stations.Select(s => s.Name)).ToHashSet();
        var stations = Hills.Def.Features.Where(f => f.Kind == "station" && f.Line == line).Select(f => f.Name!).ToList();
        // Each line has a station for every row of its part of the endless table, and at least ten.
        Assert.InRange(stations.Count, 18, 20);
        Assert.All(stations, s => Assert.Contains(s, called));
        Assert.All(Chapter.Levels.Where(l => l.Level >= first && l.Level <= last), l => Assert.Equal(line, l.Route));
    }

    /// <summary>
    /// No two levels open on the same picture: no fly-over frame of one stands within 15 m of a
    /// frame of another and looks the same way (within 25°), which is what levels boarding at
    /// the same station did.
    /// </summary>
    [Fact]
    public void Every_level_opens_on_fly_over_frames_of_its_own()
    {
        (Vector3 At, Vector3 Look) Frame(ViewpointDef v)
        {
            // The whole network: chapter 2's line is built on chapter 1's.
            var line = Hills.Layout.Track(v.Track);
            var eye = line.At(v.At).Offset(v.Offset[0], v.Offset[1], v.Offset[2]);
            var look = line.At(Math.Clamp(v.At + v.LookAhead, 0f, line.Length)).Position - eye;
            return (eye, Vector3.Normalize(look));
        }
        var frames = Chapter.Levels.SelectMany(l => l.Flyover.Select((v, i) => (l.Level, Frame: i + 1, Shot: Frame(v)))).ToList();
        var same = from a in frames
                   from b in frames
                   where b.Level > a.Level && Vector3.Distance(a.Shot.At, b.Shot.At) < 15f && Vector3.Dot(a.Shot.Look, b.Shot.Look) > MathF.Cos(25f * MathF.PI / 180f)
                   select $"level {a.Level}'s frame {a.Frame} and level {b.Level}'s frame {b.Frame}";
        Assert.Empty(same);
    }
}
