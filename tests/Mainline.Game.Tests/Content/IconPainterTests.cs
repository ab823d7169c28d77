using Mainline.Engine;
using Mainline.Game.Content.Art;

namespace Mainline.Game.Tests.Content;

public class IconPainterTests
{
    static readonly (IconPainter.Shape, Color)[] Layers =
        [(IconPainter.Circle(0.5f, 0.5f, 0.45f), Color.White), (IconPainter.Box(0.3f, 0.3f, 0.7f, 0.7f), new Color(0.9f, 0.2f, 0.1f))];

    [Fact]
    public void A_picture_asked_for_by_many_threads_at_once_is_painted_the_same_and_kept_once()
    {
        string name = "ConcurrentTest" + Guid.NewGuid().ToString("N");
        var got = new Texture[8];
        Parallel.For(0, got.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => got[i] = IconPainter.Paint(name, 48, Layers));
        Assert.All(got, t => Assert.Same(got[0], t));

        // Painted again under another name: the same pixels (the rows are shared out between cores).
        var alone = IconPainter.Paint(name + "b", 48, Layers);
        Assert.Equal(alone.Pixels, got[0].Pixels);
        Assert.Equal(255, got[0].GetPixel(24, 24).A8);   // the box in the middle, opaque
        Assert.Equal(0, got[0].GetPixel(0, 0).A8);       // outside the disc, clear
    }
}
