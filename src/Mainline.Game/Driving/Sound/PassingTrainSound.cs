using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Sounds;

namespace Mainline.Game.Driving;

/// <summary>
/// The engine and wheel rumble of another train, heard from where it is: <c>PassingTrainSound.Attach(car)</c>
/// on the car that moves (its engine). The level and pitch follow its speed (a low murmur standing, a
/// full roar at speed), and its pitch rises as it comes toward the listener and falls as it goes.
/// </summary>
public sealed class PassingTrainSound : Component
{
    public const float StandingVolume = 0.25f, FullVolume = 0.9f, FullAt = 30f;
    const float SpeedOfSound = 343f;

    public AudioSource Source { get; private set; } = null!;
    public float Speed => meter.Speed;

    SpeedMeter meter;

    public static PassingTrainSound Attach(SceneObject movingCar) => movingCar.AddComponent<PassingTrainSound>();

    protected override void OnCreated()
    {
        Source = WorldSound.Attach(Owner, "TrainRumble", SoundBank.Shared.PassingTrain, loop: true, minDistance: 12f, maxDistance: 450f, height: 1.5f);
        Source.Play();
    }

    protected override void OnLateFrame()
    {
        if (Graphics.Unwatched) return;   // its level and pitch are for a listener
        meter.Update(Transform.Position, Clock.DeltaTime);
        float x = Math.Clamp(meter.Speed / FullAt, 0f, 1f);
        Source.Volume = StandingVolume + (FullVolume - StandingVolume) * x;
        Source.Pitch = (0.6f + 0.5f * x) * Doppler(Source.Transform.Position, meter.Velocity, AudioListener.Position);
    }

    /// <summary>Pitch factor of a sound moving at <paramref name="velocity"/>, heard by a listener standing still.</summary>
    public static float Doppler(Vector3 source, Vector3 velocity, Vector3 listener)
    {
        var to = listener - source;
        float d = to.Length();
        if (d < 1e-3f) return 1f;
        float toward = Vector3.Dot(velocity, to / d);
        return Math.Clamp(SpeedOfSound / (SpeedOfSound - Math.Clamp(toward, -100f, 100f)), 0.75f, 1.35f);
    }
}
