using System.Numerics;
using System.Text;
using Raylib_cs;
using Skerrow.Desktop.Window;

namespace Skerrow.Desktop.Text;

/// <summary>
/// The game's TrueType face (Comfortaa, OFL) rasterised by raylib at a few pixel sizes, loaded on first
/// use; text is drawn with the nearest size at or above the one asked for, so it stays crisp.
/// Without the font file, raylib's built-in face stands in.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    public const string FontFile = "fonts/Comfortaa-Bold.ttf";
    private static readonly int[] sizes = { 12, 16, 20, 24, 32, 40, 48, 64, 96, 128 };
    private const int MaxCachedTexts = 1024;

    private readonly Font?[] fonts = new Font?[sizes.Length];
    private readonly int[] codepoints = BuildCodepoints();
    private readonly Dictionary<string, byte[]> utf8 = new(StringComparer.Ordinal);
    private readonly string? path;

    public FontLibrary()
    {
        path = AssetFiles.Find(FontFile);
    }

    /// <summary>Whether the game's own face was found (else raylib's default font draws).</summary>
    public bool hasGameFont => path != null;

    /// <summary>Draws text with its top-left at <paramref name="position"/>, turned clockwise by <paramref name="degrees"/>.</summary>
    public void Draw(string text, Vector2 position, float pixelSize, float degrees, Color tint)
    {
        var font = FontFor(pixelSize);
        fixed (byte* bytes = Utf8(text))
            Raylib.DrawTextPro(font, (sbyte*)bytes, position, Vector2.Zero, degrees, pixelSize, Spacing(pixelSize), tint);
    }

    public Vector2 Measure(string text, float pixelSize)
    {
        var font = FontFor(pixelSize);
        fixed (byte* bytes = Utf8(text)) return Raylib.MeasureTextEx(font, (sbyte*)bytes, pixelSize, Spacing(pixelSize));
    }

    private static float Spacing(float pixelSize) => pixelSize / 24f;

    private Font FontFor(float pixelSize)
    {
        int index = sizes.Length - 1;
        for (int i = 0; i < sizes.Length; i++)
            if (sizes[i] >= pixelSize) { index = i; break; }
        if (fonts[index] is { } loaded) return loaded;
        Font font;
        if (path == null) font = Raylib.GetFontDefault();
        else
        {
            // Raylib warns about every accented capital taller than the nominal size; they draw fine.
            using (RaylibLog.Quiet(TraceLogLevel.Error))
                font = Raylib.LoadFontEx(path, sizes[index], codepoints, codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        fonts[index] = font;
        return font;
    }

    /// <summary>Zero-terminated UTF-8 of a text; the game draws the same labels every frame, so they are kept.</summary>
    private byte[] Utf8(string text)
    {
        if (utf8.TryGetValue(text, out var bytes)) return bytes;
        if (utf8.Count >= MaxCachedTexts) utf8.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        utf8[text] = bytes;
        return bytes;
    }

    /// <summary>Printable ASCII, Latin-1 and the typographic marks labels use.</summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x152, 0x153, 0x178, 0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2026, 0x20AC, 0x2022 });
        return list.ToArray();
    }

    public void Dispose()
    {
        for (int i = 0; i < fonts.Length; i++)
        {
            if (fonts[i] is { } font && path != null) Raylib.UnloadFont(font);
            fonts[i] = null;
        }
    }
}
