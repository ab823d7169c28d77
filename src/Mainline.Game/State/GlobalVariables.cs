using Mainline.Engine;

namespace Mainline.Game.State;

/// <summary>
/// What every scene shares: the drive's state, the selections made in the menus, the scoring
/// flags of the current drive, train prices, and properties backed by the preference store.
/// Everything runs on the frame loop, so these are plain fields.
/// </summary>
public static partial class GlobalVariables
{
    public static eGAME_STATE mGameState = eGAME_STATE.InitialDelay;
    public static eCURRENT_SCENE mCurrentScene = eCURRENT_SCENE.GamePlay;
    public static e_CAMERA_MODE mCameraMode = e_CAMERA_MODE.FreeHandView;
    public static eMENU_STATE mMenuState = eMENU_STATE.Menu;
    public static e_INSTRUCTION_TRIGGER mInsTrigger = e_INSTRUCTION_TRIGGER.NoTrigger;
    public static e_INSTRUCTION_STATE mInsState = e_INSTRUCTION_STATE.NoInstruction;
    public static e_INSTRUCTION_STATE mInsSubState = e_INSTRUCTION_STATE.CameraFreeHandMode;
    /// <summary>Preference key of the sound switch.</summary>
    public static string sSoundsString = "CheckForSounds";
    /// <summary>Preference key of the music switch (1 = music off); the sound switch mutes the music too.</summary>
    public static string sMusicstring = "CheckForMusic";
    /// <summary>Layer of shown flat-texture buttons.</summary>
    public static int iVisibleLayer = 0;
    /// <summary>Layer of hidden flat-texture buttons; a texture on it is never hit.</summary>
    public static int iInvisibleLayer = 31;
    public static int iNextLevelToUnlock = 0;
    public static int iTotalTrainsAvalaiable = GameSizes.TrainCount;
    /// <summary>Zero-based index of the selected train.</summary>
    public static int i_CurrentTrainSelected = 0;
    public static int iTrain1Cost = 0;
    public static int iTrain2Cost = 12000;
    public static int iTrain3Cost = 24000;
    public static int iTrain4Cost = 48000;
    public static int iTrain5Cost = 96000;
    public static int iTrain6Cost = 30000;
    public static int iTrain7Cost = 45000;
    public static int iTrain8Cost = 60000;
    public static int iTrain9Cost = 100000;
    public static int iTrain10Cost = 150000;
    /// <summary>Preference key set to 1 when the player declines a rating prompt.</summary>
    public static string _sRatingCancel = "CanclRatingForCurrentGame";
    public static bool backToLevelPage = false;
    /// <summary>Seconds of over-the-limit driving the speed star still allows in this drive.</summary>
    public static float CrossSpeedLimitTimer = 4f;
    /// <summary>True while no horn zone of this drive was passed silently.</summary>
    public static bool BlowingHorn = false;
    /// <summary>Horn-zone volumes entered, cycling 1, 2, 3 → 0.</summary>
    public static int TrainisInBlowRange = 0;
    public static SelectedMode GameModeSelected = SelectedMode.Arcade;
    public static CountrysSelected SelectedCountry = CountrysSelected.India;
    public static ChapterSeleted SelectedChapter = ChapterSeleted.chapter1;

    /// <summary>Coin price of a train by its 1-based number (0 for numbers outside 1 to 10).</summary>
    public static int TrainCost(int trainNumber) => trainNumber switch
    {
        1 => iTrain1Cost, 2 => iTrain2Cost, 3 => iTrain3Cost, 4 => iTrain4Cost, 5 => iTrain5Cost,
        6 => iTrain6Cost, 7 => iTrain7Cost, 8 => iTrain8Cost, 9 => iTrain9Cost, 10 => iTrain10Cost,
        _ => 0,
    };

    // ---- preference-backed properties ----

    /// <summary>"1" once the first-drive tutorial is finished.</summary>
    public static string tutorialDone
    {
        get => Preferences.GetString("tutorialDone", "0");
        set => Preferences.SetString("tutorialDone", value);
    }

    /// <summary>1 once the horn-zone hint has been shown on this device.</summary>
    public static int BlowHorn
    {
        get => Preferences.GetInt("BlowHornSound", 0);
        set => Preferences.SetInt("BlowHornSound", value);
    }

    /// <summary>Read only by design: nothing writes "TrainGamePlayLevel", so it reads 1.</summary>
    public static int PlayLevel
    {
        get => Preferences.GetInt("TrainGamePlayLevel", 1);
        set => Preferences.SetInt("TrainGamePlayLevel", value);
    }

    /// <summary>Selected level number, 1-based within its chapter.</summary>
    public static int selectedlevel
    {
        get => Preferences.GetInt("PlayLevel", 1);
        set => Preferences.SetInt("PlayLevel", value);
    }

    public static int ChapterSelect
    {
        get => Preferences.GetInt("ChapterSelected", 0);
        set => Preferences.SetInt("ChapterSelected", value);
    }

    public static int WatchDoubleRewardCount
    {
        get => Preferences.GetInt("DoubleRewardCount", 0);
        set => Preferences.SetInt("DoubleRewardCount", value);
    }

    const string FurthestLevelKey = "PlayFLevel";

    /// <summary>Records a completed level as the furthest in play order when it is at least the stored one.</summary>
    public static void Seq_CompletedLevel(int countryno, int cno, int Lno)
    {
        int sequence = countryno != 0 ? 0 : cno == 0 ? Lno : Lno + GameSizes.Chapter1Levels;
        if (sequence >= Preferences.GetInt(FurthestLevelKey, 1)) Preferences.SetInt(FurthestLevelKey, sequence);
    }

    /// <summary>The furthest completed level in play order (1 when none).</summary>
    public static int Seq_CompletedLevel() => Preferences.GetInt(FurthestLevelKey, 1);
}
