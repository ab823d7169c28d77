using System.Numerics;

namespace Mainline.Engine;

/// <summary>
/// The rails and the trigger check, stepped once per physics step by the world. One step:
///  1. colliders that went live since the last step take their place (moving or static);
///  2. trains move along the rails, free bodies fly and slide; derailments are raised;
///  3. static colliders whose transform or shape changed are re-indexed in the grid (only those:
///     their transforms report a move, so a scene full of still volumes costs nothing here);
///  4. each moving collider, in registration order, is tested against the static colliders
///     near it: first the leaves of volumes it no longer overlaps, then the enters and the new
///     contacts, each in the other collider's registration order.
/// A pair with a trigger in it raises OnTriggerEnter / OnTriggerLeave; two solids raise OnContact
/// once, when they first touch, and again only after they have separated.
///
/// Who is told: first the moving side — the moving collider's object, then the object of the body
/// that owns it (the nearest object above it with a <see cref="Body"/>), then its train's object;
/// each gets the other collider. Then the same for the static side, which gets the moving collider.
/// Each object is told once per event; only running components are called.
///
/// A collider switched off or destroyed drops its overlaps without a leave; switched on again
/// while still overlapping, it enters anew. Moving colliders are not tested against each other.
/// </summary>
public static class PhysicsWorld
{
    const int MaxCellsPerCollider = 256;

    internal sealed class Entry
    {
        public Collider C = null!;
        public bool Mover;
        public Obb Box;
        public Vector3 Min, Max;
        public int TransformVersion = -1, ShapeVersion = -1;
        public int X0, Z0, X1, Z1;
        public bool Oversized;
        public int StaticIndex = -1;
        public int Stamp;
        public readonly List<Pair> Pairs = new(8);
        // For a mover: what its last test saw (its pose, shape and generation, and the statics'
        // change count); while none of it changes, the test would find the same pairs again.
        public int TestedVersion = -1, TestedShape = -1, TestedGeneration = -1, TestedStatics = -1;
    }

    internal struct Pair
    {
        public Entry Other;
        public int Gen;
    }

    enum Kind : byte { Enter, Leave, Contact }

    struct PendingEvent
    {
        public Kind Kind;
        public Entry Mover, Other;
        public int MoverGen, OtherGen;
        public Vector3 Point;
    }

    static readonly List<Collider> pending = new();
    static readonly List<Entry> movers = new(), statics = new(), oversized = new();
    static readonly Dictionary<long, List<Entry>> grid = new();
    static readonly List<Pair> found = new(32);
    static readonly List<PendingEvent> events = new(64);
    static readonly List<RailTrain> trains = new();
    static readonly List<FreeBody> freeBodies = new();
    static readonly List<RailTrain> derailed = new();
    static readonly List<Transform> moved = new();
    static int nextColliderId, stamp;
    // Counts every change to the static side (a collider filed, re-filed or taken out).
    [KeptAcrossRuns("a version stamp: a repeated value could pass a stale test as fresh")]
    static int staticsChanged;
    [KeptAcrossRuns("a version stamp: a repeated value could pass a stale cache as fresh")]
    internal static int bodyVersion;

    /// <summary>Edge of a grid cell (world units, on the ground plane).</summary>
    public static float CellSize { get; set; } = 16f;

    public static IReadOnlyList<RailTrain> Trains => trains;

    internal static void Step(float dt)
    {
        PlacePending();

        for (int i = 0; i < trains.Count; i++)
        {
            var t = trains[i];
            if (t.IsRunning && t.Step(dt)) derailed.Add(t);
        }
        for (int i = 0; i < freeBodies.Count; i++)
            if (freeBodies[i].IsRunning) freeBodies[i].Integrate(dt);
        for (int i = 0; i < derailed.Count; i++) derailed[i].RaiseDerailment();
        derailed.Clear();

        PlacePending();
        RefreshStatics();
        FindOverlaps();
        Dispatch();
    }

    // ---- registration ----

    internal static void Register(Collider c)
    {
        if (c.id < 0) c.id = nextColliderId++;
        c.generation++;
        if (!c.queued) { c.queued = true; pending.Add(c); }
    }

