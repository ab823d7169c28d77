using System.Globalization;
using Mainline.Engine;

namespace Mainline.Game.Services;

/// <summary>One star of the rating prompt: its object's name ("0" to "4") is its place in the row.</summary>
public sealed class OnClickRate : Component
{
    public UIButton? button;

    protected override void OnCreated() => button = GetComponent<UIButton>();

    protected override void OnStart() => button?.OnClick.AddListener(OnStarClick);

    public void OnStarClick()
    {
        var prompt = Owner.GetComponentInParent<RatePopUp_Halvik>();
        if (prompt == null || !int.TryParse(Owner.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int place)) return;
        prompt.SelectStars(place + 1);
    }
}
