using System.Globalization;

namespace Mainline.Engine;

/// <summary>
/// Texts of small whole numbers (speeds, seconds, counts), made once and reused, so a read-out
/// that changes every frame allocates nothing once each value has been shown.
/// </summary>
public sealed class NumberText(string prefix = "", int capacity = 1000)
{
    readonly string?[] cache = new string?[capacity];

    /// <summary>Plain decimal texts ("0", "1", ...).</summary>
    public static readonly NumberText Plain = new();

    public string Get(int value) =>
        (uint)value < (uint)cache.Length
            ? cache[value] ??= prefix + value.ToString(CultureInfo.InvariantCulture)
            : prefix + value.ToString(CultureInfo.InvariantCulture);
}
