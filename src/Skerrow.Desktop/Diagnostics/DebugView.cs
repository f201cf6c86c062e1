/*
 * Draws debugging aids over a picture that has already been rendered, and does nothing while
 * hidden. Draw runs the gizmo pass first, then DrawWorld puts colliders, lines and shapes through
 * the renderer's last view, and DrawTimings adds the text box in screen space. It has to follow
 * the scene's rendering, because both the view and the draw counters are read back from the
 * renderer.
 */
using System.Numerics;
using Raylib_cs;
using Skerrow.Desktop.Rendering;
using Skerrow.Desktop.Text;
using Skerrow.Engine;
using Skerrow.Engine.Rendering;
using RaylibColor = Raylib_cs.Color;

namespace Skerrow.Desktop.Diagnostics;

/// <summary>
/// The F3 overlay: collider boxes, debug lines, the gizmo pass's lines and shapes, drawn with the last
/// camera's view over the whole picture, and the frame timings in a corner.
/// </summary>
internal sealed class DebugView
{
    private static readonly RaylibColor colliderColor = new(80, 255, 120, 255);
    private readonly FontLibrary fonts;
    private readonly SceneColliderBounds colliders = new();
    private readonly List<Bounds> boxes = new();
    // Written in place, so the overlay costs no garbage while it is shown.
    private readonly char[] text = new char[512];
    private int textLength;
    /// <summary>
    /// No real rate is negative, so the first shown frame formats the text even while the measured
    /// rate is still 0.
    /// </summary>
    private double shownFps = -1;

    public DebugView(FontLibrary fonts) => this.fonts = fonts;

    public bool visible { get; set; }

    public void Draw(GameRuntime runtime, SceneRenderer renderer, FrameTimings timings)
    {
        if (!visible) return;
        var debug = DebugDraw.Of(runtime);
        debug.RunGizmoPass();
        // Without a view there is nothing to project with, but the timings are still drawn.
        if (renderer.hasView) DrawWorld(runtime, debug, renderer.lastView);
        DrawTimings(timings, renderer);
    }

    private void DrawWorld(GameRuntime runtime, DebugDrawState debug, in ViewSetup view)
    {
        // This camera is only a placeholder: the call saves raylib's matrices for EndMode3D to
        // restore, and the two below replace what it set up.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        // Raylib wants column-vector matrices: the transposes of ours.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.view));
        // BeginMode3D turns depth testing on, so this must come after it; otherwise shapes behind
        // walls could be hidden.
        Rlgl.DisableDepthTest();

        // Collect only appends, so without this the boxes of earlier frames would pile up.
        boxes.Clear();
        colliders.Collect(runtime, boxes);
        foreach (var box in boxes) Raylib.DrawBoundingBox(new BoundingBox(box.min, box.max), colliderColor);
        foreach (var line in debug.visibleLines) Raylib.DrawLine3D(line.start, line.end, GuiRenderer.ToRaylib(line.color));
        foreach (var line in debug.gizmoLinesDrawn) Raylib.DrawLine3D(line.start, line.end, GuiRenderer.ToRaylib(line.color));
        foreach (var shape in debug.gizmoShapesDrawn)
        {
            var color = GuiRenderer.ToRaylib(shape.color);
            // A sphere takes its radius from size.X alone, while a cube uses the three sizes as
            // full edge lengths.
            if (shape.kind == DebugShapeKind.Sphere) Raylib.DrawSphereWires(shape.center, shape.size.X, 8, 12, color);
            else Raylib.DrawCubeWiresV(shape.center, shape.size, color);
        }
        Raylib.EndMode3D();
    }

    private void DrawTimings(FrameTimings timings, SceneRenderer renderer)
    {
        // The text changes twice a second, when the averages do.
        if (timings.framesPerSecond != shownFps)
        {
            // The counters on the second line are those of the frame that refreshes the text, not
            // averages, and stand until the rate changes again.
            shownFps = timings.framesPerSecond;
            text.AsSpan().TryWrite(
                $"fps {timings.framesPerSecond:0.0}   update {timings.updateMilliseconds:0.00} ms   physics {timings.physicsMilliseconds:0.00} ms   render {timings.renderMilliseconds:0.00} ms\n"
                + $"{renderer.targetWidth}×{renderer.targetHeight}   draws {renderer.drawCalls}   triangles {renderer.trianglesDrawn}   flushes {renderer.partsHandedOver}   particles {renderer.particlesDrawn}   meshes {renderer.cache.meshCount}   textures {renderer.cache.textureCount}{(renderer.shadowsDrawn ? "   shadows" : "")}",
                out textLength);
        }
        const float size = 18f;
        var shown = text.AsSpan(0, textLength);
        var extent = fonts.Measure(shown, size);
        // The text starts at (14, 12) in a box at (6, 6), so the extra 16 and 12 leave margins of
        // 8 at the sides and 6 above and below.
        Raylib.DrawRectangle(6, 6, (int)extent.X + 16, (int)extent.Y + 12, new RaylibColor(0, 0, 0, 160));
        fonts.Draw(shown, new Vector2(14, 12), size, 0f, RaylibColor.White);
    }
}
