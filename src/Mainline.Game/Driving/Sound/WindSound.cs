using Mainline.Engine;
using Mainline.Game.Content.Sounds;
using Mainline.Game.FrontEnd;

namespace Mainline.Game.Driving;

/// <summary>
/// Air rushing past the train: silent at a standstill, rising with the square of the speed (as
/// air noise does) and a little higher in pitch. It dips under the horn with the rest of the ambience.
/// </summary>
public sealed class WindSound : Component
{
    /// <summary>Speed (units per second) where the wind reaches full level.</summary>
    public const float FullAt = 40f, FullVolume = 0.55f;

    public AudioSource Source { get; private set; } = null!;
    public float Speed => meter.Speed;

    SpeedMeter meter;

    /// <summary>Level of the wind at a speed, before the horn's dip.</summary>
    public static float LevelAt(float speed)
    {
        float x = Math.Clamp(speed / FullAt, 0f, 1f);
        return FullVolume * x * x;
    }

    protected override void OnCreated()
    {
        Source = WorldSound.Attach(Owner, "Wind", SoundBank.Shared.Wind, loop: true, minDistance: 30f, maxDistance: 300f, height: 2f);
        Source.Play();
    }

    protected override void OnLateFrame()
    {
        meter.Update(Transform.Position, Clock.DeltaTime);
        Source.Volume = LevelAt(meter.Speed) * SoundController.Duck;
        Source.Pitch = 0.85f + 0.3f * Math.Clamp(meter.Speed / FullAt, 0f, 1f);
    }
}
