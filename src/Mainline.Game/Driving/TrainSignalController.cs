using System.Numerics;
using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Driving;

/// <summary>
/// A line-side signal. The engine entering its alert volume turns it red and starts its clock;
/// after <see cref="mf_TargetTime"/> seconds (scaled time) it turns green and switches its exit
/// volume off. Authored: <see cref="mg_signalIndicator"/> (the arm, turned about local x),
/// <see cref="SignalEffect"/> ([0] red, [1] green), <see cref="mCurrentSignal"/>,
/// <see cref="mf_TargetTime"/>, <see cref="_trainAlertExitCollider"/> (optional).
/// </summary>
public sealed class TrainSignalController : Component
{
    public SceneObject? mg_signalIndicator;
    public e_TRAIN_SIGNAL mCurrentSignal;
    public float mf_Timer;
    public float mf_TargetTime = 100f;
    public bool mb_IsEnableUpdate;
    public SceneObject?[] SignalEffect = new SceneObject?[2];
    public float f_AngelRed = 0f, f_AngleGreen = 90f, f_AngleYellow = 45f;
    public Collider? _trainAlertExitCollider;

    protected override void OnStart()
    {
        SetEffect(0, false);
        SetEffect(1, false);
        float a = mCurrentSignal switch
        {
            e_TRAIN_SIGNAL.Yellow => f_AngleYellow,
            e_TRAIN_SIGNAL.Green => f_AngleGreen,
            _ => f_AngelRed,
        };
        if (mg_signalIndicator != null) mg_signalIndicator.Transform.LocalEulerAngles = new Vector3(a, 0f, 0f);
    }

    public void SetSignaltoRed()
    {
        TurnArm(0f);
        SetEffect(0, true);
        SetEffect(1, false);
        mb_IsEnableUpdate = true;
    }

    protected override void OnFrame()
    {
        if (!mb_IsEnableUpdate) return;
        mf_Timer += Clock.DeltaTime;
        if (mf_Timer <= mf_TargetTime) return;
        mb_IsEnableUpdate = false;
        mCurrentSignal = e_TRAIN_SIGNAL.Green;
        mf_Timer = 0f;
        UpdateNewSignal();
    }

    void UpdateNewSignal()
    {
        if (_trainAlertExitCollider != null) _trainAlertExitCollider.Enabled = false;
        TurnArm(90f);
        SetEffect(0, false);
        SetEffect(1, true);
        Delay(5f, disableEffect);
    }

    void disableEffect() => SetEffect(1, false);

    void TurnArm(float angle)
    {
        if (mg_signalIndicator != null && !mg_signalIndicator.IsDestroyed)
            Tweens.RotateLocal(mg_signalIndicator, new Vector3(angle, 0f, 0f), 0.5f).SetEase(Ease.Linear);
    }

    void SetEffect(int i, bool on)
    {
        var effect = i < SignalEffect.Length ? SignalEffect[i] : null;
        effect?.SetActive(on);
    }
}
