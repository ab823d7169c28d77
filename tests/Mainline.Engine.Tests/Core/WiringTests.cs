/*
 * Checks that look-ups by name which miss leave one line each with Wiring.Recorder, while hits and
 * the IfAny forms leave none.
 */
using Mainline.Engine;

namespace Mainline.Engine.Tests.Core;

public class WiringTests : EngineTest
{
    [Fact]
    public void Look_ups_that_miss_are_told_to_the_recorder_and_asked_look_ups_and_hits_are_not()
    {
        var root = new SceneObject("Root");
        new SceneObject("Child", root);
        var heard = new List<string>();
        Wiring.Recorder = heard.Add;

        Assert.NotNull(SceneObject.Find("Root"));
        Assert.NotNull(root.FindChild("Child"));
        Assert.Null(SceneObject.FindIfAny("Nobody"));
        Assert.Null(root.FindChildIfAny("Child/Nobody"));
        Assert.Empty(heard);

        Assert.Null(SceneObject.Find("Rooot"));
        // Child does exist, so only the second step misses; the report still carries the whole
        // path and the object searched from.
        Assert.Null(root.FindChild("Child/Grandchild"));
        Assert.Equal(["no active object \"Rooot\"", "no \"Child/Grandchild\" under \"Root\""], heard);

        World.Reset(); // a new run starts silent
        Assert.Null(Wiring.Recorder);
    }
}
