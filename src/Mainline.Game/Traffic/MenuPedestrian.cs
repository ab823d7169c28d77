using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.Traffic;

/// <summary>
/// A person walking to and fro along a platform of the menu yard: along its path at walking
/// pace, a pause at each end, then back; the body bobs a little with each step.
/// </summary>
public sealed class MenuPedestrian : Component
{
    public Vector3 from, to;
    public float speed = 1.3f;
    public float pause = 2f;
    /// <summary>Where along the walk (0..1) it starts, so a crowd does not march in step.</summary>
    public float start;

    float along, wait, stride;
    bool back;

    protected override void OnStart()
    {
        along = Math.Clamp(start, 0f, 1f);
        Place();
    }

    protected override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        if (wait > 0f) { wait -= dt; return; }
        float length = Vector3.Distance(from, to);
        if (length < 0.01f) return;
        along += (back ? -1f : 1f) * speed * dt / length;
        stride += speed * dt;
        if (along >= 1f || along <= 0f)
        {
            along = Math.Clamp(along, 0f, 1f);
            back = !back;
            wait = pause;
        }
        Place();
    }

    void Place()
    {
        var a = back ? to : from;
        var b = back ? from : to;
        var dir = b - a;
        var p = Vector3.Lerp(from, to, along);
        float bob = wait > 0f ? 0f : MathF.Abs(MathF.Sin(stride * 3.2f)) * 0.05f;
        Transform.Position = p + new Vector3(0, bob, 0);
        if (dir.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }
}
