using System.Runtime.InteropServices;
using Mainline;
using Mainline.Engine;
using Mainline.Engine.RaylibBackend;
using Mainline.Game.Content;
using Mainline.Game.Stage;

WindowsConsole.AttachToParent();

// A fault nothing else catches, on any thread, is reported in the log and ends the run with its own code.
AppDomain.CurrentDomain.UnhandledException += (_, e) =>
    Environment.Exit(RunLog.Fault(e.ExceptionObject as Exception ?? new Exception(e.ExceptionObject?.ToString()), Console.Error));

CommandLine options;
try
{
    options = CommandLine.Parse(args);
    if (options.ProvingGround) Mainline.Game.Content.Routes.RouteLoader.LevelTable = Mainline.Game.Content.Routes.RouteLoader.ProvingGroundLevels;
    // The level table is read only to check a named level: otherwise it waits until after the first frame.
    if (!options.Help && options.NamesContent) options.Check(CommandLine.GameCatalogue(levels: options.NamesLevel));
    // A picture, mix or sound folder that cannot be written is refused before the window opens.
    if (!options.Help) options.CheckOutputs();
}
catch (FormatException e)
{
    Console.Error.WriteLine("mainline: " + e.Message);
    return 64;
}
catch (OutputPathException e)
{
    Console.Error.WriteLine("mainline: " + e.Message);
    return 73;
}
if (options.Version)
{
    Console.WriteLine(AppInfo.VersionLine);
    return 0;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage(CommandLine.GameCatalogue(levels: false)));
    return 0;
}

// Ctrl+C and termination signals end the frame loop normally, so the quit path saves progress.
using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitNormally);
using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitNormally);

try
{
    if (options.DataDir != null) AppInfo.SetDataPath(options.DataDir);
    if (options.WriteSoundsDir != null)
    {
        OutputPaths.Write("--write-sounds", options.WriteSoundsDir, folder: true, Mainline.Game.Content.Sounds.SoundBank.WriteWavFiles);
        Console.WriteLine($"Sounds written to {Path.GetFullPath(options.WriteSoundsDir)}");
        return 0;
    }
    if (options.WriteIconsDir != null)
    {
        OutputPaths.Write("--write-icons", options.WriteIconsDir, folder: true, IconFiles.Write);
        Console.WriteLine($"Icons written to {Path.GetFullPath(options.WriteIconsDir)}");
        return 0;
    }
    string dataFolder = AppInfo.PrepareDataFolder();
    // One copy of the game owns a data folder at a time: two would each write their own progress
    // at quit, and the last to quit would win. The lock goes with the process, however it ends.
    using var folderLock = DataFolderLock.TryAcquire(dataFolder);
    if (folderLock == null) return FolderInUse(dataFolder, options);
    // The log goes beside the lock: only the copy that owns the folder turns its log over.
    RunLog.Start(dataFolder);
    Preferences.Open();
    Mainline.Game.FrontEnd.DesktopSettings.LoadAndApply();
    if (options.Scene != null) LaunchOptions.FirstScene = options.Scene;
    else if (options.Level != null || options.Train != null || options.Restarts != null) LaunchOptions.FirstScene = SceneNames.ArcadeGameplay;   // a drive was asked for
    LaunchOptions.Level = options.Level;
    LaunchOptions.Train = options.Train;
    LaunchOptions.Light = options.Light;

    // While the window opens and the first scenes build, spare cores make the sounds and pictures
    // and ready the game's code.
    CodeWarmup.Enabled = true;
    CodeWarmup.Start();

    ReplayRun? replay = null;
    if (options.Replay != null)
    {
        replay = ReplayRun.Open(options.Replay, options.Headless, Console.Out, out string? refusal, out int unusable);
        if (replay == null)
        {
            Console.Error.WriteLine("mainline: --replay " + options.Replay + ": " + refusal);
            return unusable;
        }
    }
    Action launch = replay != null ? replay.Launch : GameScenes.Launch;

    Action? keys = options.Presses.Count > 0 ? new KeyScript(options.Presses).Apply : null;
    AutoplayRun? autoplay = null;
    EndlessAutoplayRun? endlessRun = null;
    if (options.AutoplayEndless)
    {
        endlessRun = new EndlessAutoplayRun(options.Trips ?? 1, quitAtEnd: options.Headless, Console.Out);
        var scripted = keys;
        keys = () => { endlessRun.Frame(); scripted?.Invoke(); };
    }
    else if (options.Autoplaying)
    {
        IReadOnlyList<int> levels = options.AutoplayAll ? CommandLine.GameCatalogue().Levels : [options.Autoplay!.Value];
        autoplay = new AutoplayRun(levels, quitAtEnd: options.Headless, Console.Out);
        var scripted = keys;
        // The script goes last, so a --press (a camera change for a screenshot) is not undone by the autopilot's keys.
        keys = () => { autoplay.Frame(); scripted?.Invoke(); };
    }
    if (options.Headless)
    {
        var mixdown = options.RenderMixPath != null ? new AudioMixdown() : null;
        // No window and no mix: nobody sees or hears the run.
        Graphics.Unwatched = mixdown == null;
        // An autoplay run ends on its last result page; the cap only stops a drive that never ends.
        int frames = options.Frames ?? (replay != null ? replay.FrameCount + 60 * 60 * 10 : 60 * 60 * 60 * (autoplay?.Levels ?? endlessRun?.Trips ?? 1));
        int code = HeadlessHost.Run(frames, launch, keys,
            mixdown == null ? null : () => mixdown.Capture(HeadlessHost.FrameTime));
        if ((autoplay != null || endlessRun != null) && !AppInfo.QuitRequested && options.Frames == null)
        {
            Console.WriteLine(endlessRun != null ? "autoplay: no result page within an hour of game time a trip" : "autoplay: no result page within an hour of game time a level");
            return 1;
        }
        if (autoplay != null && code == 0 && !autoplay.AllComplete) code = 1;
        if (endlessRun != null && code == 0 && !endlessRun.AllComplete) code = 1;
        // The speed figures (bench/headless.sh) set the run's wall time against this.
        // The main thread's own processor time is steadier than the wall time on a shared machine.
        if (autoplay != null || endlessRun != null) Console.WriteLine(FormattableString.Invariant($"game time: {HeadlessHost.FramesRun} frames, {HeadlessHost.FramesRun * HeadlessHost.FrameTime:0.0} s{HeadlessHost.MainThreadTimeNote()}"));
        if (replay != null && !replay.Ended && options.Frames == null)
        {
            Console.WriteLine("replay: the recorded drive did not end within its frames");
            code = 1;
        }
        if (replay != null && code == 0 && replay.Ended && !replay.Same) code = 1;
        if (mixdown != null)
        {
            OutputPaths.Write("--render-mix", options.RenderMixPath!, folder: false, mixdown.WriteWav);
            Console.WriteLine($"Mix written to {Path.GetFullPath(options.RenderMixPath!)}: peak {mixdown.PeakDb():0.0} dBFS, RMS {mixdown.RmsDb():0.0} dBFS (sum before the limiter peaked at {mixdown.PeakBeforeLimiterDb():0.0} dBFS)");
        }
        return code != 0 ? code : AppInfo.ExitCode;
    }

    RaylibHost.BeforeStep = keys;

    if (options.Restarts is int restarts)
    {
        var run = new RestartRun(restarts, framesPerDrive: 300);
        var scripted = RaylibHost.BeforeStep;
        RaylibHost.BeforeStep = () => { scripted?.Invoke(); run.Frame(); };
    }

    string assets = Path.Combine(AppContext.BaseDirectory, "assets");
    int exit = RaylibHost.Run(new HostOptions
    {
        FullScreen = options.FullScreen,
        Frames = options.Frames ?? 0,
        ScreenshotPath = options.ScreenshotPath,
        ScreenshotEvery = options.ScreenshotEvery,
        FrameStats = options.FrameStats,
        BackFaceReport = options.BackFaces,
        Antialias = Mainline.Game.State.GraphicsQualitySetting.Load() == GraphicsQuality.High,
        AntialiasFor = renderer => Mainline.Game.State.GraphicsQualitySetting.PickFor(renderer) == GraphicsQuality.High,
        AssetsDir = assets,
        Icons = IconFiles.WindowIcons(),
    }, launch);
    return exit != 0 ? exit : AppInfo.ExitCode;
}
catch (ArgumentException e)
{
    return Refuse(e.Message, 64);
}
catch (OutputPathException e)
{
    return Refuse(e.Message, 73);
}
catch (MissingAssetException e)
{
    return Refuse(e.Message, 66);
}
catch (DataFolderException e)
{
    return Refuse(e.Message, 73);
}
catch (UnauthorizedAccessException e)
{
    return Refuse("cannot use the data folder: " + e.Message, 73);
}
catch (Exception e)
{
    int code = RunLog.Fault(e, Console.Error);
    // Started from the desktop there is no console to read: a window of its own says it too.
    if (!options.Headless && options.Frames == null && Log.File is { } log)
        FaultWindow.Show(log.Path, () => FileManager.Open(Path.GetDirectoryName(log.Path)!));
    return code;
}
finally
{
    RunLog.Stop();
}

