using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Skerrow.Engine.Rendering;

namespace Skerrow.Engine.Physics;

/// <summary>
/// A collider from mesh data in local space: <see cref="sharedMesh"/> when set, else the arrays
/// <see cref="vertices"/> and <see cref="triangles"/> (three indices per triangle). With <see cref="convex"/>
/// it is the convex hull of the vertices and may move with a rigid body. Without it, it is the triangle
/// surface, meant for static scenery such as terrain; on a dynamic rigid body a triangle surface has no
/// volume, so it collides as its hull. Degenerate triangles are skipped. The shape is rebuilt when the
/// mesh changes (its version) or the arrays are replaced. A triangle surface's table (the triangles with their
/// neighbours) may be made ahead, off the main thread, with <see cref="PrepareSurface"/>.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? sharedMesh;

    /// <summary>Not known until its mesh is built.</summary>
    public override float? SolidVolume(Vector3 scale) => null;
    [ValueRange(-ValueLimits.Distance, ValueLimits.Distance)]
    public Vector3[]? vertices;
    [ValueRange(0, int.MaxValue)]
    public int[]? triangles;
    public bool convex;

    private Mesh? builtMesh;
    private int builtMeshVersion;
    private Vector3[]? builtVertices;
    private int[]? builtTriangles;
    private bool builtConvex;

    /// <summary>Triangle tables made ahead, by the index array they were made from.</summary>
    private static readonly ConditionalWeakTable<int[], PreparedSurface> preparedSurfaces = new();

    private sealed record PreparedSurface(Vector3[] vertices, TriangleMesh table);

    /// <summary>Where a static collider that is its own body's object places its points: as they are.</summary>
    private static readonly ShapePlacement inPlace = new(Vector3.Zero, Quaternion.Identity, Vector3.One);

    /// <summary>
    /// Makes the triangle table of a surface of these arrays ahead of its build, for a static collider whose object
    /// is unscaled: the table takes most of a large surface's build and is pure, so it may be made on any thread
    /// (while a scene loads). The shapes themselves are still made when the collider is built.
    /// </summary>
    public static void PrepareSurface(Vector3[] vertices, int[] triangles)
    {
        if (vertices.Length == 0 || triangles.Length == 0) return;
        if (preparedSurfaces.TryGetValue(triangles, out var known) && known.vertices == vertices) return;
        preparedSurfaces.AddOrUpdate(triangles, new PreparedSurface(vertices, MakeTable(Place(vertices, inPlace), triangles)));
    }

    public void SetMesh(Vector3[] meshVertices, int[]? meshTriangles)
    {
        vertices = meshVertices;
        triangles = meshTriangles;
    }

    /// <summary>The table made ahead for these arrays, if any (for tests).</summary>
    internal static TriangleMesh? PreparedTable(Vector3[] vertices, int[] triangles) =>
        preparedSurfaces.TryGetValue(triangles, out var prepared) && prepared.vertices == vertices ? prepared.table : null;

    internal override void BuildShapes(in ShapePlacement placement, bool onDynamicBody, List<RigidBodyShape> into)
    {
        var vertices = sharedMesh?.vertices ?? this.vertices;
        var triangles = sharedMesh?.triangles ?? this.triangles;
        if (vertices == null || vertices.Length == 0) return;
        if (convex || onDynamicBody || triangles == null || triangles.Length == 0)
        {
            into.Add(new ColliderHullShape(this, Place(vertices, placement)));
            return;
        }
        var table = IsInPlace(placement) && preparedSurfaces.TryGetValue(triangles, out var prepared) && prepared.vertices == vertices
            ? prepared.table
            : MakeTable(Place(vertices, placement), triangles);
        int count = table.Indices.Length;
        for (int i = 0; i < count; i++) into.Add(new ColliderTriangleShape(this, table, i));
    }

    private static JVector[] Place(Vector3[] vertices, in ShapePlacement placement)
    {
        var placed = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) placed[i] = placement.PlacePoint(vertices[i]).ToJitter();
        return placed;
    }

    private static TriangleMesh MakeTable(JVector[] placed, int[] indices) => new(placed, indices, ignoreDegenerated: true);

    /// <summary>Bit for bit (a negative zero places points differently), so a prepared table is exactly the one the build would make.</summary>
    private static bool IsInPlace(in ShapePlacement placement) =>
        SameBits(placement.translation, inPlace.translation) && SameBits(placement.scale, inPlace.scale) &&
        SameBits(new Vector4(placement.rotation.X, placement.rotation.Y, placement.rotation.Z, placement.rotation.W), Vector4.UnitW);

    private static bool SameBits(Vector3 a, Vector3 b) => SameBits(new Vector4(a, 0f), new Vector4(b, 0f));

    private static bool SameBits(Vector4 a, Vector4 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z) &&
        BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    internal override bool ShapeParametersChanged() =>
        !ReferenceEquals(sharedMesh, builtMesh) || (sharedMesh != null && sharedMesh.version != builtMeshVersion) ||
        !ReferenceEquals(vertices, builtVertices) || !ReferenceEquals(triangles, builtTriangles) || convex != builtConvex;

    internal override void RememberShapeParameters()
    {
        builtMesh = sharedMesh;
        builtMeshVersion = sharedMesh?.version ?? 0;
        builtVertices = vertices;
        builtTriangles = triangles;
        builtConvex = convex;
    }
}
