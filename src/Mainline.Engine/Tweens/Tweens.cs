namespace Mainline.Engine;

/// <summary>Runs every tween once per frame.</summary>
public static class Tweens
{
    internal static void Update() { }
    public static void StopAll(SceneObject target) { }
    internal static void Reset() { }
}
