using Mainline.Game.Content.Routes;
namespace Mainline.Game.Stage.Routes;

/// <summary>A level whose stations or time do not fit what was built; the scene is not driven.</summary>
public sealed class LevelSetupException(string message) : Exception(message);

/// <summary>
/// Checks, as the gameplay scene is built, that the level's station list and its halting zones
/// agree one for one, that the stops come in order along the level's way, and that it has a
/// target time, so a drive never starts half-wired.
/// </summary>
public static class LevelCheck
{
    /// <summary>Checks a built level: its stations, and their order along the way it was built for.</summary>
    public static void Verify(BuiltLevel built)
    {
        Verify(built.Level, built.Stations);
        float last = built.Way.Station(built.Route.Def, built.Level.Boarding).middle;
        string before = built.Level.Boarding;
        foreach (var name in built.Level.Stations)
        {
            float at = built.Way.Station(built.Route.Def, name).middle;
            if (!(at > last))
                throw new LevelSetupException($"Level {built.Level.Level}: station \"{name}\" does not come after \"{before}\" along the level's way.");
            (last, before) = (at, name);
        }
    }

    public static void Verify(LevelDef level, IReadOnlyList<BuiltStation> built)
    {
        string who = $"Level {level.Level}";
        if (level.TargetTime <= 0)
            throw new LevelSetupException($"{who} has no target time: \"targetTime\" must be a number of seconds above 0.");
        if (level.Stations.Count == 0)
            throw new LevelSetupException($"{who} has no stations to stop at.");
        foreach (var name in level.Stations)
        {
            var station = built.FirstOrDefault(s => s.Name == name)
                ?? throw new LevelSetupException($"{who}: station \"{name}\" of its station list is not on the route.");
            if (station.HaltingTrigger == null)
                throw new LevelSetupException($"{who}: station \"{name}\" has no halting zone.");
        }
        foreach (var station in built)
            if (station.HaltingTrigger != null && !level.Stations.Contains(station.Name))
                throw new LevelSetupException($"{who}: station \"{station.Name}\" has a halting zone but is not in the level's station list.");
    }
}
