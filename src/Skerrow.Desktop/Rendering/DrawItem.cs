using System.Numerics;
using Skerrow.Desktop.Rendering.Gl;
using Skerrow.Engine.Rendering;

namespace Skerrow.Desktop.Rendering;

/// <summary>One sub-mesh to draw with one material, as collected for a camera.</summary>
internal struct DrawItem
{
    public GpuMesh mesh;
    public int subMesh;
    public Material material;
    public Matrix4x4 world;
    public float distance;
    public bool castShadows;
    /// <summary>The world box, for culling against the shadow map's box.</summary>
    public Skerrow.Engine.Bounds bounds;
    /// <summary>Water only: world size of a grid cell, and whether the vertices ride the waves.</summary>
    public float cellSize;
    public bool displace;
}

/// <summary>
/// Draw orders. Delegates made once: <c>List.Sort</c> with a comparer object wraps its method in a new
/// delegate on every call.
/// </summary>
internal static class DrawOrder
{
    /// <summary>Transparent items back to front.</summary>
    public static readonly Comparison<DrawItem> farthestFirst = static (a, b) => b.distance.CompareTo(a.distance);

    /// <summary>Opaque items front to back, so hidden pixels fail the depth test before shading.</summary>
    public static readonly Comparison<DrawItem> nearestFirst = static (a, b) => a.distance.CompareTo(b.distance);
}
