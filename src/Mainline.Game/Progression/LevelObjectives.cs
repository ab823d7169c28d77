using Mainline.Game.Content.Routes;
using Mainline.Game.Progression;
using Mainline.Game.State;

namespace Mainline.Game.Progression;

/// <summary>
/// The objective page's table, from the shipped level table: chapter 1's levels 1 to 15 are the
/// table's levels 1 to 15, chapter 2's levels 1 to 10 its levels 16 to 25. A level the table does
/// not have yet names no stations.
/// </summary>
public static class LevelObjectives
{
    public static GameLevelData[] FromShippedLevels() => From(RouteLoader.LoadShippedLevels());

    public static GameLevelData[] From(LevelTableDef table)
    {
        var entries = new GameLevelData[GameSizes.Chapter1Levels + GameSizes.Chapter2Levels];
        for (int i = 0; i < entries.Length; i++)
        {
            int shown = i < GameSizes.Chapter1Levels ? i + 1 : i - GameSizes.Chapter1Levels + 1;
            var def = table.Levels.Find(l => l.Level == i + 1);
            entries[i] = new GameLevelData
            {
                Levelno = shown,
                BoardingStation = def?.Boarding ?? "-",
                TargetStation = def != null && def.Stations.Count > 0 ? def.Stations[^1] : "-",
                Stops = def != null && def.Stations.Count > 1 ? def.Stations.Take(def.Stations.Count - 1).ToArray() : [],
                ReachTime = def?.TargetTime ?? 0,
            };
        }
        return entries;
    }
}
