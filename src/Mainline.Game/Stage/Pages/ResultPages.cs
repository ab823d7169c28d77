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
    IReadOnlyList<UIButton> Buttons, Label NewBest);

public sealed record LevelFailedParts(SceneObject Page, SceneObject Panel, Label Title, Label Cause, Label Time, Label Cash,
    Label[] Report, IReadOnlyList<UIButton> Buttons);

/// <summary>
/// Lays out the level-complete page (title, three stars, the coin figure, bonus, score, balance and
/// time on the left, the drive's report on the right, the buttons along the bottom with Next as
/// the main one) and the level-failed page (the cause in large type, the time and balance, the
/// report, Retry as the main button). Both are canvases hidden until a drive ends.
/// </summary>
public static class ResultPages
{
    public const int ReportRows = 8;

    public static ResultPageParts Build() => new(BuildComplete(), BuildFailed());

    static LevelCompleteParts BuildComplete()
    {
        var (page, panel) = Page("LevelCompletePage", new Vector2(1010, 660));
        var title = UiKit.Text(panel, "Title", "LEVEL COMPLETE", Top, new Vector2(0, -50), new Vector2(900, 66), 56, UiTheme.Accent, bold: true);
        title.Shadow = true;
        var route = UiKit.Text(panel, "Route", "", Top, new Vector2(0, -98), new Vector2(900, 34), 26, UiTheme.TextDim);

        var stars = new UIImage[3];
        float[] xs = [-150f, 0f, 150f], ys = [-188f, -172f, -188f], sizes = [112f, 136f, 112f];
        var starBacks = new SceneObject("StarSlots", panel);
        starBacks.AddComponent<UIRect>().Stretch();
        for (int i = 0; i < 3; i++)
        {
            // A dim slot under each star shows where it will land.
            UiKit.Picture(starBacks, "Slot" + (i + 1), UiIcons.Star(), Top, new Vector2(xs[i], ys[i]), sizes[i], UiTheme.Rule);
            stars[i] = UiKit.Picture(panel, "Star" + (i + 1), UiIcons.Star(), Top, new Vector2(xs[i], ys[i]), sizes[i], UiTheme.Gold);
        }

        // Figures on the left.
        var left = new SceneObject("Figures", panel);
        left.AddComponent<UIRect>().Place(new Vector2(0f, 1f), new Vector2(40, -270), new Vector2(380, 300), new Vector2(0f, 1f));
        UiKit.Text(left, "CoinsCaption", "COINS EARNED", new Vector2(0.5f, 1f), new Vector2(0, -16), new Vector2(360, 30), 24, UiTheme.TextDim, bold: true);
        UiKit.Picture(left, "CoinIcon", UiIcons.Coin(), new Vector2(0.5f, 1f), new Vector2(-110, -70), 60, Color.White);
        var cash = UiKit.Text(left, "CashText", "0", new Vector2(0.5f, 1f), new Vector2(50, -70), new Vector2(240, 70), 64, UiTheme.GoldLight, TextAlign.MiddleLeft, bold: true);
        cash.Shadow = true;
        Label Figure(string name, string caption, float y)
        {
            UiKit.Text(left, name + "Caption", caption, new Vector2(0.5f, 1f), new Vector2(-80, y), new Vector2(200, 34), 26, UiTheme.TextDim, TextAlign.MiddleLeft);
            return UiKit.Text(left, name + "Text", "", new Vector2(0.5f, 1f), new Vector2(100, y), new Vector2(160, 34), 28, Color.White, TextAlign.MiddleRight, bold: true);
        }
        var reward = Figure("Bonus", "Bonus", -136);
        var score = Figure("Score", "Score", -176);
        var total = Figure("Total", "Balance", -216);
        var time = Figure("Time", "Travel time", -256);

        var report = ReportColumn(panel, new Vector2(450, -270));

        var buttons = new List<UIButton>
        {
            UiKit.Button(panel, "Home", "", Bottom, new Vector2(-425, 62), new Vector2(96, 96), UiTheme.Round, IconPainter.Home()),
            UiKit.Button(panel, "Retry", "", Bottom, new Vector2(-315, 62), new Vector2(96, 96), UiTheme.Round, IconPainter.Retry()),
            UiKit.Button(panel, "Trains", "", Bottom, new Vector2(-205, 62), new Vector2(96, 96), UiTheme.Round, UiIcons.Train()),
            UiKit.Button(panel, "Share", "", Bottom, new Vector2(-95, 62), new Vector2(96, 96), UiTheme.Round, UiIcons.Share()),
            UiKit.Button(panel, "DoubleReward", "x2 COINS", Bottom, new Vector2(65, 62), new Vector2(200, 96), UiTheme.Accent with { A = 1f }, UiIcons.Coin(), 28),
            UiKit.Button(panel, "Next", "NEXT", Bottom, new Vector2(325, 62), new Vector2(260, 96), UiTheme.Go, IconPainter.Play(), 38),
        };

        var rate = UiKit.Box(page, "RatePopUp", Centre, Vector2.Zero, new Vector2(620, 300), UiTheme.Card, 26).Owner;
        UiKit.Text(rate, "RateText", "Enjoying the drive? Rate the game!", Top, new Vector2(0, -70), new Vector2(560, 60), 34, Color.White, bold: true);
        UiKit.Button(rate, "Rate", "RATE", Bottom, new Vector2(-180, 60), new Vector2(160, 80), UiTheme.Go);
        UiKit.Button(rate, "Later", "LATER", Bottom, new Vector2(0, 60), new Vector2(160, 80), UiTheme.Round);
        UiKit.Button(rate, "Cancel", "NO", Bottom, new Vector2(180, 60), new Vector2(160, 80), UiTheme.Round);
        rate.SetActive(false);

        return new LevelCompleteParts(page, panel, title, route, stars, cash, reward, score, total, time, report, rate, buttons, NewBest(panel));
    }

