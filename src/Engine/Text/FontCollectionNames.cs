using System.Buffers.Binary;
using System.Text;

namespace MetroMap.Engine.Text;

/// <summary>
/// The family name of each face of a font collection (.ttc), read from the faces' name tables alone: making a face
/// to ask its name parses its tables, about a megabyte a face, and a CJK collection holds ten faces of which a
/// window shows one.
/// </summary>
internal static class FontCollectionNames
{
    private const ushort TypographicFamily = 16;
    private const ushort Family = 1;
    private const ushort Windows = 3;
    private const ushort EnglishUs = 0x0409;

    /// <summary>One name per face, in the collection's order (null where a face has none); null when the file is no collection.</summary>
    public static string?[]? Read(ReadOnlySpan<byte> file)
    {
        try
        {
            if (file.Length < 12 || !file[..4].SequenceEqual("ttcf"u8))
                return null;
            var count = BinaryPrimitives.ReadUInt32BigEndian(file[8..]);
            if (count is 0 or > 1024)
                return null;
            var names = new string?[count];
            for (var i = 0; i < count; i++)
                names[i] = FamilyOf(file, (int)BinaryPrimitives.ReadUInt32BigEndian(file[(12 + (i * 4))..]));
            return names;
        }
        catch (ArgumentOutOfRangeException)
        {
            // An offset past the end: a damaged file, which making its faces then reports.
            return null;
        }
    }

    // The typographic family when the face names one, else the family: the name the font engine reports.
    private static string? FamilyOf(ReadOnlySpan<byte> file, int face)
    {
        var tables = BinaryPrimitives.ReadUInt16BigEndian(file[(face + 4)..]);
        for (var t = 0; t < tables; t++)
        {
            var record = file[(face + 12 + (t * 16))..];
            if (!record[..4].SequenceEqual("name"u8))
                continue;
            var table = file[(int)BinaryPrimitives.ReadUInt32BigEndian(record[8..])..];
            return English(table, TypographicFamily) ?? English(table, Family);
        }
        return null;
    }

    private static string? English(ReadOnlySpan<byte> table, ushort nameId)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(table[2..]);
        var strings = table[BinaryPrimitives.ReadUInt16BigEndian(table[4..])..];
        for (var r = 0; r < count; r++)
        {
            var record = table[(6 + (r * 12))..];
            if (BinaryPrimitives.ReadUInt16BigEndian(record) != Windows || BinaryPrimitives.ReadUInt16BigEndian(record[4..]) != EnglishUs
                || BinaryPrimitives.ReadUInt16BigEndian(record[6..]) != nameId)
                continue;
            var length = BinaryPrimitives.ReadUInt16BigEndian(record[8..]);
            var offset = BinaryPrimitives.ReadUInt16BigEndian(record[10..]);
            return Encoding.BigEndianUnicode.GetString(strings.Slice(offset, length));
        }
        return null;
    }
}
