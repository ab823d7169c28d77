/*
 * Turns the in-memory progress record into the complete bytes of a save, which SaveFileReader
 * later maps back by member name. Each call to Write uses its own writer. WriteGraph emits the
 * stream header, library and root, then drains a queue that the writing methods themselves fill,
 * so a nested array lands after the record that refers to it. One id counter serves strings,
 * arrays and class records alike, so the order of the calls decides every id. The stream has no
 * padding or field markers: names, type bytes, extra type info and values must stay in step.
 */
using System.Text;

namespace Mainline.Game.Save;

/// <summary>
/// Writes a <see cref="LocalGameData"/> as a .NET Remoting binary stream ([MS-NRBF]): header,
/// the game's library, the root class record with member names and types, then the objects it
/// refers to (the string list, the country array, each country's chapter array) in the order they
/// were first referred to, and the message end. Identical strings are written once and referred to
/// again; the second and later records of a class reuse the first one's member metadata.
/// </summary>
internal sealed class SaveFileWriter
{
    public const string LibraryName = "Mainline.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    /// <summary>
    /// Written both as the type info of miniMoregames in the root and as the class name of the list
    /// record, so the two uses have to agree.
    /// </summary>
    public const string StringListTypeName =
        "System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    const int RootId = 1, LibraryId = 2;

    // [MS-NRBF] 2.1.2.1 RecordTypeEnumeration
    const byte SerializedStreamHeader = 0, ClassWithId = 1, SystemClassWithMembersAndTypes = 4,
        ClassWithMembersAndTypes = 5, BinaryObjectString = 6, BinaryArray = 7, MemberReference = 9,
        ObjectNull = 10, MessageEnd = 11, BinaryLibrary = 12, ArraySingleString = 17;
    // 2.1.2.2 BinaryTypeEnumeration
    const byte TypePrimitive = 0, TypeString = 1, TypeSystemClass = 3, TypeClass = 4, TypeStringArray = 6;
    // 2.1.2.3 PrimitiveTypeEnumeration
    const byte PrimitiveBoolean = 1, PrimitiveInt32 = 8;
    // 2.4.1.1 BinaryArrayTypeEnumeration
    const byte ArraySingle = 0;

    /// <summary>
    /// List and ListItems both carry the same List object: one stands for the list's own record,
    /// the other for the string array its _items member points to.
    /// </summary>
    enum Pending { List, ListItems, Countries, Chapters }

    readonly MemoryStream buffer;
    readonly BinaryWriter w;
    readonly Dictionary<string, int> stringIds = new(StringComparer.Ordinal);
    /// <summary>
    /// Each entry's id was already written in a reference, so the object must later be written
    /// under exactly that id.
    /// </summary>
    readonly Queue<(Pending Kind, object Value, int Id)> pending = new();
    /// <summary>
    /// Ids 1 and 2 are fixed, so counting starts at 3. For a first-run record with a null
    /// miniMoregames, Countries gets 3, FuelLastTime 4 and sTrainsUnlockedString 5; the first
    /// country record is then 6 and its chapter array 7.
    /// </summary>
    int nextId = LibraryId + 1;
    /// <summary>
    /// Id of the first record written for each class, or 0 while there is none; 0 is free for this
    /// because handed-out ids start at 3.
    /// </summary>
    int countryMetadataId, chapterMetadataId;

    SaveFileWriter()
    {
        buffer = new MemoryStream(8192);
        // BinaryWriter's strings are exactly the format's LengthPrefixedString: 7-bit length, UTF-8.
        w = new BinaryWriter(buffer, new UTF8Encoding(false), leaveOpen: true);
    }

    /// <summary>
    /// The whole stream is built in memory before anything is returned, so an exception here
    /// reaches the caller before it has bytes to put on disk. Null data throws.
    /// </summary>
    public static byte[] Write(LocalGameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var writer = new SaveFileWriter();
        writer.WriteGraph(data);
        return writer.buffer.ToArray();
    }

    void WriteGraph(LocalGameData d)
    {
        // The tag constants are bytes and take one byte each, while ids and counts are ints and
        // take four; changing a constant's type would pick another Write overload and shift
        // everything after it.
        w.Write(SerializedStreamHeader);
        w.Write(RootId);
        w.Write(-1); // header id
        w.Write(1);  // major version
        w.Write(0);  // minor version

        w.Write(BinaryLibrary);
        w.Write(LibraryId);
        w.Write(LibraryName);

        WriteRoot(d);
        // Writing an entry can queue more (a list queues its items, a country its chapters), so
        // the loop runs until the queue is empty instead of over a fixed set.
        while (pending.TryDequeue(out var p))
        {
            switch (p.Kind)
            {
                case Pending.List: WriteList((List<string>)p.Value, p.Id); break;
                case Pending.ListItems: WriteListItems((List<string>)p.Value, p.Id); break;
                case Pending.Countries: WriteCountries((CountryData[])p.Value, p.Id); break;
                case Pending.Chapters: WriteChapters((ChapterData[])p.Value, p.Id); break;
            }
        }
        w.Write(MessageEnd);
        w.Flush();
    }

