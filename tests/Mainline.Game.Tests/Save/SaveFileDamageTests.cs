/*
 * Feeds the reader broken, foreign and randomly changed streams and demands a refusal of an
 * expected kind, with bounded memory. Some streams are built by hand with NrbfBytes, others by
 * damaging a save from SaveFileWriter. IsRefusal draws the line between a refusal and a bug: an
 * IndexOutOfRangeException, for example, fails the test. The hand-made shape is also read
 * undamaged, to show that the damage and not the fixture causes the refusals.
 */
using System.Runtime.Serialization;
using Mainline.Game.Save;
using static Mainline.Game.Tests.Save.NrbfBytes;

namespace Mainline.Game.Tests.Save;

public class SaveFileDamageTests : SaveTest
{
    /// <summary>
    /// 4 MiB, or 4,194,304 bytes. It limits the total allocated during one read and not only what
    /// is still alive afterwards.
    /// </summary>
    const long MemoryBound = 4 << 20;

    static NrbfBytes RootReferringToCountries()
    {
        var b = new NrbfBytes().Header().Library(2, "Assembly-CSharp");
        // Only two members are declared. The caller must append the object with id 3, or the
        // reference to the countries leads nowhere.
        b.ClassWithMembersAndTypes(1, "LocalGameData", 2, Int32("coins"), Class("Countries", "CountryData[]", 2));
        return b.Int(5).Ref(3);
    }

    static byte[] WithOneCountryChapter(string levels, string stars, int countries)
    {
        var b = RootReferringToCountries().ClassArray(3, countries, "CountryData", 2);
        for (int c = 0; c < countries; c++)
        {
            // The first country carries the class layout under id 4, and later ones reuse it
            // through that id. Each refers to its chapter array, 20 + c, which is written after
            // all the countries.
            if (c == 0) b.ClassWithMembersAndTypes(4, "CountryData", 2, Class("chapters", "ChapterData[]", 2));
            else b.ClassWithId(10 + c, 4);
            b.Ref(20 + c);
        }
        for (int c = 0; c < countries; c++)
        {
            b.ClassArray(20 + c, 2, "ChapterData", 2);
            for (int ch = 0; ch < 2; ch++)
            {
                // Each chapter takes three ids, for itself and its two texts: 100 and 103 start
                // the chapters of country 0, 110 and 113 those of country 1. The first must get
                // 100, since the others take their layout from it.
                int id = 100 + c * 10 + ch * 3;
                if (c == 0 && ch == 0) b.ClassWithMembersAndTypes(id, "ChapterData", 2, Text("levels"), Int32("stdata"), Text("stars"));
                else b.ClassWithId(id, 100);
                b.String(id + 1, levels).Int(-1).String(id + 2, stars);
            }
        }
        return b.End().ToArray();
    }

