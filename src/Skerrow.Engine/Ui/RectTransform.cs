using System.Numerics;

namespace Skerrow.Engine.Ui;

/// <summary>
/// The rectangle of a widget, laid out inside its parent's rectangle. The anchors are fractions of the parent's
/// rectangle (min and max equal: a fixed-size rectangle pinned to that point; apart: stretched between them);
/// <see cref="sizeDelta"/> is the size beyond the anchors' span and <see cref="anchoredPosition"/> the offset of
/// the <see cref="pivot"/> from its point between the anchors, both in canvas units. The canvas at the top has the
/// whole screen as its rectangle and its scaler turns canvas units into pixels.
/// </summary>
/// <remarks>
/// "World" values are screen pixels with the touch origin (bottom-left, y up), z 0, as every canvas is drawn
/// in screen space; the object's <see cref="Transform"/> plays no part. The layout is worked out when read, so it
/// follows the window's size and every change of a field at once, even before the first frame.
/// </remarks>
public sealed class RectTransform : Component
{
    [ValueRange(0, 1)] public Vector2 anchorMin = new(0.5f, 0.5f);
    [ValueRange(0, 1)] public Vector2 anchorMax = new(0.5f, 0.5f);
    [ValueRange(-10, 10)] public Vector2 pivot = new(0.5f, 0.5f);
    [ValueRange(-MostUnits, MostUnits)] public Vector2 anchoredPosition;
    [ValueRange(-MostUnits, MostUnits)] public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The farthest offset or largest size a file may give, in canvas units.</summary>
    public const double MostUnits = 100_000;

    // A layout group above places this rectangle, so it arranges again when this one comes or goes.
    public override void OnEnable() => MarkParentLayoutDirty();

    public override void OnDisable() => MarkParentLayoutDirty();

    private void MarkParentLayoutDirty() => transform.parent?.sceneObject.GetComponent<LayoutGroup>()?.SetLayoutDirty();

    /// <summary>The nearest rectangle up the hierarchy, or null at the top.</summary>
    public RectTransform? parentRect
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.sceneObject.GetComponent<RectTransform>() is { } found) return found;
            return null;
        }
    }

    /// <summary>The rectangle in its own units, relative to the pivot (x and y are the bottom-left corner).</summary>
    public Rect rect
    {
        get
        {
            if (!TryGetLayout(out var world, out float scale) || scale <= 0f) return new Rect(-pivot.X * sizeDelta.X, -pivot.Y * sizeDelta.Y, sizeDelta.X, sizeDelta.Y);
            float w = world.width / scale, h = world.height / scale;
            return new Rect(-pivot.X * w, -pivot.Y * h, w, h);
        }
    }

    /// <summary>The pivot in screen pixels (z 0). Setting it moves the rectangle by changing <see cref="anchoredPosition"/>.</summary>
    public Vector3 position
    {
        get => TryGetLayout(out var world, out _) ? new Vector3(world.x + pivot.X * world.width, world.y + pivot.Y * world.height, 0f) : Vector3.Zero;
        set
        {
            if (!TryGetLayout(out var world, out float scale) || scale <= 0f) return;
            var now = new Vector2(world.x + pivot.X * world.width, world.y + pivot.Y * world.height);
            anchoredPosition += (new Vector2(value.X, value.Y) - now) / scale;
        }
    }

    /// <summary>The rectangle in screen pixels, origin bottom-left, y up; empty when it is not under a canvas.</summary>
    public Rect worldRect => TryGetLayout(out var world, out _) ? world : default;

    /// <summary>The rectangle in GUI pixels: origin top-left, y down.</summary>
    public Rect screenRect
    {
        get
        {
            if (!TryGetLayout(out var world, out _)) return default;
            return new Rect(world.x, sceneObject.runtime.screenHeight - world.yMax, world.width, world.height);
        }
    }

    /// <summary>Writes the four corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4) throw new ArgumentException("Four corners need an array of at least four.", nameof(corners));
        var r = worldRect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0f);
        corners[1] = new Vector3(r.xMin, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>
    /// Works out the rectangle in screen pixels and the canvas scale it is drawn at. False when no canvas is above
    /// it (or on it): such a rectangle is not laid out.
    /// </summary>
    public bool TryGetLayout(out Rect world, out float scale)
    {
        if (!isDestroyed) LayoutGroups.Find(sceneObject.runtime)?.ArrangePending(checkInputs: false);
        return TryGetLayoutArranged(out world, out scale);
    }

    /// <summary>The rectangle as the layout groups have last arranged it.</summary>
    internal bool TryGetLayoutArranged(out Rect world, out float scale)
    {
        world = default;
        scale = 1f;
        if (isDestroyed) return false;
        var parent = parentRect;
        if (parent == null)
        {
            if (sceneObject.GetComponent<Canvas>() is not { } canvas) return false;
            var runtime = sceneObject.runtime;
            scale = canvas.ScaleFactorFor(runtime.screenWidth, runtime.screenHeight);
            world = new Rect(0f, 0f, runtime.screenWidth, runtime.screenHeight);
            return true;
        }
        if (!parent.TryGetLayoutArranged(out var p, out scale)) return false;
        world = LayoutIn(p, scale);
        return true;
    }

    /// <summary>The rectangle in screen pixels inside a parent rectangle (screen pixels) drawn at <paramref name="scale"/>.</summary>
    internal Rect LayoutIn(Rect p, float scale)
    {
        float x0 = p.x + anchorMin.X * p.width, x1 = p.x + anchorMax.X * p.width;
        float y0 = p.y + anchorMin.Y * p.height, y1 = p.y + anchorMax.Y * p.height;
        float width = x1 - x0 + sizeDelta.X * scale;
        float height = y1 - y0 + sizeDelta.Y * scale;
        float pivotX = x0 + (x1 - x0) * pivot.X + anchoredPosition.X * scale;
        float pivotY = y0 + (y1 - y0) * pivot.Y + anchoredPosition.Y * scale;
        return new Rect(pivotX - pivot.X * width, pivotY - pivot.Y * height, width, height);
    }
}

/// <summary>Conversions between screen points and widget rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The screen point (touch origin, pixels) in the rectangle's own units relative to its pivot. False, with
    /// (0, 0), when the rectangle is not laid out under a canvas, its canvas scale is zero or the point is not finite.
    /// </summary>
    /// <param name="camera">the camera of the event; screen-space canvases take none</param>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Rendering.Camera? camera, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        localPoint = Vector2.Zero;
        if (!float.IsFinite(screenPoint.X) || !float.IsFinite(screenPoint.Y)) return false;
        if (!rect.TryGetLayout(out var world, out float scale) || !(scale > 0f) || !float.IsFinite(scale)) return false;
        var pivotPoint = new Vector2(world.x + rect.pivot.X * world.width, world.y + rect.pivot.Y * world.height);
        localPoint = (screenPoint - pivotPoint) / scale;
        return true;
    }

    /// <summary>Whether the screen point (touch origin) lies inside the rectangle: left ≤ x &lt; right, bottom ≤ y &lt; top.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.TryGetLayout(out var world, out _) && world.Contains(screenPoint.X, screenPoint.Y);
    }
}
