using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Mainline.Game.Content.Art;
using Mainline.Game.Content.Sounds;

namespace Mainline.Game.Content;

/// <summary>
/// Prepares on a spare core, from launch on, what the first scenes would otherwise wait for: the
/// level table's and the mesh builder's code, the synthesised sounds, the pictures of the loading
/// page, the driving screen, its result pages and the menu, then the rest of the game's code. It
/// only fills caches that are made the same way whoever asks first (a scene that asks while the
/// warm-up is still making the same thing makes its own rather than wait, and the first one
/// finished is kept), and touches no scene or game state. It runs on one thread at the lowest
/// priority, so on a busy machine the window's own thread keeps its core.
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
        IconPainter.Play, IconPainter.Retry, IconPainter.Home, () => UiIcons.RoundSound(true), () => UiIcons.RoundSound(false),
        IconPainter.SoundOn, IconPainter.SoundOff, IconPainter.MusicOn, IconPainter.MusicOff, UiIcons.Star, UiIcons.Coin, UiIcons.Clock, UiIcons.Share, UiIcons.Train,
        () => UiIcons.Hand(false), () => UiIcons.Hand(true),
        UiIcons.Padlock, UiIcons.Gear, UiIcons.Power, UiIcons.Video, UiIcons.Check,
        UiIcons.LevelOpen, UiIcons.LevelLocked, UiIcons.CountryOpen, UiIcons.CountryLocked,
        UiIcons.ChapterHills, UiIcons.ChapterValley,
    ];

    static void Run()
    {
        onWarmupThread = true;
        LowestPriority();
        // A part that fails is only not ready ahead: the scene that needs it makes it and reports.
        static void Try(Action part) { try { part(); } catch (Exception) { } }
        // The system's culture (the start-up scene's language check loads its data) and the loading
        // page's train are needed first; then the level table and its routes are read once (and
        // thrown away) and a few throw-away meshes are built, so the code that reads and builds is
        // ready when a scene does it; the sounds take longest.
        Try(() => _ = Engine.AppInfo.SystemLanguage);
        Try(() => UiIcons.Locomotive());
        Try(() => Routes.RouteLoader.LoadShippedLevels());
        Try(MeshCode);
        Try(() => _ = SoundBank.Shared);
        foreach (var picture in Pictures) Try(() => picture());
        Try(PrepareCode);
    }

    /// <summary>Every method of the game's assemblies bound to its compiled code (ahead-compiled or compiled now).</summary>
    static void PrepareCode()
    {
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

    /// <summary>
    /// Every scene builds its meshes through the same builder, whose lists of vectors and colours
    /// are runtime code compiled on first use (not ahead): a few dozen small meshes here get that
    /// code compiled, and optimised, before the first scene needs it.
    /// </summary>
    static void MeshCode()
    {
        ReadOnlySpan<Vector2> profile = [new(0, 0), new(1, 0), new(1, 1)];
        ReadOnlySpan<Vector3> path = [Vector3.Zero, new(0, 0, 5), new(1, 0, 10)];
        var turn = Matrix4x4.CreateRotationY(0.3f) * Matrix4x4.CreateTranslation(1, 2, 3);
        for (int i = 0; i < 40; i++)
        {
            var b = new Engine.MeshBuilder();
            b.AddBox(Vector3.One, turn, Engine.Color.White).AddBox(Vector3.Zero, Vector3.One);
            b.AddCylinder(0.5f, 2f, 8, transform: turn).AddCone(0.5f, 1f, 8).AddSphere(1f, 8, 4);
            b.AddPlane(new Vector2(4, 4), 2, 2).AddHeightField(4, 4, new Vector2(8, 8), (x, z) => x * z, colorAt: p => Engine.Color.White);
            b.AddExtrusion(profile, path, Vector3.UnitY, transform: turn);
            var mesh = b.ToMesh("Warm-up");
            _ = b.BoundsFrom(0);
            _ = Engine.MeshBuilder.Merge("Warm-up", [new Engine.MeshPart(mesh, turn, Engine.Color.White)]);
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
