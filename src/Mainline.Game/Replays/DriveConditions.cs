using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Driving;
using Mainline.Game.FrontEnd;
using Mainline.Game.Save;
using Mainline.Game.State;

namespace Mainline.Game.Replays;

/// <summary>
/// What a drive starts from (<see cref="DriveStart"/>): read from the game as a drive goes live,
/// and laid over the game for its replay — the level, train and light before the scene builds,
/// the recorded switches on a preference layer, the recorded keys and screen size in memory, no
/// adverts or events; and as the scene goes live, the clock, the keys' navigation, the shared
/// statics, the seed and a copy of the record with the level's stars as they were. Lifting the
/// layer puts every one of them back as the player had it.
/// </summary>
public static class DriveConditions
{
    /// <summary>The switches a drive reads and may set as it goes: text ones and whole-number ones.</summary>
    static readonly (string Key, bool Text)[] Switches =
    [
        ("tutorialDone", true),
        ("BlowHornSound", false),
        (TrainCollisionHandler.LeftSideKey, false),
        (TrainCollisionHandler.RightSideKey, false),
    ];

    public static DriveStart Capture(string table, int level, int train, string light, int seed)
    {
        var (chapter, inChapter) = GameSizes.ChapterLevel(level);
        int stored = GameDataHandler.Instance?.GameData?.GetStarStatus((int)GlobalVariables.SelectedCountry, chapter, inChapter) ?? 0;
        var switches = new List<(string, string?)>();
        foreach (var (key, text) in Switches)
            switches.Add((key, !Preferences.HasKey(key) ? null
                : text ? Preferences.GetString(key) : Preferences.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var settings = DesktopSettings.Current;
        return new DriveStart(table, level, train, light, seed, Math.Clamp(stored, 0, 3), switches, settings.Keys.ToArray(),
            settings.TriggerDeadZone, settings.HudScale, World.CurrentTiming, UIFocus.CurrentNavigation, DriveStatics.Capture());
    }

    /// <summary>What was laid over the game for a replay; disposing it lifts all of it.</summary>
    public sealed class Layer : IDisposable
    {
        readonly IDisposable settings;
        readonly int? level, train;
        readonly string? light, table;
        IGameServices? services;
        IGameAnalytics? analytics;
        bool quietened;
        Preferences.OverlayScope? overlay;
        readonly int[] statics = DriveStatics.Capture();
        readonly int seed = DriveSeed.Current;
        IDisposable? record;
        bool lifted;

        internal Layer(DriveStart s)
        {
            (level, train, light, table) = (LaunchOptions.Level, LaunchOptions.Train, LaunchOptions.Light, Content.Routes.RouteLoader.LevelTable);
            LaunchOptions.Level = s.Level;
            LaunchOptions.Train = s.Train + 1;
            LaunchOptions.Light = s.Light;
            Content.Routes.RouteLoader.LevelTable = s.Table;

            Renew(s);
            settings = DesktopSettings.Borrow(s.Keys, s.DeadZone, s.HudScale);
        }

        /// <summary>A fresh preference layer with the recorded switches (what an earlier showing set is dropped).</summary>
        internal void Renew(DriveStart s)
        {
            overlay?.Dispose();
            overlay = Preferences.Overlay();
            foreach (var (key, value) in s.Switches)
            {
                bool text = Array.Find(Switches, w => w.Key == key).Text;
                if (value == null) Preferences.DeleteKey(key);
                else if (text) Preferences.SetString(key, value);
                else if (int.TryParse(value, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int n)) Preferences.SetInt(key, n);
            }
        }

        /// <summary>The scene of the replay goes live: the rest of what the recorded drive started from.</summary>
        internal void GoLive(DriveStart s)
        {
            World.RestoreTiming(s.Timing);
            UIFocus.RestoreNavigation(s.Navigation);
            DriveStatics.Restore(s.Statics);
            DriveSeed.Begin(s.Seed);
            // A replay shows no advert and reports nothing (the services registered themselves at start-up).
            if (!quietened)
            {
                (services, analytics, quietened) = (GameplayHooks.Services, GameplayHooks.Analytics, true);
                GameplayHooks.Services = QuietServices.Instance;
                GameplayHooks.Analytics = null;
            }
            record?.Dispose();
            if (GameDataHandler.Instance?.GameData is { } own)
            {
                var copy = LocalGameData.FromJson(own.ToJson());
                var (chapter, inChapter) = GameSizes.ChapterLevel(s.Level);
                copy.SetStarStatus((int)GlobalVariables.SelectedCountry, chapter, inChapter, s.StoredStars);
                record = GameDataHandler.PlayOnCopy(copy);
            }
        }

        public void Dispose()
        {
            if (lifted) return;
            lifted = true;
            record?.Dispose();
            settings.Dispose();
            overlay?.Dispose();
            (LaunchOptions.Level, LaunchOptions.Train, LaunchOptions.Light) = (level, train, light);
            Content.Routes.RouteLoader.LevelTable = table!;
            if (quietened)
            {
                GameplayHooks.Services = services;
                GameplayHooks.Analytics = analytics;
            }
            DriveStatics.Restore(statics);
            DriveSeed.Begin(seed);
            // The recorded drive may have switched the graphics on its pause page: the player's own again.
            GraphicsQualitySetting.Load();
        }
    }

    /// <summary>Lays the recorded drive's conditions over the game until the layer is disposed.</summary>
    public static Layer Lay(DriveStart start) => new(start);
}
