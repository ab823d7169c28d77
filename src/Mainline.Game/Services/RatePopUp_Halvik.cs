using Mainline.Engine;
using Mainline.Game.Save;

namespace Mainline.Game.Services;

/// <summary>
/// The five-star rating prompt. Each star is a button whose first child is its filled picture;
/// one to three stars offer the thank-you button, four or five the rate button, which opens the
/// game's store page. Either answer is kept in the saved record (<c>isRated</c>), so the prompt
/// is never offered again.
/// </summary>
public sealed class RatePopUp_Halvik : Component
{
    public static RatePopUp_Halvik? Instance;

    public int selectedStars;
    public List<UIButton> Stars = new();
    public SceneObject? RateButton, ThankYouButton;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnEnabled()
    {
        selectedStars = 0;
        FillStars();
        // No answer until a star is chosen.
        RateButton?.SetActive(false);
        ThankYouButton?.SetActive(false);
    }

    public void EnableThankYou()
    {
        RateButton?.SetActive(false);
        ThankYouButton?.SetActive(true);
    }

    public void EnableRate()
    {
        ThankYouButton?.SetActive(false);
        RateButton?.SetActive(true);
    }

    /// <summary>A star was pressed: it and the stars before it fill, and the matching answer is offered.</summary>
    public void SelectStars(int count)
    {
        selectedStars = Math.Clamp(count, 0, 5);
        if (selectedStars < 4) EnableThankYou();
        else EnableRate();
        FillStars();
    }

    void FillStars()
    {
        for (int i = 0; i < Stars.Count; i++)
        {
            var star = Stars[i];
            if (star == null || star.Owner.ChildCount == 0) continue;
            star.Owner.GetChild(0).SetActive(i < selectedStars);
        }
    }

    /// <summary>Hides the prompt, keeps the answer and opens the game's store page.</summary>
    public void RateButtonClicked(SceneObject obj)
    {
        Answer(obj, "rated with " + selectedStars + " stars");
        PluginManager.Instance?.Rateus();
    }

    /// <summary>Hides the prompt and keeps the answer.</summary>
    public void ThankYouButtonClicked(SceneObject obj) => Answer(obj, "answered with " + selectedStars + " stars");

    static void Answer(SceneObject obj, string what)
    {
        obj.SetActive(false);
        GameDataHandler.Change("The rating prompt " + what, record => record.isRated = true);
    }
}
