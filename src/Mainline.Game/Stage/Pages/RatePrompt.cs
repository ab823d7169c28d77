using System.Globalization;
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Services;
using Mainline.Game.FrontEnd;
using Mainline.Game.Driving;
using Mainline.Game.Content.Art;
using Mainline.Game.Content;

namespace Mainline.Game.Stage.Pages;

/// <summary>
/// The rating prompt: a dim backdrop and a card with the question, five stars named "0" to "4"
/// (each with its filled picture as its first child), "Later" on the left and, once a star is
/// chosen, "Rate" or "ThankYou" on the right. The caller binds the three buttons.
/// </summary>
public static class RatePrompt
{
    static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);
    static readonly Color StarGold = new(1f, 0.8f, 0.2f), Round = new(0.2f, 0.25f, 0.36f, 1f);

    /// <summary>Builds the prompt (hidden) as <paramref name="name"/> under <paramref name="parent"/>.</summary>
    public static RatePopUp_Halvik Build(SceneObject parent, string name)
    {
        var root = new SceneObject(name, parent);
        root.AddComponent<UIRect>().Stretch();
        root.AddComponent<UIImage>().Color = new Color(0f, 0f, 0f, 0.45f);
        var card = UiKit.Box(root, "Card", Centre, Vector2.Zero, new Vector2(660, 390), UiTheme.Card, 28).Owner;
        UiKit.Text(card, "RateText", "Enjoying the drive? Rate the game!", Top, new Vector2(0, -56), new Vector2(600, 50), 34, Color.White, bold: true);
        UiKit.Text(card, "RateHint", "How many stars would you give Mainline?", Top, new Vector2(0, -104), new Vector2(600, 36), 26, UiTheme.TextDim);

        var prompt = root.AddComponent<RatePopUp_Halvik>();
        var star = UiIcons.Star();
        for (int i = 0; i < 5; i++)
        {
            var slot = UiKit.Box(card, i.ToString(CultureInfo.InvariantCulture), Top, new Vector2((i - 2) * 100f, -188), new Vector2(88, 88), new Color(1f, 1f, 1f, 0.16f));
            slot.Sprite = new Sprite(star);
            slot.PreserveAspect = true;
            var button = slot.Owner.AddComponent<UIButton>();
            UiKit.Picture(slot.Owner, "Filled", star, Centre, Vector2.Zero, 88, StarGold);
            slot.Owner.AddComponent<OnClickRate>();
            prompt.Stars.Add(button);
        }

        UiKit.Button(card, "Later", "LATER", Bottom, new Vector2(-150, 62), new Vector2(220, 84), Round);
        prompt.RateButton = UiKit.Button(card, "Rate", "RATE", Bottom, new Vector2(150, 62), new Vector2(220, 84), UiTheme.Go).Owner;
        prompt.ThankYouButton = UiKit.Button(card, "ThankYou", "THANK YOU", Bottom, new Vector2(150, 62), new Vector2(220, 84), UiTheme.Accent with { A = 1f }).Owner;
        root.SetActive(false);
        return prompt;
    }

    /// <summary>A button of the prompt by its name ("Rate", "ThankYou", "Later").</summary>
    public static UIButton Button(RatePopUp_Halvik prompt, string name) =>
        prompt.Owner.FindChild("Card/" + name)!.GetComponent<UIButton>()!;
}
