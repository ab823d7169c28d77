using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.Driving;

/// <summary>
/// Helpers the sounds of the world share: a source placed in the world (on its own child object,
/// so one thing can carry several), and a speed read from how far an object moved.
/// </summary>
public static class WorldSound
{
    /// <summary>
    /// A spatial source on a new child of <paramref name="owner"/>, <paramref name="height"/> above it:
    /// full level within <paramref name="minDistance"/>, silent beyond <paramref name="maxDistance"/>.
    /// </summary>
    public static AudioSource Attach(SceneObject owner, string name, AudioClip clip, bool loop,
        float minDistance, float maxDistance, float height = 0f)
    {
        var at = new SceneObject(name, owner);
        at.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var source = at.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = 0f;
        source.Spatial = true;
        source.MinDistance = minDistance;
        source.MaxDistance = maxDistance;
        return source;
    }

    /// <summary>Moves a volume toward its target by at most one full swing per <paramref name="seconds"/> (no clicks).</summary>
    public static float Glide(float current, float target, float dt, float seconds) =>
        current < target ? MathF.Min(target, current + dt / seconds) : MathF.Max(target, current - dt / seconds);
}

/// <summary>
/// Speed of an object from how far it moved between frames, smoothed; a jump (the train placed at
/// its start, a restart) is not counted as motion.
/// </summary>
public struct SpeedMeter
{
    /// <summary>Moves longer than this in one frame are placements, not motion.</summary>
    public const float JumpDistance = 30f;

    Vector3 last;
    bool started;

    /// <summary>Smoothed speed in units per second.</summary>
    public float Speed { get; private set; }
    /// <summary>Velocity of the last counted frame.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Takes this frame's position; returns the distance moved (0 for a jump or a paused frame).</summary>
    public float Update(Vector3 position, float dt)
    {
        if (!started) { last = position; started = true; return 0f; }
        var moved = position - last;
        last = position;
        float d = moved.Length();
        if (dt <= 0f) return 0f;
        if (d > JumpDistance) { Speed = 0f; Velocity = Vector3.Zero; return 0f; }
        Velocity = moved / dt;
        float k = MathF.Min(1f, dt / 0.15f);
        Speed += (d / dt - Speed) * k;
        return d;
    }
}
