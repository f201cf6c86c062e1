using System.Numerics;
using Raylib_cs;
using Skerrow.Desktop.Rendering.Gl;
using Skerrow.Desktop.Text;
using Skerrow.Engine;
using Skerrow.Engine.Ui;
using EngineImage = Skerrow.Engine.Ui.Image;
using EngineText = Skerrow.Engine.Ui.Text;
using Rect = Skerrow.Engine.Rect;

namespace Skerrow.Desktop.Rendering;

/// <summary>
/// Draws the retained widgets over the 3D scene, canvas by canvas in the engine's drawing order: images as plain
/// or textured rectangles, rounded rectangles and discs (a texture trimmed to the shape) or nine-slices, with
/// their outline and fill; texts in the
/// game's font rasterised at their pixel size, aligned and wrapped in their rectangle, on whole pixels so they
/// stay sharp. Masks clip through the scissor.
/// </summary>
internal sealed class WidgetRenderer
{
    /// <summary>
    /// Applies to outlines only; a filled shape takes its corners from ShapeOutline.
    /// </summary>
    private const int CornerSegments = 8;

    private readonly GpuCache cache;
    private readonly FontLibrary fonts;
    /// <summary>
    /// Scratch shape, rebuilt for each image that is not a nine-slice and read by DrawFan before
    /// the next rebuild.
    /// </summary>
    private readonly ShapeOutline outline = new();
    /// <summary>
    /// Meaningful only while clipping is true.
    /// </summary>
    private Rect activeClip;
    private bool clipping;

    public WidgetRenderer(GpuCache cache, FontLibrary fonts)
    {
        this.cache = cache;
        this.fonts = fonts;
    }

    /// <summary>The runtime's widgets as they stand now, or null when it has none.</summary>
    public static WidgetDrawList? Build(GameRuntime runtime) => runtime.FindSystem<EventSystem>() == null ? null : WidgetDrawList.Build(runtime);

