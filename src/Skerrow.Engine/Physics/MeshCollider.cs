using System.Numerics;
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
/// mesh changes (its version) or the arrays are replaced.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? sharedMesh;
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

    public void SetMesh(Vector3[] meshVertices, int[]? meshTriangles)
    {
        vertices = meshVertices;
        triangles = meshTriangles;
    }

    internal override void BuildShapes(in ShapePlacement placement, bool onDynamicBody, List<RigidBodyShape> into)
    {
        var vertices = sharedMesh?.vertices ?? this.vertices;
        var triangles = sharedMesh?.triangles ?? this.triangles;
        if (vertices == null || vertices.Length == 0) return;
        var placed = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) placed[i] = placement.PlacePoint(vertices[i]).ToJitter();
        if (convex || onDynamicBody || triangles == null || triangles.Length == 0) into.Add(new ColliderHullShape(this, placed));
        else AddTriangles(placed, triangles, into);
    }

    private void AddTriangles(JVector[] placed, int[] indices, List<RigidBodyShape> into)
    {
        var mesh = new TriangleMesh(placed, indices, ignoreDegenerated: true);
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++) into.Add(new ColliderTriangleShape(this, mesh, i));
    }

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
