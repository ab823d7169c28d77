namespace Mainline.Game.State;

/// <summary>Three flags shared by the flat-texture input and the sound icon.</summary>
public static class StaticVariables
{
    public static bool soundOff;
    public static bool tilting;
    /// <summary>Set by the flat-texture input when enabled: read touches rather than the mouse.</summary>
    public static bool forMobile;
}
