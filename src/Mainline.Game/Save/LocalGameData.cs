using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Mainline.Engine;

namespace Mainline.Game.Save;

/// <summary>
/// The player's lasting progress. The member order is the order of the save file; other code
/// changes the record only in memory, <see cref="GameDataHandler"/> writes it.
/// Country and chapter ids start at 0, level numbers at 1.
/// </summary>
public class LocalGameData
{
    internal const int LevelsPerChapter = 50;
    /// <summary>The train text's length: one character per train the game can ever have.</summary>
    internal const int TrainSlots = 10;

    /// <summary>
    /// How <see cref="FuelLastTime"/> is written: a general date-and-time form that does not depend
    /// on the player's culture and keeps the full tick precision, so it always parses back exactly.
    /// </summary>
    public const string FuelTimeFormat = "yyyy'-'MM'-'dd HH':'mm':'ss'.'fffffff";

    public bool isRated;
    public int coins;
    public bool firstTimelaunch;
    /// <summary>Not used by the game; carried in the file.</summary>
    public List<string>? miniMoregames;
    /// <summary>Not used by the game; carried in the file.</summary>
    public int miniMoregamesVersion;
    /// <summary>Decimal Unix time in milliseconds of the registration report.</summary>
    public string? RoleRegInMilliSeconds;
    public CountryData[]? Countries;
    public int FuelPoints;
    /// <summary>Local date and time at which the current fuel refill period began.</summary>
    public string? FuelLastTime;
    /// <summary>One character per train: "1" unlocked, "0" locked (the opposite of level texts).</summary>
    public string sTrainsUnlockedString = "1000000000";

    /// <summary>First-run content: two countries of two 50-level chapters, full fuel, level 1 open.</summary>
    public void intitialize(int totalcountries)
    {
        // Two countries whatever is asked: the game always has exactly two.
        Countries = new CountryData[Math.Max(2, totalcountries)];
        Countries[0] = new CountryData(2);
        Countries[1] = new CountryData(2);
        FuelPoints = 10;
        StartFuelTime();
        UnlockLevel(0, 0, 1);
    }

    /// <summary>
    /// Adds earned coins. The balance stops at the largest it can hold instead of wrapping round to
    /// a negative number (a hostile or long-played save). A negative amount adds nothing.
    /// </summary>
    public void AddCoins(int amount)
    {
        if (amount <= 0) return;
        coins = (int)Math.Min((long)coins + amount, int.MaxValue);
    }

    /// <summary>Takes <paramref name="price"/> coins when the balance covers it; false (and nothing taken) otherwise.</summary>
    public bool TrySpendCoins(int price)
    {
        if (price < 0 || coins < price) return false;
        coins -= price;
        return true;
    }

    ref ChapterData Chapter(int countryid, int chapterid) => ref Countries![countryid].chapters[chapterid];

    /// <summary>Whether the record keeps that chapter of that country (a damaged or older record may not).</summary>
    public bool HasChapter(int countryid, int chapterid) =>
        Countries is { } countries && countryid >= 0 && countryid < countries.Length
        && countries[countryid].chapters is { } chapters && chapterid >= 0 && chapterid < chapters.Length;

    /// <summary>1 = locked, 0 = unlocked; a level past the end of the chapter reads as locked.</summary>
    public int GetLockStatus(int countryid, int chapterid, int levelno) =>
        DigitAt(Chapter(countryid, chapterid).levels, levelno, outside: 1);

    /// <summary>Best stars of the level; a level past the end of the chapter reads as 0.</summary>
    public int GetStarStatus(int countryid, int chapterid, int levelno) =>
        DigitAt(Chapter(countryid, chapterid).stars, levelno, outside: 0);

    /// <summary>Opens the level; a level number outside the chapter changes nothing.</summary>
    public void UnlockLevel(int countryid, int chapterid, int levelno)
    {
        ref ChapterData chapter = ref Chapter(countryid, chapterid);
        chapter.levels = WithDigit(chapter.levels, levelno, 0);
    }

    /// <summary>Keeps the better of the stored and the new star count; a level outside the chapter is ignored.</summary>
    public void AssignedStarData(int countryid, int chapterid, int levelno, int noofstars)
    {
        ref ChapterData chapter = ref Chapter(countryid, chapterid);
        if (!InText(chapter.stars, levelno)) return;
        int previous = DigitAt(chapter.stars, levelno, outside: 0);
        Log.Info("Got Prev Stars:" + previous.ToString(CultureInfo.InvariantCulture));
        // One character per level: a count outside 0 to 3 would shift every later level.
        int best = Math.Clamp(Math.Max(noofstars, previous), 0, 3);
        chapter.stars = WithDigit(chapter.stars, levelno, best);
    }

