using System.Buffers.Binary;

namespace Skerrow.Desktop.Text;

/// <summary>
/// Checks a TrueType file's table directory before raylib reads it. Raylib's TrueType reader trusts the file's
/// own table count and offsets, so a file that is no font, or a cut-off one, makes it read past the end of the
/// data and crash the process; a file that fails here is never handed to it.
/// </summary>
internal static class FontFileCheck
{
    private const int DirectoryStart = 12;
    private const int RecordSize = 16;
    private const int HeadLength = 54;
    private static readonly string[] CommonTables = ["cmap", "head", "hhea", "hmtx", "maxp"];

    public static bool IsUsable(string path)
    {
        try { return IsUsable(File.ReadAllBytes(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>An outline font (TrueType or CFF) whose every table lies inside the data and has the tables a glyph needs.</summary>
    public static bool IsUsable(ReadOnlySpan<byte> data)
    {
        if (data.Length < DirectoryStart) return false;
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        bool trueType = version is 0x00010000 or 0x74727565;   // 1.0 or "true"
        bool cff = version == 0x4F54544F;                       // "OTTO"
        if (!trueType && !cff) return false;
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tableCount == 0 || DirectoryStart + (long)tableCount * RecordSize > data.Length) return false;

        var tables = new Dictionary<string, (long offset, long length)>(tableCount);
        for (int i = 0; i < tableCount; i++)
        {
            var record = data.Slice(DirectoryStart + i * RecordSize, RecordSize);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > data.Length) return false;
            tables[System.Text.Encoding.ASCII.GetString(record[..4])] = (offset, length);
        }
        foreach (string tag in CommonTables)
            if (!tables.ContainsKey(tag)) return false;
        if (trueType && !(tables.ContainsKey("loca") && tables.ContainsKey("glyf"))) return false;
        if (cff && !tables.ContainsKey("CFF ")) return false;
        return tables["head"].length >= HeadLength && CharacterMapFits(data, tables["cmap"]);
    }

    /// <summary>The character map's encoding records, which the reader walks to find the Unicode map, lie inside it.</summary>
    private static bool CharacterMapFits(ReadOnlySpan<byte> data, (long offset, long length) cmap)
    {
        if (cmap.length < 4) return false;
        var map = data.Slice((int)cmap.offset, (int)cmap.length);
        int records = BinaryPrimitives.ReadUInt16BigEndian(map[2..]);
        if (4 + records * 8L > map.Length) return false;
        for (int i = 0; i < records; i++)
            if (BinaryPrimitives.ReadUInt32BigEndian(map[(4 + i * 8 + 4)..]) >= map.Length) return false;
        return true;
    }
}
