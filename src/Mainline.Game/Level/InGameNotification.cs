using System.Globalization;
using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Level;

/// <summary>
/// The notification pop-up that slides down from above the screen, stays, and slides back.
/// <see cref="popup"/> and <see cref="finalpos"/> are siblings: the shown height is that of
/// <see cref="finalpos"/>, the hidden one 150 units above it.
/// </summary>
public sealed class InGameNotification : Component, INotifications
{
    public const float HiddenRise = 150f;
    public const string StationAhead = "STATION AHEAD 100 m";
    public const string NextStation = "START JOURNEY TO NEXT STATION";
    public const string TripSuccessful = "TRIP SUCCESSFUL";
    public const string HornHint = "Blow the Air Horn at the crossing and\nget a star.";

    public static InGameNotification? main;

    public Label? statustext;
    public SceneObject? popup;
    public SceneObject? finalpos;
    public int counter = 3;

    protected override void OnCreated()
    {
        main = this;
        GameplayHooks.Notifications = this;
    }

    protected override void OnDestroyed()
    {
        if (main == this) main = null;
        GameplayHooks.Release(this);
    }

    protected override void OnStart()
    {
        if (popup != null && finalpos != null) SetY(popup, ShownY + HiddenRise);
    }

    float ShownY => finalpos?.Transform.LocalPosition.Y ?? 0f;

    /// <summary>Shows message kind <paramref name="no"/> for <paramref name="backtime"/> seconds (kind 3 always 6 s).</summary>
    public void ShowNotification(int no, float backtime)
    {
        switch (no)
        {
            case 1: SetText(FrontEnd.LanguageHandler.TextOr("station_ahead", StationAhead)); break;
            case 3:
                counter = 5;
                UpdateText();
                backtime = 6f;
                break;
            case 10: SetText(FrontEnd.LanguageHandler.TextOr("next_station", NextStation)); break;
            case 11: SetText(FrontEnd.LanguageHandler.TextOr("trip_successful", TripSuccessful)); break;
            case 12: SetText(FrontEnd.LanguageHandler.TextOr("horn_hint", HornHint)); break;
        }
        if (popup == null) return;
        Tweens.MoveLocalAxis(popup, 1, ShownY, 1f).SetEase(Ease.OutSine);
        Delay(backtime, SlideBack);
    }

    void SlideBack()
    {
        if (popup != null) Tweens.MoveLocalAxis(popup, 1, ShownY + HiddenRise, 1f).SetEase(Ease.InSine);
    }

    /// <summary>One step of the departure countdown: 5, 4, 3, 2, 1, 0 a second apart.</summary>
    public void UpdateText()
    {
        SetText(FrontEnd.LanguageHandler.Format("departure", counter.ToString(CultureInfo.InvariantCulture)));
        if (counter <= 0) return;
        Delay(1f, UpdateText);
        counter--;
    }

    void SetText(string text)
    {
        if (statustext != null) statustext.Text = text;
    }

    static void SetY(SceneObject o, float y)
    {
        var p = o.Transform.LocalPosition;
        o.Transform.LocalPosition = new System.Numerics.Vector3(p.X, y, p.Z);
    }
}
