using Mainline.Engine;

namespace Mainline.Game.Traffic;

/// <summary>On an AI train's engine: a crossing signal it reaches shows green.</summary>
public sealed class RAIEngine : Component
{
    protected override void OnTriggerEnter(Collider other) => other.Owner.GetComponent<RAITrainActivator>()?.OnAITrainPassed();
}
