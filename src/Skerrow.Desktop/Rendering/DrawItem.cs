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

/// <summary>Sorts transparent items back to front.</summary>
internal sealed class FarthestFirst : IComparer<DrawItem>
{
    public static readonly FarthestFirst instance = new();
    public int Compare(DrawItem a, DrawItem b) => b.distance.CompareTo(a.distance);
}

/// <summary>Sorts opaque items front to back, so hidden pixels fail the depth test before shading.</summary>
internal sealed class NearestFirst : IComparer<DrawItem>
{
    public static readonly NearestFirst instance = new();
    public int Compare(DrawItem a, DrawItem b) => a.distance.CompareTo(b.distance);
}
