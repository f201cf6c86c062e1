using System.Numerics;
using Skerrow.Engine;

namespace Skerrow.Desktop.Rendering;

/// <summary>A rectangle of a square map's texels, [x0, x1) × [y0, y1), rows counted from the bottom as OpenGL does.</summary>
internal readonly record struct TexelRect(int x0, int y0, int x1, int y1)
{
    public bool isEmpty => x1 <= x0 || y1 <= y0;

    /// <summary>
    /// The texels a box can touch when drawn with the orthographic <paramref name="viewProjection"/> into a map
    /// of <paramref name="size"/> texels a side: its corners' extent, widened by one texel each way.
    /// </summary>
    public static TexelRect Covering(Bounds box, in Matrix4x4 viewProjection, int size)
    {
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3(
                (i & 1) == 0 ? box.min.X : box.max.X,
                (i & 2) == 0 ? box.min.Y : box.max.Y,
                (i & 4) == 0 ? box.min.Z : box.max.Z);
            var clip = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            minX = MathF.Min(minX, clip.X / clip.W);
            maxX = MathF.Max(maxX, clip.X / clip.W);
            minY = MathF.Min(minY, clip.Y / clip.W);
            maxY = MathF.Max(maxY, clip.Y / clip.W);
        }
        int Texel(float ndc) => (int)Math.Clamp(MathF.Floor((ndc + 1f) * 0.5f * size), -1f, size + 1f);
        return new TexelRect(
            Math.Max(0, Texel(minX) - 1), Math.Max(0, Texel(minY) - 1),
            Math.Min(size, Texel(maxX) + 2), Math.Min(size, Texel(maxY) + 2));
    }
}
