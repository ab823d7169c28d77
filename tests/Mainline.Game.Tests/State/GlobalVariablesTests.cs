/*
 * Tests the game's global values, which are properties and methods over stored preferences.
 * Reading with nothing stored gives the defaults, and setting a property writes its key at once.
 * The tests also pin how the furthest level is counted and what trains cost.
 */
using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Tests.State;

public class GlobalVariablesTests : GameTest
{
    [Fact]
    public void A_fresh_install_reads_the_defaults()
    {
        Assert.Equal("0", GlobalVariables.tutorialDone);
        Assert.Equal(1, GlobalVariables.selectedlevel);
        Assert.Equal(1, GlobalVariables.PlayLevel);
        Assert.Equal(1, GlobalVariables.Seq_CompletedLevel());
        Assert.Equal(0, GlobalVariables.BlowHorn);
    }

    [Fact]
    public void Furthest_level_counts_chapter_two_after_fifteen_and_only_the_first_country()
    {
        // Chapter index 1 adds the fifteen levels of the first chapter, so level 3 counts as 15 +
        // 3 = 18.
        GlobalVariables.Seq_CompletedLevel(0, 1, 3);
        Assert.Equal(18, GlobalVariables.Seq_CompletedLevel());
        // Level 5 of the first chapter counts as 5, below 18, so the stored maximum stays.
        GlobalVariables.Seq_CompletedLevel(0, 0, 5);
        Assert.Equal(18, GlobalVariables.Seq_CompletedLevel());
        // Country index 1 is ignored, whatever the level.
        GlobalVariables.Seq_CompletedLevel(1, 0, 9);
        Assert.Equal(18, Preferences.GetInt("PlayFLevel"));
        GlobalVariables.Seq_CompletedLevel(0, 1, 3); // equal counts too
        Assert.Equal(18, GlobalVariables.Seq_CompletedLevel());
    }

    [Fact]
    public void Properties_write_through_to_their_keys()
    {
        GlobalVariables.selectedlevel = 7;
        GlobalVariables.tutorialDone = "1";
        GlobalVariables.WatchDoubleRewardCount = 2;
        // Some keys differ from the property names: selectedlevel is stored as PlayLevel, so
        // renaming either would lose saved values.
        Assert.Equal(7, Preferences.GetInt("PlayLevel"));
        Assert.Equal("1", Preferences.GetString("tutorialDone"));
        Assert.Equal(2, Preferences.GetInt("DoubleRewardCount"));
    }

    [Fact]
    public void Train_prices_follow_the_table_not_the_train_order()
    {
        // Train 5 costs more than train 6, so prices cannot be assumed to rise with the index.
        Assert.Equal(96000, GlobalVariables.TrainCost(5));
        Assert.Equal(30000, GlobalVariables.TrainCost(6));
        Assert.Equal(0, GlobalVariables.TrainCost(1));
    }
}
