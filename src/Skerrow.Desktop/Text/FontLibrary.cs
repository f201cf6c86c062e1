using System.Numerics;
using System.Text;
using Raylib_cs;
using Skerrow.Desktop.Window;

namespace Skerrow.Desktop.Text;

/// <summary>
/// The game's TrueType face (Comfortaa, OFL) rasterised by raylib at a few pixel sizes, loaded on first
/// use; text is drawn with the nearest size at or above the one asked for, so it stays crisp.
/// Without the font file (or with one raylib cannot read), raylib's built-in face stands in and the log
/// says so once.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    public const string FontFile = "fonts/Comfortaa-Bold.ttf";
    public const string FallbackLine = "Text: the game's font " + FontFile + " could not be loaded; raylib's built-in face stands in.";
    private static readonly int[] sizes = { 12, 16, 20, 24, 32, 40, 48, 64, 96, 128 };

    private readonly Font?[] fonts = new Font?[sizes.Length];
    private readonly int[] codepoints = BuildCodepoints();
    private byte[] utf8 = new byte[256];
    private readonly string? path;
    private bool fallbackReported;

    public FontLibrary() : this(AssetFiles.Find(FontFile)) { }

    /// <param name="fontPath">the TrueType file to draw with; null when there is none</param>
    public FontLibrary(string? fontPath) => path = fontPath;

    /// <summary>Whether the game's own face was found (else raylib's default font draws).</summary>
    public bool hasGameFont => path != null;

    /// <summary>Draws text with its top-left at <paramref name="position"/>, turned clockwise by <paramref name="degrees"/>.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float pixelSize, float degrees, Color tint)
    {
        var font = FontFor(pixelSize);
        fixed (byte* bytes = Utf8(text))
            Raylib.DrawTextPro(font, (sbyte*)bytes, position, Vector2.Zero, degrees, pixelSize, Spacing(pixelSize), tint);
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float pixelSize)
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
        var fallback = Raylib.GetFontDefault();
        var font = fallback;
        if (path != null)
        {
            // Raylib warns about every accented capital taller than the nominal size; they draw fine.
            using (RaylibLog.Quiet(TraceLogLevel.Error))
                font = Raylib.LoadFontEx(path, sizes[index], codepoints, codepoints.Length);
            // A file raylib cannot open gives an empty font (which draws nothing), one it cannot read its
            // default face.
            if (font.Texture.Id == 0) font = fallback;
            if (font.Texture.Id != fallback.Texture.Id) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        if (font.Texture.Id == fallback.Texture.Id && !fallbackReported)
        {
            fallbackReported = true;
            Skerrow.Engine.Debug.LogWarning(FallbackLine);
        }
        fonts[index] = font;
        return font;
    }

    /// <summary>Zero-terminated UTF-8 of a text, in one buffer kept for every call (labels may change every frame).</summary>
    private byte[] Utf8(ReadOnlySpan<char> text)
    {
        int most = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < most) utf8 = new byte[Math.Max(most, utf8.Length * 2)];
        int length = Encoding.UTF8.GetBytes(text, utf8);
        utf8[length] = 0;
        return utf8;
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
            // Raylib's own face is not ours to unload; UnloadFont passes it over.
            if (fonts[i] is { } font) Raylib.UnloadFont(font);
            fonts[i] = null;
        }
    }
}
