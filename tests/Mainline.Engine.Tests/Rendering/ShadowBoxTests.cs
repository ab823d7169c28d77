using System.Numerics;
using Mainline.Engine;

namespace Mainline.Engine.Tests.Rendering;

public class ShadowBoxTests
{
    static readonly Vector3 HighSun = Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f));
    static readonly Vector3 LowSun = Vector3.Normalize(new Vector3(-1f, -0.08f, 0.2f));

    [Theory]
    [InlineData(0f, 4f, 0f, 0f, 0f, 1f, false)]        // cab view looking along +Z
    [InlineData(500f, 12f, -800f, 1f, -0.3f, 0f, false)] // chase camera far down the line, looking down
    [InlineData(-40f, 3f, 2000f, -0.7f, 0f, -0.7f, true)]
    [InlineData(10f, 30f, 10f, 0f, -1f, 0f, true)]     // straight down: no heading to lead with
    public void The_box_holds_what_the_camera_looks_at_and_not_the_far_distance(float x, float y, float z, float fx, float fy, float fz, bool lowSun)
    {
        var cam = new Vector3(x, y, z);
        var forward = Vector3.Normalize(new Vector3(fx, fy, fz));
        var box = ShadowBox.For(cam, forward, lowSun ? LowSun : HighSun, 55f, 2048);
        var flat = new Vector3(forward.X, 0, forward.Z);
        var ahead = cam + (flat.LengthSquared() > 0 ? Vector3.Normalize(flat) : Vector3.Zero) * 20f - new Vector3(0, y, 0);
        Assert.True(box.Contains(ahead), "the ground the camera looks at");
        Assert.True(box.Contains(ahead + new Vector3(0, 8f, 0)), "a train or building standing there");
        Assert.False(box.Contains(cam + new Vector3(400f, 0, 400f)), "a point 560 m away");
    }

    [Fact]
    public void The_box_moves_with_the_camera_and_snaps_to_whole_texels()
    {
        var a = ShadowBox.For(new Vector3(0, 5, 0), Vector3.UnitZ, HighSun, 55f, 2048);
        var b = ShadowBox.For(new Vector3(300, 5, 120), Vector3.UnitZ, HighSun, 55f, 2048);
        float texel = 110f / 2048;
        var moved = b.Center - a.Center;
        // Along the sunlight the centre may slide freely; across it, it keeps up within a texel.
        var across = moved - Vector3.Dot(moved, HighSun) * HighSun;
        var expected = new Vector3(300, 0, 120) - Vector3.Dot(new Vector3(300, 0, 120), HighSun) * HighSun;
        Assert.True(Vector3.Distance(across, expected) < texel * 2f, $"moved {across}, expected {expected}");

        // Small moves shift the box across the light by none or whole texels, never by a part of one.
        for (int i = 1; i <= 10; i++)
        {
            var c = ShadowBox.For(new Vector3(texel * 0.2f * i, 5, 0), Vector3.UnitZ, HighSun, 55f, 2048);
            var d = c.Center - a.Center;
            float shift = (d - Vector3.Dot(d, HighSun) * HighSun).Length() / texel;
            // Whole steps on the two axes across the light: the squared length is a whole number.
            Assert.True(MathF.Abs(shift * shift - MathF.Round(shift * shift)) < 0.05f, $"shift of {shift} texels");
        }
    }
}
