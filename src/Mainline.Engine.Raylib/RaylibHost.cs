using Mainline.Engine;
using Raylib_cs;

namespace Mainline.Engine.RaylibBackend;

/// <summary>
/// The game window: opens it, runs the world frame by frame, and draws, plays and reads input
/// through raylib.
/// </summary>
public static class RaylibHost
{
    public const int ExitOk = 0;
    /// <summary>No display to open a window on.</summary>
    public const int ExitNoDisplay = 2;
    /// <summary>A screenshot could not be written (the run still quits normally, so progress is saved).</summary>
    public const int ExitCannotWrite = 73;

    public const int DefaultWidth = 1280, DefaultHeight = 720;

    /// <summary>Called every frame after input is read and before the world steps (keyboard and pad mapping).</summary>
    public static Action? BeforeStep { get; set; }

    /// <summary>Called every frame after the 3D views and before the UI is drawn, inside the screen pass.</summary>
    public static Action? DrawOverlay { get; set; }

    /// <summary>The loaded UI fonts while the window is open.</summary>
    public static FontSet? Fonts { get; private set; }

    /// <summary>
    /// Opens the window and runs until it closes (or <see cref="HostOptions.Frames"/> frames have run).
    /// Returns the exit code: 0, or <see cref="ExitNoDisplay"/> when no window can be opened.
    /// Throws <see cref="MissingAssetException"/> when a font file is missing.
    /// </summary>
    public static int Run(HostOptions options, Action startup)
    {
        const string noDisplay = "Mainline could not open a window (no display found). Run with --headless to play without a window.";
        // The probe's connection is held for the whole run (see DisplayProbe).
        using var display = DisplayProbe.Open();
        if (display == null)
        {
            Console.Error.WriteLine(noDisplay);
            return ExitNoDisplay;
        }
        RaylibLog.Install();
        RaylibLog.PlatformFailed = _ =>
        {
            Console.Error.WriteLine(noDisplay);
            Environment.Exit(ExitNoDisplay);
        };
        NativeMemory.Configure();
        DisplayProbe.SkipComposeTable();
        bool antialias = options.Antialias;
        OpenWindow(antialias);
        // A window library that could not start leaves no context behind: nothing may be drawn then.
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(noDisplay);
            return ExitNoDisplay;
        }
        // The renderer is known only now: when it calls for the other setting (a first run on a
        // software rasteriser), the window opens again before anything is loaded into it.
        string renderer = GlInfo.Renderer();
        Log.Info($"Renderer: {(renderer.Length > 0 ? renderer : "unknown")}.");
        if (options.AntialiasFor?.Invoke(renderer) is bool wanted && wanted != antialias)
        {
            Raylib.CloseWindow();
            antialias = wanted;
            OpenWindow(antialias);
            if (!Raylib.IsWindowReady())
            {
                Console.Error.WriteLine(noDisplay);
                return ExitNoDisplay;
            }
        }
        RaylibLog.PlatformFailed = null;
        Graphics.Drawn = true;
        // The share text goes to the desktop's clipboard while the window is open.
        Platform.ClipboardWriter = text => Raylib.SetClipboardText(text);

