using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Level;

/// <summary>
/// A simpler driver for ambient figures: of the requests made before <see cref="changeState"/>,
/// one survives by priority walk, run, sit, drive, idle, and becomes the controller's parameter.
/// </summary>
[ContractOnly("the people of the stations are driven by CharacterAnimSelector")]
public sealed class CharacterAnimator : Component
{
    /// <summary>The most recently enabled instance, while it stays enabled.</summary>
    public static CharacterAnimator? _self;

    public bool walk, idle, run, sit, drive;
    public bool changeState;
    public AnimationController? _characterAnim;

    protected override void OnCreated() => _characterAnim ??= GetComponent<AnimationController>();

    protected override void OnEnabled()
    {
        if (_self == null) _self = this;
    }

    protected override void OnDisabled()
    {
        // The stored instance is emptied whichever instance goes, as the figures expect.
        _self = null;
    }

    protected override void OnFrame()
    {
        if (!changeState) return;
        bool w = walk, r = run && !w, s = sit && !w && !r, d = drive && !w && !r && !s, i = idle && !w && !r && !s && !d;
        var a = _characterAnim;
        if (a != null)
        {
            a.SetBool("Idle", i);
            a.SetBool("Walk", w);
            a.SetBool("Run", r);
            a.SetBool("Sit", s);
            a.SetBool("Drive", d);
        }
        changeState = walk = idle = run = sit = drive = false;
    }
}