    /// <summary>The "New best" line across the page under the stars, in gold; empty unless the drive beat a best.</summary>
    static Label NewBest(SceneObject panel) =>
        UiKit.Text(panel, "NewBest", "", Top, new Vector2(0, -255), new Vector2(900, 30), 24, UiTheme.GoldLight, bold: true, shadow: true);

    static LevelFailedParts BuildFailed()
    {
        var (page, panel) = Page("LevelFailedPage", new Vector2(960, 620));
        var title = UiKit.Text(panel, "Title", "LEVEL FAILED", Top, new Vector2(0, -50), new Vector2(860, 66), 56, UiTheme.Stop, bold: true);
        title.Shadow = true;
        var cause = UiKit.Text(panel, "Cause", "", Top, new Vector2(0, -122), new Vector2(880, 56), 42, Color.White, bold: true);
        UiKit.Text(panel, "TimeCaption", "Time", Top, new Vector2(-300, -185), new Vector2(120, 36), 26, UiTheme.TextDim, TextAlign.MiddleLeft);
        var time = UiKit.Text(panel, "TimeText", "", Top, new Vector2(-170, -185), new Vector2(140, 36), 30, Color.White, TextAlign.MiddleLeft, bold: true);
        UiKit.Picture(panel, "CoinIcon", UiIcons.Coin(), Top, new Vector2(90, -185), 40, Color.White);
        var cash = UiKit.Text(panel, "CashText", "", Top, new Vector2(230, -185), new Vector2(220, 36), 30, Color.White, TextAlign.MiddleLeft, bold: true);
        var report = ReportColumn(panel, new Vector2(80, -225), rows: 6, width: 800);

        var buttons = new List<UIButton>
        {
            UiKit.Button(panel, "Home", "", Bottom, new Vector2(-330, 62), new Vector2(96, 96), UiTheme.Round, IconPainter.Home()),
            UiKit.Button(panel, "Trains", "", Bottom, new Vector2(-220, 62), new Vector2(96, 96), UiTheme.Round, UiIcons.Train()),
            UiKit.Button(panel, "Share", "", Bottom, new Vector2(-110, 62), new Vector2(96, 96), UiTheme.Round, UiIcons.Share()),
            UiKit.Button(panel, "Retry", "RETRY", Bottom, new Vector2(250, 62), new Vector2(280, 96), UiTheme.Go, IconPainter.Retry(), 38),
        };
        return new LevelFailedParts(page, panel, title, cause, time, cash, report, buttons);
    }

    /// <summary>The report: a heading and rows of small left-aligned lines, from <paramref name="topLeft"/> (x from the panel's left).</summary>
    static Label[] ReportColumn(SceneObject panel, Vector2 topLeft, int rows = ReportRows, float width = 520)
    {
        var column = new SceneObject("Report", panel);
        column.AddComponent<UIRect>().Place(new Vector2(0f, 1f), topLeft, new Vector2(width, 40 + rows * 33), new Vector2(0f, 1f));
        UiKit.Text(column, "ReportTitle", "DRIVE REPORT", new Vector2(0f, 1f), new Vector2(width / 2, -16), new Vector2(width, 30), 24, UiTheme.TextDim, TextAlign.MiddleLeft, bold: true);
        var lines = new Label[rows];
        for (int i = 0; i < rows; i++)
            lines[i] = UiKit.Text(column, "ReportLine" + (i + 1), "", new Vector2(0f, 1f), new Vector2(width / 2, -52 - i * 33), new Vector2(width, 30), 22, Color.White, TextAlign.MiddleLeft);
        return lines;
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
