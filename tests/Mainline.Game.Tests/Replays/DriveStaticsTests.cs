/*
 * Guards the set of static fields that a replay puts back before it runs. One test finds the
 * drive's writable statics by reflection and compares them, in both directions, with
 * DriveStatics.Fields and the NotKept table. The other captures values, changes them and restores
 * them. Renaming or removing a field listed in NotKept fails the first test until the table is
 * changed as well.
 */
using System.Reflection;
using Mainline.Engine;
using Mainline.Game.Replays;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Replays;

/// <summary>
/// A replay starts from the shared statics its drive found, so every plain static of the drive's
/// parts is either kept by <see cref="DriveStatics"/> or is here with the reason a drive does not
/// depend on what it held before: a new static of the drive cannot be forgotten.
/// </summary>
public class DriveStaticsTests : GameTest
{
    static readonly string[] DriveParts = ["State", "Driving", "Level", "Cameras", "Traffic"];

    /// <summary>Plain statics the drive's start does not depend on, and why.</summary>
    static readonly Dictionary<string, string> NotKept = new()
    {
        ["GlobalVariables.mMenuState"] = "the menu's page, set by the menu",
        ["GlobalVariables.sSoundsString"] = "a preference key's name",
        ["GlobalVariables.sMusicstring"] = "a preference key's name",
        ["GlobalVariables._sRatingCancel"] = "a preference key's name",
        ["GlobalVariables.iVisibleLayer"] = "a layer number",
        ["GlobalVariables.iInvisibleLayer"] = "a layer number",
        ["GlobalVariables.iNextLevelToUnlock"] = "the menu's count of open levels",
        ["GlobalVariables.iTotalTrainsAvalaiable"] = "how many trains the game has",
        ["GameConstants_Halvik.localGameDataPath"] = "where the save file is: the player's machine, not the drive",
        ["RouteLevels.table"] = "the cache of the level table's name",
        ["DriveFailure.<Cause>k__BackingField"] = "cleared as every scene goes live",
        ["DriveFailure.<Where>k__BackingField"] = "cleared as every scene goes live",
        ["PassengerMotion.eyeReach"] = "a once-a-frame cache of where the camera is",
        ["DriveSeed.<Current>k__BackingField"] = "the recording keeps the seed itself",
    };

    /// <summary>
    /// Runs after the static field initialisers, so NotKept already exists; it adds iTrain1Cost to
    /// iTrain10Cost.
    /// </summary>
    static DriveStaticsTests()
    {
        for (int train = 1; train <= 10; train++) NotKept[$"GlobalVariables.iTrain{train}Cost"] = "a train's price";
    }

    /// <summary>
    /// A namespace matches when it is a part's own or lies below it: "Mainline.Game.Level.X" counts
    /// for "Level", but "Mainline.Game.Levels" does not, thanks to the dot. Only bool, int, float,
    /// enum and string fields are taken, so a static of another type, such as an array or an
    /// object, passes through this test unseen.
    /// </summary>
    static IEnumerable<FieldInfo> PlainStaticsOfTheDrive() =>
        SharedState.WritableStatics(typeof(GlobalVariables).Assembly)
            .Where(f => f.DeclaringType!.Namespace is { } ns && DriveParts.Any(p => ns == "Mainline.Game." + p || ns.StartsWith("Mainline.Game." + p + ".", StringComparison.Ordinal)))
            .Where(f => f.FieldType == typeof(bool) || f.FieldType == typeof(int) || f.FieldType == typeof(float) || f.FieldType.IsEnum || f.FieldType == typeof(string));

    [Fact]
    public void Every_plain_static_of_the_drive_is_kept_for_its_replay_or_says_why_not()
    {
        var kept = DriveStatics.Fields.ToHashSet();
        // Lookup keys are the type's short name and the field's name; an auto-property appears
        // under its backing field, as in "DriveFailure.<Cause>k__BackingField".
        var unknown = PlainStaticsOfTheDrive().Where(f => !kept.Contains(f) && !NotKept.ContainsKey(f.DeclaringType!.Name + "." + f.Name))
            .Select(f => f.DeclaringType!.FullName + "." + f.Name).Order().ToList();
        Assert.True(unknown.Count == 0, "Statics a replay does not start from, with no reason given:\n" + string.Join("\n", unknown));
        // The other direction: a key that matches no field found above is reported, so the table
        // cannot keep reasons for fields that were renamed or removed.
        var stale = NotKept.Keys.Where(k => !PlainStaticsOfTheDrive().Any(f => f.DeclaringType!.Name + "." + f.Name == k)).ToList();
        Assert.True(stale.Count == 0, "Reasons for statics that are gone:\n" + string.Join("\n", stale));
    }

    [Fact]
    public void The_statics_read_back_as_they_were()
    {
        // One enum, one float and one bool, each given a different value after the capture, so
        // only a working Restore can bring all three back.
        GlobalVariables.mGameState = eGAME_STATE.Station;
        GlobalVariables.CrossSpeedLimitTimer = -0.75f;
        DriveDirection.ReverseDone = true;
        var values = DriveStatics.Capture();
        GlobalVariables.mGameState = eGAME_STATE.Pause;
        GlobalVariables.CrossSpeedLimitTimer = 4f;
        DriveDirection.ReverseDone = false;
        DriveStatics.Restore(values);
        Assert.Equal((eGAME_STATE.Station, -0.75f, true), (GlobalVariables.mGameState, GlobalVariables.CrossSpeedLimitTimer, DriveDirection.ReverseDone));
        // Two values cannot cover even the three fields checked here; such a list has to be
        // ignored whole, not applied to the first fields.
        DriveStatics.Restore([1, 2]);   // another build's list changes nothing
        Assert.Equal(eGAME_STATE.Station, GlobalVariables.mGameState);
    }
}
