using Mainline.Engine;

namespace Mainline.Game.FrontEnd;

/// <summary>Marks an object of the start-up scene that survives every later scene load.</summary>
public sealed class DontDestroy : Component
{
    protected override void OnCreated() => SceneObject.KeepAcrossLoads(Owner);
}
