using Mainline.Engine;

namespace Mainline.Game.Level;

/// <summary>One arcade level as authored on the level set-up: content root, stations, names and target time.</summary>
public sealed class RLevelData
{
    public SceneObject? levelobj;
    /// <summary>The level's stations in route order; the last one is the destination.</summary>
    public Stations[] haulting_triggers = [];
    public string BoardingStation = "";
    public string TargetStation = "";
    /// <summary>Target time in seconds.</summary>
    public int ReachTime;
}

/// <summary>A station of a level: its halting volume and what the train did there.</summary>
public sealed class Stations
{
    /// <summary>The station's "HAULTING TRIGGER" volume.</summary>
    public SceneObject? haultingtrigger;
    /// <summary>The train came to a stop inside the volume.</summary>
    public bool ishaulted;
    /// <summary>The train entered the volume.</summary>
    public bool crossed;
    /// <summary>The station's name, for the result pages.</summary>
    public string name = "";
}
