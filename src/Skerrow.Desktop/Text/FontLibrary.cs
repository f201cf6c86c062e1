using System.Numerics;
using System.Text;
using Raylib_cs;
using Skerrow.Desktop.Window;

namespace Skerrow.Desktop.Text;

/// <summary>
/// The game's TrueType faces (Comfortaa bold and regular, OFL) rasterised by raylib at each whole pixel size
/// asked for, loaded on first use, so text is drawn one texel to one pixel and stays crisp at any window size.
/// Without the font file (or with one that is no sound TrueType file, or one raylib cannot read), raylib's built-in face stands in and the log
/// says so once.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    public const string FontFile = "fonts/Comfortaa-Bold.ttf";
    public const string RegularFontFile = "fonts/Comfortaa-Regular.ttf";
    /// <summary>Œ œ Ÿ ‘ ’ “ ” – — … € •: the typographic marks outside Latin-1 that labels use.</summary>
    private static readonly int[] Typography = [0x152, 0x153, 0x178, 0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2026, 0x20AC, 0x2022];
    /// <summary>Sizes rasterised per face at most; beyond them the nearest loaded size is scaled.</summary>
    private const int MostSizes = 48;
    private const int LargestSize = 256;
    public const string FallbackLine = "Text: the game's font " + FontFile + " could not be loaded; raylib's built-in face stands in.";
    private readonly Dictionary<int, Font>[] fonts = { new(), new() };
    private readonly int[] codepoints = BuildCodepoints();
    private byte[] utf8 = new byte[256];
    private readonly string?[] paths = new string?[2];
    private readonly bool?[] usable = new bool?[2];
    private bool fallbackReported;

    public FontLibrary() : this(AssetFiles.Find(FontFile), AssetFiles.Find(RegularFontFile)) { }

    /// <param name="fontPath">the bold TrueType file to draw with; null when there is none</param>
    /// <param name="regularPath">the regular face; null draws regular text in the bold one</param>
    public FontLibrary(string? fontPath, string? regularPath = null)
    {
        paths[0] = fontPath;
        paths[1] = regularPath ?? fontPath;
    }

    /// <summary>Whether the game's own face was found (else raylib's default font draws).</summary>
    public bool hasGameFont => paths[0] != null;

    /// <summary>Draws text with its top-left at <paramref name="position"/>, turned clockwise by <paramref name="degrees"/>.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float pixelSize, float degrees, Color tint, bool bold = true)
    {
        var font = FontFor(pixelSize, bold);
        fixed (byte* bytes = Utf8(text))
            Raylib.DrawTextPro(font, (sbyte*)bytes, position, Vector2.Zero, degrees, pixelSize, Spacing(pixelSize), tint);
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float pixelSize, bool bold = true)
    {
        var font = FontFor(pixelSize, bold);
        fixed (byte* bytes = Utf8(text)) return Raylib.MeasureTextEx(font, (sbyte*)bytes, pixelSize, Spacing(pixelSize));
    }

    /// <summary>Whole pixels between glyphs, so a label placed on a whole pixel keeps every glyph on one (no blur).</summary>
    private static float Spacing(float pixelSize) => MathF.Round(pixelSize / 24f);

    private Font FontFor(float pixelSize, bool bold)
    {
        var loadedSizes = fonts[bold ? 0 : 1];
        int size = Math.Clamp((int)MathF.Ceiling(pixelSize - 0.01f), 1, LargestSize);
        if (loadedSizes.TryGetValue(size, out var loaded)) return loaded;
        if (loadedSizes.Count >= MostSizes) return Nearest(loadedSizes, size);
        string? path = paths[bold ? 0 : 1];
        var fallback = Raylib.GetFontDefault();
        var font = fallback;
        if (path != null && IsUsable(bold ? 0 : 1))
        {
            // Raylib warns about every accented capital taller than the nominal size; they draw fine.
            using (RaylibLog.Quiet(TraceLogLevel.Error))
                font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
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
        loadedSizes[size] = font;
        return font;
    }

    /// <summary>Whether the face's file passed <see cref="FontFileCheck"/>, checked once per face.</summary>
    private bool IsUsable(int face) => usable[face] ??= FontFileCheck.IsUsable(paths[face]!);

    private static Font Nearest(Dictionary<int, Font> loaded, int size)
    {
        int best = -1;
        foreach (int s in loaded.Keys)
            if (best < 0 || Math.Abs(s - size) < Math.Abs(best - size)) best = s;
        return loaded[best];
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
        list.AddRange(Typography);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var loadedSizes in fonts)
        {
            // Raylib's own face is not ours to unload; UnloadFont passes it over.
            foreach (var font in loadedSizes.Values) Raylib.UnloadFont(font);
            loadedSizes.Clear();
        }
    }
}
