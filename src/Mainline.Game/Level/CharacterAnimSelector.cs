using Mainline.Engine;

namespace Mainline.Game.Level;

/// <summary>
/// A passenger's animation requests: each flag drives one boolean parameter of the animation
/// controller on the same object; set the flags, then <see cref="_changeState"/>, and the next
/// frame copies them all across.
/// </summary>
public sealed class CharacterAnimSelector : Component
{
    public bool run, walk, dead, idle, dancing, sitting, crouch, climbingRope, shoot, walkWithGun, psycoRun,
        slowRun, sitOnRoad, yelling, talkingOnPhone, girlTalking, tellingSecret, hanging, NormalWalk;
    public bool _changeState;
    public AnimationController? _animator;
    public MeshRenderer? _renderer;

    protected override void OnStart()
    {
        _animator = GetComponent<AnimationController>();
        _renderer = GetComponent<MeshRenderer>();
    }

    protected override void OnFrame()
    {
        if (!_changeState) return;
        _changeState = false;
        var a = _animator;
        if (a == null) return;
        a.SetBool("Run", run);
        a.SetBool("Walk", walk);
        a.SetBool("Dead", dead);
        a.SetBool("Idle", idle);
        a.SetBool("Dancing", dancing);
        a.SetBool("Sitting", sitting);
        a.SetBool("Crouch", crouch);
        a.SetBool("ClimbingRope", climbingRope);
        a.SetBool("Shoot", shoot);
        a.SetBool("WithGun", walkWithGun);
        a.SetBool("PsycoRun", psycoRun);
        a.SetBool("SlowRun", slowRun);
        a.SetBool("SittingOnRoad", sitOnRoad);
        a.SetBool("Yelling", yelling);
        a.SetBool("TalkingOnPhone", talkingOnPhone);
        a.SetBool("GirlTalking", girlTalking);
        a.SetBool("TellingSecret", tellingSecret);
        a.SetBool("Hanging", hanging);
        a.SetBool("NormalWalk", NormalWalk);
    }

    /// <summary>Clears the nineteen request flags (not <see cref="_changeState"/>).</summary>
    public void SetAllStateFalse()
    {
        run = walk = dead = idle = dancing = sitting = crouch = climbingRope = shoot = walkWithGun = psycoRun = false;
        slowRun = sitOnRoad = yelling = talkingOnPhone = girlTalking = tellingSecret = hanging = NormalWalk = false;
    }
}
