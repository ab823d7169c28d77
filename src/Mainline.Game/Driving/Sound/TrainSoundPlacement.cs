using Mainline.Engine;
using Mainline.Game.FrontEnd;

namespace Mainline.Game.Driving;

/// <summary>
/// Puts the driven train's own sounds (engine, horn, brake) where the train is, so a line-side
/// camera hears it come and go. Within <see cref="FullWithin"/> (the cab, the chase and the
/// full-train views) they play at full level as before. Put it next to the drive's sound controller.
/// </summary>
public sealed class TrainSoundPlacement : Component
{
    public const float FullWithin = 60f, SilentBeyond = 1500f;

    SoundController? placed;
    Transform? engine;
    TrainMovementScript? train;

    protected override void OnLateFrame()
    {
        var sound = SoundController.Instance;
        // Where the sounds sit matters only to a listener.
        if (sound == null || Graphics.Unwatched) return;
        if (sound != placed)
        {
            placed = sound;
            Place(sound._TrainSource);
            Place(sound._HornSource);
            Place(sound._BreakSource);
        }
        var move = TrainMovementScript.Instance;
        if (move != train || engine == null || engine.Owner.IsDestroyed)
        {
            train = move;
            engine = move == null || move.IsDestroyed ? null : (move.Owner.FindChild("Engine")?.Transform ?? move.Transform);
        }
        if (engine == null) return;
        var at = engine.Position;
        sound._TrainSource.Transform.Position = at;
        sound._HornSource.Transform.Position = at;
        sound._BreakSource.Transform.Position = at;
    }

    static void Place(AudioSource source)
    {
        source.Spatial = true;
        source.MinDistance = FullWithin;
        source.MaxDistance = SilentBeyond;
    }
}
