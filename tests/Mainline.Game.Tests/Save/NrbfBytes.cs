/*
 * Builds streams by appending to one memory buffer, so the order of the chained calls is the order
 * of the bytes. It shares no code with SaveFileWriter, so a mistake there is not repeated in the
 * expected bytes. Ids, counts and references are written as given, without checks, which lets
 * tests build broken streams as easily as valid ones.
 */
using System.Text;

namespace Mainline.Game.Tests.Save;

/// <summary>
/// A tiny, independent [MS-NRBF] byte builder for hand-made streams: each method writes one
/// record (or part) exactly as the published format lays it out, little-endian.
/// </summary>
sealed class NrbfBytes
{
    /// <summary>A member of a class record: name, BinaryTypeEnumeration, additional type info.</summary>
    public readonly record struct Member(string Name, byte Type, object? Extra);

    /// <summary>
    /// The runtime type of Extra decides what ClassInfoAndTypes writes for the member. The cast to
    /// byte matters: a boxed int would match no case there and its type code would be left out
    /// without an error.
    /// </summary>
    public static Member Bool(string name) => new(name, 0, (byte)1);
    public static Member Int32(string name) => new(name, 0, (byte)8);
    public static Member Text(string name) => new(name, 1, null);
    public static Member SystemClass(string name, string typeName) => new(name, 3, typeName);
    public static Member Class(string name, string typeName, int libraryId) => new(name, 4, (typeName, libraryId));
    public static Member TextArray(string name) => new(name, 6, null);

    readonly MemoryStream ms = new();
    readonly BinaryWriter w;

    public NrbfBytes() => w = new BinaryWriter(ms, new UTF8Encoding(false));

    public NrbfBytes Byte(byte b) { w.Write(b); return this; }
    public NrbfBytes Int(int i) { w.Write(i); return this; }
    public NrbfBytes Bool(bool b) { w.Write(b); return this; }
    /// <summary>LengthPrefixedString: 7-bit encoded byte length, then UTF-8.</summary>
    public NrbfBytes Lps(string s) { w.Write(s); return this; }

    /// <summary>
    /// Writes 17 bytes: the record type and four 32-bit values.
    /// </summary>
    public NrbfBytes Header(int rootId = 1) => Byte(0).Int(rootId).Int(-1).Int(1).Int(0);
    public NrbfBytes Library(int id, string name) => Byte(12).Int(id).Lps(name);

    public NrbfBytes ClassWithMembersAndTypes(int id, string name, int libraryId, params Member[] members)
    {
        // The library id follows the member information. The caller must then append one value per
        // member, in the declared order.
        Byte(5).ClassInfoAndTypes(id, name, members);
        return Int(libraryId);
    }

    public NrbfBytes SystemClassWithMembersAndTypes(int id, string name, params Member[] members)
    {
        Byte(4).ClassInfoAndTypes(id, name, members);
        return this;
    }

    void ClassInfoAndTypes(int id, string name, Member[] members)
    {
        Int(id).Lps(name).Int(members.Length);
        // Three separate passes are needed because the format groups all names, then all type
        // codes, then the additional information. Text members have none and add nothing to the
        // last pass.
        foreach (var m in members) Lps(m.Name);
        foreach (var m in members) Byte(m.Type);
        foreach (var m in members)
        {
            switch (m.Extra)
            {
                case byte primitive: Byte(primitive); break;
                case string systemClass: Lps(systemClass); break;
                case (string typeName, int lib): Lps(typeName).Int(lib); break;
            }
        }
    }

    /// <summary>
    /// Takes its member layout from the earlier class record with the id metadataId, so only the
    /// values follow.
    /// </summary>
    public NrbfBytes ClassWithId(int id, int metadataId) => Byte(1).Int(id).Int(metadataId);
    public NrbfBytes String(int id, string value) => Byte(6).Int(id).Lps(value);
    public NrbfBytes Ref(int id) => Byte(9).Int(id);
    public NrbfBytes Null() => Byte(10);
    /// <summary>
    /// One such record fills count array elements, so a few bytes can stand for a very long run.
    /// </summary>
    public NrbfBytes NullMultiple256(byte count) => Byte(13).Byte(count);
    public NrbfBytes NullMultiple(int count) => Byte(14).Int(count);

    /// <summary>BinaryArray, single dimension, of class elements.</summary>
    public NrbfBytes ClassArray(int id, int length, string elementClass, int libraryId) =>
        Byte(7).Int(id).Byte(0).Int(1).Int(length).Byte(4).Lps(elementClass).Int(libraryId);

    public NrbfBytes StringArray(int id, int length) => Byte(17).Int(id).Int(length);
    public NrbfBytes End() => Byte(11);

    public byte[] ToArray()
    {
        // The writer is flushed before the copy. End is not added here, so a caller can leave a
        // stream unfinished.
        w.Flush();
        return ms.ToArray();
    }
}
