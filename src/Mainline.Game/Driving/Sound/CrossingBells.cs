using Mainline.Engine;
using Mainline.Game.Content.Sounds;

namespace Mainline.Game.Driving;

/// <summary>
/// The bell of a level crossing: rings from the crossing while its barriers are not fully up, so it
/// starts as they begin to fall and stops once they stand raised again.
/// </summary>
public sealed class CrossingBells : Component
{
    /// <summary>An arm pointing more steeply up than this (its forward's height) counts as raised.</summary>
    public const float RaisedAbove = 0.96f;   // about 74°
    public const float FullVolume = 1f, FadeSeconds = 0.25f;

    public SceneObject?[] _barriers = [];
    public AudioSource Source { get; private set; } = null!;

    /// <summary>True while any barrier is down or moving.</summary>
    public bool GatesDown
    {
        get
        {
            foreach (var b in _barriers)
                if (b != null && !b.IsDestroyed && b.Transform.Forward.Y < RaisedAbove) return true;
            return false;
        }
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
