using System.Reflection;
using System.Runtime.CompilerServices;
using Mainline.Game.Content.Art;
using Mainline.Game.Content.Sounds;

namespace Mainline.Game.Content;

/// <summary>
/// Prepares on a spare core, while the start-up page and the menu show, what the first drive
/// would otherwise wait for: the game's code compiled, the synthesised sounds and the driving
/// screen's icons. It only fills caches that are made the same way whoever asks first (the
/// sound bank and the icon painter are safe to share), and touches no scene or game state.
/// </summary>
public static class CodeWarmup
{
    [Engine.KeptAcrossRuns("one warm-up per process: compiled code outlives a run")]
    static Thread? thread;

    [Engine.KeptAcrossRuns("a setting of the process, not of a run")]
    static bool enabled;

    /// <summary>Set by the game's executable; tests and tools leave it off.</summary>
    public static bool Enabled { get => enabled; set => enabled = value; }

    /// <summary>Starts the warm-up of the game's own assemblies (once per process, when enabled).</summary>
    public static void Start()
    {
        if (!Enabled || thread != null) return;
        var assemblies = AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => a.GetName().Name?.StartsWith("Mainline", StringComparison.Ordinal) == true).ToArray();
        thread = new Thread(() => Run(assemblies)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Warm-up" };
        thread.Start();
    }

    static void Run(Assembly[] assemblies)
    {
        _ = SoundBank.Shared;
        UI.LoadingPanel.TrainIcon();
        foreach (var icon in new Func<object>[] { IconPainter.Brake, IconPainter.Reverse, IconPainter.Horn, IconPainter.ArrowLeft,
                     IconPainter.ArrowRight, IconPainter.Pause, IconPainter.CameraIcon, IconPainter.Bulb, IconPainter.Play,
                     IconPainter.Retry, IconPainter.Home, IconPainter.SoundOn, IconPainter.SoundOff })
            icon();
        foreach (var assembly in assemblies)
            foreach (var type in SafeTypes(assembly))
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var m in type.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static))
                    Prepare(m);
                foreach (var c in type.GetConstructors(BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
                    Prepare(c);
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
