/*
 * Checks the game's command line at two levels. The in-process tests call CommandLine.Parse and
 * then Check against the shared catalogue, where a refusal is a FormatException. The others start
 * Mainline.dll as a child process through RunGame or RunGameWithOutput and judge its exit code,
 * its streams and the files it leaves. There a refusal becomes one "mainline: " line on the error
 * stream with a code for its kind: 64 for an option, 65 or 66 for a recording, 73 for a path, 75
 * for a folder in use. Child runs get a uniquely named temporary data folder, removed in a finally
 * block.
 */
using System.Diagnostics;
using Mainline.Engine;

namespace Mainline.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Read once from the game and shared by the tests; Check measures level, train and scene
    /// options against it, so the expected messages follow its contents.
    /// </summary>
    static readonly LaunchCatalogue Game = CommandLine.GameCatalogue();

    [Fact]
    public void The_catalogue_is_what_the_game_ships()
    {
        Assert.Contains(1, Game.Levels);
        Assert.Equal(5, Game.Trains);
        Assert.Contains("Gamplay_Levels", Game.Scenes);
        Assert.Contains("Gameplay_EndLess", Game.Scenes);
        // The game loads Startup by itself, as the log test below shows, yet it is not a scene
        // that --scene may name.
        Assert.DoesNotContain("Startup", Game.Scenes);
    }

    [Fact]
    public void Options_are_read_with_their_values()
    {
        // One --press may hold several entries split by commas, and a repeated --press adds to the
        // list. A single frame becomes a range of one, so C@4 is read as (C, 4, 4), and key names
        // ignore case: "escape" gives Key.Escape.
        var o = CommandLine.Parse(["--fullscreen", "--data-dir", "/tmp/x", "--scene", "Gallery", "--level", "1", "--train", "5",
            "--frames", "30", "--screenshot", "s.png", "--press", "C@4,W@10-20", "--press", "escape@25"]);
        o.Check(Game);
        Assert.True(o.FullScreen);
        Assert.Equal(("/tmp/x", "Gallery", 1, 5, 30, "s.png"), (o.DataDir, o.Scene, o.Level, o.Train, o.Frames, o.ScreenshotPath));
        Assert.Equal([(Key.C, 4, 4), (Key.W, 10, 20), (Key.Escape, 25, 25)], o.Presses);
        // These option sets are parsed without Check, so only the reading of their values is
        // tested from here on.
        Assert.True(CommandLine.Parse(["--headless", "--frames", "5", "--press", "P@2"]).Headless);
        var dev = CommandLine.Parse(["--light", "night", "--frame-stats", "--proving-ground", "--back-faces"]);
        Assert.Equal(("night", true, true, true), (dev.Light, dev.FrameStats, dev.ProvingGround, dev.BackFaces));
        Assert.Equal(50, CommandLine.Parse(["--screenshot", "s.png", "--screenshot-every", "50"]).ScreenshotEvery);
        Assert.Equal("mix.wav", CommandLine.Parse(["--headless", "--frames", "5", "--render-mix", "mix.wav"]).RenderMixPath);
    }

    [Theory]
    [InlineData("--autoplay 1", 1, false)]
    [InlineData("--autoplay all", null, true)]
    [InlineData("--headless --autoplay 1", 1, false)]
    [InlineData("--autoplay 1 --autoplay all", null, true)]
    [InlineData("--headless --autoplay all --frames 9", null, true)]
    public void Autoplay_takes_a_level_or_all_and_needs_no_frame_count(string args, int? level, bool all)
    {
        // When --autoplay is repeated the last one wins and clears the earlier choice: "1" then
        // "all" leaves the level null. Check must also let --headless pass without --frames here,
        // which it refuses when no autoplay is given.
        var o = CommandLine.Parse(args.Split(' '));
        o.Check(Game);
        Assert.Equal((level, all, true), (o.Autoplay, o.AutoplayAll, o.Autoplaying));
    }

    [Theory]
    [InlineData("--autoplay endless", null)]
    [InlineData("--headless --autoplay endless --trips 20", 20)]
    [InlineData("--trips 3 --autoplay 1 --autoplay endless", 3)]
    public void Autoplay_endless_makes_trips(string args, int? trips)
    {
        // With "--trips 3 --autoplay 1 --autoplay endless" the trip count comes before the mode it
        // depends on, so that dependency can be judged only after the whole line is read. Without
        // --trips the count stays null rather than taking a default.
        var o = CommandLine.Parse(args.Split(' '));
        o.Check(Game);
        Assert.Equal((true, null, false, trips, true), (o.AutoplayEndless, o.Autoplay, o.AutoplayAll, o.Trips, o.Autoplaying));
    }

    /// <summary>
    /// Each row pairs a command line with the start of its message, so a row may stop before a long
    /// list. A number that is malformed or below 1 gets a different message from one that is well
    /// formed but absent: --level 0 against --level 26. A trailing space matters, because splitting
    /// "--press " on spaces yields an empty second argument, which is reported differently from a
    /// missing one.
    /// </summary>
    [Theory]
    [InlineData("--level 99", "--level 99: there is no such level (levels: 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25)")]
    [InlineData("--level 26", "--level 26: there is no such level")]
    [InlineData("--level 0", "--level needs a whole number from 1")]
    [InlineData("--level -3", "--level needs a whole number from 1")]
    [InlineData("--level one", "--level needs a whole number from 1")]
    [InlineData("--train 6", "--train 6: there is no such train (trains: 1 to 5)")]
    [InlineData("--train 0", "--train needs a whole number from 1")]
    [InlineData("--scene Nowhere", "--scene Nowhere: there is no such scene (scenes: ")]
    [InlineData("--scene Startup", "--scene Startup: there is no such scene")]
    [InlineData("--scene gallery", "--scene gallery: there is no such scene")]
    [InlineData("--frames -1", "--frames needs a whole number from 1")]
    [InlineData("--frames 0", "--frames needs a whole number from 1")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--headless", "--headless needs --frames N")]
    [InlineData("--headless --frames 3 --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--headless --frames 3 --back-faces", "--back-faces needs a window")]
    [InlineData("--screenshot-every 10", "--screenshot-every needs --screenshot")]
    [InlineData("--press W", "--press needs KEY@FRAME or KEY@FROM-TO")]
    [InlineData("--press W@0", "--press needs KEY@FRAME")]
    [InlineData("--press W@9-3", "--press needs KEY@FRAME")]
    [InlineData("--press Shift@3", "--press needs KEY@FRAME")]
    [InlineData("--press ,", "--press needs KEY@FRAME or KEY@FROM-TO (a key name and frames from 1), not \"\"")]
    [InlineData("--press C@5,,", "--press needs KEY@FRAME or KEY@FROM-TO (a key name and frames from 1), not \"\"")]
    [InlineData("--press ", "--press needs a value, not \"\"")]
    [InlineData("--data-dir ", "--data-dir needs a value, not \"\"")]
    [InlineData("--levle 1", "Unknown option \"--levle\"")]
    [InlineData("--light noon", "--light noon: there is no such light (day, golden, dusk, night, rain, mist)")]
    [InlineData("--light", "--light needs a value")]
    [InlineData("--render-mix m.wav", "--render-mix needs --headless")]
    [InlineData("--autoplay 26", "--autoplay 26: there is no such level (levels: 1, 2, 3")]
    [InlineData("--autoplay", "--autoplay needs a value")]
    [InlineData("--autoplay none", "--autoplay needs a whole number from 1")]
    [InlineData("--autoplay 0", "--autoplay needs a whole number from 1")]
    [InlineData("--autoplay 1 --level 1", "--autoplay names its own level; leave out --level")]
    [InlineData("--autoplay all --scene Menu", "--autoplay opens the drive itself; leave out --scene")]
    [InlineData("--autoplay 1 --restarts 2", "--autoplay and --restarts both run the drive")]
    [InlineData("--trips 3", "--trips counts the trips of --autoplay endless")]
    [InlineData("--autoplay 2 --trips 3", "--trips counts the trips of --autoplay endless")]
    [InlineData("--autoplay endless --trips 0", "--trips needs a whole number from 1 to 10000")]
    [InlineData("--autoplay endless --level 3", "--autoplay names its own level; leave out --level")]
    [InlineData("--headless --frames 3 --render-mix", "--render-mix needs a value")]
    [InlineData("--replay", "--replay needs a value")]
    [InlineData("--replay best.replay --level 2", "--replay plays the recorded drive as it was (its level, train and light); leave out --level")]
    [InlineData("--replay best.replay --autoplay 2", "--replay plays the recorded drive as it was (its level, train and light); leave out --autoplay")]
    [InlineData("--replay best.replay --light dusk", "--replay plays the recorded drive as it was (its level, train and light); leave out --light")]
    [InlineData("--proving-ground --replay best.replay", "--replay plays the recorded drive as it was (its level, train and light); leave out --proving-ground")]
    public void What_the_game_cannot_do_is_refused_with_a_message(string args, string message)
    {
        // Either Parse or Check may throw, and the test does not care which. Assert.Throws accepts
        // exactly FormatException, so a derived type would fail.
        var e = Assert.Throws<FormatException>(() => CommandLine.Parse(args.Split(' ')).Check(Game));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void Help_lists_the_scenes_and_trains_that_are_accepted()
    {
        string usage = CommandLine.Usage(Game);
        // The first group takes the names up to the semicolon, the second those after "for
        // developers:" up to the closing bracket. Rewording that part of the usage text breaks the
        // match, and the whole text is then shown as the failure message.
        var list = System.Text.RegularExpressions.Regex.Match(usage, @"--scene NAME[^(]*\(([^;]*);\s*for developers: ([^)]*)\)");
        Assert.True(list.Success, usage);
        var listed = (list.Groups[1].Value + ", " + list.Groups[2].Value).Split(", ");
        // Both sides are sorted, so the order in the help is free, but a missing, extra or
        // repeated scene fails.
        Assert.Equal(Game.Scenes.Order(), listed.Order());
        foreach (string scene in listed) CommandLine.Parse(["--scene", scene]).Check(Game);
        Assert.Contains($"1 to {Game.Trains}", usage);
    }

    [Fact]
    public void Scripted_keys_are_held_over_their_frames_in_a_headless_run()
    {
        // World and InputState are static and outlive a test, so the run starts from a reset world
        // and both are reset again at the end.
        World.Reset();
        var held = new List<(int Frame, bool W, bool P)>();
        var script = new KeyScript(CommandLine.Parse(["--press", "W@2-4,P@3,W@6"]).Presses);
        int frame = 0;
        HeadlessHost.Run(7, () => { }, () =>
        {
            // The script is applied before the keys are read, and the counter is raised before it
            // is recorded, so the first pass is frame 1, as in the script. W@2-4 includes both
            // ends: W is down on 2, 3 and 4, up on 5, and down again on 6 alone.
            script.Apply();
            held.Add((++frame, InputState.KeyHeld(Key.W), InputState.KeyHeld(Key.P)));
        });
        Assert.Equal([(1, false, false), (2, true, false), (3, true, true), (4, true, false), (5, false, false), (6, true, false), (7, false, false)], held);
        InputState.Reset();
        World.Reset();
    }

    /// <summary>
    /// The game's assembly is expected in the test's own output folder.
    /// </summary>
    static string MainlineDll => Path.Combine(AppContext.BaseDirectory, "Mainline.dll");

    static (int Code, string Err) RunGame(params string[] args)
    {
        var (code, err, _) = RunGameWithOutput(args);
        return (code, err);
    }

    /// <summary>
    /// Runs the game to its end and returns the exit code and the full text of both streams. Each
    /// argument is passed separately through ArgumentList, so spaces and empty strings reach the
    /// game intact.
    /// </summary>
    static (int Code, string Err, string Out) RunGameWithOutput(params string[] args)
    {
        // Reuses the dotnet host that runs the tests when there is one, so the game starts on the
        // same installation. Under any other host executable it falls back to the dotnet found on
        // the path.
        var start = new ProcessStartInfo(Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        start.ArgumentList.Add(MainlineDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Output is drained in the background while the error stream is read here. Reading one
        // after the other could deadlock, with the child blocked on a full pipe that nobody
        // empties.
        var output = process.StandardOutput.ReadToEndAsync();
        string err = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, err, output.Result);
    }

    [Theory]
    [InlineData("--level 26", 64, "mainline: --level 26: there is no such level")]
    [InlineData("--train 9", 64, "mainline: --train 9: there is no such train")]
    [InlineData("--scene Moon", 64, "mainline: --scene Moon: there is no such scene")]
    [InlineData("--frames -5", 64, "mainline: --frames needs a whole number")]
    [InlineData("--press Escape@5", 0, "")]
    public void The_game_exits_64_on_a_refused_option_and_runs_headless_with_scripted_keys(string args, int code, string err)
    {
        string data = Path.Combine(Path.GetTempPath(), "mainline-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The row's options come after the common ones, so "--frames -5" follows a valid
            // "--frames 20" and must still be refused.
            var result = RunGame(["--data-dir", data, "--headless", "--frames", "20", .. args.Split(' ')]);
            Assert.Equal(code, result.Code);
            if (err.Length > 0) Assert.StartsWith(err, result.Err);
            else Assert.DoesNotContain("Error", result.Err);
        }
        finally
        {
            // A refused option may end the game before the folder exists, and deleting a missing
            // folder would throw.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_drive_recorded_headless_replays_headless_to_the_same_line_and_an_unusable_recording_is_refused()
    {
        string data = Path.Combine(Path.GetTempPath(), "mainline-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var drive = RunGameWithOutput("--data-dir", data, "--headless", "--autoplay", "1");
            Assert.Equal(0, drive.Code);
            // Single also asserts that the drive printed exactly one such line.
            string line = drive.Out.Split('\n').Single(l => l.StartsWith("autoplay level 1:", StringComparison.Ordinal)).Trim();
            string best = Path.Combine(data, "replays", "levels-01-best.replay");
            Assert.True(new FileInfo(best).Length is > 100 and < 8192);

            var replay = RunGameWithOutput("--data-dir", data, "--headless", "--replay", best);
            Assert.Equal(0, replay.Code);
            // Cuts the word "autoplay" off the recorded line and puts "replay" in its place, so
            // "autoplay level 1: ..." must come back as "replay level 1: ..." with everything
            // after the first word identical.
            Assert.Contains("replay" + line["autoplay".Length..], replay.Out.Split('\n').Select(l => l.Trim()));

            var bytes = File.ReadAllBytes(best);
            // Flips four bits of the last byte but one. The length stays the same, so the damage
            // has to be noticed from the content.
            bytes[^2] ^= 0x55;
            File.WriteAllBytes(best, bytes);
            var damaged = RunGame("--data-dir", data, "--headless", "--replay", best);
            Assert.Equal(65, damaged.Code);
            Assert.StartsWith($"mainline: --replay {best}: The recording \"{best}\" is damaged", damaged.Err);
            Assert.Single(damaged.Err.Trim().Split('\n'));
            // A path with nothing behind it has its own code, 66, apart from the 65 of a file that
            // exists but cannot be used.
            var missing = RunGame("--data-dir", data, "--headless", "--replay", best + ".gone");
            Assert.Equal(66, missing.Code);
            Assert.Contains("is not there", missing.Err);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_version_printed_heads_the_log_which_holds_the_runs_lines_and_the_run_before()
    {
        var version = RunGameWithOutput("--version");
        // The comparison is exact, so --version may print nothing else on the output stream.
        Assert.Equal((0, AppInfo.VersionLine + "\n"), (version.Code, version.Out));
        Assert.Matches(@"^Mainline \d+\.\d+\.\d+", version.Out);

        string data = Path.Combine(Path.GetTempPath(), "mainline-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Two runs are needed: the second moves the first one's log to mainline.previous.log,
            // and both files are then held to the same content.
            Assert.Equal(0, RunGame("--data-dir", data, "--headless", "--frames", "5").Code);
            Assert.Equal(0, RunGame("--data-dir", data, "--headless", "--frames", "5").Code);
            foreach (var name in new[] { "mainline.log", "mainline.previous.log" })
            {
                var lines = File.ReadAllLines(Path.Combine(data, name));
                Assert.Contains(AppInfo.VersionLine + " on " + System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, lines[0]);
                Assert.Contains(lines, l => l.Contains("Scene \"Startup\" loaded"));
            }
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_second_copy_on_a_folder_in_use_refuses_with_one_line_and_exit_75_and_another_folder_runs()
    {
        string data = Path.Combine(Path.GetTempPath(), "mainline-cli-" + Guid.NewGuid().ToString("N"));
        string other = data + "-other";
        // flock creates the lock file but not its folder, so the folder has to be there first.
        Directory.CreateDirectory(data);
        // flock(1) holds the lock a running copy holds, for as long as its sleep runs.
        using var running = Process.Start("flock", ["--exclusive", "--no-fork", Path.Combine(data, "mainline.lock"), "sleep", "60"]);
        try
        {
            // Waits up to 100 times 20 ms, about two seconds, for the lock file. The file appears
            // when flock opens it, just before the lock is taken, hence the further pause.
            for (int i = 0; i < 100 && !File.Exists(Path.Combine(data, "mainline.lock")); i++) Thread.Sleep(20);
            Thread.Sleep(200);
            var refused = RunGame("--data-dir", data, "--headless", "--frames", "5");
            Assert.Equal(75, refused.Code);
            Assert.StartsWith($"mainline: the data folder \"{data}\" is in use by another copy of the game", refused.Err);
            Assert.Single(refused.Err.TrimEnd('\n').Split('\n'));
            Assert.False(File.Exists(Path.Combine(data, "GameData.dat")));   // nothing of the running copy's is touched

            // Runs while the first folder is still locked, which shows that the lock belongs to
            // the folder and not to the machine.
            Assert.Equal(0, RunGame("--data-dir", other, "--headless", "--frames", "5").Code);
            // With --no-fork, flock turns into the sleep instead of starting it as a child, so
            // this kill ends the very process that holds the lock.
            running.Kill();
            running.WaitForExit();
            Assert.Equal(0, RunGame("--data-dir", data, "--headless", "--frames", "5").Code);   // its lock died with it
        }
        finally
        {
            // After an early failure the holder is still alive and would otherwise sleep on for up
            // to a minute.
            if (!running.HasExited) running.Kill();
            foreach (var d in new[] { data, other }) if (Directory.Exists(d)) Directory.Delete(d, recursive: true);
        }
    }

    /// <summary>
    /// The first row names the file itself as the data folder, the second a folder beneath that
    /// file. The two reach different wordings but the same exit code, and the file must keep its
    /// text.
    /// </summary>
    [Theory]
    [InlineData("", "it is a file, not a folder")]
    [InlineData("/saves", "is a file, not a folder")]
    public void A_data_folder_that_cannot_be_made_ends_the_game_with_one_line_and_exit_73(string below, string reason)
    {
        string file = Path.Combine(Path.GetTempPath(), "mainline-cli-file-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "in the way");
        try
        {
            var result = RunGame(["--data-dir", file + below, "--headless", "--frames", "5"]);
            Assert.Equal(73, result.Code);
            Assert.StartsWith("mainline: cannot use the data folder", result.Err);
            Assert.Contains(reason, result.Err);
            Assert.Single(result.Err.TrimEnd('\n').Split('\n'));
            Assert.Equal("in the way", File.ReadAllText(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The rows under /proc rely on Linux, where that file system takes no new files, whatever the
    /// user's rights. {tmp} stands for the test's own folder, in the arguments and in the expected
    /// line alike.
    /// </summary>
    [Theory]
    [InlineData("--headless --frames 1 --render-mix /proc/nope.wav", 73, "--render-mix /proc/nope.wav: the folder \"/proc\" does not take new files")]
    [InlineData("--write-sounds /proc/nope/sounds", 73, "--write-sounds /proc/nope/sounds: the folder \"/proc\" does not take new files")]
    [InlineData("--frames 1 --screenshot /proc/nope.png", 73, "--screenshot /proc/nope.png: the folder \"/proc\" does not take new files")]   // before any window opens
    [InlineData("--headless --frames 1 --render-mix {tmp}/dir", 73, "--render-mix {tmp}/dir: it is a folder, not a file")]
    [InlineData("--write-sounds {tmp}/file", 73, "--write-sounds {tmp}/file: it is a file, not a folder")]
    [InlineData("--frames 1 --screenshot {tmp}/file/shots/a.png --screenshot-every 5", 73, "--screenshot {tmp}/file/shots/a.png: \"{tmp}/file\" is a file, not a folder")]
    [InlineData("--headless --frames 1 --data-dir ", 64, "--data-dir needs a value, not \"\".")]
    [InlineData("--headless --frames 1 --press C@5,,", 64, "--press needs KEY@FRAME or KEY@FROM-TO (a key name and frames from 1), not \"\".")]
    public void A_path_that_cannot_be_used_ends_the_game_with_one_line_before_it_runs(string args, int code, string line)
    {
        string tmp = Path.Combine(Path.GetTempPath(), "mainline-out-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(tmp, "dir"));
        File.WriteAllText(Path.Combine(tmp, "file"), "in the way");
        try
        {
            // The data folder is named but not created, so the listing below would show it if the
            // game had got as far as making it. In the row that ends in "--data-dir " a second,
            // empty value follows this valid one and must be refused.
            var result = RunGame(["--data-dir", Path.Combine(tmp, "data"), .. args.Replace("{tmp}", tmp).Split(' ')]);
            // Compares the whole error text and not just its start, so a second line or a stack
            // trace would fail.
            Assert.Equal((code, "mainline: " + line.Replace("{tmp}", tmp)), (result.Code, result.Err.TrimEnd('\n')));
            // Nothing was run, made or left behind.
            Assert.Equal(["dir", "file"], Directory.EnumerateFileSystemEntries(tmp).Select(Path.GetFileName).Order());
            Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(tmp, "dir")));
        }
        finally
        {
            Directory.Delete(tmp, recursive: true);
        }
    }

    [Fact]
    public void A_mix_is_written_into_folders_made_for_it()
    {
        string tmp = Path.Combine(Path.GetTempPath(), "mainline-out-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Neither tmp nor "new" exists yet, so the game has to create the whole chain of
            // folders.
            string mix = Path.Combine(tmp, "new", "mix.wav");
            var result = RunGame("--data-dir", Path.Combine(tmp, "data"), "--headless", "--frames", "5", "--render-mix", mix);
            Assert.Equal((0, ""), (result.Code, result.Err));
            // A plain WAV header takes 44 bytes, so a longer file holds samples too.
            Assert.True(new FileInfo(mix).Length > 44, "no samples written");
            Assert.True(File.Exists(Path.Combine(tmp, "data", "GameData.dat")), "nothing saved");
        }
        finally
        {
            if (Directory.Exists(tmp)) Directory.Delete(tmp, recursive: true);
        }
    }

    [Fact]
    public void Autoplay_endless_enters_the_run_as_a_player_would_and_prints_one_line_a_trip()
    {
        string data = Path.Combine(Path.GetTempPath(), "mainline-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A new player has not opened the run yet: told so, nothing driven.
            var locked = RunGameWithOutput("--data-dir", data, "--headless", "--autoplay", "endless", "--trips", "2");
            // The options are valid, so this is not the 64 of a refused one: the game starts,
            // finds the run locked and ends with 1.
            Assert.Equal(1, locked.Code);
            Assert.Contains("autoplay endless: the endless run is locked", locked.Out);
            // Chapter 1's last level opens it; then two trips, the second from where the first ended.
            Assert.Equal(0, RunGameWithOutput("--data-dir", data, "--headless", "--autoplay", "15").Code);
            // All three runs share one data folder, which carries the progress saved by level 15
            // into this one. With a fresh folder the run would be locked again.
            var result = RunGameWithOutput("--data-dir", data, "--headless", "--autoplay", "endless", "--trips", "2");
            Assert.Equal(0, result.Code);
            var lines = result.Out.Split('\n').Where(l => l.StartsWith("autoplay trip ", StringComparison.Ordinal)).ToList();
            Assert.Equal(2, lines.Count);
            Assert.Matches(@"^autoplay trip 1: Hollins -> Brackwater, Thornby: complete, time \d\d:\d\d, coins 500$", lines[0]);
            // Trip 2 must start at Thornby, the last station of trip 1; its own stations are left
            // open by the pattern.
            Assert.Matches(@"^autoplay trip 2: Thornby -> [A-Za-z ]+, [A-Za-z ]+: complete, time \d\d:\d\d, coins 500$", lines[1]);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    // One level through the process: the game's own tests drive every level in-process.
    [Fact]
    public void Autoplay_drives_headless_to_the_result_page_and_prints_its_line()
    {
        string data = Path.Combine(Path.GetTempPath(), "mainline-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            // No --frames is given, so the run ends by itself once the level has its result.
            var result = RunGameWithOutput("--data-dir", data, "--headless", "--autoplay", "1");
            Assert.Equal(0, result.Code);
            var lines = result.Out.Split('\n').Where(l => l.StartsWith("autoplay ", StringComparison.Ordinal)).ToList();
            Assert.Single(lines);
            Assert.All(lines, l => Assert.Matches(@"^autoplay level \d+: complete, stars 3, time \d\d:\d\d, coins 2000$", l));
            // Any file under the data folder satisfies this, so it shows that something was saved
            // and not under which name.
            Assert.True(File.Exists(Path.Combine(data, "GameData.dat")) || Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories).Any(), "nothing saved");
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
