using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Routes;
using Mainline.Game.State;

namespace Mainline.Game.Replays;

/// <summary>
/// The best run's train, drawn translucent on the level's way where that run was at this moment
/// of the trip clock: no collider, no sound, nothing it touches. It fades out while it overlaps the
/// player's own train. The look-ahead strip's cell shows the gap to it in seconds: "-2.4 s" in
/// green while the player is ahead, "+1.2 s" in red while behind.
/// Switched off by the preference "GhostTrain" (the settings page).
/// </summary>
public sealed class GhostTrain : Component
{
    /// <summary>How opaque the ghost is once clear of the player's train.</summary>
    public const float Opacity = 0.38f;

    public float[] samples = [];
    public RoutePath path = null!;
    public Func<SceneObject?> findEngine = () => null;
    /// <summary>The ghost's cars, front to back: how far each car's middle is behind the engine's, and half its bogie spacing.</summary>
    public (SceneObject Car, float Behind, float HalfBogies)[] cars = [];
    public Material? material;
    public Label? gap;

    float[] reach = [];
    RoutePath.Cursor cursor;
    bool cursorStarted;
    int shownTenths = int.MinValue;
    static readonly string?[] texts = new string?[2 * MaxTenths + 1];
    static string? textsMark;
    const int MaxTenths = 9999;

    /// <summary>Whether ghosts are shown (the preference "GhostTrain", on unless switched off).</summary>
    public static bool Wanted => Preferences.GetInt(DrivingPreferences.GhostTrain, 1) == 1;

    protected override void OnStart() => reach = GhostGap.Reach(samples);

    protected override void OnLateFrame()
    {
        if (samples.Length == 0) return;
        float time = TripTime();
        float ghostAt = GhostGap.DistanceAt(samples, time);
        Place(ghostAt);

        var engine = findEngine();
        if (engine == null || engine.IsDestroyed) return;
        if (!cursorStarted) { cursor = new RoutePath.Cursor(path, path.StartDistance); cursorStarted = true; }
        cursor.Follow(path, engine.Transform.Position);
        float playerAt = cursor.Distance;
        if (material != null)
        {
            // Clear of the player's own train it shows; right on it, it would only blur it.
            float apart = float.IsNaN(playerAt) ? 100f : MathF.Abs(ghostAt - playerAt);
            material.Color = material.Color with { A = Opacity * Math.Clamp((apart - 8f) / 25f, 0f, 1f) };
        }
        ShowGap(GameplayHooks.TripTimer?.isStartUpdate == true && !float.IsNaN(playerAt) ? GhostGap.Seconds(reach, time, playerAt) : float.NaN);
    }

    /// <summary>The trip clock's seconds so far (0 until it starts).</summary>
    static float TripTime()
    {
        if (GameplayHooks.TripTimer is not { } timer || !timer.isStartUpdate) return 0f;
        return MathF.Max(0f, (GameplayHooks.LevelController?.TargetTime ?? 0) - timer.mf_LevelCompleteTimer);
    }

    void Place(float distance)
    {
        foreach (var (car, behind, half) in cars)
        {
            float middle = distance - behind;
            var front = path.PointAt(middle + half);
            var rear = path.PointAt(middle - half);
            var along = front - rear;
            if (along.LengthSquared() < 1e-6f) continue;
            car.Transform.Position = (front + rear) / 2f;
            car.Transform.Rotation = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, -Vector3.Normalize(along), Vector3.UnitY));
        }
    }

    void ShowGap(float seconds)
    {
        if (gap == null) return;
        int tenths = float.IsNaN(seconds) ? int.MinValue : Math.Clamp((int)MathF.Round(seconds * 10f), -MaxTenths, MaxTenths);
        if (tenths == shownTenths) return;
        shownTenths = tenths;
        if (tenths == int.MinValue) { gap.Text = "—"; gap.Color = UiTheme.TextFaint; return; }
        // The texts kept are in one language's decimal mark: another language writes them afresh.
        var mark = FrontEnd.Numbers.Format.NumberDecimalSeparator;
        if (!ReferenceEquals(mark, textsMark)) { Array.Clear(texts); textsMark = mark; }
        gap.Text = texts[tenths + MaxTenths] ??= (tenths > 0 ? "+" : tenths < 0 ? "-" : "")
            + FrontEnd.Numbers.Tenths(Math.Abs(tenths) / 10f) + " s";
        gap.Color = tenths < 0 ? UiTheme.GoText : tenths > 0 ? UiTheme.AlertText : UiTheme.Text;
    }
}
