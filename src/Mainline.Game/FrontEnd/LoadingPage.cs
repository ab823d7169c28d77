using Mainline.Engine;

namespace Mainline.Game.FrontEnd;

/// <summary>
/// The fact page on a loading panel: when it starts its bar is emptied and one fact, picked at
/// random, goes into <see cref="Fact_text"/>; the fact box (the label's parent) shows on every
/// second panel of a run only (the first has none, the second has one, and so on). The
/// percentage label <see cref="val"/> follows the bar. When the scene could not be built the bar
/// gives way to <see cref="failure"/>: one line and the button back to the menu.
/// </summary>
public sealed class LoadingPage : Component
{
    /// <summary>Loading panels started so far in this run.</summary>
    public static int factShowingtime;

    public Label? Fact_text;
    public UIImage? _ProgressBarSlider;
    public Label? val;
    /// <summary>The title, bar and percentage: hidden while a failure shows.</summary>
    public SceneObject? progressParts;
    /// <summary>The failure line and <see cref="failureButton"/>, hidden until a load fails.</summary>
    public SceneObject? failure;
    public UIButton? failureButton;

    public string[] Facts =
    [
        "It is possible to travel from Portugal to Vietnam solely by train. At 17,000 km, this is the longest train journey in the world",
        "In parts of Cambodia people have made their own trains out of bamboo after regular services stopped running.",
        "The longest train station in England is little over 600 meters long. That’s as large as 6 football fields.",
        "Current speed record for trains is held by French TGV bullet train. He reached the speed of 584km per hour and then braked for 16 kilometers before it managed to stop.",
        "The railroads also gave us standardized time zones.",
        "Today’s bullet trains can top 300 mph.",
        "Ore trains in Sweden traveling down to the coast generate five times the amount of electricity they use, powering nearby towns and the return trip for other trains.",
        "America’s first steam locomotive lost a race to a horse.",
        "Hogwarts Express Train used in the Harry Potter movies is an actually train that runs even today in Scotland.",
        "In Moscow, stray dogs have learned to commute from the suburbs to the city. They reach the city, scavenge for food, then catch the train home in the evening.",
        "Most train horns are based on musical chords.",
        "There is a device known as a derailer. It is used to intentionally derail trains that enter into unauthorized areas.",
        "In 1869, Chinese and Irish laborers working on the Central Pacific Railway managed to lay down 10 miles of tracks in just one day. This accomplishment has not been matched even in modern times.",
    ];

    /// <summary>The fact on show (index into <see cref="Facts"/>), or -1 before the page started.</summary>
    public int ShownFact { get; private set; } = -1;

    static readonly string?[] percents = new string?[101];
    int shownPercent = -1;

    protected override void OnStart()
    {
        if (_ProgressBarSlider != null) _ProgressBarSlider.FillAmount = 0f;
        ShownFact = Random.Shared.Next(Facts.Length);
        if (Fact_text != null)
        {
            // The table's "fact1" to "fact13" translate the facts and follow a later change of
            // language (the page was started long before it shows); without the table the fact
            // shows as it stands.
            string key = "fact" + (ShownFact + 1);
            if (LanguageHandler.GetCurrentLanguageText(key).Length > 0) UITextObserver.Show(Fact_text, key);
            else Fact_text.Text = Facts[ShownFact];
            var box = Fact_text.Transform.Parent;
            if (box != null) box.LocalScale = factShowingtime % 2 == 1 ? System.Numerics.Vector3.One : System.Numerics.Vector3.Zero;
        }
        factShowingtime++;
        ShowPercent();
    }

    protected override void OnFrame() => ShowPercent();

    /// <summary>Whether the page shows a failed load instead of its bar.</summary>
    public bool ShowsFailure => failure != null && failure.ActiveSelf;

    /// <summary>The load failed: the bar and the fact give way to the failure line and its button.</summary>
    public void ShowFailure(Action back)
    {
        progressParts?.SetActive(false);
        if (Fact_text?.Transform.Parent is { } box) box.LocalScale = System.Numerics.Vector3.Zero;
        failure?.SetActive(true);
        if (failureButton == null) return;
        failureButton.OnClick.RemoveAllListeners();
        failureButton.OnClick.AddListener(back);
        // Enter (pad A) presses it at once, as the panel's only control.
        if (failureButton.GetComponent<UIRect>()?.Canvas is { } canvas) canvas.FirstFocus = failureButton;
    }

    /// <summary>A new load on the same panel: the bar again, empty.</summary>
    public void ShowLoading()
    {
        failure?.SetActive(false);
        progressParts?.SetActive(true);
        if (_ProgressBarSlider != null) _ProgressBarSlider.FillAmount = 0f;
        ShowPercent();
    }

    void ShowPercent()
    {
        if (val == null || _ProgressBarSlider == null) return;
        int p = (int)MathF.Round(Math.Clamp(_ProgressBarSlider.FillAmount, 0f, 1f) * 100f);
        if (p == shownPercent) return;
        shownPercent = p;
        val.Text = percents[p] ??= p + "%";
    }
}
