/*
 * Checks which font data FontFileCheck.IsUsable accepts. The byte-based tests either load a
 * shipped font or make bytes from text, damage one aspect of a font in memory, and assert on the
 * single boolean answer; the last test asks about a path instead. Nothing here opens a window or
 * draws a glyph.
 */
using System.Buffers.Binary;
using Skerrow.Desktop.Text;

namespace Skerrow.Desktop.Tests.Text;

/// <summary>A font file is checked before raylib's reader, which runs past the end of a malformed one, sees it.</summary>
public class FontFileCheckTests
{
    /// <summary>
    /// Reads the file anew on every call, so a test may overwrite bytes in its own array without
    /// touching another test's font.
    /// </summary>
    private static byte[] ShippedFont(string file) => File.ReadAllBytes(AssetFiles.Find(file)!);

    [Theory]
    [InlineData(FontLibrary.FontFile)]
    [InlineData(FontLibrary.RegularFontFile)]
    public void The_shipped_faces_pass(string file) => Assert.True(FontFileCheck.IsUsable(ShippedFont(file)));

    [Theory]
    [InlineData("not a font")]   // claims 24,864 tables in ten bytes
    [InlineData("")]
    [InlineData("\0\u0001\0\0\0\0")]
    public void Text_and_empty_files_fail(string text) =>
        Assert.False(FontFileCheck.IsUsable(System.Text.Encoding.ASCII.GetBytes(text)));

    [Theory]
    [InlineData(0.5)]
    [InlineData(0.9)]
    [InlineData(0.999)]
    public void A_cut_off_font_fails(double kept)
    {
        byte[] font = ShippedFont(FontLibrary.FontFile);
        Assert.False(FontFileCheck.IsUsable(font.AsSpan(0, (int)(font.Length * kept))));
    }

    [Fact]
    public void A_table_directory_that_runs_past_the_file_fails()
    {
        byte[] font = ShippedFont(FontLibrary.FontFile);
        // The table count is a big-endian 16-bit number at offset 4. Records of 16 bytes after a
        // 12-byte header make 60,000 tables claim 960,012 bytes.
        BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(4), 60_000);
        Assert.False(FontFileCheck.IsUsable(font));
    }

    [Fact]
    public void A_font_without_its_character_map_fails()
    {
        byte[] font = ShippedFont(FontLibrary.FontFile);
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < tables; i++)
        {
            // Record i starts at 12 + 16i with its four-byte tag, so the third tag is at byte 44.
            // Renaming in place keeps the length and offsets unchanged.
            var tag = font.AsSpan(12 + i * 16, 4);
            if (tag.SequenceEqual("cmap"u8)) "xmap"u8.CopyTo(tag);
        }
        Assert.False(FontFileCheck.IsUsable(font));
    }

    [Fact]
    public void A_missing_file_fails() =>
        Assert.False(FontFileCheck.IsUsable(Path.Combine(Path.GetTempPath(), $"skerrow-no-font-{Guid.NewGuid():N}.ttf")));
}
