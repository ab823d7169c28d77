/*
 * Builds a scene in four stages, reporting progress after each: standing exhibits, hill country,
 * widget panels, easing curves. Small helpers make the meshes and Exhibit turns a finished mesh
 * into a placed object. The stages are tied together by one static render texture, drawn by a
 * camera in the world and shown by a widget, and by the main camera and fog, which the hills
 * component saves as its home view. After the build, movement comes from components and endless
 * tweens, and the widgets react through listeners.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Sounds;
using Mainline.Game.FrontEnd;
using Mainline.Game.Content.Art;

namespace Mainline.Game.Stage;

/// <summary>
/// Developers' showcase: every widget kind, every mesh the builder makes under the lit shader
/// with fog and a head-light, a render-texture view, one tween per easing curve and a button per
/// sound, and off to one side the hill country's route features (<see cref="GalleryHills"/>).
/// CI takes its screenshot to check that the window draws.
/// </summary>
public static class GalleryScene
{
    /// <summary>
    /// An iterator, so no stage runs until the caller asks for the next value; each yielded number
    /// is the fraction done once the stage before it has finished.
    /// </summary>
    public static IEnumerable<float> Build()
    {
        // The world comes first because GalleryHills reads Camera.Main when it starts and fails
        // without one.
        BuildWorld();
        yield return 0.3f;
        GalleryHills.Build();
        yield return 0.4f;
        BuildWidgets();
        yield return 0.7f;
        BuildCurves();
        yield return 1f;
    }

    static void BuildWorld()
    {
        // These distances and the camera pose below are what GalleryHills stores at its start and
        // puts back on F9, so changing them here changes the view that key returns to.
        Environment3D.FogStart = 40f;
        Environment3D.FogEnd = 160f;

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        cam.Transform.Position = new Vector3(-4f, 9f, -14f);
        // The extra turn that follows adds to the angles this call leaves, so the aim must come
        // first. The target shares the camera's x, and lies 8 lower and 20 further on, a slope of
        // about 22 degrees with no sideways part.
        cam.Transform.LookAt(new Vector3(-4f, 1f, 6f));
        // The widgets cover the right and the bottom: turn so the exhibits sit in the free corner.
        cam.Transform.Rotation = MathUtil.FromEuler(cam.Transform.EulerAngles + new Vector3(9.5f, 19.5f, 0f));

        var sun = new SceneObject("Sun");
        var sunLight = sun.AddComponent<Light>();
        sunLight.Kind = LightKind.Sun;
        sunLight.Color = new Color(1f, 0.96f, 0.88f);
        sun.Transform.LocalEulerAngles = new Vector3(50f, 30f, 0f);

        // A head-light sweeping over the exhibits.
        var lamp = new SceneObject("HeadLight");
        var spot = lamp.AddComponent<Light>();
        spot.Kind = LightKind.Spot;
        spot.Color = new Color(1f, 0.9f, 0.6f);
        spot.Intensity = 2.5f;
        spot.Range = 30f;
        spot.SpotAngle = 35f;
        lamp.Transform.Position = new Vector3(-4f, 5f, -6f);
        lamp.Transform.LookAt(new Vector3(-6f, 0f, 4f));
        lamp.AddComponent<rotateComponent>().yy = 0f;

        // The green is given to the mesh and the material stays white, unlike the shapes below,
        // which take their colour from their material.
        var ground = new MeshBuilder().AddPlane(new Vector2(400f, 400f), 8, 8, color: Color.Hex("#6E9B4E")).ToMesh("Ground");
        Exhibit("Ground", ground, Vector3.Zero, new Material("grass", Color.White));

        // Runs parallel to the shapes array: entry i colours shape i. A ninth shape without a
        // ninth colour would throw in the loop.
        var palette = new[] { "#D9553B", "#E9B93C", "#3E8FD6", "#7A59C9", "#3BB08F", "#E27A3E", "#C9C9C9", "#5A6E86" };
        // Box and sphere are lifted by half their height (1 of 2, 1.1 of 2.2) so that they rest on
        // the ground instead of sinking into it. The height field's formula stays between 0.05 and
        // 0.75, so its surface never dips below ground level.
        var shapes = new (string name, Mesh mesh)[]
        {
            ("Box", new MeshBuilder().AddBox(new Vector3(2f, 2f, 2f), Matrix4x4.CreateTranslation(0, 1f, 0)).ToMesh("Box")),
            ("Cylinder", new MeshBuilder().AddCylinder(1f, 2.2f, 20).ToMesh("Cylinder")),
            ("Cone", new MeshBuilder().AddCone(1.1f, 2.4f, 20).ToMesh("Cone")),
            ("Frustum", new MeshBuilder().AddFrustum(1.1f, 0.5f, 2f, 16).ToMesh("Frustum")),
            ("Sphere", new MeshBuilder().AddSphere(1.1f, 20, 12, Matrix4x4.CreateTranslation(0, 1.1f, 0)).ToMesh("Sphere")),
            ("HeightField", new MeshBuilder().AddHeightField(16, 16, new Vector2(3f, 3f), (x, z) => 0.4f + 0.35f * MathF.Sin(x * 2.1f) * MathF.Cos(z * 2.1f)).ToMesh("HeightField")),
            ("Extrusion", RailSample()),
            ("Merged", Trees()),
        };
        for (int i = 0; i < shapes.Length; i++)
        {
            // Four to a row, with integer division choosing the row: shape 5 has column 1 and row
            // 1, giving x -6.25 and z 8.
            var pos = new Vector3(-10.75f + (i % 4) * 4.5f, 0f, 3f + (i / 4) * 5f);
            var obj = Exhibit(shapes[i].name, shapes[i].mesh, pos, new Material(shapes[i].name, Color.Hex(palette[i])));
            // Counts on the order of the array: box to sphere get the component, while the height
            // field, the extrusion and the merged trees stay still.
            if (i < 5) obj.AddComponent<rotateComponent>().yy = 0.6f;
        }
        RailwayFurniture();
        // A row of posts fading into the fog.
        var posts = new MeshBuilder();
        // The posts go into one mesh with their world positions built in, hence the zero position
        // given to Exhibit. They run from z 16 to z 190; the last is 204 beyond the camera's z of
        // -14, well past the fog's end at 160, so the row shows the whole fade.
        for (int i = 0; i < 30; i++) posts.AddBox(new Vector3(-16f + i * 0.2f, 1.5f, 16f + i * 6f), new Vector3(1f, 3f, 1f));
        Exhibit("FogPosts", posts.ToMesh("FogPosts"), Vector3.Zero, new Material("posts", Color.Hex("#B0603A")));
        // A lamp that glows by itself.
        var glow = Exhibit("Lamp", new MeshBuilder().AddSphere(0.4f, 12, 8).ToMesh("Lamp"), new Vector3(-4f, 3.5f, -2f),
            new Material("lamp", Color.Hex("#FFF2B0")) { Emission = Color.Hex("#FFE27A") });
        // Emission brightens only the sphere's own surface; this light is what reaches the things
        // around it.
        glow.AddComponent<Light>().Range = 8f;

        // A second camera drawing into a texture, shown by the UI.
        var rtCam = new SceneObject("PreviewCamera");
        // Left without the MainCamera tag that the first camera carries, and given a target so
        // that it draws into the texture instead of the window.
        var preview = rtCam.AddComponent<Camera>();
        preview.Target = PreviewTexture;
        preview.FieldOfView = 40f;
        rtCam.Transform.Position = new Vector3(-13f, 3f, -4f);
        rtCam.Transform.LookAt(new Vector3(-13f, 1f, 2f));
    }

    /// <summary>A semaphore whose arm goes from stop to clear and back, a speed board, flowing water, a dirt road and a smoking chimney.</summary>
    static void RailwayFurniture()
    {
        var post = new MeshBuilder();
        Content.Art.SemaphoreArt.PostMesh(post);
        var paint = new Material("furniture", Color.White);
        // The footing is multiplied by the same 0.5 as the scale set below; change one and the
        // other must follow, or the post floats or sinks.
        var signal = Exhibit("Semaphore", post.ToMesh("SignalPost"), new Vector3(-5.5f, Content.Art.SemaphoreArt.Footing * 0.5f, 11f), paint);
        // Half size, so the whole signal stands in the view.
        signal.Transform.LocalScale = new Vector3(0.5f);
        signal.Transform.Rotation = MathUtil.FromEuler(0, 15f, 0);
        // Holds the arm's place and its fixed quarter turn, so that the indicator beneath it
        // starts with no rotation of its own and the tween can swing it about a plain local axis.
        var mount = new SceneObject("ArmMount", signal);
        // Measured in the post's unscaled units, since the parent's half scale applies here too:
        // the 0.05 gap before the front face becomes 0.025 in the world.
        mount.Transform.LocalPosition = new Vector3(0, Content.Art.SemaphoreArt.ArmHeight, Content.Art.SemaphoreArt.FrontZ - 0.05f);
        mount.Transform.LocalRotation = MathUtil.FromEuler(0, 90f, 0);
        var arm = new MeshBuilder();
        Content.Art.SemaphoreArt.ArmMesh(arm);
        var indicator = new SceneObject("indicator", mount);
        MeshRenderer.Attach(indicator, arm.ToMesh("SignalArm"), paint);
        // A speed board on its post.
        var board = new MeshBuilder();
        board.AddCylinder(0.06f, 3.4f, 6, false, null, Color.Hex("#51565F"));
        // The back plate's height of 2.75 must match the face's local height below, or the two
        // halves of the board part.
        Routes.RouteBuilder.SpeedBoardBack(board, 2.75f);
        var sign = Exhibit("SpeedBoard", board.ToMesh("SpeedBoardPost", doubleSided: true), new Vector3(-2.5f, 0f, 11f), paint);
        sign.Transform.Rotation = MathUtil.FromEuler(0, 15f, 0);
        var face = new SceneObject("SignFace", sign);
        // Set 0.02 in front of the post's axis to keep the face off the back plate; surfaces in
        // the same plane would flicker.
        face.Transform.LocalPosition = new Vector3(0, 2.75f, -0.02f);
        MeshRenderer.Attach(face, Routes.RouteBuilder.SpeedBoard("SignFace"), new Content.Art.MaterialSet().SignFace(80));
        // A pool of the river's water, its ripples drifting.
        var water = new Material("water", Color.Hex("#4285B8")) { Texture = Content.Art.IconPainter.WaterRipples(), TextureScale = new Vector2(2f, 2f), Emission = new Color(0.03f, 0.06f, 0.09f), Reflection = Content.Art.MaterialSet.WaterReflection };
        // Raised 0.03 above the ground plane, as the dirt road is by 0.06, because coplanar
        // surfaces fight for the same depth.
        var pool = Exhibit("Water", new MeshBuilder().AddPlane(new Vector2(7f, 5f), 2, 2).ToMesh("Water"), new Vector3(0.5f, 0.03f, 14f), water);
        pool.AddComponent<Content.Art.WaterFlow>()._water = water;
        // A dirt track curving past the furniture: verge, bed, ruts and the grass between them.
        var track = new Vector3[9];
        // Nine points 1.6 apart, from x -10 to 2.8. The sine's angle runs from 0 to 3.6 radians,
        // so z starts at 7.6, swells to about 8.5 near the fourth point and ends near 7.2.
        for (int i = 0; i < track.Length; i++) track[i] = new Vector3(-10f + i * 1.6f, 0.06f, 7.6f + MathF.Sin(i * 0.45f) * 0.9f);
        var road = new MeshBuilder();
        Content.Art.RoadArt.Surface(road, track, Content.Art.RoadArt.DirtHalfWidth * 0.6f, Content.Art.RoadArt.Dirt);
        Exhibit("DirtRoad", road.ToMesh("DirtRoad"), Vector3.Zero, paint);
        // Chimney smoke from the pooled puffs the trains use.
        var chimney = new SceneObject("Smoke");
        chimney.Transform.Position = new Vector3(-8.5f, 0.5f, 12f);
        var smoke = chimney.AddComponent<Driving.PuffEmitter>();
        smoke.PuffMesh = new MeshBuilder().AddSphere(0.5f, 6, 4).ToMesh("SmokePuff");
        smoke.PuffMaterial = new Material("smoke", new Color(0.86f, 0.86f, 0.88f));
        (smoke.Rate, smoke.StartSize, smoke.EndSize) = (6f, 0.3f, 1.3f);
        // Swings the indicator, not its mount, by 90 degrees in 1.5 seconds and back again; -1
        // loops without end, and the delay holds the arm at its starting angle for a second first.
        Tweens.RotateLocal(indicator, new Vector3(90f, 0, 0), 1.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.PingPong).SetDelay(1f);
    }

    /// <summary>
    /// One texture for the class: BuildWorld makes it the preview camera's target and BuildWidgets
    /// shows it, so both must use this same instance.
    /// </summary>
    static readonly RenderTexture PreviewTexture = new(320, 180);

    /// <summary>
    /// Sets position only and returns the object, so callers can scale or turn it or add
    /// components. Meshes whose vertices already hold world coordinates are passed a zero position.
    /// </summary>
    static SceneObject Exhibit(string name, Mesh mesh, Vector3 position, Material material)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        MeshRenderer.Attach(o, mesh, material);
        return o;
    }

    /// <summary>
    /// Sweeps a rail's outline along a quarter circle of radius 2.5, shifted by -1.2 on both axes
    /// to sit roughly about the exhibit's origin.
    /// </summary>
    static Mesh RailSample()
    {
        var path = new Vector3[17];
        for (int i = 0; i < path.Length; i++)
        {
            // Divides by 16, the last index of the 17 points, so the arc reaches a full quarter
            // turn: from x -1.2, z 1.3 to x 1.3, z -1.2.
            float a = i / 16f * MathF.PI * 0.5f;
            path[i] = new Vector3(MathF.Sin(a) * 2.5f - 1.2f, 0.1f, MathF.Cos(a) * 2.5f - 1.2f);
        }
        // Goes round the outline in order: a web 0.08 wide up to height 0.12, then a head 0.16
        // wide up to 0.2. The closing edge along the bottom comes from closedProfile, so the first
        // point isn't repeated.
        Vector2[] railProfile = [new(-0.04f, 0f), new(-0.04f, 0.12f), new(-0.08f, 0.12f), new(-0.08f, 0.2f), new(0.08f, 0.2f), new(0.08f, 0.12f), new(0.04f, 0.12f), new(0.04f, 0f)];
        return new MeshBuilder().AddExtrusion(railProfile, path, Vector3.UnitY, closedProfile: true).ToMesh("Extrusion", doubleSided: true);   // its ends are open
    }

    /// <summary>
    /// Two small meshes are reused for six trees, each part with its own transform and colour, and
    /// merged into one mesh that is shown as a single exhibit.
    /// </summary>
    static Mesh Trees()
    {
        var trunk = new MeshBuilder().AddCylinder(0.15f, 1f, 8).ToMesh("trunk");
        // The crown starts at 0.8 on a trunk 1 high, so the two overlap and no gap shows between
        // them.
        var crown = new MeshBuilder().AddCone(0.8f, 2f, 10, transform: Matrix4x4.CreateTranslation(0, 0.8f, 0)).ToMesh("crown");
        var parts = new List<MeshPart>();
        for (int i = 0; i < 6; i++)
        {
            // Three columns by two rows centred on the origin: tree 4 has column 1 and row 1, so
            // it stands at x 0, z 0.6.
            var at = Matrix4x4.CreateTranslation((i % 3) * 1.1f - 1.1f, 0, (i / 3) * 1.2f - 0.6f);
            parts.Add(new MeshPart(trunk, at, Color.Hex("#7A5233")));
            // With an odd number of columns, alternating by index also alternates between the
            // rows, so the greens form a chequered pattern.
            parts.Add(new MeshPart(crown, at, Color.Hex(i % 2 == 0 ? "#2F7D3A" : "#3F9446")));
        }
        return MeshBuilder.Merge("Merged", parts);
    }

    static void BuildWidgets()
    {
        // GalleryHills finds this canvas by its name to hide it while a hill view shows; after a
        // rename here it would stay on screen.
        var canvas = UiKit.Canvas("GalleryCanvas");
        var right = new Vector2(1f, 0.5f);
        var panel = UiKit.Box(canvas, "WidgetPanel", right, new Vector2(-250f, 0f), new Vector2(480f, 700f), UiTheme.PanelDense, UiTheme.PanelCorner).Owner;

        UiKit.Text(panel, "Title", "Mainline — gallery", new Vector2(0.5f, 1f), new Vector2(0, -36f), new Vector2(440f, 48f), 34f, bold: true);
        UiKit.Text(panel, "Subtitle", "Widgets, meshes, curves and sounds", new Vector2(0.5f, 1f), new Vector2(0, -74f), new Vector2(440f, 30f), 20f, UiTheme.TextDim);

        // One button per sound, four to a row so the widgets below keep their room.
        var bank = SoundBank.Shared;
        var sources = new SceneObject("GallerySounds", canvas).AddComponent<AudioSource>();
        var clips = bank.All;
        for (int i = 0; i < clips.Count; i++)
        {
            // A local copy for the listener to capture. The loop variable is shared by all passes,
            // so a listener reading clips[i] would use its final value, which is past the end of
            // the list.
            var clip = clips[i];
            // Clip 5 lands in column 1, row 1, at x -55, y -166.
            var b = UiKit.Button(panel, "Sound" + clip.Name, clip.Name, new Vector2(0.5f, 1f), new Vector2(-165f + (i % 4) * 110f, -120f - (i / 4) * 46f), new Vector2(106f, 40f), UiTheme.Accent, fontSize: 12f, textColour: UiTheme.Ink);
            b.OnClick.AddListener(() => sources.PlayOneShot(clip));
        }
        // Adding 3 before dividing rounds the row count up, so a part-filled row keeps its full
        // height: 9 clips make 3 rows and y is -280. With no clips it is -142.
        float y = -126f - ((clips.Count + 3) / 4) * 46f - 16f;

        // The desktop settings page, as the menu's settings open it (F2 opens it too).
        var settingsPage = Pages.DesktopSettingsLayout.Build(null);
        var openSettings = UiKit.Button(canvas, "OpenDesktopSettings", "Desktop settings (F2)", new Vector2(0f, 1f), new Vector2(176f, -116f), new Vector2(320f, 52f), UiTheme.Accent, fontSize: 22f, textColour: UiTheme.Ink);
        openSettings.OnClick.AddListener(settingsPage.Open);
        // Polls F2 each frame and reaches the page through DesktopSettingsPage.Instance, opening
        // it only while it is closed; the button calls the page directly.
        canvas.AddComponent<GalleryShortcuts>();
        BuildKit(canvas);

        var value = UiKit.Text(panel, "SliderValue", "0.50", new Vector2(0.5f, 1f), new Vector2(170f, y), new Vector2(80f, 40f), 24f);
        var slider = UiKit.Slider(panel, "Slider", new Vector2(0.5f, 1f), new Vector2(-40f, y), new Vector2(300f, 20f), SliderDirection.LeftToRight);
        // The invariant culture keeps the decimal point, matching the label's initial "0.50"
        // whatever the system's language.
        slider.OnValueChanged.AddListener(v => value.Text = v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        // Set without notifying, so the listener doesn't run; the label's starting text has to
        // agree with this value by hand.
        slider.SetValueWithoutNotify(0.5f);
        UiKit.Slider(panel, "Lever", new Vector2(0f, 0f), new Vector2(40f, 150f), new Vector2(26f, 220f), SliderDirection.BottomToTop).SetValueWithoutNotify(0.3f);

        var dial = UiKit.Box(panel, "RadialFill", new Vector2(0f, 0f), new Vector2(125f, 210f), new Vector2(90f, 90f), UiTheme.Go, 45f).Owner;
        // Relies on UiKit.Box having put a UIImage on the object; without one the next line would
        // throw.
        var fill = dial.GetComponent<UIImage>()!;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0.7f;
        Tweens.Value(dial, 0f, 1f, 3f, a => fill.FillAmount = a).SetLoops(-1, LoopType.PingPong).SetEase(Ease.InOutSine);

        var dropdown = UiKit.Box(panel, "Dropdown", new Vector2(0f, 0f), new Vector2(145f, 90f), new Vector2(130f, 48f), UiTheme.Tile, 10f).Owner;
        var dd = dropdown.AddComponent<Dropdown>();
        dd.CaptionLabel = UiKit.Text(dropdown, "DropdownCaption", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 44f), 20f);
        dd.SetOptions(["English", "Deutsch", "Français", "Español"]);

        var scroll = UiKit.Box(panel, "ScrollView", new Vector2(0f, 0f), new Vector2(320f, 205f), new Vector2(190f, 130f), UiTheme.Tile, 10f).Owner;
        var view = scroll.AddComponent<ScrollView>();
        view.Horizontal = false;
        var content = new SceneObject("Content", scroll);
        // The content is 408 high in a view of 130, which gives it something to scroll. Its pivot
        // is at the top, so rows are placed downwards from there; the 12 here must match the
        // loop's count or rows are cut off or empty space is left.
        var contentRect = content.AddComponent<UIRect>().Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(190f, 12 * 34f), new Vector2(0.5f, 1f));
        view.Content = contentRect;
        for (int i = 0; i < 12; i++)
            UiKit.Text(content, "Row" + i, $"Station {i + 1}", new Vector2(0.5f, 1f), new Vector2(0, -17f - i * 34f), new Vector2(180f, 32f), 20f);

        var rt = new SceneObject("PreviewImage", panel);
        // 192 by 108 has the same 16:9 shape as the 320 by 180 texture, so the picture isn't
        // stretched.
        UiKit.Rect(rt, new Vector2(0f, 0f), new Vector2(330f, 66f), new Vector2(192f, 108f));
        rt.AddComponent<UIImage>().RenderTexture = PreviewTexture;
        UiKit.Text(panel, "PreviewCaption", "render texture", new Vector2(0f, 0f), new Vector2(330f, 128f), new Vector2(192f, 18f), 14f, UiTheme.TextDim);

        // The flat picture path: a texture and a text placed in window pixels.
        var flat = new SceneObject("FlatBadge");
        var badge = flat.AddComponent<ScreenTexture>();
        badge.Texture = Checker();
        badge.PlaceAt(new Vector2(0f, 1f), new Rect(16f, -80f, 64f, 64f));
        var flatText = new SceneObject("FlatText").AddComponent<ScreenText>();
        flatText.Text = "flat texture + text";
        flatText.FontSize = 20;
        // Used as a fraction of the window, not a world point: the same corner the badge is
        // anchored to. The pixel offset of 92 then starts the text 12 past the badge's right edge
        // at 80.
        flatText.Transform.Position = new Vector3(0f, 1f, 0f);
        flatText.PixelOffset = new Vector2(92f, -38f);
        flatText.Anchor = TextAlign.MiddleLeft;
    }

    /// <summary>The UI kit every page is made with: the theme's colours and type, its buttons and the pages' icons.</summary>
    static void BuildKit(SceneObject canvas)
    {
        var panel = UiKit.Box(canvas, "KitPanel", UiKit.TopLeft, new Vector2(16f, -156f), new Vector2(372f, 312f), UiTheme.Card, UiTheme.PanelCorner, UiKit.TopLeft).Owner;
        UiKit.Text(panel, "KitTitle", "UI kit", UiKit.TopLeft, new Vector2(20f, -26f), new Vector2(200f, 34f), UiTheme.CaptionSize, UiTheme.Accent, TextAlign.MiddleLeft, bold: true, pivot: UiKit.Left);
        (string Name, Color Colour)[] swatches =
        [
            ("Panel", UiTheme.Panel), ("Page", UiTheme.Page), ("Tile", UiTheme.Tile), ("Accent", UiTheme.Accent),
            ("Go", UiTheme.Go), ("Stop", UiTheme.Stop), ("Gold", UiTheme.Gold), ("Text", UiTheme.Text),
        ];
        // Swatches 36 wide every 42 leave gaps of 6; the eighth ends at 350, inside the panel's
        // 372. The icons below use the same step, so both rows line up.
        for (int i = 0; i < swatches.Length; i++)
            UiKit.Box(panel, "Swatch" + swatches[i].Name, UiKit.TopLeft, new Vector2(38f + i * 42f, -66f), new Vector2(36f, 36f), swatches[i].Colour, 8f);
        // Order matters: the loop draws the first two, star and coin, with white and the rest with
        // the theme's soft text colour.
        Texture[] icons = [UiIcons.Star(), UiIcons.Coin(), UiIcons.Padlock(), UiIcons.Clock(), UiIcons.Share(), UiIcons.Train(), UiIcons.Close(), UiIcons.Check()];
        for (int i = 0; i < icons.Length; i++)
            UiKit.Picture(panel, "Icon" + i, icons[i], UiKit.TopLeft, new Vector2(38f + i * 42f, -110f), 34f, i < 2 ? Color.White : UiTheme.TextSoft);
        UiKit.Button(panel, "KitPlay", "PLAY", UiKit.TopLeft, new Vector2(100f, -166f), new Vector2(160f, 60f), UiTheme.Go, IconPainter.Play());
        UiKit.Button(panel, "KitClaim", "CLAIM", UiKit.TopLeft, new Vector2(242f, -166f), new Vector2(110f, 60f), UiTheme.Gold, fontSize: 26f, textColour: UiTheme.GoldInk);
        UiKit.RoundButton(panel, "KitPause", UiKit.TopLeft, new Vector2(304f, -136f), 60f, UiTheme.PanelSolid, IconPainter.Pause(), 0.62f);
        float[] sizes = [UiTheme.HeadingSize, UiTheme.BodySize, UiTheme.CaptionSize];
        // Parallel to the sizes above; index 0 is also the one drawn bold and index 2 the one
        // drawn dim.
        string[] names = ["Heading", "Body", "Caption"];
        // Lines are 30 apart with 8 more below the larger heading: y is -222, -260 and -290.
        for (int i = 0; i < sizes.Length; i++)
            UiKit.Text(panel, "Type" + names[i], names[i] + " " + sizes[i], UiKit.TopLeft, new Vector2(20f, -222f - i * 30f - (i > 0 ? 8f : 0f)), new Vector2(330f, sizes[i] + 4f),
                sizes[i], i == 2 ? UiTheme.TextDim : UiTheme.Text, TextAlign.MiddleLeft, bold: i == 0, pivot: UiKit.Left);
    }

    static Texture Checker()
    {
        // Smoothing is off so that the squares keep hard edges when the 8 pixels are stretched to
        // the badge's 64.
        var t = new Texture("checker", 8, 8) { Smooth = false };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                t.SetPixel(x, y, (x + y) % 2 == 0 ? UiTheme.Accent : Color.White);
        return t;
    }

    /// <summary>
    /// Takes its list from the Ease enum, so a new curve appears without a change here.
    /// </summary>
    static void BuildCurves()
    {
        // This name too is looked up by GalleryHills when it hides and shows the widgets.
        var canvas = UiKit.Canvas("CurvesCanvas", 1);
        var area = UiKit.Box(canvas, "Curves", new Vector2(0f, 0f), new Vector2(400f, 120f), new Vector2(780f, 224f), UiTheme.PanelDense, UiTheme.PanelCorner).Owner;
        var eases = Enum.GetValues<Ease>();
        for (int i = 0; i < eases.Length; i++)
        {
            // Filled four to a row. Row 7 sits at y -200, while row 8 would be at -226, below the
            // panel's 224, so there is room for 32 curves.
            int col = i % 4, row = i / 4;
            var anchor = new Vector2(0f, 1f);
            var at = new Vector2(20f + col * 190f, -18f - row * 26f);
            UiKit.Text(area, "Ease" + eases[i], eases[i].ToString(), anchor, at + new Vector2(45f, 0), new Vector2(90f, 22f), 14f, UiTheme.TextDim, align: TextAlign.MiddleLeft);
            var dot = UiKit.Box(area, "Dot" + eases[i], anchor, at + new Vector2(100f, 0), new Vector2(14f, 14f), UiTheme.Accent, 7f).Owner;
            // The target is a position, not a distance, hence the dot's own position is added. It
            // travels from 100 to 170 within a column 190 wide, so it stays clear of the next
            // label; the shared duration lets the curves be compared side by side.
            Tweens.MoveLocal(dot, dot.Transform.LocalPosition + new Vector3(70f, 0, 0), 1.5f).SetEase(eases[i]).SetLoops(-1, LoopType.PingPong);
        }
    }
}