    /// <summary>Sets the level's stored stars to exactly <paramref name="stars"/> (0 to 3); a level outside the chapter is ignored.</summary>
    public void SetStarStatus(int countryid, int chapterid, int levelno, int stars)
    {
        ref ChapterData chapter = ref Chapter(countryid, chapterid);
        if (!InText(chapter.stars, levelno)) return;
        chapter.stars = WithDigit(chapter.stars, levelno, Math.Clamp(stars, 0, 3));
    }

    public int GetEndlessStationId(int countryid, int chapterid) => Chapter(countryid, chapterid).stdata;

    public void SetEndlessStationId(int countryid, int chapterid, int id) => Chapter(countryid, chapterid).stdata = id;

    public void UpdateEndLessId(int countryid, int chapterid, int id) => Chapter(countryid, chapterid).stdata = id;

    public void StartFuelTime() => FuelLastTime = FormatFuelTime(DateTime.Now);

    /// <summary>Now minus <see cref="FuelLastTime"/>; a text that cannot be read counts as now (zero).</summary>
    public TimeSpan GetFuelRefilTimeDiff()
    {
        DateTime now = DateTime.Now;
        return now - (ParseStoredTime(FuelLastTime, now) ?? now);
    }

    public static string FormatFuelTime(DateTime time) => time.ToString(FuelTimeFormat, CultureInfo.InvariantCulture);

    /// <summary>A stored time read as at this moment (see <see cref="ParseStoredTime"/>).</summary>
    public static DateTime? ParseFuelTime(string? text) => ParseStoredTime(text, DateTime.Now);

    /// <summary>The invariant culture reads dates month first; this reads them day first.</summary>
    static readonly DateTimeFormatInfo DayFirst = new() { ShortDatePattern = "dd/MM/yyyy" };

    /// <summary>
    /// Reads a stored moment: our own pattern (one reading), or the culture's general form that
    /// earlier builds wrote, perhaps under another date order than today's ("03/04" is 3 April or
    /// 4 March). Of such a text's readings the latest one not after <paramref name="now"/> is
    /// taken: a stored moment lies in the past, and the later of two past readings can only make a
    /// wait longer, where the earlier could pay twice. A time after now comes back only when every
    /// reading is (the clock was turned back); null when none reads.
    /// </summary>
    public static DateTime? ParseStoredTime(string? text, DateTime now)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (DateTime.TryParseExact(text, FuelTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var ours)) return ours;
        DateTime? latestPast = null, future = null;
        foreach (IFormatProvider format in new IFormatProvider[] { CultureInfo.CurrentCulture, CultureInfo.InvariantCulture, DayFirst })
        {
            if (!DateTime.TryParse(text, format, DateTimeStyles.None, out var t)) continue;
            if (t > now) future ??= t;
            else if (latestPast == null || t > latestPast) latestPast = t;
        }
        return latestPast ?? future;
    }

    /// <summary>The record as JSON text: member names as keys, countries and chapters nested.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, SaveJsonContext.Default.LocalGameData);

    /// <summary>A fresh record built from <see cref="ToJson"/> text.</summary>
    public static LocalGameData FromJson(string json) =>
        JsonSerializer.Deserialize(json, SaveJsonContext.Default.LocalGameData)
        ?? throw new JsonException("the saved record is null");

    static bool InText(string? text, int levelno) => text != null && levelno >= 1 && levelno <= text.Length;

    static int DigitAt(string? text, int levelno, int outside)
    {
        if (!InText(text, levelno)) return outside;
        char c = text![levelno - 1];
        return c is >= '0' and <= '9' ? c - '0' : outside;
    }

    static string WithDigit(string text, int levelno, int digit)
    {
        if (!InText(text, levelno)) return text;
        return string.Create(text.Length, (text, levelno - 1, (char)('0' + digit)), static (span, s) =>
        {
            s.text.AsSpan().CopyTo(span);
            span[s.Item2] = s.Item3;
        });
    }
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(LocalGameData))]
internal sealed partial class SaveJsonContext : JsonSerializerContext;
