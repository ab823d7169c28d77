using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.Tests.Content;

namespace Mainline.Game.Tests.Driving;

/// <summary>
/// The junction of level 1 (left "1 Yard", straight "3 Spur", right "5 Main"; the choice window
/// opens 160 m before it): what the switch slider shows, and where the train goes, for a press
/// before the window, inside it and held across its opening.
/// </summary>
public class SwitchChoiceTests : ArcadeSceneTest
{
    RailTrain Rails => scene.Train!.GetComponent<RailTrain>()!;
    readonly RailPiece approach;

    public SwitchChoiceTests()
    {
        approach = SceneObject.Find("Rails_main")!.Transform.Children[^1].Owner.GetComponent<RailPiece>()!;
    }

    /// <summary>Metres of the approach still ahead of the leading wheels (negative once past the switch).</summary>
    float ToSwitch => Rails.LeadPiece(out float along) == approach ? approach.Length - along : -1f;

    static string Caption => SceneObject.Find("SwitchCaption")!.GetComponent<Label>()!.Text;
    static string? Branch => SceneObject.Find("SwitchBranch") is { } b ? b.FindChild("BranchText")!.GetComponent<Label>()!.Text : null;

    string? takenRoute;

    void DriveUntil(Func<bool> done, Key[] keys)
    {
        for (int i = 0; i < 3000 && !done(); i++)
        {
            Step([Key.W, .. keys]);
            if (takenRoute == null && Rails.LeadPiece(out _)?.Transform.Parent?.Parent?.Owner.Name == "Routes")
                takenRoute = Rails.LeadPiece(out _)!.Transform.Parent!.Owner.Name;
        }
        Assert.True(done(), "the train never got there");
    }

    [Theory]
    [InlineData("D before the window", Key.D, 220f, 190f, "STRAIGHT", "3 Spur")]
    [InlineData("D inside it", Key.D, 130f, 120f, "RIGHT", "5 Main")]
    [InlineData("A inside it", Key.A, 130f, 120f, "LEFT", "1 Yard")]
    [InlineData("D held across its opening", Key.D, 200f, 120f, "RIGHT", "5 Main")]
    public void The_slider_says_when_a_choice_is_taken_and_which_branch_the_train_will_take(
        string press, Key key, float from, float to, string shown, string route)
    {
        WaitForDrive();
        Rails.PlaceOn(approach, approach.Length - 260f);
        Rails.Speed = 12f;
        DriveUntil(() => ToSwitch < 240f, []);
        Assert.Equal((SwitchChoiceDisplay.Idle, (string?)null), (Caption, Branch));

        DriveUntil(() => ToSwitch < from, []);
        DriveUntil(() => ToSwitch < to, [key]);
        DriveUntil(() => ToSwitch < 100f, []);
        Assert.True((SwitchChoiceDisplay.Choosing, shown) == (Caption, Branch), $"{press}: shows \"{Caption}\" / \"{Branch}\"");

        DriveUntil(() => takenRoute != null && ToSwitch < 0f && Rails.LeadPiece(out _)!.Transform.Parent!.Owner.Name != takenRoute, []);
        Assert.Equal(route, takenRoute);
        // The choice was fixed at the route detector; once out of the switch zone nothing is shown.
        Assert.Equal(SwitchChoiceDisplay.Idle, Caption);
        Assert.Null(Branch);
    }

    [Fact]
    public void The_shown_branch_follows_the_choice_while_it_can_still_change()
    {
        WaitForDrive();
        Rails.PlaceOn(approach, approach.Length - 160f);
        Rails.Speed = 8f;
        DriveUntil(() => ToSwitch < 140f, []);
        Assert.Equal("STRAIGHT", Branch);
        DriveUntil(() => ToSwitch < 130f, [Key.D]);
        Assert.Equal("RIGHT", Branch);
        DriveUntil(() => ToSwitch < 120f, [Key.A]);
        Assert.Equal("LEFT", Branch);
        Step([Key.W]);
        Assert.Equal("LEFT", Branch); // letting go keeps the choice
        Assert.Equal(SwitchChoiceDisplay.Choosing, Caption);
    }
}
