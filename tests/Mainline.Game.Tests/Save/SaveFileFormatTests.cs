/*
 * Checks the save format from three sides: records survive a write and a read, the written bytes
 * match a stream built by hand, and streams laid out differently still load. SaveFileWriter turns
 * a record into bytes and SaveFileReader turns them back, while the JSON text serves to compare
 * whole records. NrbfBytes supplies the expected and foreign bytes without using the writer.
 * WriterShapes pairs each change to a record with the check its loaded form must pass, since the
 * reader fills some absent parts with first-run content.
 */
using System.Formats.Nrbf;
using Mainline.Game.Save;
using static Mainline.Game.Tests.Save.NrbfBytes;

namespace Mainline.Game.Tests.Save;

public class SaveFileFormatTests : SaveTest
{
    /// <summary>
    /// The extra pass through JSON also proves that a record just read can be copied that way
    /// without loss.
    /// </summary>
    static LocalGameData RoundTrip(LocalGameData d) =>
        LocalGameData.FromJson(SaveFileReader.Read(SaveFileWriter.Write(d)).ToJson());

    [Fact]
    public void Fresh_and_played_records_come_back_with_every_member()
    {
        var fresh = new LocalGameData();
        fresh.intitialize(2);
        var played = PlayedRecord();
        // Empty and absent lists are different states in the file.
        // Absent_texts_and_list_stay_absent covers the other one.
        played.miniMoregames = []; // an empty list stays a list

        foreach (var original in new[] { fresh, played })
        {
            var copy = RoundTrip(original);
            Assert.Equal(original.ToJson(), copy.ToJson());
        }

        // Literal values are checked as well, because a member left out of the JSON text would be
        // lost without the comparison above noticing. The repeated "alpha" must come back as two
        // items.
        var back = RoundTrip(PlayedRecord());
        Assert.Equal(["alpha", "beta", "alpha"], back.miniMoregames);
        Assert.Equal(123456, back.coins);
        Assert.Equal("1101000001", back.sTrainsUnlockedString);
        Assert.Equal(0, back.GetLockStatus(1, 1, 50));
        Assert.Equal(3, back.GetStarStatus(0, 0, 1));
        Assert.Equal(4, back.GetEndlessStationId(0, 1));
        Assert.Equal(0, back.GetEndlessStationId(1, 0));
        Assert.Equal(-1, back.GetEndlessStationId(1, 1));
    }

    /// <summary>Records the game never makes but the writer takes, and what each reads back as.</summary>
    public static TheoryData<string, Action<LocalGameData>, Action<LocalGameData>> WriterShapes() => new()
    {
        { "no train text", d => d.sTrainsUnlockedString = null!, d => Assert.Equal("1000000000", d.sTrainsUnlockedString) },
        { "no level text", d => d.Countries![1].chapters[0].levels = null!, d => Assert.Equal(new string('1', 50), d.Countries![1].chapters[0].levels) },
        { "no star text", d => d.Countries![0].chapters[1].stars = null!, d => Assert.Equal(new string('0', 50), d.Countries![0].chapters[1].stars) },
        { "no chapter texts at all", d => d.Countries![0].chapters[0] = default, d =>
            {
                // A default chapter has null for both texts. The reader must fill them by
                // position, since only the first chapter of the first country starts with an open
                // level.
                Assert.Equal(0, d.GetLockStatus(0, 0, 1)); // the first level stays open
                Assert.Equal(0, d.GetStarStatus(0, 0, 1));
            } },
        { "no chapter array", d => d.Countries![1].chapters = null!, d => Assert.Equal(2, d.Countries![1].chapters.Length) },
        { "an empty chapter array", d => d.Countries![1].chapters = [], d => Assert.Equal(2, d.Countries![1].chapters.Length) },
        { "one chapter", d => d.Countries![1].chapters = [d.Countries[1].chapters[1]], d => Assert.Equal(0, d.GetLockStatus(1, 0, 50)) },
        { "no country array", d => d.Countries = null, d =>
            {
                // The whole country array is rebuilt, yet the coins stay: an absent part does not
                // discard the rest of the record.
                Assert.Equal(2, d.Countries!.Length);
                Assert.Equal(0, d.GetLockStatus(0, 0, 1));
                Assert.Equal(123456, d.coins);
            } },
        { "one country", d => d.Countries = [d.Countries![0]], d => Assert.Equal(3, d.GetStarStatus(0, 0, 1)) },
        { "three countries", d => d.Countries = [.. d.Countries!, new CountryData(2)], d => Assert.Equal(3, d.Countries!.Length) },
        { "list items that are absent", d => d.miniMoregames = [null!, "x"], d => Assert.Equal(["", "x"], d.miniMoregames) },
        { "a fuel time that is absent", d => d.FuelLastTime = null, d => Assert.Null(d.FuelLastTime) },
        { "empty texts", d => { d.sTrainsUnlockedString = ""; d.Countries![1].chapters[1] = new ChapterData(0); }, d => Assert.Equal(1, d.GetLockStatus(1, 1, 1)) },
    };