    void WriteRoot(LocalGameData d)
    {
        w.Write(ClassWithMembersAndTypes);
        w.Write(RootId);
        w.Write("LocalGameData");
        // Member count; it must match the names, the type bytes and the values below.
        w.Write(10);
        foreach (var name in (ReadOnlySpan<string>)["isRated", "coins", "firstTimelaunch", "miniMoregames", "miniMoregamesVersion",
                     "RoleRegInMilliSeconds", "Countries", "FuelPoints", "FuelLastTime", "sTrainsUnlockedString"])
            w.Write(name);
        w.Write([TypePrimitive, TypePrimitive, TypePrimitive, TypeSystemClass, TypePrimitive,
                 TypeString, TypeClass, TypePrimitive, TypeString, TypeString]);
        // Extra type info follows in member order, but only for members whose type needs it:
        // primitives and classes have an entry, the three string members have none.
        w.Write(PrimitiveBoolean);
        w.Write(PrimitiveInt32);
        w.Write(PrimitiveBoolean);
        w.Write(StringListTypeName);
        w.Write(PrimitiveInt32);
        WriteClassTypeInfo("CountryData[]");
        w.Write(PrimitiveInt32);
        // Library of the root class itself, separate from the id WriteClassTypeInfo has just
        // written for the country array.
        w.Write(LibraryId);

        // Values carry no names, so their order alone ties them to the members declared above.
        w.Write(d.isRated);
        w.Write(d.coins);
        w.Write(d.firstTimelaunch);
        WriteReference(Pending.List, d.miniMoregames);
        w.Write(d.miniMoregamesVersion);
        WriteString(d.RoleRegInMilliSeconds);
        WriteReference(Pending.Countries, d.Countries);
        w.Write(d.FuelPoints);
        WriteString(d.FuelLastTime);
        WriteString(d.sTrainsUnlockedString);
    }

    void WriteList(List<string> list, int id)
    {
        w.Write(SystemClassWithMembersAndTypes);
        w.Write(id);
        w.Write(StringListTypeName);
        w.Write(3);
        w.Write("_items");
        w.Write("_size");
        w.Write("_version");
        w.Write([TypeStringArray, TypePrimitive, TypePrimitive]);
        w.Write(PrimitiveInt32);
        w.Write(PrimitiveInt32);

        // The array is written from the list itself, so it holds exactly Count entries and no
        // spare capacity.
        WriteReference(Pending.ListItems, list);
        w.Write(list.Count);
        w.Write(0); // _version
    }

    void WriteListItems(List<string> list, int id)
    {
        w.Write(ArraySingleString);
        w.Write(id);
        w.Write(list.Count);
        // A null entry still writes a null record, which keeps the number of records equal to the
        // declared count.
        foreach (var item in list) WriteString(item);
    }

    void WriteCountries(CountryData[] countries, int id)
    {
        WriteClassArrayHeader(id, countries.Length, "CountryData");
        foreach (var country in countries)
        {
            if (WriteValueRecordStart(ref countryMetadataId))
            {
                w.Write("CountryData");
                w.Write(1);
                w.Write("chapters");
                w.Write(TypeClass);
                WriteClassTypeInfo("ChapterData[]");
                w.Write(LibraryId);
            }
            // The country record holds only a reference; the chapters follow once the whole
            // country array is written, since array elements must be contiguous.
            WriteReference(Pending.Chapters, country.chapters);
        }
    }

    void WriteChapters(ChapterData[] chapters, int id)
    {
        WriteClassArrayHeader(id, chapters.Length, "ChapterData");
        foreach (var chapter in chapters)
        {
            if (WriteValueRecordStart(ref chapterMetadataId))
            {
                w.Write("ChapterData");
                w.Write(3);
                w.Write("levels");
                w.Write("stdata");
                w.Write("stars");
                w.Write([TypeString, TypePrimitive, TypeString]);
                // Only stdata needs extra type info, so a single entry serves all three members.
                w.Write(PrimitiveInt32);
                w.Write(LibraryId);
            }
            WriteString(chapter.levels);
            w.Write(chapter.stdata);
            WriteString(chapter.stars);
        }
    }

    /// <summary>
    /// Starts an in-place value record: the first of its class carries the member metadata (true:
    /// the caller writes it), later ones refer back to that record's id.
    /// </summary>
    bool WriteValueRecordStart(ref int metadataId)
    {
        // Every record takes an id, though only the first of its class is referred to again. In a
        // first-run save the first chapter is 10, and the second, 13, names 10 as its metadata.
        int id = nextId++;
        if (metadataId == 0)
        {
            metadataId = id;
            w.Write(ClassWithMembersAndTypes);
            w.Write(id);
            return true;
        }
        w.Write(ClassWithId);
        w.Write(id);
        w.Write(metadataId);
        return false;
    }

    void WriteClassArrayHeader(int id, int length, string elementClass)
    {
        w.Write(BinaryArray);
        w.Write(id);
        w.Write(ArraySingle);
        w.Write(1); // rank
        w.Write(length);
        w.Write(TypeClass);
        WriteClassTypeInfo(elementClass);
    }

    void WriteClassTypeInfo(string typeName)
    {
        w.Write(typeName);
        w.Write(LibraryId);
    }

    void WriteReference(Pending kind, object? value)
    {
        if (value == null) { w.Write(ObjectNull); return; }
        // The id is reserved before the object is written, which makes this a forward reference.
        // Objects are not compared, so an array passed twice would be written twice under two ids.
        int id = nextId++;
        pending.Enqueue((kind, value, id));
        w.Write(MemberReference);
        w.Write(id);
    }

    void WriteString(string? value)
    {
        // Null must be handled first because the dictionary rejects a null key; it uses up no id.
        if (value == null) { w.Write(ObjectNull); return; }
        // Two untouched chapters have equal star texts, so the second writes only a reference to
        // the first one's id.
        if (stringIds.TryGetValue(value, out int existing))
        {
            w.Write(MemberReference);
            w.Write(existing);
            return;
        }
        int id = nextId++;
        stringIds.Add(value, id);
        w.Write(BinaryObjectString);
        w.Write(id);
        w.Write(value);
    }
}
