using Mainline.Engine;

namespace Mainline.Game.FrontEnd;

/// <summary>
/// The panel animation set of a page: <see cref="CallAllAnims"/> plays every element animation
/// under the panel in, <see cref="ReverseAll"/> plays them out. With <see cref="blackScreen"/> a
/// backdrop (<see cref="_blackTexture"/>, an image or flat texture) is shown while the panel is in.
/// </summary>
public sealed class ButtonAnims : Component
{
    public List<MoveUIBase> _buttons = new();
    public bool firstTime = true;
    public bool blackScreen;
    public bool mb_IsOnStart;
    public Component? _blackTexture;

    protected override void OnStart()
    {
        Collect();
        if (mb_IsOnStart) CallAllAnims();
    }

    void Collect()
    {
        _buttons.Clear();
        foreach (var child in Transform.Children)
            _buttons.AddRange(child.Owner.GetComponentsInChildren<MoveUIBase>(includeInactive: true));
    }

    public void CallAllAnims()
    {
        if (!IsStarted) Collect();
        if (blackScreen && _blackTexture != null) _blackTexture.Enabled = true;
        foreach (var b in _buttons) b.CallStart();
        firstTime = false;
    }

    public void ReverseAll()
    {
        if (!IsStarted) Collect();
        if (blackScreen && _blackTexture != null) _blackTexture.Enabled = false;
        foreach (var b in _buttons) b.Reverse();
    }

    bool IsStarted => _buttons.Count > 0;
}
