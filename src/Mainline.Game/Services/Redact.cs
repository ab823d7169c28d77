namespace Mainline.Game.Services;

/// <summary>Shortens what identifies the player or the computer before it reaches the log.</summary>
public static class Redact
{
    /// <summary>The first four characters of an identifier.</summary>
    public static string Identifier(string id) => id.Length <= 4 ? "…" : id[..4] + "…";

    /// <summary>The first part of a network address.</summary>
    public static string Address(string address)
    {
        int dot = address.IndexOf('.');
        return dot > 0 ? address[..dot] + ".…" : "…";
    }
}
