/*
 * Checks the result pages by their geometry and their wording. The layout test builds both pages,
 * writes the longest report into one page's rows through LevelComplete.FillReport, and compares
 * the rows' world rectangles with those of the panel, the buttons and the other figures. The
 * second test calls LevelComplete.ReplayNote alone and needs no page.
 */
using Mainline.Engine;
using Mainline.Game.Driving;
using Mainline.Game.Level;
using Mainline.Game.Stage.Pages;

namespace Mainline.Game.Tests.Content;

public class ResultPageLayoutTests : GameTest
{
    static readonly string[] SevenStops = ["Kessel Junction", "Ramsdyke", "Eskside", "Millbeck", "Coldharrow", "Wrayford", "Gullhaven"];

    // The chapter's longest report (level 15): the allowance, its two horn zones, seven stops (a
    // perfect one among them) and the time; a failed drive has every line but the time.
    static List<ResultReport.Line> LongestReport(bool finished) => ResultReport.Lines(-2f, [true, false], SevenStops,
        SevenStops.Select((s, i) => new DriveReport.StationStop(s, true, i == 2 ? 1.2f : -4.8f)).ToList(), finished ? 668 : -1, 810);

    static Rect R(Component c) => c.GetComponent<UIRect>()!.WorldRect;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_longest_report_has_a_row_for_every_line_inside_the_panel_above_the_buttons_clear_of_the_figures(bool complete)
    {
        var pages = ResultPages.Build();
        // The figures are the page's other texts and, on the complete page, its stars: what a
        // report row must not cover.
        var (panel, rows, buttons, figures) = complete
            ? (pages.Complete.Panel, pages.Complete.Report, pages.Complete.Buttons,
                new Component[] { pages.Complete.Cash, pages.Complete.ReplayNote, pages.Complete.Reward, pages.Complete.Score, pages.Complete.Total, pages.Complete.Time }
                    .Concat(pages.Complete.Stars).ToArray())
            : (pages.Failed.Panel, pages.Failed.Report, pages.Failed.Buttons, new Component[] { pages.Failed.Cause, pages.Failed.Time, pages.Failed.Cash });
        var lines = LongestReport(complete);
        LevelComplete.FillReport(rows, lines, Color.White, Color.White);

        // Rows without text take no part. Comparing the rest with the lines, in order, shows that
        // no line was dropped for want of a row.
        var shown = rows.Where(r => r.Text.Length > 0).ToList();
        Assert.Equal(lines.Select(l => l.Text), shown.Select(r => r.Text));
        var inside = panel.GetComponent<UIRect>()!.WorldRect;
        // Y grows upwards, so the highest button edge is the largest YMax, and a row clears the
        // buttons when its YMin is greater.
        float buttonsTop = buttons.Max(b => R(b).YMax);
        foreach (var row in shown)
        {
            var r = R(row);
            Assert.True(r.XMin >= inside.XMin && r.XMax <= inside.XMax && r.YMin > buttonsTop, $"{row.Owner.Name} at {r} leaves the panel {inside} or reaches the buttons (top {buttonsTop})");
            foreach (var other in shown.Where(o => o != row).Cast<Component>().Concat(figures))
                Assert.False(r.Intersect(R(other)).Width * r.Intersect(R(other)).Height > 0f, $"{row.Owner.Name} overlaps {other.Owner.Name}");
        }
    }

    [Theory]
    // this drive's stars, the stars stored before, the note's key (none when the drive paid)
    [InlineData(3, 0, null)]
    [InlineData(3, 2, null)]
    [InlineData(2, 2, "replay_no_better")]
    [InlineData(1, 2, "replay_no_better")]
    [InlineData(3, 3, "replay_all_stars")]
    [InlineData(2, 3, "replay_all_stars")]
    public void A_replay_that_earns_no_coins_says_why(int stars, int stored, string? key)
    {
        // Three stored stars decide the note first: 2 against 3 gives "replay_all_stars", not
        // "replay_no_better". An improvement, such as 3 against 2, gives an empty note.
        string note = LevelComplete.ReplayNote(stars, stored);
        if (key == null) Assert.Equal("", note);
        else Assert.Equal(Mainline.Game.FrontEnd.LanguageHandler.Format(key, stored), note);
    }
}
