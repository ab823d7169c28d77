/*
 * Checks that progress changed through GameDataHandler's static operations reaches both the loaded
 * record and the save file. Tests that need a particular starting state write the save file or
 * preferences before StartHandler, since loading and claim recovery happen during the start. The
 * others start first, then act and compare the live record with what ReadSaved finds on disk.
 */
using Mainline.Engine;
using Mainline.Game.Save;

namespace Mainline.Game.Tests.Save;

/// <summary>How progress changes: through the record's operations, into the file at once, safe against hostile values.</summary>
public class ProgressChangeTests : SaveTest
{
    /// <summary>
    /// A plain sum of int.MaxValue - 100 and 2000 would wrap to a negative balance. A negative
    /// award leaves the 5 alone, yet the call still returns true.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 100, 2000, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(5, 2000, 2005)]
    [InlineData(5, -50, 5)]
    public void An_award_saturates_at_the_largest_balance_instead_of_wrapping(int balance, int award, int after)
    {
        var handler = StartHandler();
        // Set directly on the live record, so the file assertion below depends on EarnCoins itself
        // saving.
        handler.GameData!.coins = balance;
        Assert.True(GameDataHandler.EarnCoins(award, "test award"));
        Assert.Equal(after, handler.GameData.coins);
        Assert.Equal(after, ReadSaved().coins);
    }

    /// <summary>
    /// Equal balance and price is enough, one coin less is not. A price of -1 is refused, since
    /// subtracting it would raise the balance to 101.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(99, 100, false, 99)]
    [InlineData(100, -1, false, 100)]
    public void A_purchase_takes_the_price_only_when_the_balance_covers_it(int balance, int price, bool paid, int after)
    {
        var handler = StartHandler();
        handler.GameData!.coins = balance;
        Assert.Equal(paid, GameDataHandler.TrySpendCoins(price, "test purchase"));
        Assert.Equal(after, handler.GameData.coins);
    }

    [Fact]
    public void Short_level_star_and_train_texts_are_padded_on_read_so_progress_past_their_end_is_kept()
    {
        var hostile = PlayedRecord();
        hostile.Countries![0].chapters[0].levels = "00";
        hostile.Countries[0].chapters[0].stars = "3";
        hostile.sTrainsUnlockedString = "11";
        File.WriteAllBytes(SavePath, SaveFileWriter.Write(hostile));

        var record = StartHandler().GameData!;
        // Padding uses the locked or empty value of each text: "1" for levels, "0" for stars and
        // trains. Levels 1 and 2 stay open, and level 3 reads as locked.
        Assert.Equal(50, record.Countries![0].chapters[0].levels.Length);
        Assert.Equal(1, record.GetLockStatus(0, 0, 3));
        Assert.Equal(3, record.GetStarStatus(0, 0, 1));
        Assert.Equal("1100000000", record.sTrainsUnlockedString);
        // Stars on level 4 are kept now, so its first-time coins are paid once, not on every replay.
        record.AssignedStarData(0, 0, 4, 3);
        Assert.Equal(3, record.GetStarStatus(0, 0, 4));
    }

    [Fact]
    public void A_change_without_a_loaded_record_is_a_logged_error_not_a_silent_skip()
    {
        ExpectError("nothing was changed");
        // StartHandler is not called here, so no record is loaded. The reason passed in must
        // appear in the error, which tells a maintainer which payment was lost.
        Assert.False(GameDataHandler.EarnCoins(500, "The trip's reward"));
        Assert.Contains(logLines, l => l.StartsWith("Error") && l.Contains("The trip's reward"));
    }

    // The claim's note as a stopped run left it: coins before the claim, and whether they reached the file.
    [Theory]
    [InlineData(700, false, 1200)]   // stopped after the claim was kept, before its coins were saved
    [InlineData(700, true, 1200)]    // stopped after the coins were saved, before the note was dropped
    public void A_claim_a_stopped_run_left_half_done_is_finished_once_at_the_next_start(int before, bool coinsSaved, int after)
    {
        var record = PlayedRecord();
        record.coins = coinsSaved ? before + 500 : before;
        File.WriteAllBytes(SavePath, SaveFileWriter.Write(record));
        // The note holds the award and the balance before it, "500:700". Recovery can then aim for
        // 1200: a file still at 700 gets the coins, and one already at 1200 is left alone.
        Preferences.SetString(GameDataHandler.PendingClaimKey, $"500:{before}");

        var handler = StartHandler();
        Assert.Equal(after, handler.GameData!.coins);
        Assert.Equal(after, ReadSaved().coins);
        Assert.False(Preferences.HasKey(GameDataHandler.PendingClaimKey));

        // The note is gone by now, so a second start has to stay at 1200 and not reach 1700.
        World.Reset();
        Assert.Equal(after, StartHandler().GameData!.coins);   // and only once
    }

    [Fact]
    public void A_claim_keeps_its_mark_and_its_coins_in_one_go()
    {
        var handler = StartHandler();
        int writes = 0;
        bool markedWithNote = false;
        GameDataHandler.PayClaim(500, "test claim", () =>
        {
            Preferences.SetInt("ClaimedDay", 2);
            writes++;
            // True when the pending note does not exist yet as the callback runs, so the callback
            // has to come before the note is stored.
            markedWithNote = !Preferences.HasKey(GameDataHandler.PendingClaimKey);
        });
        Assert.Equal(1, writes);
        Assert.True(markedWithNote);
        Assert.Equal(500, ReadSaved().coins);
        Assert.Equal(2, Preferences.GetInt("ClaimedDay"));
        Assert.False(Preferences.HasKey(GameDataHandler.PendingClaimKey));
        Assert.Equal(500, handler.GameData!.coins);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("pipe")]
    public void Something_not_a_file_where_the_backup_goes_is_set_aside_and_saving_goes_on(string kind)
    {
        ExpectError("where the backup");
        var handler = StartHandler();
        // Created after the start, so the first save is what meets the obstacle.
        if (kind == "folder") Directory.CreateDirectory(BackupPath);
        else Pipes.Make(BackupPath);

        // The first award has to move the obstacle away; the second shows that saving then works
        // normally, with 100 and then 200 on disk.
        for (int i = 1; i <= 2; i++)
        {
            Assert.True(GameDataHandler.EarnCoins(100, "test award"));
            Assert.Equal(100 * i, ReadSaved().coins);
        }
        Assert.Equal(FileKind.Regular, DataFile.KindOf(BackupPath));
        // One entry means the obstacle was kept under another name, and that the second save set
        // nothing further aside.
        Assert.Single(SetAsideFiles());
        Assert.Equal(200, handler.GameData!.coins);
    }
}