    internal static void Unregister(Collider c)
    {
        c.generation++;
        if (c.queued) { c.queued = false; pending.Remove(c); }
        var e = c.entry;
        if (e == null) return;
        c.entry = null;
        if (e.Mover) { movers.Remove(e); e.Pairs.Clear(); return; }
        RemoveFromGrid(e);
        staticsChanged++;
        // A queued move of a collider gone would keep its object (and its scene) reachable.
        var t = c.Transform;
        if (--t.staticColliders == 0 && t.movedQueued) { t.movedQueued = false; moved.Remove(t); }
        int i = e.StaticIndex;
        var last = statics[^1];
        statics[i] = last;
        last.StaticIndex = i;
        statics.RemoveAt(statics.Count - 1);
        e.StaticIndex = -1;
    }

    /// <summary>Its kind changed (trigger, mover, now on a train): it takes its place again, as if switched on anew.</summary>
    internal static void Reclassify(Collider c)
    {
        if (!c.IsRunning) return;
        Unregister(c);
        Register(c);
    }

    internal static void BodiesChanged(Body b, bool live)
    {
        bodyVersion++;
        if (b is FreeBody f)
        {
            if (live) { if (!freeBodies.Contains(f)) freeBodies.Add(f); }
            else freeBodies.Remove(f);
        }
    }

    internal static void AddTrain(RailTrain t)
    {
        if (!trains.Contains(t)) trains.Add(t);
        bodyVersion++;
        ReclassifyUnder(t.Owner);
    }

    internal static void RemoveTrain(RailTrain t)
    {
        trains.Remove(t);
        bodyVersion++;
        if (!t.Owner.IsDestroyed) ReclassifyUnder(t.Owner);
    }

    static void ReclassifyUnder(SceneObject root)
    {
        foreach (var c in root.GetComponentsInChildren<Collider>())
            if (c.entry != null && c.entry.Mover != IsMoverNow(c)) Reclassify(c);
    }

    static bool IsMoverNow(Collider c)
    {
        if (c.IsMover) return true;
        var t = c.Owner.GetComponentInParent<RailTrain>();
        return t != null && t.IsRunning;
    }

