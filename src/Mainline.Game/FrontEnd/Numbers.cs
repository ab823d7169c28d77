using System.Globalization;

namespace Mainline.Game.FrontEnd;

/// <summary>
/// Numbers as the chosen language writes them: the mark between thousands and the decimal mark
/// ("12,500" and "3.5" in English, "12.500" and "3,5" in German, "12 500" and "3,5" in French).
/// The marks are the game's own table, not the system's cultures: the Linux build carries none,
/// and the player's language, not the system's, decides.
/// </summary>
public static class Numbers
{
    // By the language names of the text table's header; a language it does not know writes as English.
    static readonly Dictionary<string, NumberFormatInfo> byLanguage = new(StringComparer.Ordinal)
    {
        ["ENGLISH"] = Marks(",", "."),
        ["GERMAN"] = Marks(".", ","),
        ["FRENCH"] = Marks("\u00A0", ","),
        ["SPANISH"] = Marks(".", ","),
        ["ITALIAN"] = Marks(".", ","),
        ["PORTUGUESE"] = Marks("\u00A0", ","),
    };
    static readonly NumberFormatInfo english = byLanguage["ENGLISH"];

    static NumberFormatInfo Marks(string group, string decimalMark)
    {
        var f = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
        f.NumberGroupSeparator = group;
        f.NumberDecimalSeparator = decimalMark;
        return NumberFormatInfo.ReadOnly(f);
    }

    /// <summary>The marks of the chosen language.</summary>
    public static NumberFormatInfo Format
    {
        get
        {
            var all = Content.Texts.TextReader.allLanguages;
            int i = LanguageHandler.currentLanguageIndex;
            return i < all.Count && byLanguage.TryGetValue(all[i].name, out var f) ? f : english;
        }
    }

    /// <summary>Whether the chosen language writes a decimal comma.</summary>
    public static bool DecimalComma => Format.NumberDecimalSeparator == ",";

    /// <summary>A whole number with its thousands marked: "12,500", "12.500".</summary>
    public static string Whole(long n) => n.ToString("#,0", Format);

    /// <summary>To one decimal: "3.5", "3,5".</summary>
    public static string Tenths(float v) => v.ToString("#,0.0", Format);

    /// <summary>A value put into a text's placeholder: whole numbers marked, others as the language writes them.</summary>
    public static string Of(IFormattable value) => value switch
    {
        int or long or short or uint or ulong or ushort => value.ToString("#,0", Format),
        _ => value.ToString(null, Format),
    };
}
