using System.Numerics;
using Mainline.Engine;

namespace Mainline.Game.Cameras;

/// <summary>
/// What the full map draws: plain land at every zoom (the built land seen from above is a
/// patchwork of fields and tiles that drowns the route), the route picture stretched to the
/// camera's view, and markers for the train, the AI trains and the stations, placed every
/// frame from the camera's position and size so they stay put while the player pans and zooms.
/// The header and the legend step back (faint) while a station's name lies under them; a name
/// that would run under a button or off the window's right edge is put on its dot's left.
/// </summary>
public sealed class FullMapOverlay : Component
{
    public Camera? mapCamera;
    /// <summary>The route picture (pivot bottom left) and its world corner (x, z) and size in metres.</summary>
    public UIRect? picture;
    public Vector2 pictureOrigin, pictureMetres;
    public UIRect? playerMarker;
    public UIImage? playerArrow;
    public Sprite[] arrows = [];
    public Func<SceneObject?> findPlayer = () => null;
    public Transform?[] aiTrains = [];
    public UIRect?[] aiMarkers = [];
    public Vector3[] stationPoints = [];
    public UIRect?[] stationMarkers = [];
    /// <summary>The plain land over the world; the station names (each marker's first child).</summary>
    public UIImage? land;
    /// <summary>The header and the legend, and everything drawn on them.</summary>
    public UIRect?[] chrome = [];
    /// <summary>The close and zoom buttons, drawn over the names: a name keeps clear of them.</summary>
    public UIRect?[] buttons = [];

    /// <summary>The room a name keeps from a button, and between its dot and itself.</summary>
    public const float NameMargin = 8f;

    SceneObject? player;
    IColored[][] chromeParts = [];
    float[][] chromeAlphas = [];
    UIRect?[] names = [];
    Label?[] nameLabels = [];

    /// <summary>Reference-space point of a world point for a camera at (x, z) with orthographic size <paramref name="size"/>.</summary>
    public static Vector2 ToScreen(Vector3 world, Vector3 camera, float size, Vector2 reference)
    {
        float unitsPerMetre = reference.Y * 0.5f / MathF.Max(size, 1e-3f);
        return reference * 0.5f + new Vector2(world.X - camera.X, world.Z - camera.Z) * unitsPerMetre;
    }

    /// <summary>How opaque the header and legend are: faint while a name lies under one.</summary>
    public const float ChromeBehindName = 0.2f;

    protected override void OnStart()
    {
        chromeParts = new IColored[chrome.Length][];
        chromeAlphas = new float[chrome.Length][];
        for (int i = 0; i < chrome.Length; i++)
        {
            chromeParts[i] = chrome[i] == null ? [] : chrome[i]!.Owner.GetComponentsInChildren<IColored>(includeInactive: true).ToArray();
            chromeAlphas[i] = chromeParts[i].Select(c => c.Color.A).ToArray();
        }
        names = stationMarkers.Select(m => m != null && m.Transform.ChildCount > 0 ? m.Transform.GetChild(0).Owner.GetComponent<UIRect>() : null).ToArray();
        nameLabels = names.Select(n => n?.Owner.GetComponent<Label>()).ToArray();
    }

    protected override void OnLateFrame()
    {
        if (mapCamera == null) return;
        var reference = Canvas.ReferenceSize;
        var cam = mapCamera.Transform.Position;
        float size = mapCamera.OrthographicSize;
        float perMetre = reference.Y * 0.5f / MathF.Max(size, 1e-3f);
        if (picture != null)
        {
            picture.AnchoredPosition = ToScreen(new Vector3(pictureOrigin.X, 0, pictureOrigin.Y), cam, size, reference);
            picture.SizeDelta = pictureMetres * perMetre;
        }
        if (player == null || player.IsDestroyed) player = findPlayer();
        if (player != null && playerMarker != null)
        {
            playerMarker.AnchoredPosition = ToScreen(player.Transform.Position, cam, size, reference);
            if (playerArrow != null && arrows.Length > 0)
            {
                var f = player.Transform.Forward;
                playerArrow.Sprite = arrows[MiniMap.ArrowIndex(MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg, arrows.Length)];
            }
        }
        for (int i = 0; i < aiTrains.Length && i < aiMarkers.Length; i++)
            if (aiTrains[i] is { } t && aiMarkers[i] is { } m) m.AnchoredPosition = ToScreen(t.Position, cam, size, reference);
        for (int i = 0; i < stationPoints.Length && i < stationMarkers.Length; i++)
            if (stationMarkers[i] is { } m)
            {
                m.AnchoredPosition = ToScreen(stationPoints[i], cam, size, reference);
                PlaceName(i, reference.X);
            }
        HideWorld();
        for (int i = 0; i < chromeParts.Length; i++) Fade(i, UnderName(chrome[i]) ? ChromeBehindName : 1f);
    }

    // The plain land covers the whole view, so the world under it is not drawn at all.
    void HideWorld()
    {
        if (land != null && land.Color.A != 1f) land.Color = land.Color with { A = 1f };
        if (mapCamera != null) mapCamera.CullingMask = 0;
    }

    /// <summary>The name right of its dot, or left of it where the right would run under a button or out of the window.</summary>
    void PlaceName(int i, float windowRight)
    {
        if (i >= names.Length || names[i] is not { } name) return;
        Side(name, i, right: true);
        var r = name.WorldRect;
        if (r.XMax <= windowRight && !UnderButton(r)) return;
        Side(name, i, right: false);
    }

    void Side(UIRect name, int i, bool right)
    {
        name.AnchorMin = name.AnchorMax = new Vector2(right ? 1f : 0f, 0.5f);
        name.Pivot = new Vector2(right ? 0f : 1f, 0.5f);
        name.AnchoredPosition = new Vector2(right ? NameMargin : -NameMargin, 0f);
        if (nameLabels[i] is { } label) label.Alignment = right ? TextAlign.MiddleLeft : TextAlign.MiddleRight;
    }

    bool UnderButton(Rect r)
    {
        var grown = new Rect(r.X - NameMargin, r.Y - NameMargin, r.Width + 2 * NameMargin, r.Height + 2 * NameMargin);
        foreach (var b in buttons)
            if (b != null && b.Owner.ActiveInHierarchy && grown.Overlaps(b.WorldRect)) return true;
        return false;
    }

    bool UnderName(UIRect? panel)
    {
        if (panel == null) return false;
        var r = panel.WorldRect;
        foreach (var m in stationMarkers)
        {
            if (m == null) continue;
            if (r.Overlaps(m.WorldRect)) return true;
            if (m.Transform.ChildCount > 0 && m.Transform.GetChild(0).Owner.GetComponent<UIRect>() is { } name && r.Overlaps(name.WorldRect)) return true;
        }
        return false;
    }

    void Fade(int panel, float alpha)
    {
        var parts = chromeParts[panel];
        for (int k = 0; k < parts.Length; k++)
        {
            var c = parts[k].Color;
            float want = chromeAlphas[panel][k] * alpha;
            if (c.A != want) parts[k].Color = c with { A = want };
        }
    }
}
