using Mainline.Engine;
using Mainline.Game.Content.Sounds;

namespace Mainline.Game.Driving;

/// <summary>
/// "Ta-dum" over the rail joints at the train's true speed: every <see cref="RailLength"/> the
/// train runs, the two axles of a bogie cross a joint, <see cref="AxleSpacing"/> apart, so the pair
/// closes up and the pairs come faster as the train speeds up. Put it on the car that moves.
/// </summary>
public sealed class RailJointClicks : Component
{
    public const float RailLength = 25f, AxleSpacing = 2.6f;
    /// <summary>Below this speed the wheels roll over the joints without a sound worth playing.</summary>
    public const float QuietBelow = 0.8f;

    public AudioSource Source { get; private set; } = null!;
    /// <summary>Clicks played so far (each axle over each joint).</summary>
    public int ClicksPlayed { get; private set; }
    public float Speed => meter.Speed;

    SpeedMeter meter;
    float sinceJoint;        // distance run since the last joint
    float secondAxleIn = -1f; // seconds until the bogie's second axle clicks; −1 = none waiting

    protected override void OnCreated() =>
        Source = WorldSound.Attach(Owner, "RailJoints", SoundBank.Shared.RailClick, loop: false, minDistance: 15f, maxDistance: 250f, height: 0.3f);

    protected override void OnLateFrame()
    {
        float dt = Clock.DeltaTime;
        float moved = meter.Update(Transform.Position, dt);
        float speed = meter.Speed;
        // A little louder and brighter at speed, as the wheels hit the joints harder.
        Source.Volume = Math.Clamp(0.35f + speed / 40f, 0.35f, 1f);
        Source.Pitch = Math.Clamp(0.9f + speed / 200f, 0.9f, 1.15f);

        if (secondAxleIn >= 0f)
        {
            secondAxleIn -= dt;
            if (secondAxleIn < 0f) Click(0.8f);
        }
        sinceJoint += moved;
        if (sinceJoint < RailLength) return;
        sinceJoint %= RailLength;
        if (speed < QuietBelow) return;
        Click(1f);
        secondAxleIn = AxleSpacing / speed;
    }

    void Click(float strength)
    {
        Source.PlayOneShot(Source.Clip, strength);
        ClicksPlayed++;
    }
}
