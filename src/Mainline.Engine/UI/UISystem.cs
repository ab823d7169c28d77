namespace Mainline.Engine;

/// <summary>Routes this frame's pointers to the topmost widget under them.</summary>
public static class UISystem
{
    internal static void ProcessInput() { }
    internal static void Reset() { }
}
