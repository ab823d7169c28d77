using Mainline.Engine;

namespace Mainline.Game.Driving;

/// <summary>What a crash asks of the physics beyond the train itself.</summary>
internal static class CrashPhysics
{
    /// <summary>
    /// Gives a struck obstacle a free body of the given mass so the train knocks it away. Free
    /// bodies come with the rail physics; until then the obstacle stays where it stands.
    /// </summary>
    public static void KnockAway(SceneObject obstacle, float mass) { }
}
