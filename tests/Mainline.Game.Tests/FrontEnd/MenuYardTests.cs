/*
 * Runs the yard behind the menu for long stretches of game time and checks where its train and
 * walkers end up. The train stands still until the camera intro is over, then MenuTrainMovement
 * pulls it until it enters the stop volume, where its allowed speed drops to 0 and it rolls to a
 * stand.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Stage;
using Mainline.Game.Traffic;

namespace Mainline.Game.Tests.FrontEnd;

public class MenuYardTests : MenuTest
{
    [Theory]
    [InlineData(60)]
    [InlineData(20)]   // a slow machine: the pull does not depend on the frame rate
    public void The_menu_train_rolls_in_loses_its_power_at_the_stop_volume_and_stands_before_the_buffer(int fps)
    {
        var yard = OpenMenu().Yard;
        var train = yard.Train.GetComponent<RailTrain>()!;
        var movement = yard.Train.GetComponent<MenuTrainMovement>()!;
        Frames(30);
        Assert.Equal(0f, train.Speed); // held until the camera intro hands over
        // Frame count and step vary together, so both rows cover 20 seconds: 1200 frames at 60
        // fps, 400 at 20.
        Frames(fps * 20, 1f / fps);
        Assert.True(train.Speed > 3f, $"speed {train.Speed}");
        Frames(fps * 60, 1f / fps);
        Assert.Equal(0f, movement.currentMaxSpeed);
        Assert.Equal(0f, train.Speed, 2);
        Assert.False(train.Derailed);
        float nose = train.Transform.Position.Z;
        Assert.InRange(nose, MenuYard.StopVolumeZ + 20f, MenuYard.BufferZ - 1f);
        Assert.Contains(logLines, l => l.Contains("Menu train entered MenuTrainStop"));
    }

    [Fact]
    public void A_menu_train_without_a_speed_allowance_is_never_driven()
    {
        var yard = OpenMenu().Yard;
        var movement = yard.Train.GetComponent<MenuTrainMovement>()!;
        // Set while the train is still held, before the intro hands over.
        movement.currentMaxSpeed = 0f;
        Frames(60 * 10);
        Assert.Equal(0f, yard.Train.GetComponent<RailTrain>()!.Speed);
        Assert.Equal(0f, movement.m_fTrainSpeed);
        Assert.True(movement._fTrainMoveVelocity > 0f); // the pull still eases up; it is just not applied
    }

    [Fact]
    public void People_walk_along_the_platform_and_turn_at_its_ends()
    {
        OpenMenu();
        var walkers = World.FindAll<MenuPedestrian>();
        Assert.NotEmpty(walkers);
        var before = walkers.Select(w => w.Transform.Position).ToArray();
        Frames(60 * 5);
        // Half is enough, since a walker that turned round within the five seconds may be close to
        // its starting point again.
        int moved = walkers.Where((w, i) => Vector3.Distance(w.Transform.Position, before[i]) > 1f).Count();
        Assert.True(moved > walkers.Count / 2, $"{moved} of {walkers.Count} moved");
        Frames(60 * 120);
        foreach (var w in walkers)
            Assert.InRange(w.Transform.Position.Z, MathF.Min(w.from.Z, w.to.Z) - 0.01f, MathF.Max(w.from.Z, w.to.Z) + 0.01f);
    }
}
