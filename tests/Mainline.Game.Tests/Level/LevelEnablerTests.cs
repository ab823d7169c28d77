/*
 * Checks the level controller: which table row and level object it selects, how it answers the
 * named buttons of the drive, and how LevelData derives its reward tiers. MakeLevel fills a
 * controller while its object is inactive and then activates it, so selection runs on complete
 * data. Tests choose country, chapter and level before calling it, and call StartDrive afterwards
 * when buttons need a running drive. Results are read from shared statics such as the game state,
 * the instruction state and the time scale.
 */
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.Level;
using Mainline.Game.State;
using Mainline.Game.Tests.Driving;

namespace Mainline.Game.Tests.Level;

public class LevelEnablerTests : DrivingTest
{
    /// <summary>
    /// Row i gets a ReachTime of i * 10, so the resulting TargetTime tells which row was picked.
    /// The authored record is what the controller holds before selection and what remains when no
    /// row is taken.
    /// </summary>
    LevelEnabler MakeLevel(int rows, int levels, RLevelData? authored = null)
    {
        var obj = new SceneObject("LevelEnabler");
        // The object stays off until the lists are filled, because activation runs the selection;
        // otherwise it would find empty lists.
        obj.SetActive(false);
        var level = obj.AddComponent<LevelEnabler>();
        level.gamelevels = Enumerable.Range(1, rows).Select(i => new RLevelData { ReachTime = i * 10, TargetStation = "S" + i }).ToArray();
        level.levels_all = Enumerable.Range(1, levels).Select(i => (SceneObject?)new SceneObject("Level" + i)).ToArray();
        if (authored != null) level.currentleveldata = authored;
        obj.SetActive(true);
        return level;
    }

    /// <summary>
    /// Chapter 2 rows follow the 15 of chapter 1, so its level 3 is row 15 + 3 = 18, with a target
    /// time of 180.
    /// </summary>
    [Theory]
    [InlineData(ChapterSeleted.chapter2, 3, 18)]
    [InlineData(ChapterSeleted.chapter1, 3, 3)]
    public void Selection_picks_the_row_and_the_only_level_object_by_chapter(ChapterSeleted chapter, int levelNo, int row)
    {
        GlobalVariables.SelectedChapter = chapter;
        GlobalVariables.selectedlevel = levelNo;
        var level = MakeLevel(25, 25);
        Assert.Same(LevelEnabler.mee, level);
        Assert.Equal(row * 10, level.TargetTime);
        // The list must hold exactly one name, so the controller has to switch off the other 24
        // objects as well as keep the chosen one on.
        Assert.Equal(["Level" + row], level.levels_all.Where(o => o!.ActiveSelf).Select(o => o!.Name));
    }

    [Fact]
    public void Other_countries_keep_the_authored_record_and_an_index_past_the_lists_switches_all_off()
    {
        GlobalVariables.SelectedCountry = CountrysSelected.Europe;
        GlobalVariables.selectedlevel = 2;
        var level = MakeLevel(25, 25, new RLevelData { ReachTime = 999 });
        // Row 2 would have given 20, so 999 shows that the table is not used for this country. The
        // level object is still chosen by number.
        Assert.Equal(999, level.TargetTime);
        Assert.True(level.levels_all[1]!.ActiveSelf);

        GlobalVariables.SelectedCountry = CountrysSelected.India;
        GlobalVariables.selectedlevel = 9;
        // Level 9 lies past both three-entry lists: the authored time of 7 survives, no level
        // object stays on and an error line is logged instead of an exception thrown.
        level = MakeLevel(3, 3, new RLevelData { ReachTime = 7 });
        Assert.Equal(7, level.TargetTime);
        Assert.DoesNotContain(level.levels_all, o => o!.ActiveSelf);
        Assert.Contains(logLines, l => l.StartsWith("Error:"));
    }

    [Fact]
    public void Creation_resets_the_travel_direction()
    {
        // Both values are static and outlive a scene, so they are set to the reversed state first
        // to show that creating a level puts them back.
        LevelEnabler.TrainDirection = -1;
        LevelEnabler.ReverseDone = true;
        MakeLevel(1, 1);
        Assert.Equal((1, false), (LevelEnabler.TrainDirection, LevelEnabler.ReverseDone));
    }

    [Fact]
    public void Horn_outside_a_zone_sounds_without_scoring_and_pause_is_ignored_under_an_instruction()
    {
        var level = MakeLevel(1, 1);
        StartDrive();
        // The horn counts only while the zone flag _hornTrigger is set, so this first press leaves
        // hornBlow false.
        level.OnButtonClick("Horn");
        Assert.False(level.hornBlow);
        TrainCollisionHandler._hornTrigger = true;
        level.OnButtonClick("Horn");
        Assert.True(level.hornBlow);

        gm.ChangeInstructionState(e_INSTRUCTION_STATE.Speed);
        level.OnButtonClick("PauseButton");
        Assert.Equal(eGAME_STATE.GamePlay, GlobalVariables.mGameState);
        Assert.False(level.pause_btn_Click);

        // the level's own ok chain goes through XpPoints
        var chain = new List<e_INSTRUCTION_STATE>();
        // Starting from Speed, two presses lead to XpPoints and then to Accelration; the state is
        // recorded after each press so that the order is checked too.
        for (int i = 0; i < 2; i++) { level.OnButtonClick("InsOkButton"); chain.Add(GlobalVariables.mInsState); }
        Assert.Equal([e_INSTRUCTION_STATE.XpPoints, e_INSTRUCTION_STATE.Accelration], chain);
        level.OnButtonClick("InsOkButton");   // outside the chain: only the click
        Assert.Equal(e_INSTRUCTION_STATE.Accelration, GlobalVariables.mInsState);
    }

