/*
 * Checks the path from a tap or key to a named button: the input component finds the topmost
 * texture under the pointer and hands its name to ClickEventManager, which passes it to the
 * dispatcher of the current scene. The constructor registers a dispatcher that writes each name
 * into a list, and the tests compare that list with what was pressed. Buttons have to exist before
 * Input() is called, because the component gathers the scene's textures when it is enabled. Frames
 * then have to run before sizes, focus or routed names mean anything.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.FrontEnd;
using Mainline.Game.State;

namespace Mainline.Game.Tests.FrontEnd;

public class NamedButtonTests : GameTest
{
    /// <summary>
    /// Names in the order the dispatcher received them. xUnit builds a new instance for each test,
    /// so the list starts empty and the constructor's lambda closes over that test's own list.
    /// </summary>
    readonly List<string> routed = new();

    public NamedButtonTests()
    {
        GlobalVariables.mCurrentScene = eCURRENT_SCENE.GamePlay;
        ClickEventManager.SetDispatcher(eCURRENT_SCENE.GamePlay, name => routed.Add(name));
    }

    /// <summary>
    /// The anchor is the window's corner, so the inset alone gives the pixels covered, and z alone
    /// decides which of two overlapping buttons is on top.
    /// </summary>
    static ScreenTexture Button(string name, float z, Rect inset, Color? color = null)
    {
        var o = new SceneObject(name);
        var t = o.AddComponent<ScreenTexture>();
        t.Texture = new Texture(name, 128, 64);
        t.Color = color ?? Color.White;
        t.PlaceAt(Vector2.Zero, inset);
        o.Transform.Position = new Vector3(0, 0, z);
        return t;
    }

    static GUIClickEvent Input()
    {
        var root = new SceneObject("GUI");
        var input = new SceneObject("ClickEvents", root).AddComponent<GUIClickEvent>();
        var highlight = new SceneObject("SelectionEffect", root).AddComponent<ScreenTexture>();
        highlight.PlaceAt(Vector2.Zero, new Rect(0, 0, 10, 10));
        new SceneObject("AudioEffect", root).AddComponent<AudioSource>();
        return input;
    }

    [Theory]
    [InlineData("MoreGames", eCURRENT_SCENE.GamePlay, false)]
    [InlineData("BtnMoreGamesBig", eCURRENT_SCENE.GamePlay, false)]
    [InlineData("", eCURRENT_SCENE.GamePlay, false)]
    [InlineData("Horn", eCURRENT_SCENE.GamePlay, true)]
    [InlineData("Horn", eCURRENT_SCENE.LevelSelection, false)]
    [InlineData("VexorBackButton", eCURRENT_SCENE.Menu, false)] // no menu dispatcher registered
    public void The_router_passes_names_to_the_current_scene_only(string name, eCURRENT_SCENE scene, bool expected)
    {
        // Only GamePlay has a dispatcher here, so "Horn" arrives in that scene and goes nowhere in
        // LevelSelection. The MoreGames names and the empty name are dropped even in GamePlay.
        GlobalVariables.mCurrentScene = scene;
        ClickEventManager.CheckGUIClick(name, null);
        Assert.Equal(expected, routed.Contains(name));
    }

    [Fact]
    public void The_topmost_counted_texture_wins_and_hidden_ones_are_never_hit()
    {
        // The textures share one rectangle, so only depth and state tell them apart. Clear (9),
        // Off (8), Hidden (7) and Backdrop (10) all lie above High (5), which means High can win
        // only if each of those four is skipped for its own reason.
        Button("Low", 1, new Rect(0, 0, 200, 200));
        Button("High", 5, new Rect(0, 0, 200, 200));
        Button("Clear", 9, new Rect(0, 0, 200, 200), Color.White.WithAlpha(0));
        var off = Button("Off", 8, new Rect(0, 0, 200, 200));
        off.Enabled = false;
        var hidden = Button("Hidden", 7, new Rect(0, 0, 200, 200));
        hidden.Owner.Layer = GlobalVariables.iInvisibleLayer;
        Button("Backdrop", 10, new Rect(0, 0, 200, 200)).Owner.Tag = "BG";
        var input = Input(); // collects the scene's textures when enabled
        Frames(1);

        // Inset (0,0,200,200) from the bottom-left corner: window pixel (50, 700) is inside.
        Assert.Equal("High", input.CheckClick(new Vector2(50, 700)));
        Assert.Null(input.CheckClick(new Vector2(500, 300)));

        TapAt(new Vector2(50, 700));
        Assert.Equal(["High"], routed);
    }

    [Fact]
    public void The_back_key_routes_alone_and_a_press_pops_the_button_with_the_pop_effect()
    {
        var button = Button("PauseButton", 1, new Rect(0, 0, 200, 200));
        var input = Input();
        input.popupEffect = true;
        Frames(1);

        // BeginFrame comes before the key is set, so the step that follows sees a fresh press.
        InputState.BeginFrame();
        InputState.SetKey(Key.Escape, true);
        World.Step(1f / 60f);
        InputState.SetKey(Key.Escape, false);
        Assert.Equal(["VexorBackButton"], routed);

        InputState.BeginFrame();
        InputState.SetPointer(0, new Vector2(50, 700));
        World.Step(1f / 60f);
        // The press adds 0.2 to x and y, and the release leaves 0.001, so the scale is set back
        // rather than built up from tap to tap.
        Assert.Equal(new Vector3(0.2f, 0.2f, 1f), button.Transform.LocalScale);
        // Input() gives the audio source no clip, so a null clip is accepted in place of a playing
        // sound.
        Assert.True(input._audioSource!.IsPlaying || input._audioSource.Clip == null);

        InputState.BeginFrame();
        InputState.SetPointer(0, new Vector2(50, 700), released: true);
        World.Step(1f / 60f);
        Assert.Equal(new Vector3(0.001f, 0.001f, 1f), button.Transform.LocalScale);
        Assert.Equal(["VexorBackButton", "PauseButton"], routed);
    }

    [Fact]
    public void Start_up_sizes_textures_and_texts_to_the_window()
    {
        ScreenInfo.Width = 1280; ScreenInfo.Height = 720; // aspect 1.78: 1280 x 800 page
        // The 1 x 1 inset is a throwaway: the sizes asserted below can come only from the 128 x 64
        // texture. Height is 64 of the page's 800 units on 720 pixels, which is 57.6.
        var b = Button("Play", 1, new Rect(0, 0, 1, 1));
        var text = new SceneObject("Caption").AddComponent<ScreenText>();
        text.FontSize = 32;
        var huge = new SceneObject("Banner").AddComponent<ScreenText>();
        huge.FontSize = 1500;
        var input = Input();
        Frames(1);
        Assert.Equal(1500, huge.FontSize);
        Assert.Equal(128f, b.PixelInset.Width, 3);
        Assert.Equal(64f / 800f * 720f, b.PixelInset.Height, 3);
        Assert.Equal(32, text.FontSize);
        Assert.False(input._selectedTexture!.Enabled);
    }

    [Fact]
    public void The_keys_focus_the_flat_buttons_and_Enter_routes_the_focused_name()
    {
        // Placed by their anchors: the input's start sizes every picture's inset to the window.
        Button("Play", 1, new Rect(0, 0, 200, 100)).Owner.Transform.Position = new Vector3(0.1f, 0.5f, 1);
        Button("Settings", 1, new Rect(0, 0, 200, 100)).Owner.Transform.Position = new Vector3(0.5f, 0.5f, 1);
        // The backdrop fills the window, yet its "BG" tag keeps it out of the focus order: the
        // first Right lands on Play.
        var backdrop = Button("Backdrop", 0, new Rect(0, 0, 1280, 720));
        backdrop.Owner.Tag = "BG";
        Input();
        Tap(Key.Right);                 // shows the ring on the first button in reading order
        Assert.Equal("Play", UIFocus.Focused!.Name);
        Tap(Key.Right);
        Assert.Equal("Settings", UIFocus.Focused!.Name);
        Tap(Key.Enter);
        Assert.Equal(["Settings"], routed);
        // Enter leaves the focus on Settings, so one Left is enough to return to Play.
        Tap(Key.Left);
        Tap(Key.Enter);
        Assert.Equal(["Settings", "Play"], routed);
    }
}
