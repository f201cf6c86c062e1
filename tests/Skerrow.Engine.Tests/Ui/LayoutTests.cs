/*
 * Checks how rectangles laid out on a canvas become window pixels at several window sizes and
 * scaling modes. Each test builds its own WidgetRig, places rectangles by anchors, offset, size
 * and pivot, then compares the result with numbers worked out by hand. Offsets and sizes are in
 * canvas units, and the canvas's scaleFactor turns them into pixels. World coordinates run up from
 * the bottom-left corner, while screenRect runs down from the top.
 */
using System.Numerics;
using Skerrow.Engine.Ui;

namespace Skerrow.Engine.Tests.Ui;

public class LayoutTests
{
    // A 200 × 60 rectangle, pivot bottom-right, 20 units in from the canvas's bottom-right corner.
    [Theory]
    [InlineData(1280, 720, 1f, 1060f, 20f, 200f, 60f)]
    [InlineData(1920, 1080, 1.5f, 1590f, 30f, 300f, 90f)]
    [InlineData(640, 360, 0.5f, 530f, 10f, 100f, 30f)]
    public void A_corner_anchored_rectangle_keeps_its_proportions_at_any_window_size(int width, int height, float scale, float x, float y, float w, float h)
    {
        using var rig = new WidgetRig(width, height);
        // In canvas units the left edge is 1280 - 20 - 200 = 1060 and the bottom is 20; at 1920 ×
        // 1080 the factor 1.5 makes them 1590 and 30.
        var rect = rig.Rect("Corner", null, new(1, 0), new(1, 0), new(-20, 20), new(200, 60), pivot: new(1, 0));

        Assert.Equal(scale, rig.canvas.scaleFactor, 4);
        var world = rect.worldRect;
        Assert.Equal(x, world.x, 3);
        Assert.Equal(y, world.y, 3);
        Assert.Equal(w, world.width, 3);
        Assert.Equal(h, world.height, 3);
        // The flip needs the top edge, so both the bottom and the height come off the window
        // height: 720 - 20 - 60 = 640.
        Assert.Equal(new Rect(x, height - y - h, w, h), rect.screenRect);
    }