    /// <summary>Draws one part of the list (<see cref="WidgetDrawList.underGui"/> or <see cref="WidgetDrawList.overGui"/>).</summary>
    public void Draw(GameRuntime runtime, ReadOnlySpan<WidgetDrawing> drawn)
    {
        if (drawn.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var screen = new Rect(0f, 0f, runtime.screenWidth, runtime.screenHeight);
        foreach (ref readonly var drawing in drawn)
        {
            if (drawing.clip.width <= 0f || drawing.clip.height <= 0f) continue;
            Clip(drawing.clip, screen);
            if (drawing.graphic is EngineImage image) DrawImage(image, drawing);
            else if (drawing.graphic is EngineText text) DrawText(text, drawing);
        }
        EndClip();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void Clip(Rect clip, Rect screen)
    {
        // A clip that covers the screen cuts nothing, so it closes any open scissor instead of
        // setting a new one.
        bool whole = clip.xMin <= screen.xMin && clip.yMin <= screen.yMin && clip.xMax >= screen.xMax && clip.yMax >= screen.yMax;
        if (whole)
        {
            EndClip();
            return;
        }
        // Neighbouring widgets often share a mask; keeping its scissor open avoids the batch flush
        // that raylib does at each begin and end.
        if (clipping && clip == activeClip) return;
        EndClip();
        Raylib.BeginScissorMode((int)MathF.Floor(clip.x), (int)MathF.Floor(clip.y), (int)MathF.Ceiling(clip.width), (int)MathF.Ceiling(clip.height));
        activeClip = clip;
        clipping = true;
    }

    private void EndClip()
    {
        // Makes the call harmless when no scissor is open, as after a list with only whole-screen
        // clips.
        if (!clipping) return;
        Raylib.EndScissorMode();
        clipping = false;
    }

    private void DrawImage(EngineImage image, in WidgetDrawing drawing)
    {
        var r = drawing.rect;
        float fill = Math.Clamp(image.fillAmount, 0f, 1f);
        var tint = GuiRenderer.ToRaylib(drawing.color);
        float radius = Math.Max(0f, image.cornerRadius * drawing.scale);
        if (drawing.color.a > 0f && fill > 0f)
        {
            if (image.texture != null && image.border != Vector4.Zero) DrawNineSlice(image, new Rectangle(r.x, r.y, r.width * fill, r.height), tint);
            else
            {
                outline.Build(image.shape, r, radius);
                if (fill < 1f) outline.CutRightOf(r.x + r.width * fill);
                if (image.texture == null) DrawFan(outline.polygon, r, Rlgl.GetTextureIdDefault(), tint, TextureSpread.Whole);
                else DrawFan(outline.polygon, r, cache.Texture(image.texture).id, tint, new TextureSpread(image.textureRect, image.textureAngle));
            }
        }
        float roundness = Math.Min(1f, 2f * radius / Math.Max(1f, Math.Min(r.width, r.height)));
        if (drawing.outlineWidth > 0f) DrawOutline(image, r, roundness, drawing);
    }

    /// <summary>
    /// A convex polygon filled from its first point, textured so the texture spans the whole rectangle (a picture
    /// in a disc or a rounded card keeps its place and proportions; the shape only trims it).
    /// </summary>
    private static void DrawFan(ReadOnlySpan<Vector2> polygon, Rect r, uint textureId, Raylib_cs.Color tint, in TextureSpread spread)
    {
        if (polygon.Length < 3 || r.width <= 0f || r.height <= 0f) return;
        // Quads with a repeated corner, as raylib draws textured polygons: a triangle batch would drop the texture.
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 1; i + 1 < polygon.Length; i++)
        {
            Vertex(polygon[0], r, spread);
            Vertex(polygon[i + 1], r, spread);
            Vertex(polygon[i], r, spread);
            Vertex(polygon[i], r, spread);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, Rect r, in TextureSpread spread)
    {
        var uv = spread.At((p.X - r.x) / r.width, (p.Y - r.y) / r.height);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Where a point of the image, in fractions of its rectangle from the top-left, finds its texel.</summary>
    private readonly struct TextureSpread
    {
        public static readonly TextureSpread Whole = new(new Rect(0f, 0f, 1f, 1f), 0f);

        private readonly Rect part;
        private readonly float cos, sin;

        public TextureSpread(Rect part, float clockwiseDegrees)
        {
            this.part = part;
            // The texture turning clockwise shows at each point the texel the opposite turn brings there.
            float a = -clockwiseDegrees * MathF.PI / 180f;
            cos = MathF.Cos(a);
            sin = MathF.Sin(a);
        }

        public Vector2 At(float u, float v)
        {
            float x = u - 0.5f, y = v - 0.5f;
            // y grows downwards, so this turn is clockwise on screen for a positive angle.
            float tx = x * cos - y * sin, ty = x * sin + y * cos;
            return new Vector2(part.x + (0.5f + tx) * part.width, part.y + (0.5f + ty) * part.height);
        }
    }

    /// <summary>
    /// Needs an image with a texture, which DrawImage checks. The Texture2D only wraps the cache's
    /// id for this call and must not be unloaded here.
    /// </summary>
    private void DrawNineSlice(EngineImage image, Rectangle shown, Raylib_cs.Color tint)
    {
        var gpu = cache.Texture(image.texture!);
        var texture = new Texture2D { Id = gpu.id, Width = gpu.width, Height = gpu.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // The border is read as left, bottom, right, top in texture pixels, with fractions
        // dropped.
        var b = image.border;
        var patch = new NPatchInfo
        {
            Source = new Rectangle(0, 0, gpu.width, gpu.height),
            Left = (int)b.X, Bottom = (int)b.Y, Right = (int)b.Z, Top = (int)b.W,
            Layout = NPatchLayout.NinePatch,
        };
        Raylib.DrawTextureNPatch(texture, patch, shown, Vector2.Zero, 0f, tint);
    }

    private static void DrawOutline(EngineImage image, Rect r, float roundness, in WidgetDrawing drawing)
    {
        float width = Math.Max(1f, drawing.outlineWidth * drawing.scale);
        var c = drawing.outlineColor;
        var tint = GuiRenderer.ToRaylib(new Skerrow.Engine.Color(c.r, c.g, c.b, c.a * drawing.groupAlpha));
        var box = new Rectangle(r.x, r.y, r.width, r.height);
        if (image.shape == ImageShape.Disc)
            Raylib.DrawRing(new Vector2(r.centerX, r.centerY), Math.Max(0f, Math.Min(r.width, r.height) * 0.5f - width), Math.Min(r.width, r.height) * 0.5f, 0f, 360f, 48, tint);
        else if (image.shape == ImageShape.RoundedRectangle && roundness > 0f)
            Raylib.DrawRectangleRoundedLinesEx(box, roundness, CornerSegments, width, tint);
        else Raylib.DrawRectangleLinesEx(box, width, tint);
    }

    private void DrawText(EngineText text, in WidgetDrawing drawing)
    {
        var characters = text.textSpan;
        if (characters.IsEmpty) return;
        // Whole sizes match the ones FontLibrary rasterises, so glyphs are not scaled and fewer
        // sizes are loaded.
        float size = MathF.Round(Math.Max(1f, text.fontSize * drawing.scale));
        bool bold = text.fontStyle == Skerrow.Engine.Ui.FontStyle.Bold;
        var r = drawing.rect;
        float lineHeight = size * Math.Max(0.5f, text.lineSpacing);
        int lines = CountLines(characters, text.wrap ? r.width : float.PositiveInfinity, size, bold);
        // Line spacing counts only between lines: three lines of size 20 at spacing 1.5 take 20 +
        // 2 * 30 = 80.
        float blockHeight = size + (lines - 1) * lineHeight;
        // Relies on the alignment enum running row by row, three to a row: value 5 is column 2,
        // row 1, so right and middle.
        int column = (int)text.alignment % 3, row = (int)text.alignment / 3;
        float top = row == 0 ? r.y : row == 1 ? r.y + (r.height - blockHeight) * 0.5f : r.yMax - blockHeight;
        var tint = GuiRenderer.ToRaylib(drawing.color);

        int start = 0, line = 0;
        while (start <= characters.Length && line < lines)
        {
            // Must use the same width, size and style as CountLines, or the block's height would
            // not match the lines drawn.
            int end = LineEnd(characters, start, text.wrap ? r.width : float.PositiveInfinity, size, bold, out int next);
            var piece = characters[start..end];
            float width = piece.IsEmpty ? 0f : fonts.Measure(piece, size, bold).X;
            float left = column == 0 ? r.x : column == 1 ? r.x + (r.width - width) * 0.5f : r.xMax - width;
            if (!piece.IsEmpty)
                fonts.Draw(piece, new Vector2(MathF.Round(left), MathF.Round(top + line * lineHeight)), size, 0f, tint, bold);
            // A blank line draws nothing but still takes up its height.
            line++;
            if (next >= characters.Length) break;
            start = next;
        }
    }

    /// <summary>
    /// Returns at least 1. It ends because LineEnd puts next beyond start, and a line break at the
    /// very end adds no further line.
    /// </summary>
    private int CountLines(ReadOnlySpan<char> characters, float width, float size, bool bold)
    {
        int lines = 0, start = 0;
        while (true)
        {
            LineEnd(characters, start, width, size, bold, out int next);
            lines++;
            if (next >= characters.Length) return lines;
            start = next;
        }
    }

    /// <summary>
    /// Where the line from <paramref name="start"/> ends: at a line break, or at the last space that keeps it within
    /// <paramref name="width"/> (a word wider than the line stands alone). <paramref name="next"/> is where the next line starts.
    /// </summary>
    private int LineEnd(ReadOnlySpan<char> characters, int start, float width, float size, bool bold, out int next)
    {
        int lineBreak = characters[start..].IndexOf('\n');
        int hardEnd = lineBreak < 0 ? characters.Length : start + lineBreak;
        // Without wrapping the width is infinite and only line breaks end a line, so nothing needs
        // measuring.
        if (float.IsPositiveInfinity(width) || fonts.Measure(characters[start..hardEnd], size, bold).X <= width)
        {
            next = lineBreak < 0 ? characters.Length : hardEnd + 1;
            return hardEnd;
        }
        int fits = -1;
        // Tries each space as the end and keeps the last that fits. In "red green blue" with room
        // for "red green", the space at 9 wins and the next line starts at 10.
        for (int i = start; i < hardEnd; i++)
        {
            if (characters[i] != ' ') continue;
            if (fonts.Measure(characters[start..i], size, bold).X > width) break;
            fits = i;
        }
        // Even the first word is too wide, so it runs over the edge up to its space or the line's
        // end; this keeps the text moving forward.
        if (fits < 0)
        {
            int space = characters[start..hardEnd].IndexOf(' ');
            fits = space < 0 ? hardEnd : start + space;
        }
        // Steps over the one space or line break that ended the line, so it appears on neither
        // line.
        next = fits < hardEnd ? fits + 1 : (lineBreak < 0 ? characters.Length : hardEnd + 1);
        return fits;
    }
}
