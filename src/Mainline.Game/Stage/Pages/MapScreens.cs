using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Cameras;
using Mainline.Game.Content;
using Mainline.Game.Content.Art;
using Mainline.Game.State;

namespace Mainline.Game.Stage.Pages;

/// <summary>The parts of the mini map and the full map the wiring hands to their components.</summary>
public sealed record MapParts(SceneObject MiniMapRoot, MiniMap MiniMap, UIButton FullMapButton, Camera MapCamera,
    SceneObject Overlay, FullMapOverlay OverlayView, UIButton Close, UIButton ZoomIn, UIButton ZoomOut);

/// <summary>
/// Lays out the mini map (left, under the speed read-out) and the full map: its camera looking
/// straight down, the overlay with the route, markers and station names, the zoom buttons and
/// the close button. Both maps show the same route picture.
/// </summary>
public static class MapScreens
{
    public const float MiniUnitsPerMetre = 0.3f;
    static readonly Color Frame = new(0.05f, 0.07f, 0.1f, 0.82f), Land = new(0.2f, 0.3f, 0.22f, 0.92f);
    public static readonly Color PlayerColour = new(1f, 0.78f, 0.15f), StationColour = new(0.98f, 0.78f, 0.22f), NextStationColour = new(0.35f, 0.95f, 0.5f);
    /// <summary>The AI liveries' marker colours (blue freight, red intercity, green regional).</summary>
    public static readonly Color[] AIColours = [new(0.35f, 0.6f, 1f), new(1f, 0.35f, 0.35f), new(0.45f, 0.9f, 0.5f)];

    public static MapParts Build(MapPicture picture, int aiTrains, IReadOnlyList<int> aiLiveries, IReadOnlyList<(string name, Vector3 at)> stations)
    {
        var arrows = Arrows();
        var dot = new Sprite(IconPainter.Disc());
        var ring = new Sprite(IconPainter.Paint("MapRing", 64, (IconPainter.Ring(0.5f, 0.5f, 0.5f, 0.14f), Color.White)));

        // ---- mini map ----
        var miniCanvas = new SceneObject("MiniMapCanvas");
        var miniCanvasComponent = miniCanvas.AddComponent<Canvas>();
        miniCanvasComponent.SortOrder = 11;
        // A pointer or M opens the map; the driving keys must not be taken for focus moves.
        miniCanvasComponent.Navigable = false;
        var mini = new SceneObject("MiniMap", miniCanvas);
        // Under the speed read-out.
        mini.AddComponent<UIRect>().Place(new Vector2(0, 1), new Vector2(30, -180), new Vector2(250, 220), new Vector2(0, 1));
        var back = mini.AddComponent<UIImage>();
        back.Color = Frame;
        back.CornerRadius = 16;
        back.BlocksPointer = false;
        var frame = new SceneObject("Frame", mini);
        var frameRect = frame.AddComponent<UIRect>();
        frameRect.Stretch(6, 6, 6, 6);
        frameRect.ClipChildren = true;
        var land = frame.AddComponent<UIImage>();
        land.Color = Land;
        land.CornerRadius = 12;
        land.BlocksPointer = false;
        // The whole map is the button that opens the full map (child 0 of child 0).
        var buttonObj = new SceneObject("FullMapButton", frame);
        buttonObj.AddComponent<UIRect>().Stretch();
        buttonObj.AddComponent<UIImage>().Color = new Color(1, 1, 1, 0f);
        var fullMapButton = buttonObj.AddComponent<UIButton>();

        var pic = new SceneObject("Picture", frame);
        var picRect = pic.AddComponent<UIRect>();
        picRect.AnchorMin = picRect.AnchorMax = Vector2.Zero;
        picRect.Pivot = Vector2.Zero;
        picRect.SizeDelta = new Vector2(picture.WidthMetres, picture.HeightMetres) * MiniUnitsPerMetre;
        Image(pic, new Sprite(picture.Texture), Color.White);

        var view = mini.AddComponent<MiniMap>();
        view.picture = picRect;
        view.unitsPerMetre = MiniUnitsPerMetre;
        view.pictureOrigin = new Vector2(picture.MinX, picture.MinZ);
        view.arrows = arrows;
        var next = Marker(pic, "NextStation", ring, 30, NextStationColour);
        view.nextStationMarker = next;
        view.aiMarkers = new UIRect?[aiTrains];
        for (int i = 0; i < aiTrains; i++) view.aiMarkers[i] = Marker(pic, "AITrain_" + i, dot, 11, AIColours[aiLiveries[i] % AIColours.Length]);
        view.playerMarker = Marker(pic, "Player", arrows[0], 26, PlayerColour);
        view.playerArrow = view.playerMarker.GetComponent<UIImage>();

        var caption = Label(mini, "Caption", "MAP  ·  M", new Vector2(0.5f, 0f), new Vector2(0, -16), new Vector2(200, 24), 17, new Color(1, 1, 1, 0.8f));
        caption.Bold = true;
        var expand = new SceneObject("Expand", mini);
        expand.AddComponent<UIRect>().Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(30, 30), new Vector2(1, 1));
        Image(expand, new Sprite(ExpandIcon()), Color.White);