    [Fact]
    public void The_scaler_blends_width_and_height_and_relays_out_when_the_window_changes()
    {
        using var rig = new WidgetRig();
        var stretched = rig.Rect("Bar", null, new(0, 1), new(1, 1), new(0, -10), new(-40, 50), pivot: new(0.5f, 1));
        // The negative width is an inset from the stretched anchors: 1280 - 40 = 1240. The top
        // edge hangs 10 below 720, so the bottom is 720 - 10 - 50 = 660.
        Assert.Equal(new Rect(20, 660, 1240, 50), stretched.worldRect);

        rig.runtime.screenWidth = 2560;            // twice as wide, as high: half-way match gives √2
        Assert.Equal(MathF.Sqrt(2f), rig.canvas.scaleFactor, 4);
        float s = MathF.Sqrt(2f);
        var r = stretched.worldRect;
        Assert.Equal(20f * s, r.x, 2);
        Assert.Equal(2560f - 40f * s, r.width, 2);
        Assert.Equal(720f - 10f * s - 50f * s, r.y, 2);

        // A match of 1 uses the height ratio alone, 720 / 720 = 1, so the doubled width no longer
        // counts.
        rig.canvas.matchWidthOrHeight = 1f;
        Assert.Equal(1f, rig.canvas.scaleFactor, 4);
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1080, 1.5f)]     // wide: the height decides
    [InlineData(1024, 768, 0.8f)]      // tall: the width decides
    [InlineData(1280, 400, 0.5555556f)]
    public void A_canvas_scaled_to_fit_keeps_the_reference_rectangle_inside_the_window(int width, int height, float scale)
    {
        using var rig = new WidgetRig(width, height);
        rig.canvas.scaleMode = CanvasScaleMode.ScaleToFit;
        Assert.Equal(scale, rig.canvas.scaleFactor, 4);
        // The smaller ratio wins, so the canvas can only gain units: 2560 × 1080 at 1.5 is about
        // 1706.7 × 720. The 0.01 absorbs float rounding.
        var rect = rig.canvas.rectTransform.rect;
        Assert.True(rect.width >= 1280f - 0.01f && rect.height >= 720f - 0.01f, $"{rect.width} × {rect.height} canvas units");
    }

    /// <summary>
    /// Answers 1280 / 2560 = 0.5 for the default window, where the canvas's own mode gives 1, so
    /// the test can tell whose factor was used.
    /// </summary>
    private sealed class HalfScale : Component, ICanvasScaler
    {
        public int calls;

        public float ScaleFactorFor(int screenWidth, int screenHeight)
        {
            calls++;
            return screenWidth / 2560f;
        }
    }

    [Fact]
    public void A_scaler_on_the_canvas_decides_its_scale_whatever_the_mode_and_follows_the_window()
    {
        using var rig = new WidgetRig();
        var bar = rig.Rect("Bar", null, new(0, 0), new(0, 0), Vector2.Zero, new(100, 100), pivot: Vector2.Zero);
        var scaler = rig.canvas.sceneObject.AddComponent<HalfScale>();
        Assert.Equal(0.5f, rig.canvas.scaleFactor, 4);
        Assert.Equal(new Rect(0, 0, 50, 50), bar.worldRect);
        rig.runtime.screenWidth = 5120;
        Assert.Equal(new Rect(0, 0, 200, 200), bar.worldRect);
        Assert.True(scaler.calls > 0);
        SceneObject.DestroyImmediate(scaler);
        // With the component destroyed the mode decides again: the ratios 5120 / 1280 = 4 and 720
        // / 720 = 1 blend to √4.
        Assert.Equal(new Rect(0, 0, 100 * MathF.Sqrt(4f), 100 * MathF.Sqrt(4f)), bar.worldRect);
    }

    [Fact]
    public void Children_lay_out_in_their_parents_rectangle_and_corners_run_from_bottom_left_clockwise()
    {
        using var rig = new WidgetRig();
        var panel = rig.Rect("Panel", null, new(0, 0), new(0, 0), new(100, 50), new(400, 300), pivot: Vector2.Zero);
        var knob = rig.Rect("Knob", panel.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, -20), new(40, 40));
        var corners = new Vector3[4];
        knob.GetWorldCorners(corners);

        // The panel's centre is (100 + 200, 50 + 150) = (300, 200); the offset puts the knob's
        // centre at (310, 180), and its edges lie 20 either side.
        Assert.Equal(new Vector3(290, 160, 0), corners[0]);
        Assert.Equal(new Vector3(290, 200, 0), corners[1]);
        Assert.Equal(new Vector3(330, 200, 0), corners[2]);
        Assert.Equal(new Vector3(330, 160, 0), corners[3]);
        Assert.Equal(new Rect(-20, -20, 40, 40), knob.rect);
    }

    [Fact]
    public void Moving_the_pivot_by_world_position_keeps_the_new_anchors()
    {
        using var rig = new WidgetRig(1920, 1080);
        var pad = rig.Rect("Pad", null, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 200));
        var corners = new Vector3[4];
        pad.GetWorldCorners(corners);
        var bottomRight = corners[3];

        pad.pivot = new Vector2(1, 0);
        pad.anchorMin = pad.anchorMax = Vector2.Zero;
        // Position places the pivot, which by now is the bottom-right corner, so it is assigned
        // after the pivot and anchors have changed.
        pad.position = bottomRight;

        pad.GetWorldCorners(corners);
        Assert.Equal(bottomRight, corners[3]);
        Assert.Equal(new Vector3(810, 390, 0), corners[0]);
    }

    [Fact]
    public void Screen_points_convert_to_local_units_about_the_pivot_and_a_rectangle_off_canvas_reports_failure()
    {
        using var rig = new WidgetRig(1920, 1080);
        var pad = rig.Rect("Pad", null, Vector2.Zero, Vector2.Zero, new(300, 0), new(200, 200), pivot: new(1, 0));

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(pad, new Vector2(300, 150), null, out var local));
        // The pivot sits at 300 × 1.5 = 450 pixels, so the point is (-150, 150) pixels from it, or
        // (-100, 100) units.
        Assert.Equal(new Vector2(-100, 100), local);

        // This rectangle has no canvas above it, so the conversion fails and the out value is
        // zero.
        var loose = new SceneObject("Loose").AddComponent<RectTransform>();
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(loose, new Vector2(10, 10), null, out local));
        Assert.Equal(Vector2.Zero, local);
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(pad, new Vector2(float.NaN, 0), null, out _));
    }
}
