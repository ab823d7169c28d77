using System.Runtime.CompilerServices;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Driving;
using Mainline.Game.Stage;

namespace Mainline.Game.Tests.Content;

/// <summary>
/// A restarted drive lets go of the previous one as soon as it takes over: once the frame of the
/// switch is done, nothing of the old scene may be reachable any more, or a whole drive's memory
/// lingers beside the new one.
/// </summary>
public class DriveRestartMemoryTests : GameTest
{
    const float Dt = 1f / 30f;

    public DriveRestartMemoryTests()
    {
        GameScenes.RegisterAll();
        LaunchOptions.Level = 1;
        LaunchOptions.Train = 1;
        Assert.Null(Scenes.Load(SceneNames.ArcadeGameplay).Error);
    }

    public override void Dispose()
    {
        LaunchOptions.Level = null;
        LaunchOptions.Train = null;
        base.Dispose();
    }

    [Theory]
    [InlineData(0.5f)]   // restarted during the fly-over
    [InlineData(6f)]     // restarted while driving
    public void After_a_restart_nothing_of_the_previous_drive_is_reachable(float secondsDriven)
    {
        Frames((int)(secondsDriven / Dt), Dt);
        for (int restart = 0; restart < 2; restart++)
        {
            var (previous, watched) = WatchActiveScene();
            Retry();
            for (int i = 0; i < 600 && Scenes.Active == previous; i++) Frames(1, Dt);
            Assert.NotSame(previous, Scenes.Active);
            Assert.Equal(SceneNames.ArcadeGameplay, Scenes.Active.Name);

            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var survivors = watched.Where(w => w.target.IsAlive).Select(w => w.what).ToList();
            Assert.True(survivors.Count == 0,
                $"{survivors.Count} of {watched.Count} objects of the previous drive are still reachable, e.g. {string.Join(", ", survivors.Take(8))}");
            Frames(30, Dt);   // and the new drive runs on
        }
    }

    // Kept out of the test's own frame, so no local of it holds the old drive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static (Scene scene, List<(WeakReference target, string what)> watched) WatchActiveScene()
    {
        var scene = Scenes.Active;
        var watched = new List<(WeakReference, string)>();
        var components = new List<Component>();
        foreach (var o in World.Objects)
        {
            if (o.Scene != scene) continue;
            watched.Add((new WeakReference(o), $"\"{o.Name}\""));
            o.GetComponents(components);
            foreach (var c in components) watched.Add((new WeakReference(c), $"{c.GetType().Name} of \"{o.Name}\""));
        }
        Assert.NotEmpty(watched);
        return (scene, watched);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void Retry() => GamePlayManager.Instance!.OnRetryClick();
}
