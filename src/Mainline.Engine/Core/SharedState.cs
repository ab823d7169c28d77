using System.Reflection;
using System.Runtime.CompilerServices;

namespace Mainline.Engine;

/// <summary>
/// Marks a static field (or, with <c>[field: ...]</c>, an auto-property) that deliberately keeps
/// its value when a new run starts, such as a cache of meshes that depend only on their key.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class KeptAcrossRunsAttribute(string why) : Attribute
{
    public string Why { get; } = why;
}

/// <summary>
/// The one reset of state shared outside the scene graph. An assembly hands its statics over
/// once (<see cref="CaptureInitialValues"/>): every writable static field's first value is noted
/// and put back by <see cref="World.Reset"/>, so a field added later cannot be forgotten by a
/// hand-written reset list. Resets that are more than restoring a value (clearing a registry)
/// register with <see cref="OnNewRun"/>; state that belongs to one scene registers with
/// <see cref="OnNewScene"/> and is cleared each time a scene activates, after the old one is gone
/// and before the new one's components are created.
/// </summary>
public static class SharedState
{
    static readonly List<(FieldInfo Field, object? Value)> initialValues = new();
    static readonly HashSet<Assembly> captured = new();
    static readonly List<Action> runResets = new();
    static readonly List<Action> sceneResets = new();

    /// <summary>Notes the current value of every writable static field of the assembly's own types.</summary>
    public static void CaptureInitialValues(Assembly assembly)
    {
        if (!captured.Add(assembly)) return;
        foreach (var field in WritableStatics(assembly))
            initialValues.Add((field, field.GetValue(null)));
    }

    /// <summary>The statics a reset restores: writable, not generic, not compiler caches, not kept on purpose.</summary>
    public static IEnumerable<FieldInfo> WritableStatics(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral || field.IsInitOnly || field.IsDefined(typeof(KeptAcrossRunsAttribute))) continue;
                if (IsEventOrDelegateCache(field)) continue;
                yield return field;
            }
        }
    }

    // Backing fields of events are registries like any other; only the compiler's lambda caches are skipped.
    static bool IsEventOrDelegateCache(FieldInfo field) =>
        field.Name.StartsWith("<>", StringComparison.Ordinal);

    public static void OnNewRun(Action reset) => runResets.Add(reset);

    public static void OnNewScene(Action reset) => sceneResets.Add(reset);

    internal static void ResetRun()
    {
        foreach (var (field, value) in initialValues) field.SetValue(null, value);
        foreach (var reset in runResets) reset();
        ResetScene();
    }

    internal static void ResetScene()
    {
        foreach (var reset in sceneResets) reset();
    }
}
