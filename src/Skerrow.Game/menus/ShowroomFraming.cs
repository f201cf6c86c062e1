using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Ui;

namespace Skerrow.Game.Menus;

/// <summary>
/// Frames the showroom's boat by its own size: the camera keeps its heading and tilt and moves along them until
/// the boat, at every angle it turns through, spans about half the screen's width and lies wholly inside the
/// free area (the screen less the panel's labels, arrows and buttons at its edges), centred there. The camera's
/// own place is given back when the showroom closes, so the other panels keep their view of the sea.
/// </summary>
public sealed class ShowroomFraming
{
    /// <summary>The share of the screen's width the turning boat spans across, where the free area allows it.</summary>
    public const float WIDTH_SHARE = 0.5f;
    /// <summary>Space kept between the boat and the widgets round the free area, in parts of the screen's height.</summary>
    public const float MARGIN = 0.03f;
    private const int AROUND = 12;

    private readonly Vector3[] samples = new Vector3[AROUND * 2];
    private Transform? moved;
    private Vector3 homePosition;

    /// <summary>
    /// The screen in GUI pixels (origin top-left, y down) less every active widget of <paramref name="panel"/>
    /// along its edges: those in the top or bottom third bound it from above or below, the others from the side
    /// they stand on.
    /// </summary>
    public static Rect FreeArea(Transform panel, float screenWidth, float screenHeight)
    {
        float margin = MARGIN * screenHeight;
        float left = margin, right = screenWidth - margin, top = margin, bottom = screenHeight - margin;
        for (int i = 0; i < panel.childCount; i++)
        {
            var child = panel.GetChild(i).sceneObject;
            if (!child.activeSelf || child.GetComponent<RectTransform>() is not { } widget) continue;
            var r = widget.screenRect;
            if (r.width <= 0f || r.height <= 0f) continue;
            if (r.centerY < screenHeight / 3f) top = MathF.Max(top, r.yMax + margin);
            else if (r.centerY > screenHeight * 2f / 3f) bottom = MathF.Min(bottom, r.yMin - margin);
            else if (r.centerX < screenWidth / 2f) left = MathF.Max(left, r.xMax + margin);
            else right = MathF.Min(right, r.xMin - margin);
        }
        return new Rect(left, top, MathF.Max(1f, right - left), MathF.Max(1f, bottom - top));
    }

    /// <summary>
    /// Moves <paramref name="lens"/>'s camera to frame <paramref name="boat"/>, turning about the vertical
    /// through <paramref name="pivot"/>, inside <paramref name="free"/> (GUI pixels).
    /// </summary>
    public void Frame(Camera lens, SceneObject boat, Vector3 pivot, Rect free)
    {
        var camera = lens.transform;
        if (moved != camera)
        {
            Restore();
            moved = camera;
            homePosition = camera.position;
        }
        SampleTurning(boat, pivot);
        var forward = camera.forward;
        var up = camera.up;
        var right = camera.right;
        float screenWidth = Screen.width, screenHeight = Screen.height;
        float tanHalfHeight = MathF.Tan(lens.fieldOfView * 0.5f * Mathf.Deg2Rad);
        float tanHalfWidth = tanHalfHeight * lens.aspect;
        // Where the middle of the free area lies off the screen's centre, as tangents of the view.
        float offsetX = ((free.x + free.width * 0.5f) / screenWidth * 2f - 1f) * tanHalfWidth;
        float offsetY = (1f - (free.y + free.height * 0.5f) / screenHeight * 2f) * tanHalfHeight;
        var centre = SamplesCentre();
        // The far side of the search is always far enough: at that distance the boat is a speck.
        float near = lens.nearClipPlane + Radius(pivot), far = near + 4000f;
        float spanWanted = WIDTH_SHARE * screenWidth;
        for (int step = 0; step < 40; step++)
        {
            float distance = (near + far) * 0.5f;
            Place(camera, centre, forward, right, up, distance, offsetX, offsetY);
            if (Fits(lens, free, spanWanted)) far = distance;
            else near = distance;
        }
        Place(camera, centre, forward, right, up, far, offsetX, offsetY);
    }

    /// <summary>Puts the camera back where it stood before it framed a boat.</summary>
    public void Restore()
    {
        if (moved is { sceneObject.isDestroyed: false }) moved.position = homePosition;
        moved = null;
    }

    private static void Place(Transform camera, Vector3 centre, Vector3 forward, Vector3 right, Vector3 up, float distance, float offsetX, float offsetY) =>
        camera.position = centre - distance * (forward + right * offsetX + up * offsetY);

    /// <summary>Inside the free area, and no wider than the share of the screen wanted.</summary>
    private bool Fits(Camera lens, Rect free, float spanWanted)
    {
        float screenHeight = Screen.height;
        float minX = float.MaxValue, maxX = float.MinValue;
        foreach (var sample in samples)
        {
            var p = lens.WorldToScreenPoint(sample);
            if (p.Z <= lens.nearClipPlane) return false;
            float guiY = screenHeight - p.Y;
            if (p.X < free.xMin || p.X > free.xMax || guiY < free.yMin || guiY > free.yMax) return false;
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
        }
        return maxX - minX <= spanWanted;
    }

    /// <summary>The boat's rendered bounds swept round the vertical through the pivot: a ring at its lowest and highest point.</summary>
    private void SampleTurning(SceneObject boat, Vector3 pivot)
    {
        var bounds = RenderedBounds(boat); 
        float radius = 0f;
        for (int corner = 0; corner < 4; corner++)
        {
            float x = (corner & 1) == 0 ? bounds.min.X : bounds.max.X;
            float z = (corner & 2) == 0 ? bounds.min.Z : bounds.max.Z;
            radius = MathF.Max(radius, new Vector2(x - pivot.X, z - pivot.Z).Length());
        }
        for (int i = 0; i < AROUND; i++)
        {
            float angle = MathF.Tau * i / AROUND;
            // The ring drawn through the polygon's corners would cut inside the circle between them.
            float reach = radius / MathF.Cos(MathF.PI / AROUND);
            var around = new Vector3(pivot.X + MathF.Cos(angle) * reach, 0f, pivot.Z + MathF.Sin(angle) * reach);
            samples[i] = around with { Y = bounds.min.Y };
            samples[AROUND + i] = around with { Y = bounds.max.Y };
        }
    }

    private Vector3 SamplesCentre()
    {
        var sum = Vector3.Zero;
        foreach (var sample in samples) sum += sample;
        return sum / samples.Length;
    }

    private float Radius(Vector3 pivot)
    {
        float radius = 0f;
        foreach (var sample in samples) radius = MathF.Max(radius, Vector3.Distance(sample, pivot));
        return radius;
    }

    /// <summary>The union of the world bounds of every renderer of the boat.</summary>
    public static Bounds RenderedBounds(SceneObject boat)
    {
        var renderers = new List<MeshRenderer>();
        boat.GetComponentsInChildren(renderers);
        if (renderers.Count == 0) return new Bounds(boat.transform.position, Vector3.One);
        Vector3 min = renderers[0].bounds.min, max = renderers[0].bounds.max;
        foreach (var renderer in renderers)
        {
            min = Vector3.Min(min, renderer.bounds.min);
            max = Vector3.Max(max, renderer.bounds.max);
        }
        return Bounds.FromMinMax(min, max);
    }
}