    public static TheoryData<string, byte[]> DamagedStreams()
    {
        byte[] good = SaveFileWriter.Write(PlayedRecord());
        // The list claims ten million items in _size, and the matching array is appended in the
        // table below. Such a stream is only a few hundred bytes long, so a reader that trusts its
        // counts would allocate far more than it was given.
        var listRoot = new NrbfBytes().Header().Library(2, "Assembly-CSharp")
            .ClassWithMembersAndTypes(1, "LocalGameData", 2, SystemClass("miniMoregames", "List"))
            .Ref(3)
            .SystemClassWithMembersAndTypes(3, "List", TextArray("_items"), Int32("_size"), Int32("_version"))
            .Ref(4).Int(10_000_000).Int(0);
        // The cases fall into cut streams, wrong root objects, counts far beyond the data that
        // follows, and well-formed records with invalid texts. The last two keep a valid
        // structure, so only a check of the digits can refuse them.
        return new()
        {
            { "empty", [] },
            { "only a header", new NrbfBytes().Header().ToArray() },
            { "half a save", good[..(good.Length / 2)] },
            { "save without its end", good[..^1] },
            { "not this format", "{\"coins\":5}"u8.ToArray() },
            { "another root class", new NrbfBytes().Header().Library(2, "Other")
                .ClassWithMembersAndTypes(1, "PlayerSettings", 2, Int32("coins")).Int(5).End().ToArray() },
            { "a text as root", new NrbfBytes().Header().String(1, "LocalGameData").End().ToArray() },
            { "huge country array", RootReferringToCountries().ClassArray(3, int.MaxValue, "CountryData", 2).End().ToArray() },
            { "ten million null countries", RootReferringToCountries().ClassArray(3, 10_000_000, "CountryData", 2).NullMultiple(10_000_000).End().ToArray() },
            { "ten million list items", listRoot.StringArray(4, 10_000_000).NullMultiple(10_000_000).End().ToArray() },
            { "huge text length", new NrbfBytes().Header().Byte(6).Int(1).Byte(0xFF).Byte(0xFF).Byte(0xFF).Byte(0xFF).Byte(0x07).End().ToArray() },
            { "huge member count", new NrbfBytes().Header().Library(2, "X").Byte(5).Int(1).Lps("LocalGameData").Int(int.MaxValue).End().ToArray() },
            { "a level text that is not digits", WithOneCountryChapter("01x1", "0000", countries: 2) },
            { "a star count above three", WithOneCountryChapter("0111", "0900", countries: 2) },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedStreams))]
    public void Damaged_or_foreign_streams_are_refused_with_little_memory(string what, byte[] bytes)
    {
        // The counter covers this thread only, so the read has to run here and not in a task.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Record.Exception(() => SaveFileReader.Read(bytes));
        // Acceptance and a wrong kind of exception are reported apart, each with the name of the
        // case.
        Assert.True(e != null, what + " was accepted");
        Assert.True(IsRefusal(e), $"{what}: {e}");
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, MemoryBound);
    }

    [Fact]
    public void The_shape_fixture_itself_is_accepted()
    {
        var d = SaveFileReader.Read(WithOneCountryChapter("0111", "3210", countries: 2));
        // Level 2 is the second character of "3210", which is 2. Level 4 is the last character of
        // "0111", which is locked.
        Assert.Equal(2, d.GetStarStatus(1, 1, 2));
        Assert.Equal(1, d.GetLockStatus(1, 1, 4));
    }

    [Fact]
    public void A_record_with_one_country_keeps_it_and_gets_a_fresh_second()
    {
        var d = SaveFileReader.Read(WithOneCountryChapter("0111", "3210", countries: 1));
        // The stored country must survive as it was, while the one added has chapters of the full
        // 50 levels.
        Assert.Equal(2, d.GetStarStatus(0, 1, 2));
        Assert.Equal(2, d.Countries!.Length);
        Assert.Equal(new string('1', 50), d.Countries[1].chapters[1].levels);
    }

    [Fact]
    public void Every_truncation_of_a_save_is_refused()
    {
        byte[] good = SaveFileWriter.Write(PlayedRecord());
        // The loop stops one short of the full length, because the complete save is valid.
        for (int n = 0; n < good.Length; n++)
        {
            var e = Record.Exception(() => SaveFileReader.Read(good[..n]));
            Assert.True(e != null && IsRefusal(e), $"prefix of {n} bytes: {e?.ToString() ?? "accepted"}");
        }
    }

    [Fact]
    public void Thousands_of_mutated_saves_never_crash_and_stay_small()
    {
        byte[] good = SaveFileWriter.Write(PlayedRecord());
        // The fixed seed gives the same mutations on each run, so the round number in a failure
        // message is enough to find the input again.
        var random = new Random(20240506);
        int accepted = 0;
        for (int round = 0; round < 4000; round++)
        {
            byte[] bytes = Mutate(good, random);
            long before = GC.GetAllocatedBytesForCurrentThread();
            LocalGameData? d = null;
            var e = Record.Exception(() => d = SaveFileReader.Read(bytes));
            // The bound is checked before the outcome is looked at, so it holds for refused and
            // accepted streams alike.
            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, MemoryBound);
            if (e != null)
            {
                Assert.True(IsRefusal(e), $"round {round}: {e}");
                continue;
            }
            // Whatever was accepted is a usable record that saves and reads back the same.
            accepted++;
            // Writing to the last of the two countries and chapters fails if the reader let
            // through a record with a part missing.
            d!.UnlockLevel(1, 1, 2);
            d.AssignedStarData(1, 1, 2, 3);
            Assert.Equal(d.ToJson(), SaveFileReader.Read(SaveFileWriter.Write(d)).ToJson());
        }
        Assert.InRange(accepted, 1, 3999); // both paths were exercised
    }

    static byte[] Mutate(byte[] good, Random random)
    {
        // Works on a copy, because all rounds start from the same good bytes.
        byte[] b = (byte[])good.Clone();
        switch (random.Next(5))
        {
            case 0: // flip a few bits
                // One to three flips, since the upper bound is exclusive. Two flips can hit the
                // same bit and cancel out, which leaves a valid save.
                for (int i = random.Next(1, 4); i > 0; i--) b[random.Next(b.Length)] ^= (byte)(1 << random.Next(8));
                return b;
            case 1: // a random byte
                b[random.Next(b.Length)] = (byte)random.Next(256);
                return b;
            case 2: // an extreme 32-bit value somewhere (lengths, ids, counts)
            {
                // The last possible start is Length - 5, so the four bytes always fit.
                int at = random.Next(b.Length - 4);
                int[] extremes = [int.MaxValue, int.MinValue, -1, 0, 0x40000000, 65536, 51];
                BitConverter.TryWriteBytes(b.AsSpan(at), extremes[random.Next(extremes.Length)]);
                return b;
            }
            case 3: // a span cut out
            {
                int at = random.Next(b.Length), len = random.Next(1, 40);
                // The cut is 1 to 39 bytes long. Math.Min stops it at the end of the array when
                // the span would run past it.
                return [.. b[..at], .. b[Math.Min(b.Length, at + len)..]];
            }
            default: // a span repeated
            {
                // The start is at most Length - 2, which keeps the upper bound for len at 2 or
                // more, as Next(1, ...) needs to return at least 1 byte here.
                int at = random.Next(b.Length - 1), len = random.Next(1, Math.Min(40, b.Length - at));
                // The first part ends after the span and the second begins before it, so the span
                // appears twice and the result grows by len bytes.
                return [.. b[..(at + len)], .. b[at..]];
            }
        }
    }

    /// <summary>The exceptions that mean "this is not a readable save" — never a fault of our own code.</summary>
    static bool IsRefusal(Exception e) => e is SerializationException or EndOfStreamException or InvalidDataException
        or NotSupportedException or KeyNotFoundException or InvalidOperationException or System.Text.DecoderFallbackException;
}
