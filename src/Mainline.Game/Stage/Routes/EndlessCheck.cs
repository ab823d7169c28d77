using Mainline.Game.State;

using Mainline.Game.Content.Routes;

namespace Mainline.Game.Stage.Routes;

/// <summary>
/// Checks, as the endless scene is built, that every station of the table got what its trips
/// need: an always-live halting zone and a target group with its "TrainPositionPoint", so a run
/// never starts half-wired. A fault names the table file and the station, as the loader does.
/// </summary>
public static class EndlessCheck
{
    public static void Verify(string file, EndlessTableDef table, BuiltLevel built)
    {
        for (int i = 0; i < table.Stations.Count; i++)
        {
            var name = table.Stations[i].Name;
            void Fail(string problem) => throw new RouteFormatException(file, $"station {i} \"{name}\"", problem);
            var station = built.Stations.Find(s => s.Name == name);
            if (station == null) { Fail("it was not built (it lies outside every trip's way)"); return; }
            if (station.HaltingTrigger == null) Fail($"it has no halting zone (\"{VolumeNames.Halting}\")");
            if (station.Targets?.FindChild(ObjectNames.TrainPositionPoint) == null) Fail($"it has no \"{ObjectNames.TrainPositionPoint}\"");
        }
    }
}
