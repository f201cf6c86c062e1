using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Rendering;

namespace Skerrow.Game.Tests.Assets;

/// <summary>Pictures of a boat floating at its waterline: a three-quarter view from ahead and a view from abeam.</summary>
internal static class BoatPreview
{
    public const int ViewWidth = 400, ViewHeight = 260;

    private static readonly Color SkyTop = Color.FromBytes(120, 170, 220), SkyLow = Color.FromBytes(215, 230, 240);
    private static readonly Color Sea = Color.FromBytes(40, 95, 130);

    /// <summary>Renders <paramref name="boat"/> (already placed with its waterline at y = 0), framed to fit, from one side.</summary>
    public static PreviewRasterizer View(SceneObject boat, Vector3 direction, out Texture2D picture, string name)
    {
        var r = new PreviewRasterizer(ViewWidth, ViewHeight);
        r.Clear(SkyTop, SkyLow);
        var box = ModelBounds(boat);
        float radius = box.extents.Length();
        Vector3 target = box.center with { Y = MathF.Max(0f, box.center.Y - box.extents.Y * 0.15f) };
        r.LookAt(target + Vector3.Normalize(direction) * radius * 2.3f, target, 36f);
        r.Draw(boat);
        r.Water(0f, Sea);
        picture = r.ToTexture(name);
        return r;
    }

    /// <summary>The world box around every mesh of the boat.</summary>
    public static Bounds ModelBounds(SceneObject boat)
    {
        var renderers = new List<MeshRenderer>();
        boat.GetComponentsInChildren(renderers);
        var box = renderers[0].bounds;
        foreach (var renderer in renderers)
        {
            box = box.Encapsulate(renderer.bounds.min);
            box = box.Encapsulate(renderer.bounds.max);
        }
        return box;
    }

    public static readonly Vector3 ThreeQuarter = new(0.75f, 0.45f, 0.9f);
    public static readonly Vector3 Abeam = new(1f, 0.12f, 0.02f);

    /// <summary>Pictures side by side in rows of <paramref name="columns"/>.</summary>
    public static Texture2D Sheet(IReadOnlyList<Texture2D> pictures, int columns, string name)
    {
        int w = pictures[0].width, h = pictures[0].height;
        int rows = (pictures.Count + columns - 1) / columns;
        var sheet = new Texture2D(w * Math.Min(columns, pictures.Count), h * rows, name);
        for (int i = 0; i < pictures.Count; i++)
        {
            int ox = (i % columns) * w, oy = (i / columns) * h;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++) sheet.SetPixel(ox + x, oy + y, pictures[i].GetPixel(x, y));
        }
        return sheet;
    }

    /// <summary>The folder previews are written to, when asked for through SKERROW_PREVIEW_DIR.</summary>
    public static string? Folder => Environment.GetEnvironmentVariable("SKERROW_PREVIEW_DIR") is { Length: > 0 } dir ? Directory.CreateDirectory(dir).FullName : null;

    public static void Save(Texture2D picture, string file)
    {
        if (Folder is { } dir) PngWriter.Write(Path.Combine(dir, file), picture);
    }
}
