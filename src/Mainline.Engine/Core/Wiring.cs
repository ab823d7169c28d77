namespace Mainline.Engine;

/// <summary>
/// Where a silent skip can speak. The game skips what it does not find (a look-up by name that
/// misses, a collaborator's slot left empty) because its content contract says a missing optional
/// object is skipped; with a <see cref="Recorder"/> set, as the wiring tests do, every such miss is
/// handed to it, naming what was asked for. Unset at run time: a miss then costs one null check.
/// </summary>
public static class Wiring
{
    public static Action<string>? Recorder { get; set; }

    /// <summary>A look-up of <paramref name="name"/> among the active objects found nothing.</summary>
    public static void MissedObject(string name)
    {
        if (Recorder != null) Recorder($"no active object \"{name}\"");
    }

    /// <summary>A look-up of <paramref name="path"/> below <paramref name="parent"/> found nothing.</summary>
    public static void MissedChild(Transform parent, string path)
    {
        if (Recorder != null) Recorder($"no \"{path}\" under \"{parent.Owner.Name}\"");
    }

    /// <summary>A slot <paramref name="slot"/> that a component of the scene fills was read while empty.</summary>
    public static void MissedSlot(string slot)
    {
        if (Recorder != null) Recorder($"slot {slot} empty");
    }
}
