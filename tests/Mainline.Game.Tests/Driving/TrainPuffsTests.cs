/*
 * Checks the train's smoke and sparks at two levels. The first test runs a lone PuffEmitter and
 * watches its fixed pool of puff objects fill, recycle and empty. The second builds whole trains
 * and changes RailTrain.Speed between frames, reading the emission rates that TrainPuffs sets in
 * response.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.Stage.Trains;

namespace Mainline.Game.Tests.Driving;

public class TrainPuffsTests : GameTest
{
    static PuffEmitter Emitter(int capacity, float rate)
    {
        var e = new SceneObject("Chimney").AddComponent<PuffEmitter>();
        e.Capacity = capacity;
        e.PuffMesh = new MeshBuilder().AddSphere(0.5f, 6, 4).ToMesh("Puff");
        e.PuffMaterial = new Material("Smoke", Color.White);
        e.Rate = rate;
        return e;
    }

    [Fact]
    public void Puffs_rise_and_die_within_the_pool_without_allocating()
    {
        var e = Emitter(16, 30f);
        // Two seconds at 30 puffs a second ask for 60 puffs from a pool of 16, so slots must be
        // reused.
        Frames(120, 1f / 60f);   // warm up: the pool is full and recycling
        Assert.InRange(e.LiveCount, 10, 16);
        var puffs = World.Objects.Where(o => o.Name == "Puff").ToList();
        Assert.Equal(16, puffs.Count);
        Assert.All(puffs.Where(p => p.ActiveSelf), p => Assert.True(p.Transform.Position.Y > 0f));
        Assert.All(puffs, p => Assert.False(p.GetComponent<MeshRenderer>()!.CastShadows));

        // Measured after the warm-up, so that creating the pool does not count; the 300 frames
        // then have to run without a single managed allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(300, 1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(16, World.Objects.Count(o => o.Name == "Puff"));

        e.Rate = 0f;
        // With no new puffs, four seconds outlast the live ones, and their objects stay in the
        // pool, switched off.
        Frames(60 * 4, 1f / 60f);
        Assert.Equal(0, e.LiveCount);
        Assert.DoesNotContain(World.Objects, o => o.Name == "Puff" && o.ActiveSelf);
    }

    [Theory]
    [InlineData(0, false)]    // the diesel: no chimney
    [InlineData(1, true)]     // the steam engine
    public void Smoke_follows_the_speed_and_sparks_fly_only_under_hard_braking(int trainIndex, bool smokes)
    {
        var root = TrainTemplates.Build(trainIndex);
        var train = root.GetComponent<RailTrain>()!;
        var puffs = root.GetComponent<TrainPuffs>()!;
        Assert.Equal(smokes, puffs._smoke != null);
        Assert.Equal(2, puffs._sparks.Length);
        Frames(2, 0.05f);

        float idle = puffs._smoke?.Rate ?? 0f;
        train.Speed = 20f;
        // One second at constant speed lets the jump from 0 to 20 settle before steady running is
        // judged.
        Frames(20, 0.05f);
        if (smokes) Assert.True(puffs._smoke!.Rate > idle + 5f);
        Assert.All(puffs._sparks, s => Assert.Equal(0f, s!.Rate));   // steady running: no sparks

        // Slowing at 3 m/s²: sparks; then a gentle 0.3 m/s²: none.
        for (int i = 0; i < 20; i++) { train.Speed -= 3f * 0.05f; Frames(1, 0.05f); }
        Assert.All(puffs._sparks, s => Assert.True(s!.Rate > 0f));
        // Braking took the speed from 20 to 17 m/s and this takes it only to 16.55, so the sparks
        // end because the slowing is gentle, not because the train has stopped.
        for (int i = 0; i < 30; i++) { train.Speed -= 0.3f * 0.05f; Frames(1, 0.05f); }
        Assert.All(puffs._sparks, s => Assert.Equal(0f, s!.Rate));
    }
}