    static void PlacePending()
    {
        if (pending.Count == 0) return;
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            c.queued = false;
            if (!c.IsRunning || c.entry != null) continue;
            if (c.GetComponent<RailPiece>() != null) continue; // a rail's collider only marks it solid
            var e = new Entry { C = c, Mover = IsMoverNow(c) };
            c.entry = e;
            UpdateBox(e);
            if (e.Mover)
            {
                int at = movers.Count;
                while (at > 0 && movers[at - 1].C.id > c.id) at--;
                movers.Insert(at, e);
            }
            else
            {
                e.StaticIndex = statics.Count;
                statics.Add(e);
                AddToGrid(e);
                staticsChanged++;
                c.Transform.staticColliders++;
            }
        }
        pending.Clear();
    }

    // ---- the grid of static colliders ----

    static void UpdateBox(Entry e)
    {
        var t = e.C.Transform;
        e.Box = e.C.WorldBox;
        e.TransformVersion = t.Version;
        e.ShapeVersion = e.C.shapeVersion;
        var h = e.Box.AabbHalf;
        e.Min = e.Box.Center - h;
        e.Max = e.Box.Center + h;
    }

    static int Cell(float v) => (int)MathF.Floor(v / CellSize);
    static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    static void AddToGrid(Entry e)
    {
        e.X0 = Cell(e.Min.X); e.X1 = Cell(e.Max.X);
        e.Z0 = Cell(e.Min.Z); e.Z1 = Cell(e.Max.Z);
        long cells = (long)(e.X1 - e.X0 + 1) * (e.Z1 - e.Z0 + 1);
        e.Oversized = cells > MaxCellsPerCollider;
        if (e.Oversized) { oversized.Add(e); return; }
        for (int x = e.X0; x <= e.X1; x++)
            for (int z = e.Z0; z <= e.Z1; z++)
            {
                long k = Key(x, z);
                if (!grid.TryGetValue(k, out var list)) grid[k] = list = new List<Entry>();
                list.Add(e);
            }
    }

    static void RemoveFromGrid(Entry e)
    {
        if (e.Oversized) { oversized.Remove(e); return; }
        for (int x = e.X0; x <= e.X1; x++)
            for (int z = e.Z0; z <= e.Z1; z++)
                if (grid.TryGetValue(Key(x, z), out var list)) list.Remove(e);
    }

    /// <summary>A transform with static colliders on it moved (or one of their shapes changed): re-file them next step.</summary>
    internal static void StaticMoved(Transform t)
    {
        if (t.movedQueued) return;
        t.movedQueued = true;
        moved.Add(t);
    }

    static void RefreshStatics()
    {
        for (int m = 0; m < moved.Count; m++)
        {
            var t = moved[m];
            t.movedQueued = false;
            var comps = t.Owner.components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Collider { entry: { Mover: false } e }) Refile(e);
        }
        moved.Clear();
    }

    static void Refile(Entry e)
    {
        if (e.C.Transform.Version == e.TransformVersion && e.C.shapeVersion == e.ShapeVersion) return;
        UpdateBox(e);
        staticsChanged++;
        if (!e.Oversized && Cell(e.Min.X) == e.X0 && Cell(e.Max.X) == e.X1 && Cell(e.Min.Z) == e.Z0 && Cell(e.Max.Z) == e.Z1) return;
        RemoveFromGrid(e);
        AddToGrid(e);
    }

    // ---- overlaps ----

    static void FindOverlaps()
    {
        for (int m = 0; m < movers.Count; m++)
        {
            var mv = movers[m];
            // A standing train among still volumes (most of the AI trains, most of the time)
            // would find the same pairs again: nothing to test, nothing to tell.
            if (mv.C.Transform.Version == mv.TestedVersion && mv.C.shapeVersion == mv.TestedShape
                && mv.C.generation == mv.TestedGeneration && staticsChanged == mv.TestedStatics) continue;
            UpdateBox(mv);
            mv.TestedVersion = mv.TransformVersion;
            mv.TestedShape = mv.ShapeVersion;
            mv.TestedGeneration = mv.C.generation;
            mv.TestedStatics = staticsChanged;
            found.Clear();
            stamp++;
            int x0 = Cell(mv.Min.X), x1 = Cell(mv.Max.X), z0 = Cell(mv.Min.Z), z1 = Cell(mv.Max.Z);
            if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) <= MaxCellsPerCollider)
            {
                for (int x = x0; x <= x1; x++)
                    for (int z = z0; z <= z1; z++)
                        if (grid.TryGetValue(Key(x, z), out var list))
                            for (int i = 0; i < list.Count; i++) Test(mv, list[i]);
            }
            else
                for (int i = 0; i < statics.Count; i++) Test(mv, statics[i]);
            for (int i = 0; i < oversized.Count; i++) Test(mv, oversized[i]);
            Diff(mv);
        }
    }

    static void Test(Entry mv, Entry other)
    {
        if (other.Stamp == stamp) return;
        other.Stamp = stamp;
        if (other.Min.X > mv.Max.X || other.Max.X < mv.Min.X || other.Min.Y > mv.Max.Y || other.Max.Y < mv.Min.Y
            || other.Min.Z > mv.Max.Z || other.Max.Z < mv.Min.Z) return;
        if (!Obb.Overlap(mv.Box, other.Box)) return;
        // Keep the list in registration order as it grows (it is short).
        var p = new Pair { Other = other, Gen = other.C.generation };
        int at = found.Count;
        found.Add(p);
        while (at > 0 && found[at - 1].Other.C.id > other.C.id) { found[at] = found[at - 1]; at--; }
        found[at] = p;
    }

    /// <summary>Compares this step's overlaps with the last ones and queues leaves, enters and contacts.</summary>
    static void Diff(Entry mv)
    {
        var old = mv.Pairs;
        int gen = mv.C.generation;
        // Leaves first, so a volume left and another entered in one step read in that order.
        int i = 0, j = 0;
        while (i < old.Count)
        {
            var o = old[i];
            while (j < found.Count && found[j].Other.C.id < o.Other.C.id) j++;
            bool still = j < found.Count && found[j].Other == o.Other && found[j].Gen == o.Gen;
            bool live = o.Other.C.generation == o.Gen;
            if (!still && live && (mv.C.IsTrigger || o.Other.C.IsTrigger))
                events.Add(new PendingEvent { Kind = Kind.Leave, Mover = mv, Other = o.Other, MoverGen = gen, OtherGen = o.Gen });
            i++;
        }
        i = 0;
        for (j = 0; j < found.Count; j++)
        {
            var f = found[j];
            while (i < old.Count && old[i].Other.C.id < f.Other.C.id) i++;
            bool had = false;
            for (int k = i; k < old.Count && old[k].Other.C.id == f.Other.C.id; k++)
                if (old[k].Other == f.Other && old[k].Gen == f.Gen) { had = true; break; }
            if (had) continue;
            bool trigger = mv.C.IsTrigger || f.Other.C.IsTrigger;
            events.Add(new PendingEvent
            {
                Kind = trigger ? Kind.Enter : Kind.Contact,
                Mover = mv, Other = f.Other, MoverGen = gen, OtherGen = f.Gen,
                Point = trigger ? default : Obb.ContactPoint(mv.Box, f.Other.Box),
            });
        }
        old.Clear();
        for (j = 0; j < found.Count; j++) old.Add(found[j]);
    }

    // ---- telling the components ----

    static void Dispatch()
    {
        // Callbacks may switch colliders on and off: events whose colliders changed since are dropped.
        for (int i = 0; i < events.Count; i++)
        {
            var ev = events[i];
            var a = ev.Mover.C;
            var b = ev.Other.C;
            if (a.generation != ev.MoverGen || b.generation != ev.OtherGen) continue;
            Tell(a, ev.Kind, b, ev.Point);
            if (a.generation != ev.MoverGen || b.generation != ev.OtherGen) continue;
            Tell(b, ev.Kind, a, ev.Point);
            if (ev.Kind == Kind.Contact) Strike(a, b);
        }
        events.Clear();
    }

    static void Strike(Collider mover, Collider other)
    {
        var train = mover.Owner.GetComponentInParent<RailTrain>();
        if (train == null || !train.IsRunning) return;
        var body = other.Owner.GetComponentInParent<FreeBody>();
        if (body != null && !body.IsRunning) body = null;
        train.Struck(mover.Owner.GetComponentInParent<RailCar>(), body, body?.Mass ?? 0f);
    }

    static void Tell(Collider c, Kind kind, Collider other, Vector3 point)
    {
        var own = c.Owner;
        Deliver(own, kind, other, point);
        SceneObject? bodyObject = null;
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t.Owner.GetComponent<Body>() != null) { bodyObject = t.Owner; break; }
        if (bodyObject != null && bodyObject != own) Deliver(bodyObject, kind, other, point);
        var train = c.Owner.GetComponentInParent<RailTrain>();
        if (train != null && train.Owner != own && train.Owner != bodyObject) Deliver(train.Owner, kind, other, point);
    }

    static void Deliver(SceneObject o, Kind kind, Collider other, Vector3 point)
    {
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (!comp.IsRunning) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: comp.OnTriggerEnter(other); break;
                    case Kind.Leave: comp.OnTriggerLeave(other); break;
                    default: comp.OnContact(new Contact(other, point)); break;
                }
            }
            catch (Exception e) { World.Report(comp, kind == Kind.Enter ? "TriggerEnter" : kind == Kind.Leave ? "TriggerLeave" : "Contact", e); }
        }
    }

    internal static void Reset()
    {
        foreach (var e in movers) e.C.entry = null;
        foreach (var e in statics) { e.C.entry = null; e.C.Transform.staticColliders = 0; }
        foreach (var t in moved) t.movedQueued = false;
        moved.Clear();
        foreach (var c in pending) c.queued = false;
        pending.Clear(); movers.Clear(); statics.Clear(); oversized.Clear(); grid.Clear();
        found.Clear(); events.Clear(); trains.Clear(); freeBodies.Clear(); derailed.Clear();
        nextColliderId = 0;
        stamp = 0;
        bodyVersion++;
        RailNetwork.Reset();
    }
}
