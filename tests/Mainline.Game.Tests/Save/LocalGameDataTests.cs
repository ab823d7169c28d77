/*
 * Pins down the in-memory save record: what a first run contains, how stars, level locks and
 * station ids change, and how the fuel time is written and read back. Tests that need content
 * start from Fresh, change the record, then check it through its getters or its raw texts.
 * Countries and chapters count from 0 but levels from 1, so level n is character n - 1 of a
 * chapter's levels and stars texts.
 */
using System.Globalization;
using Mainline.Game.Save;

namespace Mainline.Game.Tests.Save;

public class LocalGameDataTests : GameTest
{
    /// <summary>
    /// Countries stays null until intitialize has run, so tests that index into it get their record
    /// here.
    /// </summary>
    static LocalGameData Fresh()
    {
        var d = new LocalGameData();
        d.intitialize(2);
        return d;
    }

    [Fact]
    public void First_run_content_has_two_countries_of_two_chapters_with_only_the_first_level_open()
    {
        var blank = new LocalGameData();
        Assert.Null(blank.Countries);
        Assert.Null(blank.FuelLastTime);
        Assert.Equal(0, blank.FuelPoints);

        var d = Fresh();
        Assert.Equal(2, d.Countries!.Length);
        for (int c = 0; c < 2; c++)
        for (int ch = 0; ch < 2; ch++)
        {
            var chapter = d.Countries[c].chapters[ch];
            Assert.Equal(2, d.Countries[c].chapters.Length);
            Assert.Equal(new string('0', 50), chapter.stars);
            Assert.Equal(-1, chapter.stdata);
            Assert.Equal(c == 0 && ch == 0 ? "0" + new string('1', 49) : new string('1', 50), chapter.levels);
        }
        Assert.Equal(10, d.FuelPoints);
        Assert.Equal("1000000000", d.sTrainsUnlockedString);
        Assert.Equal(0, d.coins);
        Assert.False(d.isRated || d.firstTimelaunch);
        // Level texts use "0" for open, the train text "1".
        Assert.Equal(0, d.GetLockStatus(0, 0, 1));
        Assert.Equal('1', d.sTrainsUnlockedString[0]);
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(0)]
    public void A_chapter_of_no_levels_has_empty_texts(int maxlevels)
    {
        // A count of -3 has to be treated like 0, because building a string of negative length
        // throws.
        var chapter = new ChapterData(maxlevels);
        Assert.Equal("", chapter.levels);
        Assert.Equal("", chapter.stars);
        Assert.Equal(-1, chapter.stdata);
    }

