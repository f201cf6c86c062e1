using System.Globalization;
using System.Numerics;
using Skerrow.Engine.Rendering;

namespace Skerrow.Engine.Procedural;

/// <summary>The primitive a <see cref="ProceduralMesh"/> generates.</summary>
public enum ProceduralShape { Box, Wedge, Cylinder, Cone, Sphere, Capsule }

public enum ShapeAxis { X, Y, Z }

/// <summary>
/// Gives the <see cref="MeshFilter"/> on its object (added when missing) a generated primitive when it wakes,
/// so scene files can place simple shapes without a model. The box and wedge take <see cref="size"/>; the
/// round shapes take <see cref="radius"/>, <see cref="height"/> (along <see cref="axis"/>; a sphere's is its
/// diameter) and <see cref="segments"/>. Objects asking for the same shape share one mesh.
/// </summary>
public sealed class ProceduralMesh : Component
{
    public ProceduralShape shape = ProceduralShape.Box;
    [ValueRange(0, ValueLimits.Distance)]
    public Vector3 size = Vector3.One;
    [ValueRange(0, ValueLimits.Distance)]
    public float radius = 0.5f;
    [ValueRange(0, ValueLimits.Distance)]
    public float height = 1f;
    [ValueRange(3, ValueLimits.Segments)]
    public int segments = 24;
    /// <summary>The axis round shapes are built around.</summary>
    public ShapeAxis axis = ShapeAxis.Y;

    /// <summary>The mesh generated for the current values; null before the component wakes.</summary>
    public Mesh? mesh { get; private set; }

    public override void Awake()
    {
        mesh = Get(shape, size, radius, height, segments, axis);
        var filter = GetComponent<MeshFilter>() ?? sceneObject.AddComponent<MeshFilter>();
        filter.mesh = mesh;
    }

    /// <summary>The shared mesh for these values, built on the first request.</summary>
    public static Mesh Get(ProceduralShape shape, Vector3 size, float radius, float height, int segments, ShapeAxis axis)
    {
        bool round = shape is not (ProceduralShape.Box or ProceduralShape.Wedge);
        string key = round
            ? string.Create(CultureInfo.InvariantCulture, $"ProceduralMesh/{shape} r{radius} h{height} n{segments} {axis}")
            : string.Create(CultureInfo.InvariantCulture, $"ProceduralMesh/{shape} {size.X}x{size.Y}x{size.Z}");
        return ProceduralCache.GetOrCreate(key, name => round ? AlongAxis(Round(shape, radius, height, segments, name), axis, name) : shape switch
        {
            ProceduralShape.Wedge => Primitives.Wedge(size, name),
            _ => Primitives.Box(size, name),
        });
    }

    private static Mesh Round(ProceduralShape shape, float radius, float height, int segments, string name) => shape switch
    {
        ProceduralShape.Cylinder => Primitives.Cylinder(radius, height, segments, name),
        ProceduralShape.Cone => Primitives.Cone(radius, height, segments, name),
        ProceduralShape.Capsule => Primitives.Capsule(radius, height, segments, Math.Max(2, segments / 3), name),
        _ => Primitives.Sphere(radius, segments, Math.Max(2, segments * 2 / 3), name),
    };

    /// <summary>Turns a shape built around y so that it lies around <paramref name="axis"/>.</summary>
    private static Mesh AlongAxis(Mesh mesh, ShapeAxis axis, string name)
    {
        if (axis == ShapeAxis.Y) return mesh;
        var turn = axis == ShapeAxis.X ? Matrix4x4.CreateRotationZ(-MathF.PI / 2f) : Matrix4x4.CreateRotationX(MathF.PI / 2f);
        var assembly = new MeshBuilder(1);
        assembly.Add(mesh, turn, 0);
        return assembly.ToMesh(name);
    }
}
