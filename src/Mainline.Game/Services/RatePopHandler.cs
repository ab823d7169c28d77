using Mainline.Engine;
using Mainline.Game.Save;

namespace Mainline.Game.Services;

/// <summary>
/// Offers the rating prompt when the menu starts, under the same rule as after a level: the
/// remote configuration is loaded, its prompt is on and lists level 3, and the player has not
/// answered yet. A prompt that is due waits while <see cref="holdWhile"/> says a page of the
/// menu's own is in the way (the title, the daily bonus), so it never covers them.
/// </summary>
public sealed class RatePopHandler : Component
{
    public static RatePopHandler? Instance;

    /// <summary>The prompt of the whole run (on the start-up scene's kept objects), used when none is set.</summary>
    public static SceneObject? SharedPrompt;

    public SceneObject? RatePopObj;
    public Func<bool>? holdWhile;
    bool due;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        RatePopObj ??= SharedPrompt;
        ShowRatePopUp(3);
    }

    /// <summary>
    /// Whether the prompt is offered after <paramref name="levelNumber"/>: configured, listed and
    /// not yet answered, and not while a replay plays on a copy of the record (it is no drive of
    /// the player's, and an answer would be lost with the copy: it asks nothing).
    /// </summary>
    public static bool Offers(int levelNumber)
    {
        var rate = ServerDataHandler.Instance?.ServerData?.RatePopUp;
        var record = GameDataHandler.Instance?.GameData;
        return rate != null && rate.OffersAfter(levelNumber) && record != null && !record.isRated && !GameDataHandler.OnCopy;
    }

    public void ShowRatePopUp(int levelNumber)
    {
        if (RatePopObj != null && Offers(levelNumber)) due = true;
        ShowWhenClear();
    }

    protected override void OnFrame() => ShowWhenClear();

    void ShowWhenClear()
    {
        if (!due || RatePopObj == null || (holdWhile?.Invoke() ?? false)) return;
        due = false;
        RatePopObj.SetActive(true);
    }
}