    [Theory]
    [InlineData(3, 2, 3)] // fewer stars never lower the best
    [InlineData(1, 3, 3)]
    [InlineData(0, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(1, 7, 3)] // one character per level: counts stay digits 0 to 3
    [InlineData(2, -1, 2)]
    public void Stars_keep_the_best_count(int stored, int earned, int expected)
    {
        var d = Fresh();
        // This call just seeds the stored count. Its log output is cleared so that the last
        // assertion sees what the second call logs.
        d.AssignedStarData(1, 0, 7, stored);
        logLines.Clear();
        d.AssignedStarData(1, 0, 7, earned);
        // Stored 1 and earned 7 gives 3, while stored 2 and earned -1 keeps the 2, so no minus
        // sign can get into the text and shift later levels.
        Assert.Equal(expected, d.GetStarStatus(1, 0, 7));
        Assert.Equal(50, d.Countries![1].chapters[0].stars.Length);
        // The neighbours, levels 6 and 8, would show a write that landed one character off.
        Assert.Equal(0, d.GetStarStatus(1, 0, 6));
        Assert.Equal(0, d.GetStarStatus(1, 0, 8));
        // The number logged is the count before the change: stored 1 and earned 3 logs 1.
        Assert.Equal(["Info: Got Prev Stars:" + stored.ToString(CultureInfo.InvariantCulture)], logLines);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(51)]
    [InlineData(-1)]
    public void Positions_outside_the_chapter_change_nothing(int levelno)
    {
        var d = Fresh();
        // Strings are immutable, so these stay as snapshots of the texts before the calls.
        string levels = d.Countries![0].chapters[0].levels, stars = d.Countries[0].chapters[0].stars;
        d.UnlockLevel(0, 0, levelno);
        d.AssignedStarData(0, 0, levelno, 3);
        Assert.Equal(levels, d.Countries[0].chapters[0].levels);
        Assert.Equal(stars, d.Countries[0].chapters[0].stars);
        Assert.Equal(1, d.GetLockStatus(0, 0, levelno)); // reads as locked
        Assert.Equal(0, d.GetStarStatus(0, 0, levelno));
    }

    [Fact]
    public void Unlocking_and_station_ids_touch_only_their_chapter()
    {
        var d = Fresh();
        // Level 50 is the last valid position, the neighbour of the ignored 51 above.
        d.UnlockLevel(1, 1, 50);
        d.SetEndlessStationId(0, 1, 3);
        // Both setters feed the value GetEndlessStationId returns; a chapter that neither has
        // touched still gives -1.
        d.UpdateEndLessId(1, 0, 6);
        Assert.Equal(0, d.GetLockStatus(1, 1, 50));
        Assert.Equal(1, d.GetLockStatus(1, 1, 49));
        Assert.Equal(1, d.GetLockStatus(0, 1, 50));
        Assert.Equal(3, d.GetEndlessStationId(0, 1));
        Assert.Equal(6, d.GetEndlessStationId(1, 0));
        Assert.Equal(-1, d.GetEndlessStationId(0, 0));
        Assert.Equal(-1, d.GetEndlessStationId(1, 1));
    }

    [Fact]
    public void Fuel_time_parses_back_exactly_in_any_culture_and_a_later_time_gives_a_negative_span()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // The extra 4567 ticks make the fraction .1234567 s, so a format that stops at
            // milliseconds would fail the exact comparison.
            var moment = new DateTime(2031, 12, 24, 23, 59, 58, 123).AddTicks(4567);
            foreach (var culture in new[] { "en-US", "de-DE", "ar-SA", "ja-JP" })
            {
                // Text is written under one culture and parsed under the invariant one. ar-SA
                // matters because its default calendar is not Gregorian, which would change the
                // year in culture-dependent text.
                CultureInfo.CurrentCulture = new CultureInfo(culture);
                string text = LocalGameData.FormatFuelTime(moment);
                CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
                Assert.Equal(moment, LocalGameData.ParseFuelTime(text));
            }
        }
        finally { CultureInfo.CurrentCulture = saved; }

        var d = Fresh();
        Assert.InRange(d.GetFuelRefilTimeDiff(), TimeSpan.Zero, TimeSpan.FromMinutes(1));
        d.FuelLastTime = LocalGameData.FormatFuelTime(DateTime.Now.AddHours(2)); // clock turned back
        // The span is not clamped to zero. The 0.01 hour margin allows 36 seconds between setting
        // the text and reading it.
        Assert.InRange(d.GetFuelRefilTimeDiff(), TimeSpan.FromHours(-2.01), TimeSpan.FromHours(-1.99));
        d.FuelLastTime = DateTime.Now.AddHours(-3).ToString(CultureInfo.CurrentCulture); // an earlier build's text
        Assert.InRange(d.GetFuelRefilTimeDiff(), TimeSpan.FromHours(2.99), TimeSpan.FromHours(3.01));
        // An earlier build's day-first text read where dates are month first: not read as a time to come.
        var now = new DateTime(2026, 4, 3, 12, 0, 0);
        // The text fits 3 April day first or 4 March month first; the expected reading is 3 April,
        // one hour before now.
        Assert.Equal(new DateTime(2026, 4, 3, 11, 0, 0), LocalGameData.ParseStoredTime("03/04/2026 11:00:00", now));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("yesterday-ish")]
    [InlineData("99/99/9999 99:99:99")]
    public void An_unreadable_fuel_time_counts_as_now(string? text)
    {
        var d = Fresh();
        d.FuelLastTime = text;
        // Zero has to be exact, so the fallback and the subtraction must use the same clock
        // reading; two readings could differ by some ticks.
        Assert.Equal(TimeSpan.Zero, d.GetFuelRefilTimeDiff());
    }
}
