using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Cameras;
using Mainline.Game.Content;
using Mainline.Game.Content.Art;
using Mainline.Game.State;
using static Mainline.Game.Content.UiKit;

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
    // The map's own colours: the ground it is drawn on, and its markers (the trains, the stops).
    static readonly Color Frame = new(0.05f, 0.07f, 0.1f, 0.82f), Land = new(0.2f, 0.3f, 0.22f, 0.92f), Country = new(0.34f, 0.48f, 0.26f);
    static readonly Color PlayerColour = UiTheme.Gold, StationColour = UiTheme.Gold, NextStationColour = UiTheme.GoText;
    /// <summary>The AI liveries' marker colours (blue freight, red intercity, green regional).</summary>
    static readonly Color[] AIColours = [new(0.35f, 0.6f, 1f), new(1f, 0.35f, 0.35f), new(0.45f, 0.9f, 0.5f)];

    public static MapParts Build(MapPicture picture, int aiTrains, IReadOnlyList<int> aiLiveries, IReadOnlyList<(string name, Vector3 at)> stations)
    {
        var arrows = UiIcons.Arrows();
        var dot = new Sprite(IconPainter.Disc());
        var ring = new Sprite(UiIcons.MapRing());

        // ---- mini map ----
        var miniCanvas = Canvas("MiniMapCanvas", 11);
        // A pointer or M opens the map; the driving keys must not be taken for focus moves.
        miniCanvas.GetComponent<Canvas>()!.Navigable = false;
        // Under the speed read-out.
        var back = Box(miniCanvas, "MiniMap", TopLeft, new Vector2(30, -180), new Vector2(250, 220), Frame, 16, pivot: TopLeft);
        back.BlocksPointer = false;
        var mini = back.Owner;
        var land = Fill(mini, "Frame", Land);
        land.Owner.GetComponent<UIRect>()!.Stretch(6, 6, 6, 6).ClipChildren = true;
        land.CornerRadius = 12;
        land.BlocksPointer = false;
        var frame = land.Owner;
        // The whole map is the button that opens the full map (child 0 of child 0).
        var fullMapButton = Fill(frame, "FullMapButton", UiTheme.Clear).Owner.AddComponent<UIButton>();

        var picRect = RoutePicture(frame, picture, MiniUnitsPerMetre).Owner.GetComponent<UIRect>()!;
        var pic = picRect.Owner;

        var view = mini.AddComponent<MiniMap>();
        view.picture = picRect;
        view.unitsPerMetre = MiniUnitsPerMetre;
        view.pictureOrigin = new Vector2(picture.MinX, picture.MinZ);
        view.arrows = arrows;
        view.nextStationMarker = Marker(pic, "NextStation", ring, 30, NextStationColour);
        view.aiMarkers = new UIRect?[aiTrains];
        for (int i = 0; i < aiTrains; i++) view.aiMarkers[i] = Marker(pic, "AITrain_" + i, dot, 11, AIColours[aiLiveries[i] % AIColours.Length]);
        view.playerMarker = Marker(pic, "Player", arrows[0], 26, PlayerColour);
        view.playerArrow = view.playerMarker.GetComponent<UIImage>();

        var caption = Text(mini, "Caption", "MAP", Bottom, new Vector2(0, -16), new Vector2(200, 24), 17, UiTheme.TextSoft, bold: true, shadow: true);
        Picture(mini, "Expand", UiIcons.Expand(), TopRight, new Vector2(-10, -10), 30, UiTheme.Text, pivot: TopRight);

        // ---- full map ----
        var cameraObj = new SceneObject("FullMapCamera");
        var cam = cameraObj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = MapWorld.OpenSize;
        cam.Near = 0.3f;
        cam.Far = 1500f;
        cam.Depth = 5f;
        cam.DrawSky = false;
        // A level builds only the land round its run: the rest of the world shows as plain country,
        // the colour the map's own land is drawn in.
        cam.Background = Country;
        RenderLayers.ApplyTo(cam);
        cameraObj.Transform.SetPositionAndRotation(MapWorld.CameraPosition, MathUtil.FromEuler(90f, 0f, 0f));
        cameraObj.AddComponent<ZoomMap_Camera>().mapCamera = cam;
        cameraObj.SetActive(false);

        var overlay = Canvas("FullMapCanvas", 30);
        // The arrows move the map itself (its buttons have keys of their own: + − Escape M).
        overlay.GetComponent<Canvas>()!.Navigable = false;
        // From the bottom: plain land (the world is not drawn under it), the route, the header and
        // legend, then the markers, so no name is ever under a panel.
        var plainLand = Fill(overlay, "Land", Country);
        plainLand.BlocksPointer = false;
        var opicImage = RoutePicture(overlay, picture, 0f);
        var (chrome, hint) = MapChrome(overlay, dot, arrows[0]);
        NameKeys(caption, hint, FrontEnd.DesktopSettings.Current.Keys);
        var ov = overlay.AddComponent<FullMapOverlay>();
        ov.land = plainLand;
        ov.chrome = chrome;
        ov.mapCamera = cam;
        ov.picture = opicImage.Owner.GetComponent<UIRect>();
        ov.pictureOrigin = new Vector2(picture.MinX, picture.MinZ);
        ov.pictureMetres = new Vector2(picture.WidthMetres, picture.HeightMetres);
        ov.arrows = arrows;
        ov.stationPoints = stations.Select(s => s.at).ToArray();
        ov.stationMarkers = new UIRect?[stations.Count];
        for (int i = 0; i < stations.Count; i++)
        {
            var m = Marker(overlay, "Station_" + stations[i].name, dot, 18, StationColour);
            Text(m.Owner, "Name", stations[i].name.ToUpperInvariant(), Right, new Vector2(8, 0), new Vector2(220, 30), 24,
                align: TextAlign.MiddleLeft, bold: true, shadow: true, pivot: Left).Outline = true;
            ov.stationMarkers[i] = m;
        }
        ov.aiMarkers = new UIRect?[aiTrains];
        for (int i = 0; i < aiTrains; i++) ov.aiMarkers[i] = Marker(overlay, "AITrain_" + i, dot, 16, AIColours[aiLiveries[i] % AIColours.Length]);
        ov.playerMarker = Marker(overlay, "Player", arrows[0], 36, PlayerColour);
        ov.playerArrow = ov.playerMarker.GetComponent<UIImage>();

        var close = RoundButton(overlay, "FullMapClose", TopRight, new Vector2(-30, -30), 96, UiTheme.Stop, UiIcons.Close(), 0.55f);
        var zoomIn = RoundButton(overlay, "ZoomIn", BottomRight, new Vector2(-30, 140), 90, UiTheme.Panel with { A = 0.9f }, UiIcons.PlusSign(), 0.55f);
        var zoomOut = RoundButton(overlay, "ZoomOut", BottomRight, new Vector2(-30, 36), 90, UiTheme.Panel with { A = 0.9f }, UiIcons.MinusSign(), 0.55f);
        ov.buttons = [close.Owner.GetComponent<UIRect>(), zoomIn.Owner.GetComponent<UIRect>(), zoomOut.Owner.GetComponent<UIRect>()];
        overlay.SetActive(false);

        return new MapParts(mini, view, fullMapButton, cam, overlay, ov, close, zoomIn, zoomOut);
    }

    /// <summary>The route picture, from the bottom left of its parent; <paramref name="unitsPerMetre"/> 0 leaves its size to the view.</summary>
    static UIImage RoutePicture(SceneObject parent, MapPicture picture, float unitsPerMetre)
    {
        var image = Picture(parent, "Picture", new Sprite(picture.Texture), BottomLeft, Vector2.Zero, 0f, UiTheme.Text, pivot: BottomLeft);
        image.PreserveAspect = false;
        image.Owner.GetComponent<UIRect>()!.SizeDelta = new Vector2(picture.WidthMetres, picture.HeightMetres) * unitsPerMetre;
        return image;
    }

    /// <summary>The header (title and keys) and the legend; the view fades them while a station's name lies under one.</summary>
    static (UIRect?[] chrome, Label hint) MapChrome(SceneObject overlay, Sprite dot, Sprite arrow)
    {
        var bar = Box(overlay, "TopBar", Top, new Vector2(0, -20), new Vector2(900, 108), UiTheme.Panel, 20, pivot: Top).Owner;
        bar.GetComponent<UIImage>()!.BlocksPointer = false;
        Text(bar, "Title", "ROUTE MAP", Top, new Vector2(0, -26), new Vector2(600, 40), 34, UiTheme.Accent, bold: true, shadow: true);
        Text(bar, "Hint", "Drag or arrows to move  ·  wheel or + / - to zoom", Bottom, new Vector2(0, 42), new Vector2(860, 26), 20, UiTheme.TextSoft, shadow: true);
        // The closing keys on a line of their own: four key names beside the rest would not fit.
        var hint = Text(bar, "CloseKeys", "", Bottom, new Vector2(0, 16), new Vector2(860, 26), 20, UiTheme.TextSoft, shadow: true);
        return ([bar.GetComponent<UIRect>(), Legend(overlay, dot, arrow)], hint);
    }

    /// <summary>
    /// The mini map's caption names the keys that open the full map, the full map's closing line the
    /// keys that close it (the back keys and the map keys): the player's own, none that is unbound.
    /// </summary>
    public static void NameKeys(Label caption, Label hint, FrontEnd.KeyBindings keys)
    {
        string open = keys.Named(FrontEnd.DriveAction.FullMap), close = keys.Named(FrontEnd.DriveAction.Back, FrontEnd.DriveAction.FullMap);
        if (open.Length > 0) FrontEnd.UITextObserver.Show(caption, "map_caption", open);
        else FrontEnd.UITextObserver.Show(caption, "map_caption_no_key");
        hint.Owner.SetActive(close.Length > 0);
        if (close.Length > 0) FrontEnd.UITextObserver.Show(hint, "map_close", close);
    }

    static UIRect Legend(SceneObject overlay, Sprite dot, Sprite arrow)
    {
        var box = Box(overlay, "Legend", BottomLeft, new Vector2(30, 30), new Vector2(250, 150), UiTheme.Panel, 16, pivot: BottomLeft).Owner;
        box.GetComponent<UIImage>()!.BlocksPointer = false;
        (string text, Sprite sprite, Color colour)[] rows =
        [
            ("Your train", arrow, PlayerColour), ("Station", dot, StationColour), ("Other trains", dot, AIColours[0]), ("Your way", dot, MapPicture.Way),
        ];
        for (int i = 0; i < rows.Length; i++)
        {
            float y = -24 - i * 32;
            Picture(box, "Key", rows[i].sprite, TopLeft, new Vector2(30, y), 22, rows[i].colour, pivot: Centre);
            Text(box, "Text", rows[i].text, TopLeft, new Vector2(52, y), new Vector2(180, 26), 20, align: TextAlign.MiddleLeft, shadow: true, pivot: Left);
        }
        // The other trains' dots take their livery's colour: the three side by side.
        for (int k = 1; k < AIColours.Length; k++)
            Picture(box, "Key", dot, TopLeft, new Vector2(30 + k * 18 + 150, -24 - 2 * 32), 16, AIColours[k], pivot: Centre);
        return box.GetComponent<UIRect>()!;
    }

    /// <summary>A marker the map's view moves: anchored at the picture's bottom left, centred on its point.</summary>
    static UIRect Marker(SceneObject parent, string name, Sprite sprite, float size, Color colour) =>
        Picture(parent, name, sprite, BottomLeft, Vector2.Zero, size, colour, pivot: Centre).Owner.GetComponent<UIRect>()!;
}
