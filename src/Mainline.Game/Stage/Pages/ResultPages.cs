using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Art;
using static Mainline.Game.Content.UiKit;

namespace Mainline.Game.Stage.Pages;

/// <summary>The two result pages of an arcade drive, by the names the gameplay code looks up.</summary>
public sealed record ResultPageParts(LevelCompleteParts Complete, LevelFailedParts Failed);

public sealed record LevelCompleteParts(SceneObject Page, SceneObject Panel, Label Title, Label Route, UIImage[] Stars,
    Label Cash, Label Reward, Label Score, Label Total, Label Time, Label[] Report, SceneObject RatePopUp,
    IReadOnlyList<UIButton> Buttons, Label ReplayNote, Label NewBest);

public sealed record LevelFailedParts(SceneObject Page, SceneObject Panel, Label Title, Label Cause, Label Time, Label Cash,
    Label[] Report, IReadOnlyList<UIButton> Buttons);

/// <summary>
/// Lays out the level-complete page (title, three stars between the coin figure on the left and
/// bonus, score, balance and time on the right, the drive's report across the page under them,
/// the buttons along the bottom with Next as the main one) and the level-failed page (the cause in
/// large type, the time and balance, the report, Retry as the main button). Both are canvases
/// hidden until a drive ends.
/// </summary>
public static class ResultPages
{
    const float CompleteWidth = 1100f;
    /// <summary>
    /// The report's rows: the first across the page, then pairs side by side. Room for the longest
    /// drive's report (the allowance, two horn zones, seven stops and the time) above the buttons.
    /// </summary>
    public const int CompleteGridRows = 6, FailedGridRows = 5;
    const float ReportPitch = 31f;

    public static ResultPageParts Build() => new(BuildComplete(), BuildFailed());

    static LevelCompleteParts BuildComplete()
    {
        var (page, panel) = Page("LevelCompletePage", new Vector2(CompleteWidth, 680));
        var title = UiKit.Text(panel, "Title", "LEVEL COMPLETE", Top, new Vector2(0, -48), new Vector2(900, 66), 56, UiTheme.Accent, bold: true);
        title.Shadow = true;
        var route = UiKit.Text(panel, "Route", "", Top, new Vector2(0, -94), new Vector2(1000, 34), 26, UiTheme.TextDim);

        var stars = new UIImage[3];
        float[] xs = [-130f, 0f, 130f], ys = [-178f, -165f, -178f], sizes = [100f, 124f, 100f];
        var starBacks = new SceneObject("StarSlots", panel);
        starBacks.AddComponent<UIRect>().Stretch();
        for (int i = 0; i < 3; i++)
        {
            // A dim slot under each star shows where it will land.
            UiKit.Picture(starBacks, "Slot" + (i + 1), UiIcons.Star(), Top, new Vector2(xs[i], ys[i]), sizes[i], UiTheme.Rule);
            stars[i] = UiKit.Picture(panel, "Star" + (i + 1), UiIcons.Star(), Top, new Vector2(xs[i], ys[i]), sizes[i], UiTheme.Gold);
        }

        var (cash, note) = CoinFigure(panel);
        var (reward, score, total, time) = Totals(panel);
        var report = ReportGrid(panel, -272f, CompleteWidth - 80f, CompleteGridRows);

        var buttons = new List<UIButton>
        {
            UiKit.Button(panel, "Home", "", Bottom, new Vector2(-462, 62), new Vector2(96, 96), UiTheme.Round, IconPainter.Home()),
            UiKit.Button(panel, "Retry", "", Bottom, new Vector2(-352, 62), new Vector2(96, 96), UiTheme.Round, IconPainter.Retry()),
            UiKit.Button(panel, "Trains", "", Bottom, new Vector2(-242, 62), new Vector2(96, 96), UiTheme.Round, UiIcons.Train()),
            UiKit.Button(panel, "Share", "", Bottom, new Vector2(-132, 62), new Vector2(96, 96), UiTheme.Round, UiIcons.Share()),
            // Room for "x2 MONEDAS" at its own size: the coin word is the longest caption here.
            UiKit.Button(panel, "DoubleReward", "x2 COINS", Bottom, new Vector2(78, 62), new Vector2(300, 96), UiTheme.Accent with { A = 1f }, UiIcons.Coin(), 30, UiTheme.Ink),
            UiKit.Button(panel, "Next", "NEXT", Bottom, new Vector2(375, 62), new Vector2(270, 96), UiTheme.Go, IconPainter.Play(), 38),
        };

        var rate = RatePrompt.Build(page, "RatePopUp").Owner;

        return new LevelCompleteParts(page, panel, title, route, stars, cash, reward, score, total, time, report, rate, buttons, note, NewBest(panel));
    }

    /// <summary>The "New best" line across the page under the stars, in gold; empty unless the drive beat a best.</summary>
    static Label NewBest(SceneObject panel) =>
        UiKit.Text(panel, "NewBest", "", Top, new Vector2(0, -255), new Vector2(900, 30), 24, UiTheme.GoldLight, bold: true, shadow: true);

