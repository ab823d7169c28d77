using System.Numerics;
using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Traffic;

/// <summary>
/// On the volume the player's engine passes inside a passing loop: it lets the AI train waiting
/// there go on, and works the semaphore that train stands at — at stop while it waits for the
/// player's train, clear once the player's engine has come by.
/// </summary>
public sealed class AITrainRelease : Component, IAITrainActivator
{
    public AIWayPointMovement? ai_train;
    public SceneObject? redobj, greenobj, arm;

    /// <summary>"red" until the player's train has come into the loop, then "green".</summary>
    public string Aspect { get; private set; } = "red";

    protected override void OnStart() => Show(false, at: true);

    public void OnTrainTrigger()
    {
        if (ai_train == null || ai_train.released) return;
        ai_train.Release();
        Show(true, at: false);
    }

    void Show(bool clear, bool at)
    {
        Aspect = clear ? "green" : "red";
        redobj?.SetActive(!clear);
        greenobj?.SetActive(clear);
        if (arm == null || arm.IsDestroyed) return;
        var e = arm.Transform.LocalEulerAngles;
        var to = new Vector3(clear ? RAITrainActivator.ClearAngle : RAITrainActivator.StopAngle, e.Y, e.Z);
        if (at) arm.Transform.LocalEulerAngles = to;
        else Tweens.RotateLocal(arm, to, RAITrainActivator.ArmTurnSeconds).SetEase(Ease.Linear);
    }
}
