using Mainline.Engine;
using Mainline.Game.FrontEnd;
using Mainline.Game.State;

namespace Mainline.Game.Driving;

/// <summary>
/// Beside the switch slider, says what the switch will do: while the switch takes a choice the
/// caption lights up and reads "CHOOSE BRANCH"; from the switch's decision point on, the branch
/// the train will run onto (the route that is solid now) is shown with its arrow — in the accent
/// colour while it can still change, in white once it is fixed — until the train leaves the
/// switch zone. It only reads the switch; the choice itself is the slider's.
/// </summary>
public sealed class SwitchChoiceDisplay : Component
{
    public const string Idle = "SWITCH", Choosing = "CHOOSE BRANCH";

    public Label? _caption;
    public UIImage? _sliderBack;
    public SceneObject? _branch;
    public Label? _branchText;
    public UIImage? _branchIcon;
    /// <summary>[0] left, [1] straight, [2] right.</summary>
    public Sprite?[] _branchSprites = new Sprite?[3];
    public Color _idleColor = new(1, 1, 1, 0.85f), _choosingColor = new(0.98f, 0.72f, 0.2f), _fixedColor = Color.White;

    Color idleBack;
    bool shownOpen;

    /// <summary>Whether the panel shows "CHOOSE BRANCH" (the slider takes a choice now).</summary>
    public bool ShowsChoosing => shownOpen;
    int shownBranch = -2; // nothing shown yet

    protected override void OnStart()
    {
        if (_sliderBack != null) idleBack = _sliderBack.Color;
        Show(open: false, branch: -1);
    }

    protected override void OnFrame()
    {
        var gm = GamePlayManager.Instance;
        var zone = gm?.PathChanger_obj;
        var handler = gm != null && gm.mDirectionToChange != eDIRECTION_TO_CHANGE.None && zone is { IsDestroyed: false }
            ? zone.GetComponent<TrackChangeHandler>() : null;
        bool open = handler != null && handler.TakesChoice;
        // Before the decision point the switch still stands as the last train left it.
        int branch = handler != null && handler.triggeredto != e_INSTRUCTION_TRIGGER.SpeedTrigger ? Side(handler.SolidTrackId()) : -1;
        if (open != shownOpen || branch != shownBranch) Show(open, branch);
    }

    /// <summary>0 left, 1 straight, 2 right, −1 none, from a track id (1, 2 left; 3 straight; 4, 5 right).</summary>
    public static int Side(int trackId) => trackId switch { 1 or 2 => 0, 3 => 1, 4 or 5 => 2, _ => -1 };

    public static string BranchName(int side) => side switch
    {
        0 => LanguageHandler.TextOr("branch_left", "LEFT"),
        1 => LanguageHandler.TextOr("branch_straight", "STRAIGHT"),
        2 => LanguageHandler.TextOr("branch_right", "RIGHT"),
        _ => "",
    };

    void Show(bool open, int branch)
    {
        shownOpen = open;
        shownBranch = branch;
        if (_caption != null)
        {
            _caption.Text = open ? LanguageHandler.TextOr("choose_branch", Choosing) : LanguageHandler.TextOr("switch", Idle);
            _caption.Color = open ? _choosingColor : _idleColor;
        }
        if (_sliderBack != null) _sliderBack.Color = open ? Color.Lerp(idleBack, _choosingColor with { A = idleBack.A }, 0.35f) : idleBack;
        _branch?.SetActive(branch >= 0);
        if (branch < 0) return;
        var colour = open ? _choosingColor : _fixedColor;
        if (_branchText != null)
        {
            _branchText.Text = BranchName(branch);
            _branchText.Color = colour;
        }
        if (_branchIcon != null)
        {
            if (branch < _branchSprites.Length && _branchSprites[branch] is { } sprite) _branchIcon.Sprite = sprite;
            _branchIcon.Color = colour;
        }
    }
}
