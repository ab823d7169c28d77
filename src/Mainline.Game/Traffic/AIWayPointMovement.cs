using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Routes;
using Mainline.Game.State;

namespace Mainline.Game.Traffic;

/// <summary>
/// A computer-driven train moved along a smooth path: the locomotive (child 0) heads from path
/// point to path point, the wagons (children 1, 2, …) trail behind it at fixed spacings, each
/// turning towards a point further back on the path, so the train bends through curves. The
/// path is sampled from the children of <see cref="PList"/> by <see cref="PathCurve"/>: 2n + 1
/// control points make n quadratic Bézier segments. Each car's forward axis points towards the rear of the train.
/// </summary>
public sealed class AIWayPointMovement : Component
{
    /// <summary>Turning rate of the cars, per second.</summary>
    public const float TurnRate = 4f;

    public SceneObject? PList;
    public readonly List<Vector3> points = new();
    public int currentid = 10;
    public int targetid = 11;
    public bool isrunning;
    public float speed = 0.25f;
    public float[] compartmentlen = [5.2f, 14f];
    /// <summary>The livery shown; −1 picks one of the three with the drive's dice when the train starts.</summary>
    public int currenttrainid = -1;
    public float d1;
    public bool editordisplay = true;

    /// <summary>The cars' facings (towards the rear), kept apart from the transforms so turning is exact.</summary>
    Vector3[] forwards = [];

    public void StartRunning() => isrunning = true;

    protected override void OnStart()
    {
        if (currenttrainid < 0) currenttrainid = DriveSeed.Dice.Next(0, 3);
        SamplePath();
        PlaceTrain();
    }

    /// <summary>Samples the Bézier path into <see cref="points"/>; neither end control point is added.</summary>
    public void SamplePath()
    {
        points.Clear();
        if (PList == null) return;
        var list = PList;
        PathCurve.Sample(list.ChildCount, i => list.GetChild(i).Transform.Position, points);
    }

    Vector3 P(int i) => points[Math.Clamp(i, 0, points.Count - 1)];

    static Vector3 Unit(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;

    /// <summary>Puts the cars at the start of the path in the chosen livery.</summary>
    void PlaceTrain()
    {
        int cars = Owner.ChildCount;
        forwards = new Vector3[cars];
        for (int c = 0; c < cars; c++)
        {
            var car = Owner.GetChild(c);
            for (int v = 0; v < car.ChildCount; v++) car.GetChild(v).SetActive(v == currenttrainid);
        }
        if (points.Count == 0 || cars == 0) return;
        var locoPos = P(currentid);
        forwards[0] = -Unit(P(targetid) - P(currentid));
        Set(0, locoPos);
        if (cars < 2) return;
        // First wagon: facing its look-back point from the start, so it does not swing round on the first frame.
        var pos = locoPos + forwards[0] * 5.2f;
        forwards[1] = Unit(P(currentid - 3) - locoPos);
        if (forwards[1] == Vector3.Zero) forwards[1] = forwards[0];
        Set(1, pos);
        for (int b = 2; b < cars; b++)
        {
            pos += forwards[b - 1] * 14f;
            forwards[b] = forwards[b - 1];
            Set(b, pos);
        }
    }

    // Eased towards the wanted facing and kept at unit length: the spacings are laid along the
    // facings, and one shortened on its way round a bend would close the cars up.
    static Vector3 Turn(Vector3 facing, Vector3 wanted, float dt)
    {
        var turned = Unit(facing + (wanted - facing) * (dt * TurnRate));
        return turned == Vector3.Zero ? facing : turned;
    }

    void Set(int car, Vector3 position)
    {
        var f = forwards[car];
        var rot = f == Vector3.Zero ? Quaternion.Identity : MathUtil.LookRotation(f, Vector3.UnitY);
        Owner.GetChild(car).Transform.SetPositionAndRotation(position, rot);
    }

    /// <summary>The facing of car <paramref name="car"/> (towards the rear of the train).</summary>
    public Vector3 Forward(int car) => forwards[car];

    protected override void OnFrame()
    {
        if (!isrunning || points.Count == 0) return;
        if (targetid >= points.Count - 1) isrunning = false;   // this frame still moves
        Move(Clock.DeltaTime);
    }

    void Move(float dt)
    {
        int cars = Owner.ChildCount;
        if (cars == 0) return;
        var loco = Owner.GetChild(0).Transform.Position;
        var target = P(targetid);
        loco -= Unit(loco - target) * speed * dt;
        var wanted = -Unit(P(targetid) - P(currentid));
        forwards[0] = Turn(forwards[0], wanted, dt);
        Set(0, loco);
        d1 = Vector3.DistanceSquared(loco, target);
        if (d1 <= 1f) { currentid++; targetid++; }

        var pos = loco;
        for (int b = 1; b < cars; b++)
        {
            pos += forwards[b - 1] * (b == 1 ? compartmentlen[0] : compartmentlen[1]);
            int back = currentid - 3 * b;
            if (b >= 2 && back < 1) forwards[b] = forwards[b - 1];
            else forwards[b] = Turn(forwards[b], Unit(P(back) - pos), dt);
            Set(b, pos);
        }
    }
}
