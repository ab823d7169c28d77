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

    // ---- a meeting on a passing loop ----

    /// <summary>Pulling away and braking of a train that meets the player's, m/s².</summary>
    public const float Acceleration = 0.5f, Braking = 0.7f;
    /// <summary>The slowest it moves before it stands, m/s.</summary>
    const float LastCrawl = 0.1f;
    /// <summary>How near (metres, across) a car of the player's train must be to a point of the path to stand on it.</summary>
    public const float FoulingRadius = 3f;
    /// <summary>Metres the nose stops short of a car of the player's train found on the path (half a coach and a margin).</summary>
    public const float StandShortOfPlayer = 30f;

    /// <summary>Where the locomotive stands to wait, metres along <see cref="points"/>; below 0 it never waits.</summary>
    public float holdAt = -1f;
    /// <summary>The player's train has come by: the wait is over.</summary>
    public bool released;
    /// <summary>Metres from the locomotive's path point to its nose.</summary>
    public float noseAhead;
    /// <summary>The player's cars, looked for until the drive's train is there; a meeting train keeps clear of them.</summary>
    public Func<Transform[]?>? findPlayerCars;
    Transform[]? playerCars;
    /// <summary>The speed it runs at now (a meeting train eases it; the others run at <see cref="speed"/>).</summary>
    public float running;
    /// <summary>Called once when a car of the player's train runs into the locomotive's front.</summary>
    public Action? onRunInto;
    bool runInto;
    /// <summary>Metres across and ahead of the nose within which a car's middle means it has run into the locomotive.</summary>
    const float ContactAcross = 2f, ContactAhead = 10.5f;
    /// <summary>Metres along <see cref="points"/> of each point (0 at the first).</summary>
    float[] along = [];

    /// <summary>A train that waits on a loop: it eases its speed and keeps clear of the player's train.</summary>
    public bool Meets => holdAt >= 0f;
    /// <summary>Standing at its waiting point for the player's train.</summary>
    public bool Waiting => Meets && !released && isrunning && running == 0f && holdAt - Travelled < 0.5f;

    /// <summary>Metres the locomotive has come along the path.</summary>
    public float Travelled
    {
        get
        {
            if (points.Count == 0 || Owner.ChildCount == 0) return 0f;
            int t = Math.Clamp(targetid, 0, points.Count - 1);
            return along[t] - Vector3.Distance(P(t), Owner.GetChild(0).Transform.Position);
        }
    }

    public void StartRunning() => isrunning = true;

    /// <summary>The player's train has come into the loop: the train goes on once its way is clear.</summary>
    public void Release() => released = true;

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
        along = new float[points.Count];
        for (int i = 1; i < points.Count; i++) along[i] = along[i - 1] + Vector3.Distance(points[i], points[i - 1]);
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
        float dt = Clock.DeltaTime;
        if (!Meets) Move(dt, speed * dt);
        // Standing, the cars keep their facings (a standing train does not turn).
        else if (MeetingStep(dt) is > 0f and var step) Move(dt, step);
    }

    /// <summary>
    /// How far a meeting train moves this frame: towards its speed, pulling away gently, and braking
    /// to a stand at its waiting point (until released) or short of the player's train on its path ahead.
    /// </summary>
    float MeetingStep(float dt)
    {
        CheckRunInto();
        float at = Travelled, stop = released ? float.PositiveInfinity : holdAt;
        float reach = speed * speed / (2f * Braking) + StandShortOfPlayer + noseAhead;
        stop = MathF.Min(stop, PlayerAhead(at, reach) - StandShortOfPlayer - noseAhead);
        float room = MathF.Max(0f, stop - at);
        float wanted = MathF.Min(speed, MathF.Sqrt(2f * Braking * room));
        running = running < wanted ? MathF.Min(wanted, running + Acceleration * dt) : wanted;
        // The last centimetres at a crawl: the braking curve alone would only ever creep closer.
        float step = MathF.Min(MathF.Max(running, LastCrawl) * dt, room);
        if (step >= room) running = 0f;
        return step;
    }

    // The player's cars pass it on the loop's other line 4.5 m across; one on its own line that
    // reaches its front (a car's middle half a car from the nose, or over the locomotive) has run into it.
    void CheckRunInto()
    {
        if (runInto || playerCars == null || Owner.ChildCount == 0) return;
        var loco = Owner.GetChild(0).Transform.Position;
        var travel = -forwards[0];
        var nose = loco + travel * noseAhead;
        foreach (var car in playerCars)
        {
            var d = car.Position - nose;
            float along = d.X * travel.X + d.Z * travel.Z;
            float acrossX = d.X - travel.X * along, acrossZ = d.Z - travel.Z * along;
            if (along > ContactAhead || along < -noseAhead - ContactAhead || acrossX * acrossX + acrossZ * acrossZ > ContactAcross * ContactAcross) continue;
            runInto = true;
            onRunInto?.Invoke();
            return;
        }
    }

    /// <summary>Metres along the path of the first point within <paramref name="reach"/> ahead that a car of the player's train stands on; infinity when none.</summary>
    float PlayerAhead(float at, float reach)
    {
        playerCars ??= findPlayerCars?.Invoke();
        if (playerCars == null) return float.PositiveInfinity;
        for (int i = Math.Clamp(targetid, 0, points.Count - 1); i < points.Count && along[i] <= at + reach; i++)
        {
            var p = points[i];
            foreach (var car in playerCars)
            {
                var d = car.Position - p;
                if (d.X * d.X + d.Z * d.Z < FoulingRadius * FoulingRadius) return along[i];
            }
        }
        return float.PositiveInfinity;
    }

    void Move(float dt, float step)
    {
        int cars = Owner.ChildCount;
        if (cars == 0) return;
        var loco = Owner.GetChild(0).Transform.Position;
        var target = P(targetid);
        loco -= Unit(loco - target) * step;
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
