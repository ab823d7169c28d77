/*
 * Builds a train from TrainTemplates and switches its Light components on and off by hand,
 * checking after a frame that WindowGlow has carried the change over to IsLit and to the emission
 * of the windows' material.
 */
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.Stage.Trains;

namespace Mainline.Game.Tests.Driving;

public class WindowGlowTests : GameTest
{
    [Fact]
    public void Coach_windows_light_up_with_the_head_lights_and_go_dark_with_them()
    {
        var root = TrainTemplates.Build(2);
        var glow = root.GetComponent<WindowGlow>()!;
        var lights = root.GetComponentsInChildren<Light>().ToArray();
        var windows = root.GetComponentsInChildren<MeshRenderer>().Where(r => r.Owner.Name == "Windows").ToList();
        // Assert.All passes on an empty list, so the list is checked first.
        Assert.NotEmpty(windows);
        // With one material shared, its emission speaks for all the windows.
        var material = windows[0].Material!;
        Assert.All(windows, w => Assert.Same(material, w.Material));

        Frames(2);
        Assert.False(glow.IsLit);
        Assert.Equal(Color.Black, material.Emission);

        foreach (var l in lights) l.Enabled = true;
        Frames(1);
        Assert.True(glow.IsLit);
        Assert.True(material.Emission.R > 0.5f);

        foreach (var l in lights) l.Enabled = false;
        Frames(1);
        Assert.False(glow.IsLit);
        Assert.Equal(Color.Black, material.Emission);
    }
}
