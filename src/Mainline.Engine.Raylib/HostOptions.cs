using Mainline.Engine;

namespace Mainline.Engine.RaylibBackend;

/// <summary>How the window host runs.</summary>
public sealed class HostOptions
{
    /// <summary>Start in (borderless) full screen; F11 toggles it at any time.</summary>
    public bool FullScreen { get; init; }
    /// <summary>Stop after this many frames (0 = run until the window closes).</summary>
    public int Frames { get; init; }
    /// <summary>Write the last frame as a PNG here (absolute or relative to the working folder).</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Also write every Nth frame beside it, the frame number added to the name (0: none).</summary>
    public int ScreenshotEvery { get; init; }
    /// <summary>Print the frame-time report (p50, p95, max; drawing and simulation shares) on quit.</summary>
    public bool FrameStats { get; init; }
    /// <summary>Check back-face culling every few frames and print which meshes showed back faces on quit (<see cref="BackFaceAudit"/>).</summary>
    public bool BackFaceReport { get; init; }
    /// <summary>Smooth edges with 4× multisampling (fixed when the window opens).</summary>
    public bool Antialias { get; init; } = true;
    /// <summary>
    /// Called once the window's context is up with the renderer's name; returns whether to
    /// multisample after all (the window opens again without it, or with it, when that differs).
    /// </summary>
    public Func<string, bool>? AntialiasFor { get; init; }
    /// <summary>The window's icon in a few sizes (RGBA textures); the system picks the size it shows.</summary>
    public IReadOnlyList<Texture> Icons { get; init; } = [];
    /// <summary>Folder with fonts/ (and anything else the window loads from files).</summary>
    public string AssetsDir { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets");
}

/// <summary>A file the game cannot run without is missing or unreadable.</summary>
public sealed class MissingAssetException(string path, string? detail = null)
    : Exception(detail == null ? $"Missing asset: {path}" : $"Missing asset: {path} ({detail})")
{
    public string Path { get; } = path;
}
