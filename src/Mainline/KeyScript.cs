using Mainline.Engine;

namespace Mainline;

/// <summary>
/// The keys of <c>--press</c>: each is held from its first frame (1-based) to its last and let go
/// on the frame after. Applied once a frame after the backend has read the real input, in a
/// window and headless alike.
/// </summary>
public sealed class KeyScript(IReadOnlyList<(Key Key, int From, int To)> presses)
{
    readonly HashSet<Key> heldByScript = new();
    int frame;

    public void Apply()
    {
        frame++;
        foreach (var (key, _, _) in presses)
        {
            bool held = false;
            foreach (var p in presses) held |= p.Key == key && frame >= p.From && frame <= p.To;
            if (held)
            {
                InputState.SetKey(key, true);
                heldByScript.Add(key);
            }
            else if (heldByScript.Remove(key)) InputState.SetKey(key, false);
        }
    }
}
