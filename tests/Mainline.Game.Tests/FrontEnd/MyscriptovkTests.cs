/*
 * Checks how Myscriptovk tidies the objects below the one it sits on. Each row builds a root with
 * one prop, adds the component last so that the prop is already there, steps one frame, and then
 * looks at which colliders and renderer are left.
 */
using Mainline.Engine;
using Mainline.Game.Traffic;

namespace Mainline.Game.Tests.FrontEnd;

public class MyscriptovkTests : GameTest
{
    /// <summary>
    /// The renderer starts disabled unless asked otherwise, so a row that expects it on proves the
    /// component switched it on.
    /// </summary>
    static SceneObject Prop(string name, SceneObject parent, bool box, bool meshCollider, bool rendererOn = false)
    {
        var o = new SceneObject(name, parent);
        var mb = new MeshBuilder(24);
        mb.AddBox(Vector3One);
        MeshRenderer.Attach(o, mb.ToMesh(name), new Material("M", Color.White)).Enabled = rendererOn;
        if (box) o.AddComponent<BoxCollider>();
        if (meshCollider) o.AddComponent<MeshCollider>();
        return o;
    }

    static readonly System.Numerics.Vector3 Vector3One = System.Numerics.Vector3.One;

    // name, box collider, mesh collider → colliders left (box, mesh), renderer kept, renderer on
    [Theory]
    [InlineData("Bench", true, true, false, true, true, true)]
    [InlineData("Shed", false, true, false, false, true, true)]
    [InlineData("Lamp", false, false, false, false, true, false)]
    [InlineData("Cube_01", false, false, false, false, false, false)]
    [InlineData("cube marker", true, false, false, false, false, false)]
    [InlineData("BigCube", true, false, false, false, true, true)]
    public void Placeholders_lose_their_colliders_and_marker_cubes_their_renderer(string name, bool box, bool mesh,
        bool boxLeft, bool meshLeft, bool rendererKept, bool rendererOn)
    {
        // Two name rules show in the rows: "BigCube" loses its box but keeps its renderer, while
        // "cube marker", which starts with the word in any case, loses both.
        var root = new SceneObject("Scenery");
        var o = Prop(name, root, box, mesh);
        root.AddComponent<Myscriptovk>();
        Frames(1);
        Assert.Equal(boxLeft, o.GetComponent<BoxCollider>() != null);
        Assert.Equal(meshLeft, o.GetComponent<MeshCollider>() != null);
        var renderer = o.GetComponent<MeshRenderer>();
        Assert.Equal(rendererKept, renderer != null);
        if (renderer != null) Assert.Equal(rendererOn, renderer.Enabled);
        // The root counts too: itself plus one prop makes 2.
        Assert.Contains(logLines, l => l.Contains("2 objects under \"Scenery\""));
    }
}
