using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Routes;
using Mainline.Game.Driving;

namespace Mainline.Game.Cameras;

/// <summary>
/// The live mini map: a picture of the route in a clipped frame, moved every frame so the
/// player's train stays in the middle, with markers for the train (an arrow turned to its
/// heading), the AI trains and the next station. Reads positions only; allocates nothing.
/// </summary>
public sealed class MiniMap : Component
{
    /// <summary>The route picture's rect (pivot bottom left), a child of the clipped frame.</summary>
    public UIRect? picture;
    /// <summary>Reference units per metre of the picture.</summary>
    public float unitsPerMetre = 0.35f;
    /// <summary>World position of the picture's bottom-left corner (x, z).</summary>
    public Vector2 pictureOrigin;
    public UIRect? playerMarker;
    public UIImage? playerArrow;
    /// <summary>Arrow pictures by heading, clockwise from north.</summary>
    public Sprite[] arrows = [];
    public Func<SceneObject?> findPlayer = () => null;
    public Transform?[] aiTrains = [];
    public UIRect?[] aiMarkers = [];
    public UIRect? nextStationMarker;
    /// <summary>The level's way with its stations, for the next station.</summary>
    public RoutePath? path;

    SceneObject? player;
    RoutePath.Cursor cursor;
    bool tracking;
    int stationAt;
    float pulse;

    /// <summary>Follows a new way from here on (the endless run's next trip).</summary>
    public void UsePath(RoutePath newPath)
    {
        path = newPath;
        tracking = false;
        stationAt = 0;
    }

    public Vector2 ToPicture(Vector3 world) => new((world.X - pictureOrigin.X) * unitsPerMetre, (world.Z - pictureOrigin.Y) * unitsPerMetre);

    /// <summary>The arrow picture for a heading (degrees clockwise from north).</summary>
    public static int ArrowIndex(float headingDegrees, int count) =>
        ((int)MathF.Round(MathUtil.Wrap360(headingDegrees) / (360f / count)) % count + count) % count;

    protected override void OnLateFrame()
    {
        if (picture == null) return;
        if (player == null || player.IsDestroyed) player = findPlayer();
        if (player != null)
        {
            var at = ToPicture(player.Transform.Position);
            var frame = picture.ParentRect;
            var size = frame != null ? frame.LocalRect.Size : Vector2.Zero;
            picture.AnchoredPosition = size * 0.5f - at;
            if (playerMarker != null) playerMarker.AnchoredPosition = at;
            if (playerArrow != null && arrows.Length > 0)
            {
                var f = player.Transform.Forward;
                playerArrow.Sprite = arrows[ArrowIndex(MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg, arrows.Length)];
            }
        }
        for (int i = 0; i < aiTrains.Length && i < aiMarkers.Length; i++)
            if (aiTrains[i] is { } t && aiMarkers[i] is { } m) m.AnchoredPosition = ToPicture(t.Position);
        if (nextStationMarker != null && path != null && player != null)
        {
            if (!tracking) { cursor = new RoutePath.Cursor(path, path.StartDistance); tracking = true; }
            cursor.Follow(path, player.Transform.Position);
            if (!float.IsNaN(cursor.Distance)) LookAheadStrip.NextStation(path.Stations, ref stationAt, cursor.Distance);
            bool any = stationAt < path.Stations.Count;
            nextStationMarker.Owner.SetActive(any);
            if (any)
            {
                nextStationMarker.AnchoredPosition = ToPicture(path.PointAt(path.Stations[stationAt].Distance));
                pulse += Clock.UnscaledDeltaTime;
                float k = 1f + 0.18f * MathF.Sin(pulse * 5f);
                nextStationMarker.Transform.LocalScale = new Vector3(k, k, 1f);
            }
        }
    }
}
