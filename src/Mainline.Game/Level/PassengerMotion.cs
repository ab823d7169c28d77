using System.Numerics;
using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Level;

/// <summary>
/// Moves a station figure's limbs from its animation controller's parameters: a stride for
/// "Walk"/"NormalWalk", a quicker one for the runs, a phone at the ear for "TalkingOnPhone", and
/// otherwise a waiting stance that shifts its weight and glances about. The limbs are the
/// children "Body", "ArmL", "ArmR", "LegL" and "LegR", each turning about its own shoulder or hip.
/// </summary>
public sealed class PassengerMotion : Component
{
    /// <summary>Offsets the cycles so a crowd does not move in step.</summary>
    public float phase;

    AnimationController? controller;
    Transform? body, armL, armR, legL, legR;
    Vector3 bodyRest;

    protected override void OnStart()
    {
        controller = GetComponent<AnimationController>();
        body = Owner.FindChild("Body")?.Transform;
        armL = Owner.FindChild("ArmL")?.Transform;
        armR = Owner.FindChild("ArmR")?.Transform;
        legL = Owner.FindChild("LegL")?.Transform;
        legR = Owner.FindChild("LegR")?.Transform;
        if (body != null) bodyRest = body.LocalPosition;
    }

    protected override void OnFrame()
    {
        var c = controller;
        if (c == null) return;
        // The pose is a function of the time alone, so a figure the screen's camera does not draw
        // (past its small props' draw distance) can skip frames and is right again once seen.
        // The line has figures on every platform; only those near the camera cost anything, and
        // none when no window draws.
        if (!Graphics.Drawn || OutOfSight()) return;
        float t = (float)Clock.Time + phase;
        if (c.GetBool("Run") || c.GetBool("SlowRun") || c.GetBool("PsycoRun")) Stride(t, 2.6f, 40f, 0.06f);
        else if (c.GetBool("Walk") || c.GetBool("NormalWalk")) Stride(t, 1.6f, 26f, 0.035f);
        else Wait(t, c.GetBool("TalkingOnPhone"));
    }

    static long eyeFrame = -1;
    static Vector3 eye;
    static float eyeReach;

    bool OutOfSight()
    {
        if (eyeFrame != Clock.FrameCount)
        {
            eyeFrame = Clock.FrameCount;
            var cam = Camera.Main;
            float cull = cam == null ? 0f : cam.LayerCullDistances[RenderLayers.SmallProps];
            eyeReach = cull > 0f ? cull * Graphics.DrawDistanceScale + ReachSlack : float.PositiveInfinity;
            eye = cam?.Transform.Position ?? default;
        }
        return eyeReach < float.PositiveInfinity && Vector3.DistanceSquared(Transform.Position, eye) > eyeReach * eyeReach;
    }

    /// <summary>Beyond the draw distance, room for a figure's own size before it stops moving.</summary>
    const float ReachSlack = 10f;

    // Legs swing opposite each other and the arms opposite the legs; the body bobs twice a stride.
    void Stride(float t, float stepsPerSecond, float swing, float bob)
    {
        float s = MathF.Sin(t * stepsPerSecond * MathF.PI);
        Turn(legL, s * swing, 0f);
        Turn(legR, -s * swing, 0f);
        Turn(armL, -s * swing * 0.8f, 0f);
        Turn(armR, s * swing * 0.8f, 0f);
        if (body == null) return;
        body.LocalPosition = bodyRest + new Vector3(0, MathF.Abs(s) * bob, 0);
        body.LocalRotation = Quaternion.Identity;
    }

    void Wait(float t, bool phone)
    {
        float sway = MathF.Sin(t * 0.7f);
        Turn(legL, 0f, 0f);
        Turn(legR, 0f, 0f);
        Turn(armL, 4f + sway * 3f, -6f);
        if (phone) Turn(armR, -150f, 20f);
        else Turn(armR, 4f - sway * 3f, 6f);
        if (body != null)
        {
            body.LocalPosition = bodyRest + new Vector3(sway * 0.03f, 0, 0);
            body.LocalRotation = MathUtil.FromEuler(0, MathF.Sin(t * 0.31f) * 25f, sway * 2f);
        }
    }

    static void Turn(Transform? limb, float pitch, float roll)
    {
        if (limb != null) limb.LocalRotation = MathUtil.FromEuler(pitch, 0, roll);
    }
}
