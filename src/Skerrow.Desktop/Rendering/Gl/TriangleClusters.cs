using System.Numerics;
using Skerrow.Engine;

namespace Skerrow.Desktop.Rendering.Gl;

/// <summary>One run of a sub-mesh's indices whose triangles lie together, with their local box.</summary>
internal readonly record struct TriangleCluster(int firstIndex, int indexCount, Bounds bounds);

/// <summary>
/// Orders a large sub-mesh's triangles by the square of its footprint their centres fall in, so each square is
/// one run of indices with its own box: a renderer draws only the squares in view, and a terrain seen from a
/// boat costs the part in front of the camera, not the land behind it. Small sub-meshes stay one run.
/// </summary>
internal static class TriangleClusters
{
    /// <summary>Sub-meshes with fewer triangles are drawn whole: culling them piecewise saves less than it costs.</summary>
    public const int MinTriangles = 4096;

    /// <summary>About this many triangles per square.</summary>
    public const int TargetTriangles = 512;

    private const int MaxCellsPerAxis = 32;

    /// <summary>
    /// Writes the triangles of <paramref name="triangles"/> into <paramref name="target"/> (as 16-bit indices,
    /// square by square) and adds each square's run, offset by <paramref name="firstIndex"/>, to <paramref name="clusters"/>.
    /// </summary>
    public static void Write(ReadOnlySpan<int> triangles, ReadOnlySpan<Vector3> positions, Span<ushort> target,
        int firstIndex, List<TriangleCluster> clusters)
    {
        int count = triangles.Length / 3;
        if (count < MinTriangles)
        {
            for (int i = 0; i < triangles.Length; i++) target[i] = (ushort)triangles[i];
            clusters.Add(new TriangleCluster(firstIndex, triangles.Length, Enclose(triangles, positions)));
            return;
        }
        var box = Enclose(triangles, positions);
        // The footprint is the box less its thinnest axis: x and z for ground, whatever way a mesh lies.
        var size = box.size;
        int thin = size.X <= size.Y && size.X <= size.Z ? 0 : size.Y <= size.Z ? 1 : 2;
        int a = thin == 0 ? 1 : 0, b = thin == 2 ? 1 : 2;
        float spanA = MathF.Max(Axis(size, a), 1e-6f), spanB = MathF.Max(Axis(size, b), 1e-6f);
        int wanted = (count + TargetTriangles - 1) / TargetTriangles;
        int cellsA = Math.Clamp((int)MathF.Round(MathF.Sqrt(wanted * spanA / spanB)), 1, MaxCellsPerAxis);
        int cellsB = Math.Clamp((wanted + cellsA - 1) / cellsA, 1, MaxCellsPerAxis);
        var min = box.min;

        var cellOf = new int[count];
        var starts = new int[cellsA * cellsB + 1];
        for (int t = 0; t < count; t++)
        {
            var centre = (positions[triangles[3 * t]] + positions[triangles[3 * t + 1]] + positions[triangles[3 * t + 2]]) / 3f;
            int ca = Math.Clamp((int)((Axis(centre, a) - Axis(min, a)) / spanA * cellsA), 0, cellsA - 1);
            int cb = Math.Clamp((int)((Axis(centre, b) - Axis(min, b)) / spanB * cellsB), 0, cellsB - 1);
            int cell = cb * cellsA + ca;
            cellOf[t] = cell;
            starts[cell + 1]++;
        }
        for (int c = 0; c < cellsA * cellsB; c++) starts[c + 1] += starts[c];
        var next = (int[])starts.Clone();
        for (int t = 0; t < count; t++)
        {
            int slot = 3 * next[cellOf[t]]++;
            target[slot] = (ushort)triangles[3 * t];
            target[slot + 1] = (ushort)triangles[3 * t + 1];
            target[slot + 2] = (ushort)triangles[3 * t + 2];
        }
        for (int c = 0; c < cellsA * cellsB; c++)
        {
            int first = 3 * starts[c], length = 3 * (starts[c + 1] - starts[c]);
            if (length == 0) continue;
            clusters.Add(new TriangleCluster(firstIndex + first, length, Enclose(target.Slice(first, length), positions)));
        }
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Bounds Enclose(ReadOnlySpan<int> indices, ReadOnlySpan<Vector3> positions)
    {
        if (indices.IsEmpty) return default;
        Vector3 lo = positions[indices[0]], hi = lo;
        foreach (int i in indices)
        {
            lo = Vector3.Min(lo, positions[i]);
            hi = Vector3.Max(hi, positions[i]);
        }
        return Bounds.FromMinMax(lo, hi);
    }

    private static Bounds Enclose(ReadOnlySpan<ushort> indices, ReadOnlySpan<Vector3> positions)
    {
        Vector3 lo = positions[indices[0]], hi = lo;
        foreach (ushort i in indices)
        {
            lo = Vector3.Min(lo, positions[i]);
            hi = Vector3.Max(hi, positions[i]);
        }
        return Bounds.FromMinMax(lo, hi);
    }
}
