using System.Numerics;
using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Traffic;

/// <summary>
/// A crossing signal on a trigger volume. The player's engine entering the volume sets
/// <see cref="ai_train"/> running and shows red (arming the optional crash volume that punishes
/// passing it); the AI engine reaching the volume shows green again. A collider named
/// <see cref="AIEngineName"/> also darkens the signal 8 s later.
/// </summary>
public sealed class RAITrainActivator : Component, IAITrainActivator
{
    /// <summary>The name of the AI train's engine collider.</summary>
    public const string AIEngineName = State.TrafficNames.AIEngine;
    /// <summary>Seconds after the AI engine passed until the signal goes dark.</summary>
    public const float DarkAfter = 8f;

    public AIWayPointMovement? ai_train;
    public Light? signal_light;
    public SceneObject? redobj, greenobj;
    public SceneObject? sig_signboard;
    public SceneObject? signaljumpcrasher;

    /// <summary>The semaphore arm's turn about its local X: level at stop, raised when clear (or dark).</summary>
    public const float StopAngle = 0f, ClearAngle = 90f;
    /// <summary>Seconds the arm takes to turn, as the line-side signals' arms do.</summary>
    public const float ArmTurnSeconds = 0.5f;

    public static readonly Color RedLight = new(1f, 0.15f, 0.1f), GreenLight = new(0.2f, 1f, 0.35f);

    /// <summary>What the signal shows now: "green", "red" or "none".</summary>
    public string Aspect { get; private set; } = "none";

    /// <summary>The AI train has cleared the crossing; it never comes back.</summary>
    public bool passed;

    /// <summary>Seconds (scaled time) until the signal goes dark; below 0 when it is not counting.</summary>
    float darkIn = -1f;

    bool started;

    /// <summary>
    /// A passing loop's exit signal: at stop from the start (its crash volume armed) until the AI
    /// train has come into the loop, then clear for good.
    /// </summary>
    public bool standsAtStop;

    protected override void OnStart()
    {
        ActivateSignal(standsAtStop ? "red" : "none");
        started = true;
    }

    // A countdown rather than a delayed call: the signal is passed while the drive runs, where a frame allocates nothing.
    protected override void OnFrame()
    {
        if (darkIn < 0f) return;
        darkIn -= Clock.DeltaTime;
        if (darkIn <= 0f)
        {
            darkIn = -1f;
            DisableSignal();
        }
    }

    public void OnTrainTrigger()
    {
        // Once the other train has gone by, entering again (after reversing) must not show a red
        // that nothing would ever clear, with the crash volume armed behind it.
        if (passed) return;
        ai_train?.StartRunning();
        ActivateSignal("red");
    }

    public void OnAITrainPassed()
    {
        passed = true;
        ActivateSignal("green");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name != AIEngineName) return;
        OnAITrainPassed();
        if (!standsAtStop) darkIn = DarkAfter;
    }

    void DisableSignal() => ActivateSignal("none");

    /// <summary>Shows "green", "red" or, for any other text, nothing.</summary>
    public void ActivateSignal(string signal)
    {
        bool green = signal == "green", red = signal == "red";
        Aspect = green ? "green" : red ? "red" : "none";
        if (signal_light != null)
        {
            signal_light.Owner.SetActive(green || red);
            if (green) signal_light.Color = GreenLight;
            else if (red) signal_light.Color = RedLight;
        }
        greenobj?.SetActive(green);
        redobj?.SetActive(red);
        if (sig_signboard != null && !sig_signboard.IsDestroyed)
        {
            var e = sig_signboard.Transform.LocalEulerAngles;
            var to = new Vector3(red ? StopAngle : ClearAngle, e.Y, e.Z);
            // Set at once when the scene starts; turned while the drive runs.
            if (started) Tweens.RotateLocal(sig_signboard, to, ArmTurnSeconds).SetEase(Ease.Linear);
            else sig_signboard.Transform.LocalEulerAngles = to;
        }
        if (signaljumpcrasher != null && (green || red)) signaljumpcrasher.SetActive(red);
    }
}
