using Mainline.Game.Content.Routes;
using Mainline.Game.Progression;
using Mainline.Game.State;

namespace Mainline.Game.Tests.Content;

public class LevelObjectivesTests
{
    [Fact]
    public void Fifteen_chapter_one_levels_fill_entries_0_to_14_in_number_order_whatever_the_file_order()
    {
        // Level 7 is missing from the table; the rest come in reverse order.
        var levels = Enumerable.Range(1, 15).Where(n => n != 7).Reverse()
            .Select(n => new LevelDef { Level = n, Boarding = "B" + n, Stations = n == 1 ? ["T1"] : ["M" + n, "N" + n, "T" + n], TargetTime = 100 + n }).ToList();
        var entries = LevelObjectives.From(new LevelTableDef { Levels = levels });

        Assert.Equal(GameSizes.Chapter1Levels + GameSizes.Chapter2Levels, entries.Length);
        for (int i = 0; i < 15; i++)
        {
            Assert.Equal(i + 1, entries[i].Levelno);
            bool missing = i + 1 == 7;
            Assert.Equal(missing ? "-" : "B" + (i + 1), entries[i].BoardingStation);
            Assert.Equal(missing ? "-" : "T" + (i + 1), entries[i].TargetStation);
            // The stops before the destination, which a drive must not pass.
            Assert.Equal(missing || i == 0 ? [] : ["M" + (i + 1), "N" + (i + 1)], entries[i].Stops);
            Assert.Equal(missing ? 0 : 101 + i, entries[i].ReachTime);
        }
        // Chapter 2 counts from 1 again.
        Assert.Equal(Enumerable.Range(1, 10), entries.Skip(15).Select(e => e.Levelno));
    }
}
