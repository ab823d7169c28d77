/*
 * Turns the command-line words into a set of options and refuses, with a message for the player,
 * what cannot be run. Parse reads the words one by one, then tests the options against each other;
 * it knows nothing of the game's levels, trains or scenes. Check compares those names with a
 * LaunchCatalogue, which GameCatalogue builds, and CheckOutputs tests the paths to be written.
 * Parse calls neither, so its caller has to run them on the result. NamesContent and NamesLevel
 * tell the caller whether the catalogue, and its slow level table, are needed at all.
 */
using System.Globalization;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Routes;
using Mainline.Game.Stage;
using Mainline.Game.Stage.Trains;

namespace Mainline;

/// <summary>What the game has for the options to name: its levels, the number of trains, its scenes.</summary>
public sealed record LaunchCatalogue(IReadOnlyList<int> Levels, int Trains, IReadOnlyList<string> Scenes);

/// <summary>The executable's options, parsed from the command line.</summary>
public sealed class CommandLine
{
    public bool FullScreen { get; private set; }
    public string? DataDir { get; private set; }
    public string? Scene { get; private set; }
    /// <summary>
    /// Null means the option was not given, which the clash tests in Parse rely on. Parse
    /// guarantees 1 or more; only Check knows whether the level exists.
    /// </summary>
    public int? Level { get; private set; }
    public int? Train { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// At least 1 when set. A headless run may leave it null only if an autoplay or a replay is
    /// there to end the run.
    /// </summary>
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>With --screenshot: also write every Nth frame, as FILE-FRAME.png (0: only the last).</summary>
    public int ScreenshotEvery { get; private set; }
    public string? WriteSoundsDir { get; private set; }
    /// <summary>Write the game's icon as PNG files of every desktop size into this folder and exit (the release script's).</summary>
    public string? WriteIconsDir { get; private set; }
    public bool FrameStats { get; private set; }
    public bool BackFaces { get; private set; }
    /// <summary>
    /// Kept as typed, but once Parse has returned, a value here is a name that LightPreset.Find
    /// knows.
    /// </summary>
    public string? Light { get; private set; }
    /// <summary>Play the proving ground's level table instead of the chapter's (for developers and benchmarks).</summary>
    public bool ProvingGround { get; private set; }
    /// <summary>Restart the drive this many times, printing memory figures (for measuring).</summary>
    public int? Restarts { get; private set; }
    /// <summary>
    /// Set only together with Headless once Parse has returned.
    /// </summary>
    public string? RenderMixPath { get; private set; }
    /// <summary>Key taps to play, each on one frame (1-based), for scripted screenshots.</summary>
    public List<(Mainline.Engine.Key Key, int From, int To)> Presses { get; } = new();
    public bool Help { get; private set; }
    /// <summary>Print the version and exit.</summary>
    public bool Version { get; private set; }
    /// <summary>Level the autopilot drives (<c>--autoplay N</c>), or null.</summary>
    public int? Autoplay { get; private set; }
    /// <summary><c>--autoplay all</c>: every level in order.</summary>
    public bool AutoplayAll { get; private set; }
    /// <summary><c>--autoplay endless</c>: trips of the endless run (<see cref="Trips"/> of them).</summary>
    public bool AutoplayEndless { get; private set; }
    /// <summary><c>--trips K</c>: how many endless trips the autopilot makes.</summary>
    public int? Trips { get; private set; }
    /// <summary>
    /// At most one of the three is set, because each --autoplay case in Parse clears the other two.
    /// </summary>
    public bool Autoplaying => Autoplay != null || AutoplayAll || AutoplayEndless;
    /// <summary>A recording to replay (<c>--replay FILE</c>), or null.</summary>
    public string? Replay { get; private set; }
    /// <summary>A level, train or scene was named: <see cref="Check"/> has something to refuse.</summary>
    public bool NamesContent => NamesLevel || Train != null || Scene != null;
    /// <summary>A level was named: <see cref="Check"/> needs the level table.</summary>
    public bool NamesLevel => Level != null || Autoplay != null;

    /// <summary>The --help text; the scenes and trains it lists are the ones <see cref="Check"/> accepts.</summary>
    public static string Usage(LaunchCatalogue game) => $"""
        Mainline — drive a passenger train along authored routes.

        Usage: Mainline [options]

          --fullscreen          start in full screen (F11 toggles it while playing)
          --data-dir DIR        keep the save file, preferences and log in DIR
                                (default: the desktop's own folder for the game's data:
                                {DefaultDataFolderText})
          --scene NAME          open this scene after start-up instead of the menu
                                ({string.Join(", ", game.Scenes.Where(s => s != SceneNames.Gallery))};
                                for developers: {SceneNames.Gallery})
          --level N             drive this arcade level (opens Gamplay_Levels)
          --train K             train to drive, 1 to {game.Trains} (opens Gamplay_Levels)
                                (a level, train or scene the game does not have is refused)
          --headless            run without a window, as fast as possible (needs --frames,
                                --autoplay or --replay)
          --frames N            run N frames, then quit normally
          --screenshot FILE     write the last frame as a PNG (window runs only)
          --screenshot-every N  with --screenshot, also write every Nth frame as FILE-N.png
          --press KEY@FRAME     tap a key on that frame, e.g. C@400, or hold it over
                                frames, e.g. W@400-900 (repeat or join with commas;
                                in a window and headless)
          --light NAME          drive in this light instead of the level's: day, golden,
                                dusk, night, rain or mist (for developers)
          --proving-ground      play the proving ground's levels instead of the chapter's
                                (one short route with one of every feature; for developers)
          --frame-stats         print p50, p95 and max frame time and the drawing and
                                simulation shares when the run ends
          --back-faces          every tenth frame, check which solid meshes show a back
                                face on screen (a hole once culled) and list them when
                                the run ends (for developers)
          --write-sounds DIR    write every synthesised sound as a WAV file and exit
          --write-icons DIR     write the game's icon as PNG files (16 to 512 pixels) and exit
          --restarts N          restart the drive N times, a few seconds apart, printing the
                                memory in use before each restart, then quit (for measuring)
          --autoplay N          the autopilot drives arcade level N (or "all": every level in
                                order) and prints how each drive ended; with --headless as
                                fast as the machine allows (no --frames needed), exit 1 if a
                                drive failed
          --autoplay endless    the autopilot enters the endless run from the menu (chapter
                                2's once it is open, else chapter 1's; a fuel point spent)
                                and makes --trips K trips (default 1), one line a trip; exit
                                1 if the run is locked, the tank is empty or a trip failed
          --replay FILE         replay a recorded drive (the data folder's "replays" keeps
                                each level's best and last run): in a window with a
                                time bar, pause, x2 and x4 and the views; with --headless
                                as fast as possible, printing how it ended, exit 1 if it
                                did not end as recorded
          --render-mix FILE     with --headless: write what the run sounds like (the
                                whole mix, stereo) as a WAV file and print its levels
          --version             print the version and exit
          --help                show this text
        """;

    /// <summary>
    /// Text for the help page only: the variables are shown by name and not expanded. Any system
    /// other than Windows and macOS gets the last arm.
    /// </summary>
    static string DefaultDataFolderText => DataFolders.Current switch
    {
        DesktopOS.Windows => @"%APPDATA%\Mainline",
        DesktopOS.MacOS => "~/Library/Application Support/Mainline",
        _ => "$XDG_DATA_HOME/mainline or ~/.local/share/mainline",
    };

    /// <summary>Parses <paramref name="args"/>; throws <see cref="FormatException"/> with a message for the player.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        // A repeated option overwrites its earlier value, so "--level 3 --level 5" gives 5. Only
        // --press adds to what is already there.
        var o = new CommandLine();
        // The index also moves inside the body: Value and the two worded --autoplay cases step
        // over the word they use. For "--level 7 --headless", i is 0 at --level, Value moves it to
        // 1, and the loop goes on to 2.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                // A next word starting with "--" counts as another option, so "--scene --headless"
                // is reported as a missing scene name instead of swallowing --headless. A value
                // with a single leading dash gets through here.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{a} needs a value.");
                if (args[i + 1].Length == 0) throw new FormatException($"{a} needs a value, not \"\".");
                // Moving i here marks the word as used; without it the loop would read the value
                // as an option and refuse it.
                return args[++i];
            }
            int Number(int min, int max)
            {
                // Taken first, so a missing value gets Value's message and not the one about the
                // range.
                string v = Value();
                // NumberStyles.None takes digits alone: "-1", "+5", " 5" and "1,000" all fail. A
                // number too large for an int fails to parse as well and gets the same message.
                if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
                    throw new FormatException($"{a} needs a whole number from {min} to {max}, not \"{v}\".");
                return n;
            }
            // The match is exact and minds case, so "--Level" or "--level=5" ends in the default
            // case as unknown.
            switch (a)
            {
                case "--fullscreen": o.FullScreen = true; break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--scene": o.Scene = Value(); break;
                // Only the lower bound can be tested here; the level table is not loaded yet, and
                // Check does the rest.
                case "--level": o.Level = Number(1, int.MaxValue); break;
                case "--train": o.Train = Number(1, int.MaxValue); break;
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = Number(1, int.MaxValue); break;
                case "--screenshot": o.ScreenshotPath = Value(); break;
                case "--screenshot-every": o.ScreenshotEvery = Number(1, int.MaxValue); break;
                case "--write-sounds": o.WriteSoundsDir = Value(); break;
                case "--write-icons": o.WriteIconsDir = Value(); break;
                case "--frame-stats": o.FrameStats = true; break;
                case "--back-faces": o.BackFaces = true; break;
                case "--light":
                    o.Light = Value();
                    // Tested at once because LaunchCatalogue carries no lights for Check to
                    // compare with.
                    if (LightPreset.Find(o.Light) == null)
                        throw new FormatException($"--light {o.Light}: there is no such light ({string.Join(", ", LightPreset.Names)}).");
                    break;
                case "--proving-ground": o.ProvingGround = true; break;
                // Zero is accepted, and differs from null: "--restarts 0" still counts as given in
                // the clash tests below.
                case "--restarts": o.Restarts = Number(0, 1000); break;
                case "--render-mix": o.RenderMixPath = Value(); break;
                case "--press": o.AddPresses(a, Value()); break;
                // The guard looks at the next word without using it, and i++ then steps over it.
                // The two worded cases must stand above the plain one, which would pass "all" to
                // Number and have it refused. Setting all three properties together lets the last
                // --autoplay win.
                case "--autoplay" when i + 1 < args.Count && args[i + 1] == "all": i++; (o.AutoplayAll, o.AutoplayEndless, o.Autoplay) = (true, false, null); break;
                case "--autoplay" when i + 1 < args.Count && args[i + 1] == "endless": i++; (o.AutoplayAll, o.AutoplayEndless, o.Autoplay) = (false, true, null); break;
                // Number throws before anything is assigned, and the other two forms are cleared
                // only after a valid number.
                case "--autoplay": o.Autoplay = Number(1, int.MaxValue); (o.AutoplayAll, o.AutoplayEndless) = (false, false); break;
                case "--trips": o.Trips = Number(1, 10000); break;
                case "--replay": o.Replay = Value(); break;
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                default: throw new FormatException($"Unknown option \"{a}\". Try --help.");
            }
        }
        // The combinations are tested after the loop since options may come in any order: "--trips
        // 3 --autoplay endless" is as good as the reverse.
        if (o.Headless && o.Frames == null && !o.Autoplaying && o.Replay == null) throw new FormatException("--headless needs --frames N, --autoplay or --replay (a headless run has no window to close).");
        if (o.Trips != null && !o.AutoplayEndless) throw new FormatException("--trips counts the trips of --autoplay endless; add it or leave out --trips.");
        if (o.Replay != null)
        {
            // Picks the first clash in this fixed order, whatever the order typed: with both
            // --light and --level given, the message names --level. Options that do not alter the
            // recorded drive, such as --headless or --frames, are not in the chain.
            string? clash = o.Autoplaying ? "--autoplay" : o.Level != null ? "--level" : o.Train != null ? "--train" : o.Scene != null ? "--scene"
                : o.Light != null ? "--light" : o.Restarts != null ? "--restarts" : o.ProvingGround ? "--proving-ground" : null;
            if (clash != null) throw new FormatException($"--replay plays the recorded drive as it was (its level, train and light); leave out {clash}.");
        }
        // Level, scene and restarts are refused beside the autopilot, but --train is not, so a
        // train can be chosen for it.
        if (o.Autoplaying && o.Level != null) throw new FormatException("--autoplay names its own level; leave out --level.");
        if (o.Autoplaying && o.Scene != null) throw new FormatException("--autoplay opens the drive itself; leave out --scene.");
        if (o.Autoplaying && o.Restarts != null) throw new FormatException("--autoplay and --restarts both run the drive; use one.");
        if (o.RenderMixPath != null && !o.Headless) throw new FormatException("--render-mix needs --headless (a window plays through the sound device).");
        if (o.Headless && o.ScreenshotPath != null) throw new FormatException("--screenshot needs a window; leave out --headless.");
        if (o.Headless && o.BackFaces) throw new FormatException("--back-faces needs a window; leave out --headless.");
        // Zero stands for "not given" here, as Number never lets a typed 0 through.
        if (o.ScreenshotEvery > 0 && o.ScreenshotPath == null) throw new FormatException("--screenshot-every needs --screenshot FILE to name the pictures.");
        return o;
    }

    /// <summary>Refuses a level, train or scene the game does not have, rather than quietly opening another.</summary>
    public void Check(LaunchCatalogue game)
    {
        // The catalogue must have been built with its levels when NamesLevel is true; against an
        // empty list every number would be refused.
        if (Level is int level && !game.Levels.Contains(level))
            throw new FormatException($"--level {level}: there is no such level (levels: {string.Join(", ", game.Levels)}).");
        // "all" and "endless" leave Autoplay null and so pass without a look at the table.
        if (Autoplay is int auto && !game.Levels.Contains(auto))
            throw new FormatException($"--autoplay {auto}: there is no such level (levels: {string.Join(", ", game.Levels)}).");
        // The upper bound is enough, since Parse has already refused anything below 1. With 3
        // trains, 3 passes and 4 does not.
        if (Train is int train && train > game.Trains)
            throw new FormatException($"--train {train}: there is no such train (trains: 1 to {game.Trains}).");
        // Ordinal comparison: the name must match in case too.
        if (Scene is string scene && !game.Scenes.Contains(scene, StringComparer.Ordinal))
            throw new FormatException($"--scene {scene}: there is no such scene (scenes: {string.Join(", ", game.Scenes)}).");
    }

    /// <summary>Refuses, before the run starts, a file or folder to write that cannot be written (<see cref="OutputPathException"/>).</summary>
    public void CheckOutputs()
    {
        // The folder flag tells the check whether the path names a file or a folder. The paths are
        // taken in turn, so the first refusal hides any later one.
        if (ScreenshotPath != null) OutputPaths.Check("--screenshot", ScreenshotPath, folder: false);
        if (RenderMixPath != null) OutputPaths.Check("--render-mix", RenderMixPath, folder: false);
        if (WriteSoundsDir != null) OutputPaths.Check("--write-sounds", WriteSoundsDir, folder: true);
        if (WriteIconsDir != null) OutputPaths.Check("--write-icons", WriteIconsDir, folder: true);
    }

    /// <summary>
    /// The shipped levels, the trains and the scenes that can be opened first. Without
    /// <paramref name="levels"/> the level table is not read (it is the slow part) and the list is empty.
    /// </summary>
    public static LaunchCatalogue GameCatalogue(bool levels = true)
    {
        GameScenes.RegisterAll();
        // Sorted so that the refusal messages list the levels in ascending order.
        List<int> numbers = levels ? RouteLoader.LoadShippedLevels().Levels.Select(l => l.Level).Order().ToList() : [];
        // The start-up scene is left out, so the help does not offer it and Check refuses it.
        var scenes = Scenes.Names.Where(n => n != SceneNames.Startup).Order(StringComparer.Ordinal).ToList();
        return new LaunchCatalogue(numbers, TrainTemplates.Count, scenes);
    }

    /// <summary>
    /// Adds the taps of one --press value to Presses; the option name serves only the message. One
    /// bad item fails the whole command line.
    /// </summary>
    void AddPresses(string option, string value)
    {
        // An empty item (",", "C@5,,") is refused like any other malformed one.
        foreach (string item in value.Split(',', StringSplitOptions.TrimEntries))
        {
            // This is -1 without an "@" and 0 when no key stands before it; both are refused
            // below.
            int at = item.IndexOf('@');
            string frames = at > 0 ? item[(at + 1)..] : "";
            int dash = frames.IndexOf('-');
            // Without a dash both ends are the same text: "C@400" gives 400 and 400, "W@400-900"
            // gives 400 and 900. "W@-5" leaves the first end empty and "W@4-5-6" makes the last
            // "5-6", and neither parses.
            string first = dash < 0 ? frames : frames[..dash], last = dash < 0 ? frames : frames[(dash + 1)..];
            // The test of at comes first because item[..at] would throw on -1. None and Count are
            // members of the enum and would parse, so they are refused by name. As from is at
            // least 1 and to is not below it, both ends are valid 1-based frames.
            if (at <= 0 || !Enum.TryParse(item[..at], ignoreCase: true, out Mainline.Engine.Key key) || key is Mainline.Engine.Key.None or Mainline.Engine.Key.Count
                || !int.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out int from) || from < 1
                || !int.TryParse(last, NumberStyles.None, CultureInfo.InvariantCulture, out int to) || to < from)
                throw new FormatException($"{option} needs KEY@FRAME or KEY@FROM-TO (a key name and frames from 1), not \"{item}\".");
            // Kept in the order given, with no merging: overlapping or repeated items stay
            // separate entries.
            Presses.Add((key, from, to));
        }
    }
}
