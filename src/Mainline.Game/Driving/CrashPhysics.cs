using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.Driving;

/// <summary>What a crash asks of the physics beyond the train itself.</summary>
internal static class CrashPhysics
{
    /// <summary>
    /// Gives a struck obstacle a free body of the given mass. It only gets its body at the
    /// contact, after the rails have resolved the hit, so it is sent off here with the striking
    /// car's momentum shared out as the rails share it for bodies they meet.
    /// </summary>
    public static void KnockAway(SceneObject obstacle, float mass, SceneObject car)
    {
        if (obstacle.IsDestroyed || obstacle.GetComponent<Body>() != null) return;
        var body = obstacle.AddComponent<FreeBody>();
        body.Mass = mass;
        var carBody = car.GetComponentInParent<RailCar>();
        var train = carBody?.Train;
        if (carBody == null || train == null) return;
        const float restitution = 0.3f;
        float speed = MathF.Abs(train.Speed), m = train.Mass;
        body.Velocity = carBody.Forward * ((1f + restitution) * m / (m + mass) * speed * MathF.Sign(train.Speed))
            + Vector3.UnitY * (0.2f * speed);
    }
}
