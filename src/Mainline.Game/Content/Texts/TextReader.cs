using System.Reflection;
using Mainline.Engine;

namespace Mainline.Game.Content.Texts;

/// <summary>
/// Reads the text resource "MultiLanguageData" once per run into one table per language.
///
/// Format (Content/Texts/MultiLanguageData.txt): lines end with a line feed, fields are split by
/// tabs. Line 0 is the header: a label for the key column, then one language name per column,
/// English first. Every later line is a key followed by its text in each language, in header
/// order. A line without a text for every language is skipped; a repeated key keeps its first
/// texts. Inside a text the two characters \n stand for a line break. Nothing else is changed.
/// </summary>
public sealed class TextReader : Component
{
    public string resourceFileName = "MultiLanguageData";
    /// <summary>The resource's whole text.</summary>
    public string allLangCombinedText = "";
    public string[] splitTextsIntoLines = [];

    [KeptAcrossRuns("read from the game's own text resource: the same tables in every run")]
    public static readonly List<Language> allLanguages = new();
    [KeptAcrossRuns("goes with allLanguages")]
    public static int numberOfLanguages;

    protected override void OnCreated()
    {
        SceneObject.KeepAcrossLoads(Owner);
        allLangCombinedText = ReadResource(resourceFileName) ?? "";
        if (allLangCombinedText.Length == 0) Log.Error($"The text resource \"{resourceFileName}\" is missing: texts stay as built.");
        splitTextsIntoLines = allLangCombinedText.Split('\n');
        Load(allLangCombinedText);
    }

    /// <summary>The text of a resource shipped in the game (Content/Texts), or null.</summary>
    public static string? ReadResource(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Mainline.Game.Content.Texts." + name + ".txt");
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Fills <see cref="allLanguages"/> from a whole resource text (replacing what was there).</summary>
    public static void Load(string text)
    {
        allLanguages.Clear();
        numberOfLanguages = 0;
        var lines = text.Split('\n');
        if (lines.Length == 0 || lines[0].Length == 0) return;
        var header = lines[0].Split('\t');
        numberOfLanguages = header.Length - 1;
        for (int k = 1; k < header.Length; k++) allLanguages.Add(new Language(header[k]));
        for (int i = 1; i < lines.Length; i++)
        {
            var fields = lines[i].Split('\t');
            if (fields.Length < numberOfLanguages + 1) continue;
            for (int k = 0; k < numberOfLanguages; k++)
                allLanguages[k].SetKeyValue(fields[0], fields[k + 1].Replace("\\n", "\n"));
        }
    }

    /// <summary>Reads the game's own resource if no table is loaded yet (tools, tests, the first scene).</summary>
    public static void EnsureLoaded()
    {
        if (allLanguages.Count == 0) Load(ReadResource("MultiLanguageData") ?? "");
    }
}
