using Mainline.Engine;

namespace Mainline.Game.Driving;

/// <summary>Makes one player train (its root object) in the active scene; the manager places it.</summary>
public delegate SceneObject TrainTemplate();
