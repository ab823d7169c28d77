/*
 * Adds up frame time and, at each full interval, flips a tag that picks the colour written to the
 * owner's IColored.
 */
using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.FrontEnd;

/// <summary>Blinks the object's image between two colours, starting with the second.</summary>
[ContractOnly("no page of this build blinks an image")]
public sealed class glowingA : Component
{
    public int colorTag;
    public float f_timer;
    public float f_Targettimer = 0.5f;
    public Color _color1 = Color.White, _color2 = Color.Yellow;

    protected override void OnFrame()
    {
        f_timer += Clock.DeltaTime;
        if (f_timer < f_Targettimer) return;
        colorTag = colorTag == 0 ? 1 : 0;
        var image = Owner.GetComponent<IColored>();
        if (image != null) image.Color = colorTag == 1 ? _color2 : _color1;
        // Dropping the overshoot stretches the period to whole frames: at 0.2 s a frame, 0.5
        // becomes 0.6 s.
        f_timer = 0f;
    }
}
