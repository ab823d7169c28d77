using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Sounds;

namespace Mainline.Game.Driving;

/// <summary>
/// The bell of a level crossing: rings from the crossing while its barriers are not fully up, so it
/// starts as they begin to fall and stops once they stand raised again. "Up" is how each barrier
/// stood when the crossing first ran (the gates are open when a drive starts), so the bell does
/// not depend on how the arms are modelled.
/// </summary>
public sealed class CrossingBells : Component
{
    /// <summary>A barrier turned farther than this from where it stood raised counts as down.</summary>
    public const float RaisedWithinDegrees = 12f;
    public const float FullVolume = 1f, FadeSeconds = 0.25f;

    public SceneObject?[] _barriers = [];
    public AudioSource Source { get; private set; } = null!;

    Quaternion[]? raised;

    /// <summary>True while any barrier is down or moving.</summary>
    public bool GatesDown
    {
        get
        {
            if (raised == null || raised.Length != _barriers.Length) TakeRaised();
            float cosHalf = MathF.Cos(RaisedWithinDegrees * MathUtil.Deg2Rad / 2f);
            for (int i = 0; i < _barriers.Length; i++)
            {
                var b = _barriers[i];
                if (b == null || b.IsDestroyed) continue;
                if (MathF.Abs(Quaternion.Dot(b.Transform.LocalRotation, raised![i])) < cosHalf) return true;
            }
            return false;
        }
    }

    void TakeRaised()
    {
        raised = new Quaternion[_barriers.Length];
        for (int i = 0; i < raised.Length; i++) raised[i] = _barriers[i]?.Transform.LocalRotation ?? Quaternion.Identity;
    }

    protected override void OnCreated() =>
        Source = WorldSound.Attach(Owner, "CrossingBell", SoundBank.Shared.CrossingBell, loop: true, minDistance: 40f, maxDistance: 600f, height: 3f);

    protected override void OnLateFrame()
    {
        bool down = GatesDown;
        if (down && !Source.IsPlaying)
        {
            Source.Play();
            Log.Info($"Crossing bells ringing at {Clock.Time:0.0} s");
        }
        Source.Volume = WorldSound.Glide(Source.Volume, down ? FullVolume : 0f, Clock.UnscaledDeltaTime, FadeSeconds);
        if (!down && Source.Volume <= 0f && Source.IsPlaying) Source.Stop();
    }
}
