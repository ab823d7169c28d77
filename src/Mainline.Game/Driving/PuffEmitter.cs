using System.Numerics;
using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Driving;

/// <summary>
/// Cheap particles: a fixed pool of small low-poly puffs let go from this object's position at
/// <see cref="Rate"/> a second. Puffs live in the world (not under the emitter), so a moving train
/// leaves them behind; each drifts, grows and shrinks away over its life. The pool is made once;
/// emitting and moving them allocates nothing.
/// </summary>
public sealed class PuffEmitter : Component
{
    public int Capacity = 48;
    public Mesh? PuffMesh;
    public Material? PuffMaterial;
    /// <summary>Puffs per second; 0 lets no more go.</summary>
    public float Rate;
    public float Life = 2.5f, StartSize = 0.6f, EndSize = 2.6f;
    /// <summary>Speed a puff leaves with, in the emitter's local space, and how far it may stray from it.</summary>
    public Vector3 StartVelocity = new(0, 4f, 0);
    public float Spread = 0.6f;
    /// <summary>Added to a puff's velocity every second (up for smoke, down for sparks).</summary>
    public Vector3 Acceleration = new(0, 0.5f, 0);
    /// <summary>Share of its speed a puff loses each second (air drag).</summary>
    public float Drag = 0.6f;

    // The pool sits at the world's origin, unturned, so a puff's local position is its world
    // position: kept here and written straight, the move needs no matrix per puff.
    struct Puff { public Vector3 Position, Velocity; public float Age; public bool Live; }

    SceneObject[] objects = [];
    Puff[] puffs = [];
    SceneObject? pool;
    float owed;
    int next;
    uint noise = 2463534242u;

    /// <summary>Puffs in the air now.</summary>
    public int LiveCount { get; private set; }

    protected override void OnStart()
    {
        pool = new SceneObject(Owner.Name + "_Puffs");
        objects = new SceneObject[Capacity];
        puffs = new Puff[Capacity];
        for (int i = 0; i < Capacity; i++)
        {
            var o = new SceneObject("Puff", pool) { Layer = RenderLayers.SmallProps };
            // Smoke and sparks are too thin to throw shadows.
            if (PuffMesh != null && PuffMaterial != null) MeshRenderer.Attach(o, PuffMesh, PuffMaterial).CastShadows = false;
            o.SetActive(false);
            objects[i] = o;
        }
    }

    protected override void OnDestroyed()
    {
        if (pool != null && !pool.IsDestroyed) SceneObject.Destroy(pool);
    }

    protected override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        // Puffs are only seen: with nobody watching none go.
        if (dt <= 0f || objects.Length == 0 || Graphics.Unwatched) return;
        owed = MathF.Min(owed + Rate * dt, Capacity);
        while (owed >= 1f) { owed -= 1f; Emit(); }

        float keep = MathF.Max(0f, 1f - Drag * dt);
        int live = 0;
        for (int i = 0; i < puffs.Length; i++)
        {
            ref var p = ref puffs[i];
            if (!p.Live) continue;
            p.Age += dt;
            if (p.Age >= Life)
            {
                p.Live = false;
                objects[i].SetActive(false);
                continue;
            }
            p.Velocity = p.Velocity * keep + Acceleration * dt;
            var t = objects[i].Transform;
            p.Position += p.Velocity * dt;
            t.LocalPosition = p.Position;
            // Grows out, then shrinks to nothing over the last third of its life.
            float k = p.Age / Life;
            float size = MathUtil.Lerp(StartSize, EndSize, MathF.Sqrt(k)) * (k > 0.66f ? (1f - k) / 0.34f : 1f);
            t.LocalScale = new Vector3(size);
            live++;
        }
        LiveCount = live;
    }

    void Emit()
    {
        int i = next;
        next = (next + 1) % puffs.Length;
        var dir = Transform.TransformDirection(StartVelocity);
        var jitter = new Vector3(Noise(), Noise() * 0.5f, Noise()) * Spread;
        var from = Transform.Position;
        puffs[i] = new Puff { Position = from, Velocity = dir + jitter, Age = 0f, Live = true };
        var o = objects[i];
        o.Transform.LocalPosition = from;
        o.Transform.LocalScale = new Vector3(StartSize);
        o.SetActive(true);
    }

    /// <summary>A value in [−1, 1) from a small xorshift: no allocation, same run every time.</summary>
    float Noise()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return (noise & 0xFFFF) / 32768f - 1f;
    }
}
