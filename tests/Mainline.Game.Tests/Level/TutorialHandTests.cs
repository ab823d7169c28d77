using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.Level;
using Mainline.Game.State;
using Mainline.Game.Tests.Content;

namespace Mainline.Game.Tests.Level;

/// <summary>Where the tutorial's hand points on the real driving screen: at its figure, never over it.</summary>
public class TutorialHandTests : ArcadeSceneTest
{
    static Rect RectOf(string path)
    {
        var parts = path.Split('/');
        var o = SceneObject.Find(parts[0])!;
        foreach (var part in parts.Skip(1)) o = o.FindChild(part)!;
        return o.GetComponent<UIRect>()!.WorldRect;
    }

    static bool Round(string path) => !path.Contains('/') && SceneObject.Find(path)!.GetComponent<UIImage>() is { } image
        && image.CornerRadius >= 0.49f * MathF.Min(RectOf(path).Width, RectOf(path).Height);

    /// <summary>Whether a point lies on the figure: in its rect, and in its circle for a round button.</summary>
    static bool On(string path, Vector2 p)
    {
        var r = RectOf(path);
        if (!r.Contains(p)) return false;
        if (!Round(path)) return true;
        var d = (p - r.Center) / (r.Size * 0.5f);
        return d.LengthSquared() <= 1f;
    }

    static float Distance(Rect r, Vector2 p) =>
        new Vector2(MathF.Max(MathF.Max(r.X - p.X, p.X - r.XMax), 0f), MathF.Max(MathF.Max(r.Y - p.Y, p.Y - r.YMax), 0f)).Length();

    /// <summary>The hand picture's opaque pixels, as points of the screen (reference units, Y up).</summary>
    static List<Vector2> HandPixels(UIImage hand)
    {
        var r = hand.GetComponent<UIRect>()!.WorldRect;
        var t = hand.Sprite!.Texture;
        var points = new List<Vector2>();
        for (int y = 0; y < t.Height; y += 2)
            for (int x = 0; x < t.Width; x += 2)
                if (t.GetPixel(x, y).A > 0.5f)
                    points.Add(new Vector2(r.X + (x + 0.5f) / t.Width * r.Width, r.YMax - (y + 0.5f) / t.Height * r.Height));
        return points;
    }

    [Theory]
    [InlineData(e_INSTRUCTION_STATE.CameraButton, "CameraButton", "TimePanel", "Light", "PauseButton")]   // the timer lies below, the lights beside
    [InlineData(e_INSTRUCTION_STATE.TimeForLevels, "TimePanel")]
    [InlineData(e_INSTRUCTION_STATE.SpeedLimit, "SpeedLimitSign")]
    [InlineData(e_INSTRUCTION_STATE.Speed, "SpeedPanel")]
    [InlineData(e_INSTRUCTION_STATE.Break, "Brake", "Brake/Caption")]
    [InlineData(e_INSTRUCTION_STATE.Horn, "Horn", "Horn/Caption")]
    public void The_hand_points_at_the_figure_it_explains_without_covering_it(e_INSTRUCTION_STATE state, params string[] figure)
    {
        Wait(6f);
        GamePlayManager.Instance!.ChangeInstructionState(state);
        var hand = InstructionHandler.Instance!.GetComponent<UIImage>()!;
        Assert.True(hand.Enabled);
        var pixels = HandPixels(hand);
        Assert.NotEmpty(pixels);
        foreach (var path in figure)
        {
            var covered = pixels.Where(p => On(path, p)).ToList();
            Assert.True(covered.Count == 0, $"{state}: the hand covers {path} at {(covered.Count > 0 ? covered[0] : default)}");
        }
        // It points at the figure: its finger reaches to within a few units of it.
        float nearest = pixels.Min(p => Distance(RectOf(figure[0]), p));
        Assert.True(nearest < 16f, $"{state}: the hand's nearest point is {nearest} away from {figure[0]}");
        Assert.True(Canvas.ReferenceRect.Contains(hand.GetComponent<UIRect>()!.WorldRect.Center));
    }

    [Fact]
    public void A_lesson_with_nothing_on_the_screen_to_point_at_shows_no_hand()
    {
        Wait(6f);
        GamePlayManager.Instance!.ChangeInstructionState(e_INSTRUCTION_STATE.XpPoints);
        Assert.False(InstructionHandler.Instance!.GetComponent<UIImage>()!.Enabled);
    }
}
