using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Driving;

/// <summary>
/// On each wheel body (an engine <see cref="Body"/> or <see cref="IRigidBody"/> on the same object):
/// sets its drag from the game state and the brake every frame, and caps its spin at 50 when it starts.
/// </summary>
public sealed class TrainWheelsScript : Component
{
    public float f_DragSpeed = 0.5f;

    IRigidBody? body;

    protected override void OnStart()
    {
        body = RailBody.On(Owner);
        if (body != null) body.MaxAngularVelocity = 50f;
    }

    protected override void OnFrame()
    {
        if (body == null) return;
        var gm = GamePlayManager.Instance;
        if (gm == null) { body.Drag = 0.1f; return; }
        switch (GlobalVariables.mGameState)
        {
            case eGAME_STATE.InitialDelay or eGAME_STATE.Station or eGAME_STATE.LevelComplete or eGAME_STATE.LevelFailed:
                body.Drag = 50f;
                break;
            default:
                body.Drag = gm.mb_IsBreak ? MathUtil.Lerp(body.Drag, 3f, Clock.DeltaTime * f_DragSpeed) : 0f;
                break;
        }
    }
}
