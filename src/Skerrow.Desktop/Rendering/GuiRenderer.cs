using System.Numerics;
using Raylib_cs;
using Skerrow.Desktop.Rendering.Gl;
using Skerrow.Desktop.Text;
using Skerrow.Engine;
using Skerrow.Engine.Ui;

namespace Skerrow.Desktop.Rendering;

/// <summary>
/// Draws the GUI draw list over the scene at window resolution: textures stretched over their rectangle's
/// corners as mapped by the command's GUI matrix (so rotations and scales apply), and labels from the
/// rectangle's top-left corner, turned and scaled with the matrix.
/// </summary>
internal sealed class GuiRenderer
{
    private readonly GpuCache cache;
    private readonly FontLibrary fonts;

    public GuiRenderer(GpuCache cache, FontLibrary fonts)
    {
        this.cache = cache;
        this.fonts = fonts;
    }

    public void Draw(GameRuntime runtime)
    {
        var list = GuiDrawList.Of(runtime);
        // A GUI matrix may mirror; quads are drawn whichever way they wind.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly var command in list.drawn)
        {
            if (command.kind == GuiCommandKind.Texture && command.texture != null) DrawTexture(command);
            else if (command.kind is GuiCommandKind.Label or GuiCommandKind.CenteredLabel && !string.IsNullOrEmpty(command.text)) DrawLabel(command);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTexture(in GuiCommand command)
    {
        var texture = cache.Texture(command.texture!);
        var r = command.rect;
        var m = command.matrix;
        var topLeft = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var topRight = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var bottomRight = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var bottomLeft = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var tint = ToRaylib(command.color);
        Rlgl.SetTexture(texture.id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex2f(topRight.X, topRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawLabel(in GuiCommand command)
    {
        var m = command.matrix;
        // The matrix's x axis gives the turn (clockwise on screen, y down) and the scale of the text.
        float degrees = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        float scale = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var corner = new Vector2(command.rect.xMin, command.rect.yMin);
        if (command.kind == GuiCommandKind.CenteredLabel)
        {
            // Measured at the size it is drawn, then taken back into GUI units to centre it in its rectangle.
            var size = fonts.Measure(command.text, command.fontSize * scale) / MathF.Max(scale, 1e-6f);
            corner += new Vector2((command.rect.width - size.X) * 0.5f, (command.rect.height - size.Y) * 0.5f);
        }
        var origin = Vector2.Transform(corner, m);
        fonts.Draw(command.text!, origin, command.fontSize * scale, degrees, ToRaylib(command.color));
    }

    public static Raylib_cs.Color ToRaylib(Skerrow.Engine.Color c) => new(
        Skerrow.Engine.Rendering.Texture2D.ToByte(c.r), Skerrow.Engine.Rendering.Texture2D.ToByte(c.g),
        Skerrow.Engine.Rendering.Texture2D.ToByte(c.b), Skerrow.Engine.Rendering.Texture2D.ToByte(c.a));
}
