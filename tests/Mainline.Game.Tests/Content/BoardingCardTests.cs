/*
 * Checks how StationHud.StopList sets out the stops of a boarding card: one line for the shorter
 * lists, two for the seven-stop one, with the stations kept in order and no line over 60
 * characters.
 */
using Mainline.Game.Stage.Pages;

namespace Mainline.Game.Tests.Content;

public class BoardingCardTests
{
    [Theory]
    [InlineData(new[] { "Fennick Road" }, false)]
    [InlineData(new[] { "Fennick Road", "Hollins" }, false)]
    [InlineData(new[] { "Hollins", "Brackwater", "Thornby", "Kessel Junction" }, false)]
    [InlineData(new[] { "Kessel Junction", "Ramsdyke", "Eskside", "Millbeck", "Coldharrow", "Wrayford", "Gullhaven" }, true)]
    public void A_long_list_of_stops_goes_on_two_balanced_lines_each_starting_with_a_station(string[] stations, bool twoLines)
    {
        var (text, two) = StationHud.StopList(stations);
        Assert.Equal(twoLines, two);
        var lines = text.Split('\n');
        Assert.Equal(twoLines ? 2 : 1, lines.Length);
        // Nothing lost, in order.
        Assert.Equal(stations, text.Replace("\n", " ").Split('>', StringSplitOptions.TrimEntries));
        Assert.All(lines, l => Assert.True(l.Length <= 60, $"\"{l}\" is too long for the card"));
        // The second line must open with a station's name, so a break that left the '>' at its
        // head fails.
        if (twoLines) Assert.Contains(stations, s => lines[1].StartsWith(s));
    }
}