        // ---- full map ----
        var cameraObj = new SceneObject("FullMapCamera");
        var cam = cameraObj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = MapWorld.OpenSize;
        cam.Near = 0.3f;
        cam.Far = 1500f;
        cam.Depth = 5f;
        cam.DrawSky = false;
        // A level builds only the land round its run: the rest of the world shows as plain country.
        cam.Background = new Color(0.34f, 0.48f, 0.26f);
        RenderLayers.ApplyTo(cam);
        cameraObj.Transform.SetPositionAndRotation(MapWorld.CameraPosition, MathUtil.FromEuler(90f, 0f, 0f));
        cameraObj.AddComponent<ZoomMap_Camera>().mapCamera = cam;
        cameraObj.SetActive(false);

        var overlay = new SceneObject("FullMapCanvas");
        var overlayCanvas = overlay.AddComponent<Canvas>();
        overlayCanvas.SortOrder = 30;
        // The arrows move the map itself (its buttons have keys of their own: + − Escape M).
        overlayCanvas.Navigable = false;
        var opic = new SceneObject("Picture", overlay);
        var opicRect = opic.AddComponent<UIRect>();
        opicRect.AnchorMin = opicRect.AnchorMax = Vector2.Zero;
        opicRect.Pivot = Vector2.Zero;
        var opicImage = Image(opic, new Sprite(picture.Texture), Color.White);
        var ov = overlay.AddComponent<FullMapOverlay>();
        ov.pictureImage = opicImage;
        ov.mapCamera = cam;
        ov.picture = opicRect;
        ov.pictureOrigin = new Vector2(picture.MinX, picture.MinZ);
        ov.pictureMetres = new Vector2(picture.WidthMetres, picture.HeightMetres);
        ov.arrows = arrows;
        ov.stationPoints = stations.Select(s => s.at).ToArray();
        ov.stationMarkers = new UIRect?[stations.Count];
        for (int i = 0; i < stations.Count; i++)
        {
            var m = Marker(overlay, "Station_" + stations[i].name, dot, 18, StationColour);
            var name = Label(m.Owner, "Name", stations[i].name.ToUpperInvariant(), new Vector2(1f, 0.5f), new Vector2(8, 0), new Vector2(220, 30), 24, Color.White);
            name.Owner.GetComponent<UIRect>()!.Pivot = new Vector2(0f, 0.5f);
            name.Alignment = TextAlign.MiddleLeft;
            name.Bold = true;
            name.Outline = true;
            ov.stationMarkers[i] = m;
        }
        ov.aiMarkers = new UIRect?[aiTrains];
        for (int i = 0; i < aiTrains; i++) ov.aiMarkers[i] = Marker(overlay, "AITrain_" + i, dot, 16, AIColours[aiLiveries[i] % AIColours.Length]);
        ov.playerMarker = Marker(overlay, "Player", arrows[0], 36, PlayerColour);
        ov.playerArrow = ov.playerMarker.GetComponent<UIImage>();

        var bar = new SceneObject("TopBar", overlay);
        bar.AddComponent<UIRect>().Place(new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(760, 84), new Vector2(0.5f, 1f));
        var barImage = bar.AddComponent<UIImage>();
        barImage.Color = UiTheme.Panel;
        barImage.CornerRadius = 20;
        Label(bar, "Title", "ROUTE MAP", new Vector2(0.5f, 1f), new Vector2(0, -26), new Vector2(600, 40), 34, UiTheme.Accent).Bold = true;
        Label(bar, "Hint", "Drag or arrows to move  ·  wheel or + / - to zoom  ·  Esc or M to close", new Vector2(0.5f, 0f), new Vector2(0, 18), new Vector2(720, 26), 20, new Color(1, 1, 1, 0.8f));
        Legend(overlay, dot, arrows[0]);

        var close = UiKit.RoundButton(overlay, "FullMapClose", new Vector2(1, 1), new Vector2(-30, -30), 96, UiTheme.Stop, CloseIcon(), 0.55f);
        var zoomIn = UiKit.RoundButton(overlay, "ZoomIn", new Vector2(1, 0), new Vector2(-30, 140), 90, UiTheme.Panel with { A = 0.9f }, PlusIcon(true), 0.55f);
        var zoomOut = UiKit.RoundButton(overlay, "ZoomOut", new Vector2(1, 0), new Vector2(-30, 36), 90, UiTheme.Panel with { A = 0.9f }, PlusIcon(false), 0.55f);
        overlay.SetActive(false);