    [Theory]
    [InlineData(eGAME_STATE.LevelComplete, false)]
    [InlineData(eGAME_STATE.LevelFailed, true)]
    [InlineData(eGAME_STATE.Pause, true)]
    public void More_games_opens_the_store_page_only_from_the_failed_page_and_the_pause_page(eGAME_STATE state, bool opens)
    {
        var services = new FakeServices();
        GameplayHooks.Services = services;
        var level = MakeLevel(1, 1);
        StartDrive();
        // Service calls made while the level and drive start are dropped, so that only the
        // button's own call can count.
        services.Calls.Clear();
        GlobalVariables.mGameState = state;
        level.OnButtonClick("MoreGames");
        Assert.Equal(opens, services.Calls.Contains("MoreGames"));
    }

    /// <summary>
    /// Columns are the stored sound preference and the volume after resuming. Pausing mutes in each
    /// row; resuming reads the preference and leaves the volume at 0 only for a stored 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 0f)]
    [InlineData(2, 1f)] // anything but 1 is on, as the sound switch and its icon read it
    [InlineData(-1, 1f)]
    public void Pause_and_resume_restore_the_volume_only_with_sound_on(int soundPref, float volumeAfter)
    {
        Preferences.SetInt("CheckForSounds", soundPref);
        var map = new SceneObject("Map");
        var level = MakeLevel(1, 1);
        // The map is hidden while paused and must come back on resume, whatever the sound
        // preference.
        level._map = map;
        StartDrive();
        level.OnButtonClick("PauseButton");
        Assert.True(level.pause_btn_Click);
        Assert.Equal(0f, Audio.ListenerVolume);
        Assert.False(map.ActiveSelf);
        level.OnButtonClick("Resume");
        Assert.False(level.pause_btn_Click);
        Assert.Equal(volumeAfter, Audio.ListenerVolume);
        Assert.True(map.ActiveSelf);
        Assert.Equal(eGAME_STATE.GamePlay, GlobalVariables.mGameState);
    }

    /// <summary>
    /// The prompt is told which state it was opened from, and Back must return to that state. The
    /// 40 frames make 0.8 s, so a delayed stop of the world would have struck by the time the time
    /// scale is checked.
    /// </summary>
    [Theory]
    [InlineData(eGAME_STATE.GamePlay, eGAME_STATE.GamePlay)]
    [InlineData(eGAME_STATE.LevelFailed, eGAME_STATE.LevelFailed)]
    [InlineData(eGAME_STATE.LevelComplete, eGAME_STATE.LevelComplete)]
    public void Back_on_the_exit_prompt_closes_it_and_never_leaves_the_world_stopped(eGAME_STATE openedFrom, eGAME_STATE after)
    {
        var prompt = new SceneObject("ExitCanvas");
        var canvas = prompt.AddComponent<Canvas>();
        var level = MakeLevel(1, 1);
        StartDrive();
        GlobalVariables.mGameState = openedFrom;
        gm.OnShowExitPopUp(openedFrom);
        Assert.True(canvas.Enabled);
        level.OnButtonClick("VexorBackButton");
        Frames(40, 0.02f); // past the half second after which a prompt still open stops the world
        Assert.Equal((after, 1f, false), (GlobalVariables.mGameState, Clock.TimeScale, canvas.Enabled));
    }

    [Fact]
    public void Instruction_state_buttons_resume_the_drive()
    {
        var level = MakeLevel(1, 1);
        StartDrive();
        // Sets up a drive held by an instruction: an instruction showing, the Instruction state
        // and a stopped time scale. The button has to undo all three, or the drive would stay
        // stuck.
        gm.ChangeInstructionState(e_INSTRUCTION_STATE.Horn);
        GlobalVariables.mGameState = eGAME_STATE.Instruction;
        Clock.TimeScale = 0f;
        level.OnButtonClick("Halt");
        Assert.Equal((eGAME_STATE.GamePlay, 1f, e_INSTRUCTION_STATE.NoInstruction), (GlobalVariables.mGameState, Clock.TimeScale, GlobalVariables.mInsState));
        Assert.False(GamePlayManager.IsInstructionAvlaiable);
        Assert.Contains("Info: Halt", logLines);
    }

    /// <summary>
    /// The tiers are 50 and 85 per cent of the maximum, rounded up: for 7 they are 3.5 and 5.95,
    /// which become 4 and 6. The third tier is the maximum itself.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 85)]
    [InlineData(7, 4, 6)]
    [InlineData(0, 0, 0)]
    public void Reward_tiers_round_up(int maximum, int tier1, int tier2)
    {
        var data = new SceneObject("LevelData");
        // The tiers are worked out when the object is activated, so both maximums must be set
        // before that.
        data.SetActive(false);
        var d = data.AddComponent<LevelData>();
        d._iMaximumRewards = maximum;
        d._iMaximumXPToGainForRewards = maximum;
        data.SetActive(true);
        Assert.Equal((tier1, tier2, maximum), (d.mi_CoinReward1, d.mi_CoinReward2, d.mi_CoinReward3));
        Assert.Equal((tier1, tier2, maximum), (d.mi_XPRequired1, d.mi_XPRequired2, d.mi_XPRequired3));
    }
}
