using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Procedural.Scenery;
using Skerrow.Engine.Rendering;
using EnginePhysics = Skerrow.Engine.Physics.Physics;

namespace Skerrow.Game.Hud;

/// <summary>
/// The map's water and shores seen from above, painted once from the land: each pixel takes the height of the
/// generated grounds there and of the solid scenery standing on them (a ray straight down: quays, moles, ramps),
/// and is coloured water, beach or land by it.
/// The picture's top is north (+z), its left west (−x).
/// </summary>
public static class MinimapPicture
{
    /// <summary>How high above the water the rays start: above every roof and hill the boats see.</summary>
    private const float RayTop = 120f;
    /// <summary>Land this high above the water is still beach.</summary>
    private const float BeachHeight = 0.8f;

    private static readonly Color Water = new(0.16f, 0.42f, 0.66f, 0.9f);
    private static readonly Color Beach = new(0.86f, 0.8f, 0.6f, 0.95f);
    private static readonly Color LowLand = new(0.33f, 0.55f, 0.28f, 0.95f);
    private static readonly Color HighLand = new(0.55f, 0.55f, 0.5f, 0.95f);

    /// <summary>
    /// Paints <paramref name="area"/> (world x and z: left, bottom, width, height) into a square picture of
    /// <paramref name="size"/> pixels a side; moving bodies (boats, props) are seen through.
    /// </summary>
    public static Texture2D Paint(Rect area, int size, float waterLevel, string name)
    {
        var grounds = new List<(IHeightField field, Transform frame)>();
        SceneManager.GetActiveScene().Visit(obj =>
        {
            if (obj.GetComponent<IHeightField>() is { } field) grounds.Add((field, obj.transform));
        });
        var xs = new float[size];
        var zs = new float[size];
        for (int p = 0; p < size; p++)
        {
            xs[p] = area.x + (p + 0.5f) / size * area.width;
            zs[size - 1 - p] = area.yMax - (p + 0.5f) / size * area.height;
        }
        // One vertical a pixel through the whole ground's triangles: sorted into the pixels' columns once, each
        // vertical reads its own few shapes instead of walking the tree.
        var columns = EnginePhysics.Columns(xs, zs);
        var picture = new Texture2D(size, size, name);
        for (int py = 0; py < size; py++)
        {
            int row = size - 1 - py;
            float z = zs[row];
            for (int px = 0; px < size; px++)
            {
                float x = xs[px];
                float height = MathF.Max(GroundHeight(grounds, x, z), SceneryHeight(columns, px, row, x, z, waterLevel));
                picture.SetPixel(px, py, Colour(height - waterLevel));
            }
        }
        picture.Apply();
        return picture;
    }

    private static float GroundHeight(List<(IHeightField field, Transform frame)> grounds, float x, float z)
    {
        float highest = float.NegativeInfinity;
        foreach (var (field, frame) in grounds)
        {
            var local = frame.InverseTransformPoint(new Vector3(x, 0f, z));
            highest = MathF.Max(highest, frame.TransformPoint(new Vector3(local.X, field.HeightAt(local.X, local.Z), local.Z)).Y);
        }
        return highest;
    }

    /// <summary>The top of the still solid scenery above the water there; moving bodies and the water are seen through.</summary>
    private static float SceneryHeight(ColumnIndex columns, int column, int row, float x, float z, float waterLevel)
    {
        var top = new Vector3(x, waterLevel + RayTop, z);
        if (!columns.Linecast(column, row, top, top with { Y = waterLevel }, out var hit)) return float.NegativeInfinity;
        return hit.collider.isTrigger || hit.rigidbody != null ? float.NegativeInfinity : hit.point.Y;
    }

    private static Color Colour(float height)
    {
        if (height < 0f) return Water;
        if (height < BeachHeight) return Beach;
        return Color.Lerp(LowLand, HighLand, Mathf.Clamp01((height - BeachHeight) / 30f));
    }
}