        return new MapParts(mini, view, fullMapButton, cam, overlay, ov, close, zoomIn, zoomOut);
    }

    static void Legend(SceneObject overlay, Sprite dot, Sprite arrow)
    {
        var box = new SceneObject("Legend", overlay);
        box.AddComponent<UIRect>().Place(new Vector2(0, 0), new Vector2(30, 30), new Vector2(250, 150), new Vector2(0, 0));
        var bg = box.AddComponent<UIImage>();
        bg.Color = UiTheme.Panel;
        bg.CornerRadius = 16;
        (string text, Sprite sprite, Color colour)[] rows =
        [
            ("Your train", arrow, PlayerColour), ("Station", dot, StationColour), ("Other trains", dot, AIColours[0]), ("Your way", dot, MapPicture.Way),
        ];
        for (int i = 0; i < rows.Length; i++)
        {
            float y = -24 - i * 32;
            var icon = new SceneObject("Key", box);
            icon.AddComponent<UIRect>().Place(new Vector2(0, 1), new Vector2(30, y), new Vector2(22, 22), new Vector2(0.5f, 0.5f));
            Image(icon, rows[i].sprite, rows[i].colour);
            var l = Label(box, "Text", rows[i].text, new Vector2(0, 1), new Vector2(52, y), new Vector2(180, 26), 20, Color.White);
            l.Owner.GetComponent<UIRect>()!.Pivot = new Vector2(0f, 0.5f);
            l.Alignment = TextAlign.MiddleLeft;
        }
        // The other trains' dots take their livery's colour: the three side by side.
        for (int k = 1; k < AIColours.Length; k++)
        {
            var more = new SceneObject("Key", box);
            more.AddComponent<UIRect>().Place(new Vector2(0, 1), new Vector2(30 + k * 18 + 150, -24 - 2 * 32), new Vector2(16, 16), new Vector2(0.5f, 0.5f));
            Image(more, dot, AIColours[k]);
        }
    }

    static UIRect Marker(SceneObject parent, string name, Sprite sprite, float size, Color colour)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<UIRect>();
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = new Vector2(size, size);
        Image(o, sprite, colour);
        return r;
    }

    static UIImage Image(SceneObject o, Sprite sprite, Color colour)
    {
        var img = o.AddComponent<UIImage>();
        img.Sprite = sprite;
        img.Color = colour;
        img.BlocksPointer = false;
        return img;
    }

    static Label Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize, Color colour)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(anchor, pos, size, new Vector2(0.5f, 0.5f));
        var l = o.AddComponent<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Color = colour;
        l.ShrinkToFit = true;
        l.Shadow = true;
        return l;
    }

    /// <summary>Sixteen arrows pointing clockwise from north.</summary>
    static Sprite[] Arrows()
    {
        var list = new Sprite[16];
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16f, s = MathF.Sin(a), c = MathF.Cos(a);
            // Turned clockwise by a (y up), then into picture rows (y down).
            (float, float) P(float x, float y) => (0.5f + x * c + y * s, 0.5f - (y * c - x * s));
            var (tx, ty) = P(0f, 0.46f);
            var (lx, ly) = P(-0.32f, -0.36f);
            var (mx, my) = P(0f, -0.18f);
            var (rx, ry) = P(0.32f, -0.36f);
            var (otx, oty) = P(0f, 0.5f);
            var (olx, oly) = P(-0.4f, -0.44f);
            var (omx, omy) = P(0f, -0.26f);
            var (orx, ory) = P(0.4f, -0.44f);
            list[i] = new Sprite(IconPainter.Paint("MapArrow" + i, 48,
                (IconPainter.Polygon(otx, oty, orx, ory, omx, omy, olx, oly), new Color(0.08f, 0.08f, 0.1f)),
                (IconPainter.Polygon(tx, ty, rx, ry, mx, my, lx, ly), Color.White)));
        }
        return list;
    }

    static Texture CloseIcon() => IconPainter.Paint("IconClose", 96,
        (IconPainter.Union(IconPainter.Line(0.25f, 0.25f, 0.75f, 0.75f, 0.13f), IconPainter.Line(0.75f, 0.25f, 0.25f, 0.75f, 0.13f)), Color.White));

    static Texture PlusIcon(bool plus) => IconPainter.Paint(plus ? "IconPlus" : "IconMinus", 96, plus
        ? (IconPainter.Union(IconPainter.Box(0.2f, 0.43f, 0.8f, 0.57f), IconPainter.Box(0.43f, 0.2f, 0.57f, 0.8f)), Color.White)
        : (IconPainter.Box(0.2f, 0.43f, 0.8f, 0.57f), Color.White));

    static Texture ExpandIcon() => IconPainter.Paint("IconExpand", 64,
        (IconPainter.Union(
            IconPainter.Polygon(0.12f, 0.12f, 0.5f, 0.12f, 0.36f, 0.26f, 0.56f, 0.46f, 0.46f, 0.56f, 0.26f, 0.36f, 0.12f, 0.5f),
            IconPainter.Polygon(0.88f, 0.88f, 0.5f, 0.88f, 0.64f, 0.74f, 0.44f, 0.54f, 0.54f, 0.44f, 0.74f, 0.64f, 0.88f, 0.5f)), Color.White));
}
