using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Sounds;

namespace Mainline.Game.Driving;

/// <summary>
/// The platform's chime before the announcement of an arriving train: once, from the station's
/// loudspeakers, when the player's train comes within <see cref="ApproachDistance"/> of a stop the
/// level makes. Put it on the stopping point of each station the level stops at. The platform's
/// loudspeakers run its whole length, so the chime carries at full level a platform's length out:
/// the approaching train hears it over its own engine.
/// </summary>
public sealed class StationChime : Component
{
    public const float ApproachDistance = 220f, Volume = 0.9f;
    /// <summary>Within this distance the chime is at full level (the loudspeakers along the platform).</summary>
    public const float FullWithin = 150f;

    public AudioSource Source { get; private set; } = null!;
    public bool Played { get; private set; }
    bool armed;   // the train has been farther away than the approach distance

    /// <summary>The player's train to listen for (defaults to the driven train's engine).</summary>
    public Transform? Train;

    protected override void OnCreated() =>
        Source = WorldSound.Attach(Owner, "StationSpeaker", SoundBank.Shared.StationChime, loop: false, minDistance: FullWithin, maxDistance: 700f, height: 4f);

    protected override void OnLateFrame()
    {
        if (Played) return;
        if (Train == null || Train.Owner.IsDestroyed) Train = DrivenEngine();
        if (Train == null) return;
        // A train that starts at this platform is not arriving: only an approach from farther out counts.
        if (Vector3.Distance(Train.Position, Transform.Position) > ApproachDistance) { armed = true; return; }
        if (!armed) return;
        Source.Volume = Volume;
        Source.PlayOneShot(Source.Clip);
        Played = true;
        Log.Info($"Station chime at {Clock.UnscaledTime:0.0} s");   // real seconds of the run: the time in a rendered mix
    }

    static Transform? DrivenEngine()
    {
        var move = TrainMovementScript.Instance;
        if (move == null || move.IsDestroyed) return null;
        return move.Owner.FindChild("Engine")?.Transform ?? move.Transform;
    }
}
