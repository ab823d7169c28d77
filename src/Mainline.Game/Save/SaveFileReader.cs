using System.Formats.Nrbf;
using System.Reflection.Metadata;
using Mainline.Engine;

namespace Mainline.Game.Save;

/// <summary>
/// Reads a save stream with the maintained [MS-NRBF] decoder and maps it onto a fresh
/// <see cref="LocalGameData"/>, member by member by name. Library and list type names are not
/// checked, so files of earlier builds load. Whatever the writer can write reads back: an absent
/// text is the member's default and a missing country or chapter a fresh one. Anything that is
/// not such a record throws <see cref="InvalidDataException"/> (or the decoder's own exception).
/// </summary>
internal static class SaveFileReader
{
    /// <summary>A full record is a few KB; anything far larger is not ours.</summary>
    public const int MaxFileBytes = 1 << 20;
    const int MaxCountries = 64, MaxChapters = 64, MaxListItems = 4096;

    static readonly PayloadOptions Options = new()
    {
        UndoTruncatedTypeNames = false,
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 20 },
    };

    /// <summary>The stored record in <paramref name="path"/>, or null when there is no such file.</summary>
    public static LocalGameData? ReadFile(string path)
    {
        byte[]? bytes = DataFile.ReadRegular(path, MaxFileBytes);
        return bytes == null ? null : Read(bytes);
    }

    public static LocalGameData Read(byte[] bytes)
    {
        if (bytes.Length == 0) throw new InvalidDataException("the file is empty");
        if (bytes.Length > MaxFileBytes) throw new InvalidDataException("the file is far larger than a save");
        SerializationRecord root;
        using (var stream = new MemoryStream(bytes, writable: false))
            root = NrbfDecoder.Decode(stream, Options);
        if (root is not ClassRecord r || r.TypeName.Name != "LocalGameData")
            throw new InvalidDataException($"the file holds \"{root.TypeName.FullName}\", not the game's record");

        var d = new LocalGameData();
        if (r.HasMember("isRated")) d.isRated = r.GetBoolean("isRated");
        if (r.HasMember("coins")) d.coins = r.GetInt32("coins");
        if (r.HasMember("firstTimelaunch")) d.firstTimelaunch = r.GetBoolean("firstTimelaunch");
        if (r.HasMember("miniMoregames")) d.miniMoregames = ReadStringList(r.GetClassRecord("miniMoregames"));
        if (r.HasMember("miniMoregamesVersion")) d.miniMoregamesVersion = r.GetInt32("miniMoregamesVersion");
        if (r.HasMember("RoleRegInMilliSeconds")) d.RoleRegInMilliSeconds = r.GetString("RoleRegInMilliSeconds");
        if (r.HasMember("Countries")) d.Countries = ReadCountries(r.GetArrayRecord("Countries"));
        if (r.HasMember("FuelPoints")) d.FuelPoints = r.GetInt32("FuelPoints");
        if (r.HasMember("FuelLastTime")) d.FuelLastTime = r.GetString("FuelLastTime");
        // The writer writes an absent text as a null record: it reads back as the member's default.
        if (r.HasMember("sTrainsUnlockedString")) d.sTrainsUnlockedString = r.GetString("sTrainsUnlockedString") ?? d.sTrainsUnlockedString;
        // A short text is padded as a missing one is filled: a train past its end is locked.
        d.sTrainsUnlockedString = d.sTrainsUnlockedString.PadRight(LocalGameData.TrainSlots, '0');
        RequireShape(d);
        Complete(d);
        return d;
    }

    /// <summary>
    /// Fills what a record the writer wrote may lack (no country array, too few countries or
    /// chapters) with fresh ones, so nothing that is there is set aside for what is missing.
    /// </summary>
    static void Complete(LocalGameData d)
    {
        var countries = d.Countries ?? [];
        if (countries.Length < 2) Array.Resize(ref countries, 2);
        for (int c = 0; c < countries.Length; c++)
        {
            var chapters = countries[c].chapters ?? [];
            int had = chapters.Length;
            if (had < 2) Array.Resize(ref chapters, 2);
            for (int i = had; i < chapters.Length; i++) chapters[i] = new ChapterData(LocalGameData.LevelsPerChapter);
            countries[c].chapters = chapters;
        }
        d.Countries = countries;
        // The first level is open in every record the game makes; a chapter made up here opens it too.
        d.UnlockLevel(0, 0, 1);
    }

    /// <summary>A generic list as the runtime serializes it: the first <c>_size</c> entries of <c>_items</c>.</summary>
    static List<string>? ReadStringList(ClassRecord? list)
    {
        if (list == null) return null;
        if (list.GetArrayRecord("_items") is not SZArrayRecord<string> items)
            throw new InvalidDataException("the text list has no text items");
        if (items.Length > MaxListItems) throw new InvalidDataException("the text list is implausibly long");
        string?[] all = items.GetArray();
        int size = Math.Clamp(list.HasMember("_size") ? list.GetInt32("_size") : all.Length, 0, all.Length);
        var result = new List<string>(size);
        for (int i = 0; i < size; i++) result.Add(all[i] ?? "");
        return result;
    }

    static CountryData[]? ReadCountries(ArrayRecord? array)
    {
        var elements = Elements(array, MaxCountries, "country");
        if (elements == null) return null;
        var countries = new CountryData[elements.Length];
        for (int i = 0; i < elements.Length; i++)
            countries[i].chapters = ReadChapters(elements[i].GetArrayRecord("chapters")) ?? [];
        return countries;
    }

    static ChapterData[]? ReadChapters(ArrayRecord? array)
    {
        var elements = Elements(array, MaxChapters, "chapter");
        if (elements == null) return null;
        var chapters = new ChapterData[elements.Length];
        for (int i = 0; i < elements.Length; i++)
        {
            ClassRecord c = elements[i];
            var fresh = new ChapterData(LocalGameData.LevelsPerChapter);
            chapters[i] = new ChapterData
            {
                // A short text is padded as a missing one is filled: otherwise a level past its end
                // could never be unlocked, nor keep its stars (and would pay first-time coins on every replay).
                levels = (Text(c, "levels") ?? fresh.levels).PadRight(LocalGameData.LevelsPerChapter, '1'),
                // A chapter kept without its endless station has its endless run still closed.
                stdata = c.HasMember("stdata") ? c.GetInt32("stdata") : fresh.stdata,
                stars = (Text(c, "stars") ?? fresh.stars).PadRight(LocalGameData.LevelsPerChapter, '0'),
            };
        }
        return chapters;
    }

    /// <summary>A text member; null when it is absent or null (members are taken by name, and a record may lack one).</summary>
    static string? Text(ClassRecord record, string member) => record.HasMember(member) ? record.GetString(member) : null;

    static ClassRecord[]? Elements(ArrayRecord? array, int maxLength, string what)
    {
        if (array == null) return null;
        if (array is not SZArrayRecord<SerializationRecord> records)
            throw new InvalidDataException($"the {what} array is not a single-dimension array of records");
        // Check the declared length before the decoder allocates for it.
        if (records.Length > maxLength) throw new InvalidDataException($"the {what} array is implausibly long");
        SerializationRecord?[] items = records.GetArray();
        var result = new ClassRecord[items.Length];
        for (int i = 0; i < items.Length; i++)
            result[i] = items[i] as ClassRecord ?? throw new InvalidDataException($"{what} {i} is not a record");
        return result;
    }

    /// <summary>
    /// Digit texts only: no part of the game writes anything else into them, so another character
    /// means the file is damaged.
    /// </summary>
    static void RequireShape(LocalGameData d)
    {
        if (d.Countries == null) return;
        for (int c = 0; c < d.Countries.Length; c++)
        {
            foreach (var chapter in d.Countries[c].chapters)
            {
                if (!OnlyDigits(chapter.levels, '1')) throw new InvalidDataException($"country {c} has a malformed level text");
                if (!OnlyDigits(chapter.stars, '3')) throw new InvalidDataException($"country {c} has a malformed star text");
            }
        }
    }

    static bool OnlyDigits(string text, char highest)
    {
        foreach (char ch in text)
            if (ch < '0' || ch > highest) return false;
        return true;
    }
}
