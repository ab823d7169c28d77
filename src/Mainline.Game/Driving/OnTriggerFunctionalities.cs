using System.Numerics;
using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Driving;

/// <summary>
/// A level crossing's gates: <see cref="_gateObjects"/>[0] and [1] are the two barriers. The first
/// time the train enters the gate-closing volume the barriers swing down to an x angle of 0 over 1 s.
/// </summary>
public sealed class OnTriggerFunctionalities : Component
{
    /// <summary>HornGateClose while the gates are still open.</summary>
    public eTRIGGER_STATE mTriggerState;
    public SceneObject?[] _gateObjects = [];

    public void OnTriggered()
    {
        if (mTriggerState == eTRIGGER_STATE.HornGateClose) OnHornTriggerEnter();
        mTriggerState = eTRIGGER_STATE.None;
    }

    void OnHornTriggerEnter()
    {
        for (int i = 0; i < 2 && i < _gateObjects.Length; i++)
        {
            var gate = _gateObjects[i];
            if (gate == null || gate.IsDestroyed) continue;
            var e = gate.Transform.EulerAngles;
            Tweens.Rotate(gate, new Vector3(0f, e.Y, e.Z), 1f).SetEase(Ease.Linear);
        }
    }
}
