using System.Formats.Nrbf;
using System.Reflection.Metadata;
using Mainline.Engine;

namespace Mainline.Game.Save;

/// <summary>
/// Reads a save stream with the maintained [MS-NRBF] decoder and maps it onto a fresh
/// <see cref="LocalGameData"/>, member by member by name. Library and list type names are not
/// checked, so files of earlier builds load. Anything that is not a usable record of the game's
/// shape throws <see cref="InvalidDataException"/> (or the decoder's own exception).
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
        if (r.HasMember("sTrainsUnlockedString"))
            d.sTrainsUnlockedString = r.GetString("sTrainsUnlockedString") ?? throw new InvalidDataException("the train text is missing");
        RequireShape(d);
        return d;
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
            countries[i].chapters = ReadChapters(elements[i].GetArrayRecord("chapters"))
                ?? throw new InvalidDataException($"country {i} has no chapters");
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
            chapters[i] = new ChapterData
            {
                levels = c.GetString("levels") ?? throw new InvalidDataException($"chapter {i} has no level text"),
                stdata = c.GetInt32("stdata"),
                stars = c.GetString("stars") ?? throw new InvalidDataException($"chapter {i} has no star text"),
            };
        }
        return chapters;
    }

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

    /// <summary>What the rest of the game relies on: two countries of two chapters, digit texts.</summary>
    static void RequireShape(LocalGameData d)
    {
        if (d.Countries == null || d.Countries.Length < 2) throw new InvalidDataException("the record has fewer than two countries");
        for (int c = 0; c < d.Countries.Length; c++)
        {
            var chapters = d.Countries[c].chapters;
            if (chapters.Length < 2) throw new InvalidDataException($"country {c} has fewer than two chapters");
            foreach (var chapter in chapters)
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
