using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Mainline.Game.Content.Art;
using Mainline.Game.Content.Sounds;
using Mainline.Game.Content.UI;

namespace Mainline.Game.Content;

/// <summary>
/// Prepares on spare cores, from launch on, what the first scenes would otherwise wait for: the
/// synthesised sounds, the pictures of the loading page, the driving screen, its result pages
/// and the menu, then the game's code. It only fills caches that are made the same way whoever
/// asks first (the sound bank and the icon painter are safe to share; a scene that asks while
/// the warm-up is still making the same thing makes its own rather than wait, and the first one
/// finished is kept), and touches no scene or game state. It runs on one thread at the lowest priority, so on a busy machine the
/// window's own thread keeps its core.
/// </summary>
public static class CodeWarmup
{
    [Engine.KeptAcrossRuns("one warm-up per process: compiled code outlives a run")]
    static Thread? thread;

    [Engine.KeptAcrossRuns("a setting of the process, not of a run")]
    static bool enabled;

    /// <summary>Set by the game's executable; tests and tools leave it off.</summary>
    public static bool Enabled { get => enabled; set => enabled = value; }

    [ThreadStatic]
    [Engine.KeptAcrossRuns("true only on the warm-up's own thread")]
    static bool onWarmupThread;

    /// <summary>
    /// True on the warm-up's thread: what it makes is made on that one thread rather than shared out
    /// between cores (the sound bank, the pictures), which would take cores from the frame.
    /// </summary>
    public static bool OnWarmupThread => onWarmupThread;

    [DllImport("libc", EntryPoint = "setpriority")]
    static extern int setpriority(int which, int who, int priority);

    [DllImport("libc", EntryPoint = "gettid")]
    static extern int gettid();

    /// <summary>Starts the warm-up (once per process, when enabled).</summary>
    public static void Start()
    {
        if (!Enabled || thread != null) return;
        thread = new Thread(Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Warm-up" };
        thread.Start();
    }

    /// <summary>The drive's pictures, then the menu's.</summary>
    static readonly Func<object>[] Pictures =
    [
        IconPainter.Brake, IconPainter.Reverse, IconPainter.Horn, IconPainter.ArrowLeft, IconPainter.ArrowRight,
        IconPainter.ArrowUp, IconPainter.Pause, IconPainter.CameraIcon, IconPainter.Bulb, IconPainter.LimitRing,
        IconPainter.Play, IconPainter.Retry, IconPainter.Home, () => DrivingScreen.SoundPicture(true), () => DrivingScreen.SoundPicture(false),
        IconPainter.SoundOn, IconPainter.SoundOff, HudKit.Star, HudKit.Coin, HudKit.Clock, HudKit.Share, HudKit.Train,
        () => HudKit.Hand(false), () => HudKit.Hand(true),
        MenuIcons.Star, MenuIcons.Coin, MenuIcons.Padlock, MenuIcons.Gear, MenuIcons.Power, MenuIcons.Video, MenuIcons.Check,
        MenuIcons.LevelOpen, MenuIcons.LevelLocked, MenuIcons.CountryOpen, MenuIcons.CountryLocked,
        MenuIcons.ChapterHills, MenuIcons.ChapterValley,
    ];

    static void Run()
    {
        onWarmupThread = true;
        LowestPriority();
        // The loading page's train is on screen first; then the level table and its routes are read
        // once (and thrown away) so their reading code is ready when a scene reads them; the
        // sounds take longest.
        LoadingPanel.TrainIcon();
        try { _ = Routes.RouteLoader.LoadShippedLevels(); }
        catch (Exception) { /* a damaged table is reported by the scene that reads it */ }
        _ = SoundBank.Shared;
        foreach (var picture in Pictures) picture();
        foreach (var assembly in GameAssemblies())
            foreach (var type in SafeTypes(assembly))
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var m in type.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static))
                    Prepare(m);
                foreach (var c in type.GetConstructors(BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
                    Prepare(c);
            }
    }

    /// <summary>On Linux a thread has its own nice value; the runtime's thread priorities do nothing there.</summary>
    static void LowestPriority()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { setpriority(0 /* PRIO_PROCESS: here one thread */, gettid(), 19); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* runs at the usual priority */ }
    }

    /// <summary>The executable and the game's assemblies it references, loaded now if not yet.</summary>
    static IEnumerable<Assembly> GameAssemblies()
    {
        var entry = Assembly.GetEntryAssembly();
        if (entry == null) yield break;
        yield return entry;
        foreach (var name in entry.GetReferencedAssemblies())
        {
            if (name.Name?.StartsWith("Mainline", StringComparison.Ordinal) != true) continue;
            Assembly? loaded = null;
            try { loaded = Assembly.Load(name); }
            catch (Exception) { /* not shipped with this build: nothing to warm */ }
            if (loaded != null) yield return loaded;
        }
    }

    static void Prepare(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() == null) return;
        try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
        catch (Exception) { /* a method the runtime will not compile ahead: it compiles when first called */ }
    }

    static Type[] SafeTypes(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }
}
