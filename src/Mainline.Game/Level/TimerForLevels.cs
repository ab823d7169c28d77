/*
 * Counts driving time upwards and writes it to a label. Each frame in the GamePlay state adds the
 * frame's time to a running total, splits the rounded-up seconds into minutes and seconds, and
 * touches the label only when the whole second changes. Format takes its text from a static cache,
 * which is emptied when the language index changes.
 */
using System.Globalization;
using Mainline.Engine;
using Mainline.Game.State;

namespace Mainline.Game.Level;

/// <summary>An elapsed-time label that counts up while driving: "Time - mm : ss", seconds rounded up.</summary>
public sealed class TimerForLevels : Component
{
    public Label? _text;
    public float mf_TimerVal;
    public int min, sec;
    /// <summary>
    /// Starts at -1, a count that cannot occur, so the first value is written even if it is 0.
    /// </summary>
    int shown = -1;

    protected override void OnCreated() => _text ??= GetComponent<Label>();

    protected override void OnFrame()
    {
        if (GlobalVariables.mGameState != eGAME_STATE.GamePlay) return;
        mf_TimerVal += Clock.DeltaTime;
        // A total of 61.2 s gives n = 62, shown as min 1, sec 2.
        int n = (int)MathF.Ceiling(mf_TimerVal);
        min = n / 60;
        sec = n % 60;
        if (_text == null || n == shown) return;
        shown = n;
        _text.Text = Format(min, sec);
    }

    [KeptAcrossRuns("texts that depend only on their number")]
    static readonly string?[] texts = new string?[100 * 60];
    [KeptAcrossRuns("the language the cached texts are in")]
    static int textsLanguage;

    /// <summary>"Time - mm : ss", made once per value so the running label allocates nothing.</summary>
    public static string Format(int min, int sec)
    {
        int n = min * 60 + sec;
        if (textsLanguage != FrontEnd.LanguageHandler.currentLanguageIndex)
        {
            Array.Clear(texts);   // made in another language
            textsLanguage = FrontEnd.LanguageHandler.currentLanguageIndex;
        }
        // Slots cover 0 to 5999 seconds; from 100 minutes on the text is built anew on each call.
        if (n >= 0 && n < texts.Length && texts[n] is { } made) return made;
        var text = FrontEnd.LanguageHandler.Format("time_elapsed", min.ToString("00", CultureInfo.InvariantCulture), sec.ToString("00", CultureInfo.InvariantCulture));
        if (n >= 0 && n < texts.Length) texts[n] = text;
        return text;
    }
}
