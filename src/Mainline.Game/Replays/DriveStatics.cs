using System.Reflection;
using Mainline.Game.Cameras;
using Mainline.Game.Driving;
using Mainline.Game.State;

namespace Mainline.Game.Replays;

/// <summary>
/// The shared statics a drive reads that outlive a scene (the game state, the tutorial's place,
/// the engine sound's phase, the direction of travel, the scoring flags): as a scene goes live
/// they hold what the drives before it left, so a recording keeps them and its replay starts
/// from them. Each is kept as a whole number (a float by its bits).
/// </summary>
public static class DriveStatics
{
    internal static readonly FieldInfo[] Fields =
    [
        Field(typeof(GlobalVariables), nameof(GlobalVariables.mGameState)),
        Field(typeof(GlobalVariables), nameof(GlobalVariables.mCurrentScene)),
        Field(typeof(GlobalVariables), nameof(GlobalVariables.mCameraMode)),
        Field(typeof(GlobalVariables), nameof(GlobalVariables.mInsTrigger)),
        Field(typeof(GlobalVariables), nameof(GlobalVariables.mInsState)),
        Field(typeof(GlobalVariables), nameof(GlobalVariables.mInsSubState)),
        Field(typeof(GlobalVariables), nameof(GlobalVariables.i_CurrentTrainSelected)),
        Field(typeof(GlobalVariables), nameof(GlobalVariables.CrossSpeedLimitTimer)),
        Field(typeof(GlobalVariables), nameof(GlobalVariables.BlowingHorn)),
        Field(typeof(GlobalVariables), nameof(GlobalVariables.TrainisInBlowRange)),
        Field(typeof(GlobalVariables), nameof(GlobalVariables.GameModeSelected)),
        Field(typeof(GlobalVariables), nameof(GlobalVariables.SelectedCountry)),
        Field(typeof(GlobalVariables), nameof(GlobalVariables.SelectedChapter)),
        Field(typeof(GlobalVariables), nameof(GlobalVariables.backToLevelPage)),
        Field(typeof(DriveDirection), nameof(DriveDirection.TrainDirection)),
        Field(typeof(DriveDirection), nameof(DriveDirection.ReverseDone)),
        Field(typeof(StaticVariables), nameof(StaticVariables.soundOff)),
        Field(typeof(StaticVariables), nameof(StaticVariables.tilting)),
        Field(typeof(StaticVariables), nameof(StaticVariables.forMobile)),
        Field(typeof(GamePlayManager), nameof(GamePlayManager.goingSlow)),
        Field(typeof(GamePlayManager), nameof(GamePlayManager.goingSpeed)),
        Field(typeof(GamePlayManager), nameof(GamePlayManager.crowdSnd)),
        Field(typeof(GamePlayManager), nameof(GamePlayManager.InPlayArea)),
        Field(typeof(GamePlayManager), nameof(GamePlayManager.IsInstructionAvlaiable)),
        Field(typeof(TrainBreakScript), nameof(TrainBreakScript.waitForbreak)),
        Field(typeof(TrainMovementScript), nameof(TrainMovementScript.InfreezeState)),
        Field(typeof(TrainCollisionHandler), nameof(TrainCollisionHandler._hornTrigger)),
        Field(typeof(SmoothFollowCs), nameof(SmoothFollowCs.angle)),
    ];

    static FieldInfo Field(Type type, string name) =>
        type.GetField(name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)
        ?? throw new MissingFieldException(type.Name, name);

    public static int[] Capture()
    {
        var values = new int[Fields.Length];
        for (int i = 0; i < Fields.Length; i++)
        {
            object v = Fields[i].GetValue(null)!;
            values[i] = v switch
            {
                bool b => b ? 1 : 0,
                float f => BitConverter.SingleToInt32Bits(f),
                _ => Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture),
            };
        }
        return values;
    }

    /// <summary>Puts the values back; a list of another length (not this build's) changes nothing.</summary>
    public static void Restore(IReadOnlyList<int> values)
    {
        if (values.Count != Fields.Length) return;
        for (int i = 0; i < Fields.Length; i++)
        {
            var type = Fields[i].FieldType;
            object v = type == typeof(bool) ? values[i] != 0
                : type == typeof(float) ? BitConverter.Int32BitsToSingle(values[i])
                : type.IsEnum ? Enum.ToObject(type, values[i])
                : values[i];
            Fields[i].SetValue(null, v);
        }
    }
}