        Renderer3D? renderer3D = null;
        AudioBackend? audio = null;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);   // Escape is the game's back key
            SetIcon(options.Icons);
            Raylib.SetWindowMinSize(640, 360);
            if (options.FullScreen) ToggleFullScreen();

            Raylib.InitAudioDevice();
            bool audioReady = Raylib.IsAudioDeviceReady();
            if (!audioReady) Log.Info("No sound device: running silent.");
            audio = new AudioBackend(audioReady);

            Fonts = FontSet.Load(options.AssetsDir);
            renderer3D = new Renderer3D(Fonts);
            if (options.BackFaceReport) renderer3D.Audit = new BackFaceAudit();
            var ui = new UIRenderer(Fonts);
            UpdateScreenInfo();

            // A frame of a scene build goes on with its next step while it is this young: short
            // steps share a frame instead of each waiting for a drawn one.
            Scenes.FrameBuildTime = TimeSpan.FromMilliseconds(12);
            startup();
            RunLoop(options, antialias, renderer3D, ui, audio);
            World.RaiseQuit();
            return ExitOk;
        }
        finally
        {
            Platform.ClipboardWriter = null;
            renderer3D?.Dispose();
            audio?.Dispose();
            Fonts?.Dispose();
            Fonts = null;
            if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
            Raylib.CloseWindow();
        }
    }

    static void OpenWindow(bool antialias)
    {
        // Multisampling is most of a frame's cost on a software rasteriser: low quality goes without.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (antialias) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, AppInfo.ProductName);
    }

    static void RunLoop(HostOptions options, bool antialias, Renderer3D renderer, UIRenderer ui, AudioBackend audio)
    {
        var input = new InputMapper();
        bool paused = false, focusedOnce = false, wasLoading = false, firstViewShown = false;
        int frames = 0;
        int uploadsAtStart = 0;
        long bytesAtStart = 0;
        var stats = options.FrameStats ? new FrameStats(Math.Max(options.Frames, 1 << 16)) : null;
        var counts = options.FrameStats ? new FrameCounts.Totals() : null;
        long runStart = System.Diagnostics.Stopwatch.GetTimestamp();
        while (!Raylib.WindowShouldClose() && !AppInfo.QuitRequested)
        {
            long frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
            UpdateScreenInfo();

            // Pause on focus loss or minimise; a window that never had focus (a bare X server)
            // does not count as having lost it.
            bool focused = Raylib.IsWindowFocused();
            focusedOnce |= focused;
            bool nowPaused = Raylib.IsWindowMinimized() || (focusedOnce && !focused);
            if (nowPaused != paused) { paused = nowPaused; World.RaisePause(paused); }

            InputState.BeginFrame();
            input.Map();
            if (InputState.KeyDown(Key.F11)) ToggleFullScreen();
            if (ScreenInfo.FullScreenRequest is bool wanted)
            {
                ScreenInfo.FullScreenRequest = null;
                if (wanted != ScreenInfo.FullScreen) ToggleFullScreen();
            }
            BeforeStep?.Invoke();

            // A replay may run none or several steps in this frame: the sound follows the window's time.
            float frameTime = Math.Clamp(Raylib.GetFrameTime(), 0f, Clock.MaxFrameTime);
            World.RunFrame(frameTime);
            AudioListener.Update();
            audio.Sync();
            Audio.Advance(frameTime);
            // A scene switch in this step: the old scene is all garbage now, and goes (GPU copies,
            // managed graph, C heap) before the new scene's first frame uploads its own copies, so
            // the two never sit side by side.
            bool switched = renderer.ReleaseUnloadedScene();
            if (switched)
            {
                // The new scene's meshes go up first: the route's let go of their vertices then, so
                // the collection below hands those arrays back before the first frame's drawing
                // stacks the rasteriser's own memory on top of them.
                renderer.UploadNewMeshes();
                NativeMemory.GiveBack();
            }

            frames++;
            bool last = options.Frames > 0 && frames >= options.Frames;

            long drawStart = System.Diagnostics.Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            // Behind an opaque full-window page (loading) the 3D view is not drawn: the frames of a
            // scene load go to the load.
            bool releasedForLoad = false;
            if (UISystem.IsScreenCovered())
            {
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                releasedForLoad = Scenes.Loading != null && renderer.ReleaseForLoad();
            }
            else
            {
                renderer.DrawOffscreen();
                renderer.DrawScreen(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            }
            DrawOverlay?.Invoke();
            ui.Draw();
            if (last && options.ScreenshotPath != null) WriteScreenshot(options.ScreenshotPath);
            else if (options.ScreenshotEvery > 0 && frames % options.ScreenshotEvery == 0 && options.ScreenshotPath != null)
                WriteScreenshot(Path.ChangeExtension(options.ScreenshotPath, null) + $"-{frames}" + Path.GetExtension(options.ScreenshotPath));
            Raylib.EndDrawing();
            if (frames == 1) Log.Info($"First frame shown {SinceLaunchMs():0} ms after launch.");
            // The first frame with a 3D view, once the scene it shows has loaded: a drive's first picture.
            if (!firstViewShown && renderer.DrawCalls > 0 && Scenes.Loading == null && !UISystem.IsScreenCovered())
            {
                firstViewShown = true;
                Log.Info($"First 3D view ({World.ActiveScene.Name}) shown {SinceLaunchMs():0} ms after launch.");
            }
            // The atlases not yet asked for are made one a frame, but not while a scene builds: that
            // frame belongs to the build (an atlas a page needs is made when it is first drawn from).
            else if (Scenes.Loading == null) Fonts?.LoadOnePending();
            // When a load begins, or its page hides the old scene (whose GPU copies went just now),
            // the memory the running scene no longer uses goes back before the new build stacks on it.
            bool loading = Scenes.Loading != null;
            if (!switched && (releasedForLoad || (loading && !wasLoading))) NativeMemory.GiveBack();
            wasLoading = loading;

            if (stats != null)
            {
                long end = System.Diagnostics.Stopwatch.GetTimestamp();
                stats.Add(Seconds(end - runStart), Seconds(end - frameStart) * 1000, Seconds(end - drawStart) * 1000, Seconds(drawStart - frameStart) * 1000);
                if (Seconds(end - runStart) >= FrameStats.WarmUpSeconds) counts!.Add(renderer.DrawCalls, renderer.Counts);
                if (stats.Count == 1) { uploadsAtStart = GpuMesh.Uploads; bytesAtStart = GC.GetAllocatedBytesForCurrentThread(); }
            }
            if (last) break;
        }
        if (stats != null)
        {
            Console.WriteLine(stats.Report() + $"; after the first second {GpuMesh.Uploads - uploadsAtStart} mesh uploads, {(GC.GetAllocatedBytesForCurrentThread() - bytesAtStart) / 1024} KB allocated");
            Console.WriteLine(counts!.Report(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), antialias ? 4 : 1));
        }
        if (renderer.Audit != null) Console.WriteLine(renderer.Audit.Report());
    }

    /// <summary>
    /// The window's icon. macOS takes an application's icon from its bundle and refuses a window's
    /// own (with a warning), so it is set on the other systems only.
    /// </summary>
    static unsafe void SetIcon(IReadOnlyList<Texture> icons)
    {
        if (icons.Count == 0 || OperatingSystem.IsMacOS()) return;
        var handles = new System.Runtime.InteropServices.GCHandle[icons.Count];
        var images = new Image[icons.Count];
        try
        {
            for (int i = 0; i < icons.Count; i++)
            {
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(icons[i].Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = icons[i].Width,
                    Height = icons[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window system copies the pixels before this returns.
            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var h in handles) if (h.IsAllocated) h.Free();
        }
    }

    static double Seconds(long ticks) => (double)ticks / System.Diagnostics.Stopwatch.Frequency;

    /// <summary>Milliseconds since the process started, for the start-up figures in the log.</summary>
    public static double SinceLaunchMs() =>
        (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    static void ToggleFullScreen()
    {
        Raylib.ToggleBorderlessWindowed();
        ScreenInfo.FullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    static void UpdateScreenInfo()
    {
        ScreenInfo.Width = Math.Max(Raylib.GetScreenWidth(), 1);
        ScreenInfo.Height = Math.Max(Raylib.GetScreenHeight(), 1);
    }

    /// <summary>Reads the finished frame back before it is shown and writes it as a PNG.</summary>
    static void WriteScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try { SaveScreenshot(path, full => Raylib.ExportImage(image, full)); }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Makes the picture's folder and writes it through <paramref name="export"/>. A picture that
    /// cannot be written is logged and ends the run through the normal quit path (so progress is
    /// saved), exiting with <see cref="ExitCannotWrite"/>.
    /// </summary>
    internal static void SaveScreenshot(string path, Func<string, bool> export)
    {
        string full = Path.GetFullPath(path);
        try
        {
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (export(full))
            {
                Log.Info($"Screenshot written: {full}");
                return;
            }
            AppInfo.Fail($"Could not write the screenshot {full}.", ExitCannotWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppInfo.Fail($"Could not write the screenshot {full}: {e.Message.TrimEnd('.')}.", ExitCannotWrite);
        }
    }
}
