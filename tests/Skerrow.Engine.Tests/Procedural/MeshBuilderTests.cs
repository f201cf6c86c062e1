/*
 * Checks that MeshBuilder keeps triangles facing the right way and puts them in the sub-mesh asked
 * for. One test places a box through a matrix, mirrored or not, and judges the winding by the sign
 * of the enclosed volume. The other adds single triangles and compares their faces with the wanted
 * direction.
 */
using System.Numerics;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Rendering;

namespace Skerrow.Engine.Tests.Procedural;

public class MeshBuilderTests
{
    /// <summary>Signed volume of one sub-mesh: positive when its front faces point outward.</summary>
    private static float Volume(Mesh mesh, int subMesh)
    {
        double v = 0;
        var p = mesh.vertices;
        var t = mesh.GetTriangles(subMesh);
        // Each term is six times the signed volume of the tetrahedron between a triangle and the
        // origin. On a closed mesh the parts outside cancel, so the mesh may lie anywhere.
        for (int i = 0; i < t.Length; i += 3) v += Vector3.Dot(p[t[i]], Vector3.Cross(p[t[i + 1]], p[t[i + 2]]));
        return (float)(v / 6.0);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(2f, -0.5f, 3f)]
    public void Placed_meshes_keep_their_faces_outward_even_when_mirrored(float sx, float sy, float sz)
    {
        var assembly = new MeshBuilder(2);
        var placement = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateRotationY(0.3f) * Matrix4x4.CreateTranslation(5f, 1f, -2f);
        assembly.Add(Primitives.Box(new Vector3(1f, 2f, 3f)), placement, 1);

        var mesh = assembly.ToMesh("placed");

        Assert.Equal(2, mesh.subMeshCount);
        Assert.Empty(mesh.GetTriangles(0));
        // The box holds 1 × 2 × 3 = 6. Scaled by (2, -0.5, 3) that is 6 × 3 = 18, and faces left
        // inside out by the mirroring would give -18.
        float expected = 6f * MathF.Abs(sx * sy * sz);
        Assert.Equal(expected, Volume(mesh, 1), expected * 1e-4f);
        // Normals follow the surface: on each face they point away from the box's centre.
        var centre = new Vector3(5f, 1f, -2f);
        for (int i = 0; i < mesh.vertexCount; i++)
            Assert.True(Vector3.Dot(mesh.normals[i], mesh.vertices[i] - centre) > 0f, $"normal {i} points inward");
    }

    [Fact]
    public void Triangles_go_to_the_slot_asked_for_in_any_order_and_face_their_normals()
    {
        var assembly = new MeshBuilder(3);
        int a = assembly.AddVertex(new Vector3(0, 0, 0), Vector3.UnitY, Vector2.Zero);
        int b = assembly.AddVertex(new Vector3(1, 0, 0), Vector3.UnitY, Vector2.Zero);
        int c = assembly.AddVertex(new Vector3(0, 0, 1), Vector3.UnitY, Vector2.Zero);
        // In this order (b - a) × (c - a) is (0, -1, 0), against the vertices' +y normals, so the
        // builder has to turn the triangle over.
        assembly.AddTriangle(2, a, b, c);
        assembly.AddTriangleFacing(0, a, b, c, -Vector3.UnitY);

        var mesh = assembly.ToMesh("slots");

        var up = mesh.GetTriangles(2);
        var down = mesh.GetTriangles(0);
        Vector3 Face(int[] t) => Vector3.Cross(mesh.vertices[t[1]] - mesh.vertices[t[0]], mesh.vertices[t[2]] - mesh.vertices[t[0]]);
        Assert.True(Face(up).Y > 0f);
        Assert.True(Face(down).Y < 0f);
        Assert.Empty(mesh.GetTriangles(1));
    }
}
