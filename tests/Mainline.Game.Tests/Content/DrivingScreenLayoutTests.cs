/*
 * Loads the real arcade scene through ArcadeSceneTest and compares the rects of its interface
 * pieces, so a change of layout that makes them collide or leave the window fails here. The main
 * test sweeps window shapes and control sizes: EverySize sets both, runs a frame, then checks what
 * Footprints returns. The other tests follow a flying message as it moves, look up its
 * translations, and examine the pause page. Window size and desktop settings are static state
 * shared with other tests, so Dispose puts them back.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Autopilot;
using Mainline.Game.Driving;
using Mainline.Game.FrontEnd;
using Mainline.Game.Stage.Pages;

namespace Mainline.Game.Tests.Content;

/// <summary>The driving screen and its pages as the level's own scene lays them out, read from the pieces' rects on screen.</summary>
public class DrivingScreenLayoutTests : ArcadeSceneTest
{
    // Each piece of the driving screen: its object, and what hangs off it (captions, the banner, the badge).
    static readonly (string name, string[] hangers)[] Pieces =
    [
        ("SpeedPanel", []), ("SpeedLimitSign", ["OverspeedBanner"]), ("Light", []), ("CameraButton", []), ("PauseButton", []),
        ("Reverse", ["ReverseIndication"]), ("TimePanel", []), ("Accelerometer", ["Caption"]), ("Brake", ["Caption"]), ("Horn", ["Caption"]),
        ("DirectionChangeSlider", ["SwitchCaption"]), ("SwitchBranch", []), ("MiniMap", ["Caption"]), ("LookAheadStrip", [AutopilotBadge.Name]),
        ("NotificationArea", []), ("WarningText", []),
    ];

    /// <summary>
    /// Both are restored before the base class cleans up, so a window or control size set here does
    /// not carry over into the next test.
    /// </summary>
    public override void Dispose()
    {
        ScreenInfo.Width = 1280;
        ScreenInfo.Height = 720;
        DesktopSettings.ResetCurrent();
        base.Dispose();
    }

    static Rect R(SceneObject o) => o.GetComponent<UIRect>()!.WorldRect;

    // The driving screen's canvases, searched hidden pieces and all.
    static SceneObject Piece(string name) => new[] { "GamePlayUICanvas", "MiniMapCanvas", "NotificationCanvas" }
        .SelectMany(c => SceneObject.Find(c)!.GetComponentsInChildren<UIRect>(includeInactive: true)).First(r => r.Owner.Name == name).Owner;

    /// <summary>
    /// A hanger's rect is listed under its piece's name, so EverySize lets a caption touch its own
    /// button but not a neighbour. A hanger that is not there is skipped, which is how the same
    /// table serves before and after the autopilot badge is shown.
    /// </summary>
    static List<(string piece, Rect rect)> Footprints()
    {
        var all = new List<(string, Rect)>();
        foreach (var (name, hangers) in Pieces)
        {
            var o = Piece(name);
            all.Add((name, R(o)));
            foreach (var h in hangers)
                if (o.FindChildIfAny(h) is { } hanger) all.Add((name, R(hanger)));
        }
        return all;
    }

    static Canvas CanvasOf(string name) => SceneObject.Find(name)!.GetComponent<Canvas>()!;

    [Fact]
    public void Every_size_the_slider_offers_lays_the_screen_out_without_overlap_in_three_window_shapes()
    {
        // Everything that can show at once, shown: the branch sign, the overspeed banner, the reverse mark.
        foreach (var shown in new[] { "SwitchBranch", "OverspeedBanner", "ReverseIndication" }) Piece(shown).SetActive(true);
        // Failures are gathered over both passes and asserted once at the end, so one run reports
        // every bad size and shape together.
        var failures = new List<string>();
        EverySize(failures, largestAtLeast: 1.3f);
        // With the autopilot's badge under the strip (a watched drive) the middle is fuller.
        AutopilotBadge.Show(scene.Screen.GamePlayUI);
        EverySize(failures, largestAtLeast: 1.25f);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// The size drawn may fall below the size chosen when the window is too tight; largestAtLeast
    /// is the least that must be drawn at the slider's top end. With 1.3, a drawn 1.28 fails.
    /// </summary>
    void EverySize(List<string> failures, float largestAtLeast)
    {
        // The height stays at 720 while the width varies, giving 16:9, 4:3 and 21:9.
        foreach (var (w, h) in new[] { (1280, 720), (960, 720), (1680, 720) })
        {
            ScreenInfo.Width = w;
            ScreenInfo.Height = h;
            var window = Canvas.ReferenceRect;
            // Adding the step repeatedly gathers rounding error, so the small margin keeps the
            // largest size from being missed.
            for (float size = DesktopSettings.MinHudScale; size <= DesktopSettings.MaxHudScale + 1e-3f; size += DesktopSettings.HudScaleStep)
            {
                DesktopSettings.Current.SetHudScale(size);
                // The frame has to run before the canvas scales and rects are read, so that they
                // reflect the new size.
                Step();
                float chosen = DesktopSettings.Current.HudScale, drawn = CanvasOf("GamePlayUICanvas").Scale;
                string at = $"{w}×{h} at {chosen:0.00}";
                // The map and the pop-up grow with the controls.
                if (CanvasOf("MiniMapCanvas").Scale != drawn || CanvasOf("NotificationCanvas").Scale != drawn) failures.Add($"{at}: the map or the pop-up is not drawn at the screen's size {drawn}");
                // The player's size as chosen up to 100 %, never above it, and near it at the largest.
                if (drawn > chosen + 1e-4f || (chosen <= 1f && drawn != chosen)) failures.Add($"{at}: drawn at {drawn}");
                if (chosen >= DesktopSettings.MaxHudScale - 1e-3f && drawn < largestAtLeast - 1e-4f) failures.Add($"{at}: only {drawn} at the largest size");
                var all = Footprints();
                for (int i = 0; i < all.Count; i++)
                {
                    var (piece, r) = all[i];
                    if (r.X < window.X - 0.5f || r.Y < window.Y - 0.5f || r.XMax > window.XMax + 0.5f || r.YMax > window.YMax + 0.5f) failures.Add($"{at}: {piece} {HudLayout.Show(r)} leaves the window");
                    // Starting at i + 1 takes each pair once. An overlap counts only when it
                    // exceeds half a unit both ways, so a shared edge 40 wide and 0.3 high passes.
                    for (int j = i + 1; j < all.Count; j++)
                        if (all[j].piece != piece && r.Intersect(all[j].rect) is { Width: > 0.5f, Height: > 0.5f })
                            failures.Add($"{at}: {piece} {HudLayout.Show(r)} overlaps {all[j].piece} {HudLayout.Show(all[j].rect)}");
                }
            }
        }
    }

    [Theory]
    [InlineData("Station Reached", 1f)]
    [InlineData("Departing", 1.5f)]
    public void A_flying_message_rises_within_its_own_place_clear_of_the_strip_the_pop_up_and_the_sign(string message, float size)
    {
        DesktopSettings.Current.SetHudScale(size);
        Step();
        // These three are measured once, after the frame that applies the size; only the message
        // is measured again in the loop.
        var popup = R(Piece("NotificationArea"));
        var strip = R(Piece("LookAheadStrip"));
        var sign = R(Piece("SpeedLimitSign"));
        var text = scene.Screen.WarningText;
        scene.Manager.SetWarningText(message, Color.White, 0f);
        for (float t = 0f; t < 1.5f; t += Dt)
        {
            // Measured before the step, so the first sample is the place where the message starts.
            var r = R(text.Owner);
            foreach (var (other, name) in new[] { (popup, "pop-up"), (strip, "strip"), (sign, "limit sign") })
                Assert.False(HudLayout.Overlap(r, other), $"at {t:0.00} s the message {HudLayout.Show(r)} is over the {name} {HudLayout.Show(other)}");
            Step();
        }
    }

    [Theory]
    [InlineData("Station Reached")]
    [InlineData("Departing")]
    public void The_flying_messages_have_their_words_in_every_language(string message)
    {
        // Assert.All passes on an empty collection, so the texts are loaded before the languages
        // are walked.
        Mainline.Game.Content.Texts.TextReader.EnsureLoaded();
        Assert.All(Mainline.Game.Content.Texts.TextReader.allLanguages, l => Assert.False(string.IsNullOrEmpty(l.keyValuePair.GetValueOrDefault(message)), $"{l.name} lacks \"{message}\""));
    }

    [Fact]
    public void The_pause_page_keeps_its_pieces_apart_inside_its_panel_and_Resume_looks_ready_while_held_back()
    {
        var panel = scene.Screen.PausePopUp.FindChild("Panel")!;
        var inside = R(panel);
        // Only the panel's direct children are compared; what lies deeper belongs to one of them
        // and may overlap it.
        var pieces = panel.Transform.Children.Select(c => c.Owner).Where(o => o.GetComponent<UIRect>() != null).ToList();
        Assert.Contains(pieces, o => o.Name == "ElapsedTime");
        Assert.Contains(pieces, o => o.Name == "LookAheadToggle");
        foreach (var a in pieces)
        {
            // With both opposite corners inside the panel, the whole rect is inside.
            Assert.True(inside.Contains(R(a).Min) && inside.Contains(R(a).Max), $"{a.Name} {HudLayout.Show(R(a))} leaves the panel {HudLayout.Show(inside)}");
            foreach (var b in pieces.Where(b => b != a))
                Assert.False(HudLayout.Overlap(R(a), R(b)), $"{a.Name} {HudLayout.Show(R(a))} overlaps {b.Name} {HudLayout.Show(R(b))}");
        }
        var resume = scene.Screen.PausePopUp.FindChild("Panel/Resume")!.GetComponent<UIButton>()!;
        // Switching the button off must leave its image's tint white, so it is not dimmed while it
        // cannot be pressed.
        resume.Interactable = false;
        Assert.Equal(Color.White, resume.GetComponent<UIImage>()!.Tint);
    }
}
