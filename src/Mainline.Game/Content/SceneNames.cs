namespace Mainline.Game.Content;

/// <summary>The game's scenes. The start-up scene is the first one and is never loaded again.</summary>
public static class SceneNames
{
    public const string Startup = "Startup";
    public const string Menu = "Menu";
    public const string TrainSelection = "TrainSelection";
    public const string ArcadeGameplay = "Gamplay_Levels";
    public const string EndlessGameplay = "Gameplay_EndLess";
    /// <summary>Developers' showcase of every widget, mesh, tween and sound.</summary>
    public const string Gallery = "Gallery";
}
