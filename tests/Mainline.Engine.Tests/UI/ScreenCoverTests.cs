using System.Numerics;
using Mainline.Engine;

namespace Mainline.Engine.Tests.UI;

public class ScreenCoverTests : UITest
{
    [Theory]
    // window, alpha, corner radius, inset (reference units), covered
    [InlineData(1280, 720, 1f, 0f, 0f, true)]
    [InlineData(2560, 1080, 1f, 0f, 0f, true)]      // a stretched page covers any window shape
    [InlineData(1024, 768, 1f, 0f, 0f, true)]
    [InlineData(1280, 720, 0.97f, 0f, 0f, false)]   // the scene shows through
    [InlineData(1280, 720, 1f, 20f, 0f, false)]     // rounded corners show it
    [InlineData(1280, 720, 1f, 0f, 10f, false)]     // a border of it shows
    public void An_opaque_page_over_the_whole_window_hides_the_3D_view(int w, int h, float alpha, float radius, float inset, bool covered)
    {
        SetScreen(w, h);
        var canvas = NewCanvas();
        var page = new SceneObject("Loading", canvas.Owner);
        page.AddComponent<UIRect>().Stretch(inset, inset, inset, inset);
        var image = page.AddComponent<UIImage>();
        image.Color = new Color(0.05f, 0.07f, 0.11f, alpha);
        image.CornerRadius = radius;
        Frame();
        Assert.Equal(covered, UISystem.IsScreenCovered());

        page.Transform.LocalScale = Vector3.Zero;   // hidden as pages are
        Frame();
        Assert.False(UISystem.IsScreenCovered());
    }
}
