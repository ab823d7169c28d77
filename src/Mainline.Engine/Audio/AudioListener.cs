using System.Numerics;

namespace Mainline.Engine;

/// <summary>
/// Where the ears are: the listener follows the main camera, and every spatial source gets its
/// level and pan from where it sits relative to it.
/// </summary>
public static class AudioListener
{
    /// <summary>Listener position (the main camera's, after <see cref="Update"/>).</summary>
    public static Vector3 Position { get; private set; }
    /// <summary>The listener's right (unit); sources on this side pan right.</summary>
    public static Vector3 Right { get; private set; } = Vector3.UnitX;

    /// <summary>Puts the listener somewhere explicitly (tests, tools); the host moves it to the camera each frame.</summary>
    public static void Set(Vector3 position, Vector3 right)
    {
        Position = position;
        float len = right.Length();
        Right = len > 1e-6f ? right / len : Vector3.UnitX;
    }

    /// <summary>
    /// Moves the listener to the main camera (when there is one) and sets every spatial source's
    /// level and pan. Called by the host once per frame after the world stepped; allocates nothing.
    /// </summary>
    public static void Update()
    {
        var cam = Camera.Main;
        if (cam != null) Set(cam.Transform.Position, cam.Transform.Right);
        UpdateSources();
    }

    /// <summary>Sets every spatial source's level and pan from the current listener.</summary>
    public static void UpdateSources()
    {
        var sources = Audio.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!s.Spatial) { s.SpatialGain = 1f; s.Pan = 0f; continue; }
            Spatialize(Position, Right, s.Transform.Position, s.MinDistance, s.MaxDistance, out float gain, out float pan);
            s.SpatialGain = gain;
            s.Pan = pan;
        }
    }

    /// <summary>
    /// Level and pan of a sound at <paramref name="source"/> heard at <paramref name="listener"/>:
    /// full level within <paramref name="minDistance"/>, then falling as minDistance / distance
    /// (−6 dB per doubling), tapered to silence over the last quarter before
    /// <paramref name="maxDistance"/> so nothing pops in at the edge. Pan is the side the sound is
    /// on (−1 left … 1 right), drawn to the centre inside minDistance where the direction means little.
    /// </summary>
    public static void Spatialize(Vector3 listener, Vector3 right, Vector3 source, float minDistance, float maxDistance,
        out float gain, out float pan)
    {
        minDistance = MathF.Max(minDistance, 0.01f);
        maxDistance = MathF.Max(maxDistance, minDistance * 1.01f);
        var to = source - listener;
        float d = to.Length();
        if (d >= maxDistance) { gain = 0f; pan = 0f; return; }
        gain = minDistance / MathF.Max(d, minDistance);
        float taperFrom = maxDistance - 0.25f * (maxDistance - minDistance);
        if (d > taperFrom) gain *= (maxDistance - d) / (maxDistance - taperFrom);
        pan = d > 1e-4f ? Math.Clamp(Vector3.Dot(to / d, right), -1f, 1f) * MathF.Min(1f, d / minDistance) : 0f;
    }

    /// <summary>Back to the origin, facing +Z (a fresh world).</summary>
    public static void Reset()
    {
        Position = Vector3.Zero;
        Right = Vector3.UnitX;
    }
}