    [Theory]
    [MemberData(nameof(WriterShapes))]
    public void Every_record_the_writer_takes_reads_back(string shape, Action<LocalGameData> change, Action<LocalGameData> check)
    {
        // Each case changes its own new record, so no change carries over to the next.
        var d = PlayedRecord();
        change(d);
        var back = SaveFileReader.Read(SaveFileWriter.Write(d));
        // The check sees the record straight from the reader, before the JSON copy could alter
        // anything.
        check(back);
        // What was read is whole: it copies through its JSON form and saves and reads the same again.
        var copy = LocalGameData.FromJson(back.ToJson());
        Assert.True(copy.ToJson() == SaveFileReader.Read(SaveFileWriter.Write(copy)).ToJson(), shape);
        // No shape touches the coins, so this value must come through in all of them.
        Assert.Equal(123456, back.coins);
    }

    [Fact]
    public void Absent_texts_and_list_stay_absent()
    {
        var d = new LocalGameData();
        d.intitialize(2);
        // Cleared after intitialize so that the text is surely null when it is written. Unlike the
        // train text or the countries, these three members get no default on reading, so code that
        // uses them must accept null.
        d.FuelLastTime = null;
        var copy = RoundTrip(d);
        Assert.Null(copy.miniMoregames);
        Assert.Null(copy.RoleRegInMilliSeconds);
        Assert.Null(copy.FuelLastTime);
    }

