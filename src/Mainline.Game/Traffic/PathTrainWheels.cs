using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.Traffic;

/// <summary>
/// Turns the wheel sets of a train that runs along a path (not on the rail physics): each car's
/// wheels roll by the distance the car moved along itself since the last frame.
/// </summary>
public sealed class PathTrainWheels : Component
{
    public SceneObject?[] _cars = [];
    /// <summary>The wheel sets of each entry of <see cref="_cars"/> (a car may appear once per livery).</summary>
    public SceneObject[][] _wheels = [];
    public float Radius = 0.46f;

    Vector3[] last = [];
    float[] angle = [];
    bool[] posed = [];
    bool started;

    /// <summary>The turned angle of entry <paramref name="i"/>'s wheels, in radians.</summary>
    public float Angle(int i) => angle[i];

    protected override void OnStart()
    {
        last = new Vector3[_cars.Length];
        angle = new float[_cars.Length];
        posed = new bool[_cars.Length];
    }

    protected override void OnLateFrame()
    {
        int n = Math.Min(_cars.Length, _wheels.Length);
        for (int i = 0; i < n; i++)
        {
            var car = _cars[i];
            if (car == null || car.IsDestroyed) continue;
            var t = car.Transform;
            var now = t.Position;
            if (started)
            {
                // Rolling towards the car's +Z turns the wheel's top that way: a positive turn about x.
                // A car standing still (most of the time, for trains waiting for their volume)
                // keeps its wheels as they were last posed: nothing to write.
                if (now != last[i] || !posed[i])
                {
                    posed[i] = true;
                    float along = Vector3.Dot(now - last[i], t.Forward);
                    angle[i] = (angle[i] + along / MathF.Max(Radius, 0.01f)) % MathF.Tau;
                    // Nobody watching: the angle is kept, the wheels need not be turned to it.
                    var set = Graphics.Unwatched ? [] : _wheels[i];
                    var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle[i]);
                    for (int w = 0; w < set.Length; w++) set[w].Transform.LocalRotation = spin;
                }
            }
            last[i] = now;
        }
        started = true;
    }
}
