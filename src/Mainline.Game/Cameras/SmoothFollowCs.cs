using System.Numerics;
using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Cameras;

/// <summary>
/// The follow camera of the smooth-follow shots, on the gameplay camera's object. While
/// <see cref="Islongview"/> is 1 to 6 (set by the gameplay manager on entering a shot's volume,
/// with the rig switched off) it follows <see cref="player"/> from behind and above, and eases the
/// shot's height, distance and angle towards the shot's values; shot 4 eases back to the normal
/// distance. The follow step uses last frame's values, as the easing runs after it.
/// </summary>
public sealed class SmoothFollowCs : Component, IFollowCamera
{
    public static SmoothFollowCs? mee;
    /// <summary>Degrees added to the followed object's yaw.</summary>
    public static float angle = 20f;

    public SceneObject? player;
    /// <summary>Finds the followed object when <see cref="player"/> is unset (the drive's train appears after the scene starts).</summary>
    public Func<SceneObject?>? findPlayer;
    public float distance = 1f;
    public float height = 2f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    public float Fardistance;
    public float Normaldistance;
    public int Islongview { get; set; }

    protected override void OnCreated()
    {
        mee = this;
        GameplayHooks.FollowCamera = this;
    }

    protected override void OnDestroyed()
    {
        if (mee == this) mee = null;
        GameplayHooks.Release(this);
    }

    protected override void OnStart()
    {
        Normaldistance = distance;
        Delay(2f, Takeplayer);
    }

    void Takeplayer() { }

    protected override void OnLateFrame()
    {
        if (Islongview == 0) return;
        float dt = Clock.DeltaTime;
        if (player == null || player.IsDestroyed) player = findPlayer?.Invoke();
        if (player != null) Follow(dt);
        Ease(Islongview, dt);
    }

    void Follow(float dt)
    {
        var target = player!.Transform;
        float wantedYaw = target.EulerAngles.Y + angle;
        float yaw = MathUtil.LerpAngle(Transform.EulerAngles.Y, wantedYaw, rotationDamping * dt);
        float fromY = pulledIn > 0f && float.IsFinite(shotY) ? shotY : Transform.Position.Y;
        float y = MathUtil.Lerp(fromY, target.Position.Y + height, heightDamping * dt);
        var back = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(0f, yaw, 0f)) * distance;
        var pos = target.Position - back;
        var wanted = CameraClearance.Clear(new Vector3(pos.X, y, pos.Z));
        // Height eases from the shot as it would be, not from where a pull towards the train left it.
        shotY = wanted.Y;
        // Never in the earth of a tunnel's hill: in along the view into the bore.
        Transform.Position = CameraClearance.OutOfHill(InSight(wanted, target, dt), target.Position);
        Transform.LookAt(target.Position);
    }

    float pulledIn, shotY = float.NaN;
    const float LetGoRate = 6f;

    /// <summary>
    /// The shot drawn in towards the engine as far as the sight of it needs (a house or a tree
    /// never stands in front of it); the pull is taken at once and let go gently.
    /// </summary>
    Vector3 InSight(Vector3 wanted, Transform engine, float dt)
    {
        float length = engine.Owner.GetComponent<RailCar>()?.Length ?? 0f;
        var seen = SightTarget.Of(engine, length);
        float need = Vector3.Distance(CameraClearance.InSight(wanted, seen.Middle, seen), wanted);
        pulledIn = need >= pulledIn ? need : MathF.Max(need, pulledIn - LetGoRate * dt);
        var way = seen.Middle - wanted;
        float reach = way.Length();
        if (pulledIn <= 1e-3f || reach < 1e-3f) return wanted;
        return wanted + way / reach * MathF.Min(pulledIn, MathF.Max(0f, reach - CameraClearance.NearestShot));
    }

    /// <summary>Eases the shot's parameters towards shot <paramref name="shot"/>'s values.</summary>
    public void Ease(int shot, float dt)
    {
        switch (shot)
        {
            case 1: height = 100f; Fardistance = 10f; distance = MathUtil.Lerp(distance, 10f, dt); angle = MathUtil.Lerp(angle, 10f, dt); break;
            case 2: height = 10f; Fardistance = 50f; distance = MathUtil.Lerp(distance, 75f, dt); angle = MathUtil.Lerp(angle, 10f, dt); break;
            case 3: height = 150f; Fardistance = 100f; distance = MathUtil.Lerp(distance, 150f, dt * 0.5f); angle = MathUtil.Lerp(angle, 40f, dt * 0.5f); break;
            case 4: height = 5f; Fardistance = 80f; distance = MathUtil.Lerp(distance, Normaldistance, dt); angle = MathUtil.Lerp(angle, 20f, dt); break;
            case 5: height = 30f; Fardistance = 25f; distance = MathUtil.Lerp(distance, 37.5f, dt); angle = MathUtil.Lerp(angle, 10f, dt); break;
            case 6: distance = MathUtil.Lerp(distance, Fardistance * 1.5f, dt); angle = MathUtil.Lerp(angle, 10f, dt); break;
        }
    }
}