    public static LevelFailedParts BuildFailed()
    {
        var (page, panel) = Page("LevelFailedPage", new Vector2(CompleteWidth, 620));
        var title = UiKit.Text(panel, "Title", "LEVEL FAILED", Top, new Vector2(0, -50), new Vector2(900, 66), 56, UiTheme.Stop, bold: true);
        title.Shadow = true;
        var cause = UiKit.Text(panel, "Cause", "", Top, new Vector2(0, -122), new Vector2(1000, 56), 42, Color.White, bold: true);
        UiKit.Text(panel, "TimeCaption", "Time", Top, new Vector2(-300, -185), new Vector2(120, 36), 26, UiTheme.TextDim, TextAlign.MiddleLeft);
        var time = UiKit.Text(panel, "TimeText", "", Top, new Vector2(-170, -185), new Vector2(140, 36), 30, Color.White, TextAlign.MiddleLeft, bold: true);
        UiKit.Picture(panel, "CoinIcon", UiIcons.Coin(), Top, new Vector2(90, -185), 40, Color.White);
        var cash = UiKit.Text(panel, "CashText", "", Top, new Vector2(230, -185), new Vector2(220, 36), 30, Color.White, TextAlign.MiddleLeft, bold: true);
        // As wide as the complete page's: the report's lines are the same.
        var report = ReportGrid(panel, -226f, CompleteWidth - 80f, FailedGridRows);

        var buttons = new List<UIButton>
        {
            UiKit.Button(panel, "Home", "", Bottom, new Vector2(-462, 62), new Vector2(96, 96), UiTheme.Round, IconPainter.Home()),
            UiKit.Button(panel, "Trains", "", Bottom, new Vector2(-352, 62), new Vector2(96, 96), UiTheme.Round, UiIcons.Train()),
            UiKit.Button(panel, "Share", "", Bottom, new Vector2(-242, 62), new Vector2(96, 96), UiTheme.Round, UiIcons.Share()),
            UiKit.Button(panel, "Retry", "RETRY", Bottom, new Vector2(360, 62), new Vector2(300, 96), UiTheme.Go, IconPainter.Retry(), 38),
        };
        return new LevelFailedParts(page, panel, title, cause, time, cash, report, buttons);
    }

    /// <summary>The big coin figure left of the stars, and under it why a replay earned none (empty otherwise).</summary>
    static (Label cash, Label note) CoinFigure(SceneObject panel)
    {
        var left = UiKit.Group(panel, "Figures", TopLeft, new Vector2(40, -112), new Vector2(310, 150), TopLeft);
        UiKit.Text(left, "CoinsCaption", "COINS EARNED", Top, new Vector2(0, -16), new Vector2(310, 30), 24, UiTheme.TextDim, bold: true);
        UiKit.Picture(left, "CoinIcon", UiIcons.Coin(), Top, new Vector2(-105, -66), 56, Color.White);
        var cash = UiKit.Text(left, "CashText", "0", Top, new Vector2(50, -66), new Vector2(210, 66), 60, UiTheme.GoldLight, TextAlign.MiddleLeft, bold: true);
        cash.Shadow = true;
        var note = UiKit.Text(left, "ReplayNote", "", Top, new Vector2(0, -124), new Vector2(310, 48), 19, UiTheme.TextDim);
        note.Wrap = true;
        return (cash, note);
    }

    /// <summary>Bonus, score, balance and travel time, right of the stars.</summary>
    static (Label reward, Label score, Label total, Label time) Totals(SceneObject panel)
    {
        var right = UiKit.Group(panel, "Totals", TopRight, new Vector2(-40, -112), new Vector2(310, 150), TopRight);
        Label Figure(string name, string caption, float y)
        {
            UiKit.Text(right, name + "Caption", caption, TopLeft, new Vector2(0, y), new Vector2(175, 34), 26, UiTheme.TextDim, TextAlign.MiddleLeft, pivot: Left);
            return UiKit.Text(right, name + "Text", "", TopRight, new Vector2(0, y), new Vector2(125, 34), 28, Color.White, TextAlign.MiddleRight, bold: true, pivot: Right);
        }
        return (Figure("Bonus", "Bonus", -18), Figure("Score", "Score", -56), Figure("Total", "Balance", -94), Figure("Time", "Travel time", -132));
    }

    /// <summary>
    /// The report under a heading from <paramref name="top"/> (below the panel's top), as wide as
    /// <paramref name="width"/> and centred: the first line (the speed allowance, the longest)
    /// across it, the others in pairs side by side, filled left to right and down.
    /// </summary>
    static Label[] ReportGrid(SceneObject panel, float top, float width, int gridRows)
    {
        var grid = UiKit.Group(panel, "Report", Top, new Vector2(0, top), new Vector2(width, 40 + (gridRows + 1) * ReportPitch), Top);
        UiKit.Text(grid, "ReportTitle", "DRIVE REPORT", TopLeft, new Vector2(0, -15), new Vector2(width, 30), 24, UiTheme.TextDim, TextAlign.MiddleLeft, bold: true, pivot: Left);
        const float Gap = 24f;
        float half = (width - Gap) / 2;
        var lines = new Label[1 + gridRows * 2];
        lines[0] = Line(0, 0f, width);
        for (int i = 1; i < lines.Length; i++)
            lines[i] = Line(i, (i - 1) % 2 * (half + Gap), half);
        return lines;

        Label Line(int i, float x, float w)
        {
            int row = i == 0 ? 0 : (i + 1) / 2;
            return UiKit.Text(grid, "ReportLine" + (i + 1), "", TopLeft, new Vector2(x, -48 - row * ReportPitch), new Vector2(w, 28), 22, Color.White, TextAlign.MiddleLeft, pivot: Left);
        }
    }

    static (SceneObject page, SceneObject panel) Page(string name, Vector2 size)
    {
        var page = UiKit.Canvas(name, 30, shown: false);
        var dim = new SceneObject("Backdrop", page);
        dim.AddComponent<UIRect>().Stretch();
        dim.AddComponent<UIImage>().Color = UiTheme.Veil;
        var panel = UiKit.Box(page, "Panel", Centre, Vector2.Zero, size, UiTheme.Card, 30).Owner;
        return (page, panel);
    }
}
