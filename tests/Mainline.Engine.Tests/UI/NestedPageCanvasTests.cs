/*
 * Checks that a canvas nested in another one disappears for drawing state, pointer and focus when
 * its scale is zero, and works again at scale one.
 */
using System.Numerics;
using Mainline.Engine;

namespace Mainline.Engine.Tests.UI;

public class NestedPageCanvasTests : UITest
{
    [Fact]
    public void A_page_canvas_scaled_to_zero_is_hidden_takes_no_pointer_and_no_focus()
    {
        var screen = NewCanvas(0, "Screen");
        var page = new SceneObject("Page", screen.Owner).AddComponent<Canvas>();
        page.SortOrder = 5;
        var clicks = 0;
        Button(page, "Go", 500, 300, 200, 100).OnClick.AddListener(() => clicks++);
        page.Transform.LocalScale = Vector3.Zero;
        Frame();
        Assert.False(page.IsShown);
        // The point is the button's centre. The same press and release are repeated after the page
        // is shown, which proves that the first attempt failed because of the scale and not
        // because it missed.
        Down(Px(600, 350));
        Frame(() => InputState.SetPointer(1, Px(600, 350), released: true));
        Assert.Equal(0, clicks);
        Assert.Null(UIFocus.Focused);

        page.Transform.LocalScale = Vector3.One;
        Frame();
        Assert.True(page.IsShown);
        Down(Px(600, 350));
        Frame(() => InputState.SetPointer(1, Px(600, 350), released: true));
        Assert.Equal(1, clicks);
    }
}
