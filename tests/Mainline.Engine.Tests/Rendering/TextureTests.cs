/*
 * Checks that a picture whose painting is put off gets painted a single time: at once when
 * Graphics.Drawn is set, otherwise at the first read of a pixel.
 */
using Mainline.Engine;

namespace Mainline.Engine.Tests.Rendering;

public class TextureTests : EngineTest
{
    [Theory]
    [InlineData(false)]   // headless: painted when first read, once
    [InlineData(true)]    // a renderer draws: painted at once, ready for the first frame
    public void A_picture_left_to_paint_is_painted_once_by_the_time_its_pixels_are_read(bool drawn)
    {
        bool was = Graphics.Drawn;
        try
        {
            Graphics.Drawn = drawn;
            int paints = 0;
            var t = new Texture("t", 2, 2);
            t.PaintWhenRead(tex => { paints++; tex.SetPixel(1, 1, new Color(1f, 0f, 0f)); tex.MarkChanged(); });
            Assert.Equal(drawn ? 1 : 0, paints);
            Assert.Equal(drawn ? 1 : 0, t.Version);
            Assert.Equal(255, t.GetPixel(1, 1).R8);
            // Four bytes per pixel, red first: pixel (1, 1) of a picture two wide starts at (1 * 2
            // + 1) * 4 = 12.
            Assert.Equal(255, t.Pixels[(1 * 2 + 1) * 4]);
            Assert.Equal(1, paints);
            Assert.Equal(1, t.Version);
        }
        finally { Graphics.Drawn = was; }
    }
}