// A fault the game names: one line on standard error, and in the log when it is open.
static int Refuse(string message, int code)
{
    Console.Error.WriteLine("mainline: " + message);
    Log.File?.Write(LogLevel.Error, message);
    return code;
}

// A second copy on a folder in use: one line, and in a window a page that says the same, then exit 75.
static int FolderInUse(string folder, CommandLine options)
{
    const int ExitFolderInUse = 75;
    Console.Error.WriteLine($"mainline: the data folder \"{folder}\" is in use by another copy of the game; close that one first, or start this one with --data-dir and another folder");
    if (options.Headless) return ExitFolderInUse;
    // The page speaks the player's language, read without writing anything into the folder.
    Preferences.Open();
    bool chosen = Preferences.HasKey(Mainline.Game.FrontEnd.LanguageHandler.LanguageIndexKey);
    int language = Preferences.GetInt(Mainline.Game.FrontEnd.LanguageHandler.LanguageIndexKey);
    Preferences.UseMemory();
    if (chosen) Preferences.SetInt(Mainline.Game.FrontEnd.LanguageHandler.LanguageIndexKey, language);
    int exit = RaylibHost.Run(new HostOptions
    {
        FullScreen = options.FullScreen,
        Frames = options.Frames ?? 0,
        ScreenshotPath = options.ScreenshotPath,
        AssetsDir = Path.Combine(AppContext.BaseDirectory, "assets"),
        Icons = IconFiles.WindowIcons(),
    }, () => Mainline.Game.Stage.Pages.FolderInUsePage.Launch(folder));
    return exit != 0 ? exit : ExitFolderInUse;
}

static void QuitNormally(PosixSignalContext context)
{
    context.Cancel = true;
    AppInfo.RequestQuit();
}