    [Fact]
    public void The_stream_is_laid_out_record_by_record()
    {
        // The record is kept small but reaches the special cases: null members, a class used
        // twice, and the text "01" used twice.
        var d = new LocalGameData
        {
            isRated = true,
            coins = 7,
            miniMoregamesVersion = 3,
            RoleRegInMilliSeconds = "1700000000000",
            Countries = [new CountryData { chapters = [
                new ChapterData { levels = "01", stdata = -1, stars = "30" },
                new ChapterData { levels = "01", stdata = 5, stars = "00" }] }],
            FuelPoints = 10,
            FuelLastTime = null,
            sTrainsUnlockedString = "10",
        };
        const int lib = 2;
        // Ids follow the order of first use: 1 is the root, 2 the library, 3 the first text, 4 the
        // country array and 5 the train text. Null members take no id. Arrays are written after
        // the object that refers to them, so country 6 comes after the root and chapter array 7
        // after the country. The second chapter, 11, takes its layout from 8 and refers to text 9
        // instead of writing "01" again.
        byte[] expected = new NrbfBytes()
            .Header(rootId: 1)
            .Library(lib, SaveFileWriter.LibraryName)
            .ClassWithMembersAndTypes(1, "LocalGameData", lib,
                Bool("isRated"), Int32("coins"), Bool("firstTimelaunch"),
                SystemClass("miniMoregames", SaveFileWriter.StringListTypeName), Int32("miniMoregamesVersion"),
                Text("RoleRegInMilliSeconds"), Class("Countries", "CountryData[]", lib), Int32("FuelPoints"),
                Text("FuelLastTime"), Text("sTrainsUnlockedString"))
            .Bool(true).Int(7).Bool(false).Null().Int(3).String(3, "1700000000000").Ref(4).Int(10).Null().String(5, "10")
            .ClassArray(4, 1, "CountryData", lib)
            .ClassWithMembersAndTypes(6, "CountryData", lib, Class("chapters", "ChapterData[]", lib)).Ref(7)
            .ClassArray(7, 2, "ChapterData", lib)
            .ClassWithMembersAndTypes(8, "ChapterData", lib, Text("levels"), Int32("stdata"), Text("stars"))
            .String(9, "01").Int(-1).String(10, "30")
            .ClassWithId(11, 8).Ref(9).Int(5).String(12, "00") // metadata reused, identical text referenced
            .End()
            .ToArray();

        byte[] actual = SaveFileWriter.Write(d);

        // Header: record 0, root id 1, header id -1, version 1.0.
        Assert.Equal(new byte[] { 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0 }, actual[..17]);
        Assert.Equal(12, actual[17]); // library record follows
        Assert.Equal(11, actual[^1]); // message end
        // Hex text makes a failure readable, since the message shows where the two streams part.
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(actual));
        // The platform's own decoder must accept the stream too, which does not depend on the
        // hand-built bytes being right.
        Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(new MemoryStream(actual)));
    }

    /// <summary>
    /// A full record the way another conforming writer may lay it out: another library name and
    /// id, members in another order, one member missing, its own list type name and capacity,
    /// arrays written depth first, strings referenced, metadata reused or repeated.
    /// </summary>
    static byte[] ForeignStream(string libraryName, bool reuseMetadata, bool withList)
    {
        // The library id 40 and the root id 100 differ from the 2 and 1 our writer uses, so a
        // reader that relies on fixed ids fails here.
        const int lib = 40;
        var b = new NrbfBytes().Header(rootId: 100).Library(lib, libraryName);
        // miniMoregamesVersion is left out and the order differs from our writer's, so members
        // have to be found by name. The values below must follow this order.
        b.ClassWithMembersAndTypes(100, "LocalGameData", lib,
            Text("sTrainsUnlockedString"), Int32("coins"), Class("Countries", "CountryData[]", lib),
            SystemClass("miniMoregames", "System.Collections.Generic.List`1[[System.String, mscorlib]]"),
            Bool("isRated"), Text("FuelLastTime"), Int32("FuelPoints"), Text("RoleRegInMilliSeconds"), Bool("firstTimelaunch"));
        b.String(101, "1110000000").Int(777).Ref(200);
        if (withList) b.Ref(300); else b.Null();
        b.Bool(true).String(102, "2024-05-06 07:08:09.0000000").Int(3).Ref(101).Bool(true); // RoleReg refers to the train text

        string locked = new('1', 50), open = "0" + new string('1', 49), noStars = new('0', 50);
        // Counting from 1000 keeps these ids clear of the fixed ones, the highest of which is 501.
        int next = 1000;
        int countryMeta = 0, chapterMeta = 0;
        void Start(ref int meta, string name, params Member[] members)
        {
            int id = next++;
            // With reuse on, only the first object of a class carries its layout. With reuse off,
            // each one repeats it in full, which is equally valid.
            if (reuseMetadata && meta != 0) { b.ClassWithId(id, meta); return; }
            meta = id;
            b.ClassWithMembersAndTypes(id, name, lib, members);
        }

        b.ClassArray(200, 2, "CountryData", lib);
        for (int c = 0; c < 2; c++)
        {
            Start(ref countryMeta, "CountryData", Class("chapters", "ChapterData[]", lib));
            b.Ref(201 + c);
        }
        // These flags make the first use of a text write it under a fixed id and later uses refer
        // to it, so the text is in the stream before any reference to it.
        bool lockedWritten = false, noStarsWritten = false;
        for (int c = 0; c < 2; c++)
        {
            b.ClassArray(201 + c, 2, "ChapterData", lib);
            for (int ch = 0; ch < 2; ch++)
            {
                Start(ref chapterMeta, "ChapterData", Text("levels"), Int32("stdata"), Text("stars"));
                if (c == 0 && ch == 0) b.String(next++, open);
                else if (!lockedWritten) { b.String(500, locked); lockedWritten = true; }
                else b.Ref(500);
                // Gives 0, 1, 10 and 11, a different number for each chapter, so swapped countries
                // or chapters would show.
                b.Int(c * 10 + ch);
                if (!noStarsWritten) { b.String(501, noStars); noStarsWritten = true; }
                else b.Ref(501);
            }
        }
        if (withList)
        {
            b.SystemClassWithMembersAndTypes(300, "System.Collections.Generic.List`1[[System.String, mscorlib]]",
                TextArray("_items"), Int32("_size"), Int32("_version"));
            b.Ref(301).Int(2).Int(5);
            // The array has four slots for a list of size 2: "first", a reference to the train
            // text, and two nulls in one record. The reader must stop at _size and not return the
            // spare slots as items.
            b.StringArray(301, 4).String(302, "first").Ref(101).NullMultiple256(2);
        }
        return b.End().ToArray();
    }

    [Theory]
    [InlineData("Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null", true, true)]
    [InlineData("Assembly-CSharp", false, false)]
    [InlineData("Some.Other.Build, Version=3.1.0.0, Culture=neutral, PublicKeyToken=0123456789abcdef", true, false)]
    public void Streams_of_other_conforming_writers_load(string libraryName, bool reuseMetadata, bool withList)
    {
        var d = SaveFileReader.Read(ForeignStream(libraryName, reuseMetadata, withList));

        Assert.Equal("1110000000", d.sTrainsUnlockedString);
        // The member held only a reference to the train text, so both must come out equal.
        Assert.Equal("1110000000", d.RoleRegInMilliSeconds);
        Assert.Equal(777, d.coins);
        Assert.True(d.isRated && d.firstTimelaunch);
        Assert.Equal(3, d.FuelPoints);
        Assert.Equal(0, d.miniMoregamesVersion); // not in the stream: its default
        Assert.Equal(new DateTime(2024, 5, 6, 7, 8, 9), LocalGameData.ParseFuelTime(d.FuelLastTime));
        Assert.Equal(0, d.GetLockStatus(0, 0, 1));
        Assert.Equal(1, d.GetLockStatus(0, 1, 1));
        Assert.Equal(1, d.GetLockStatus(1, 1, 50));
        // Country 1, chapter 1 was written as 1 * 10 + 1 = 11, and country 0, chapter 1 as 1.
        Assert.Equal(11, d.GetEndlessStationId(1, 1));
        Assert.Equal(1, d.GetEndlessStationId(0, 1));
        Assert.All(d.Countries!, c => Assert.All(c.chapters, ch => Assert.Equal(new string('0', 50), ch.stars)));
        if (withList) Assert.Equal(["first", "1110000000"], d.miniMoregames);
        else Assert.Null(d.miniMoregames);

        // Written back by our own writer, it reads the same.
        Assert.Equal(d.ToJson(), SaveFileReader.Read(SaveFileWriter.Write(d)).ToJson());
    }
}
