/*
 * Checks how SubMeshMerger turns a mesh of several sub-meshes into a copy with one sub-mesh,
 * multiplying each material's colour into the vertex colours, and when it declines by returning
 * null. The tests give it a mesh of two triangles, read the copy back through its index list and
 * advance its frames with EndFrame. A merger remembers its copies between calls, so order matters:
 * other colours for the same mesh are baked in a later frame but refused within the same one.
 */
using System.Numerics;
using Skerrow.Desktop.Rendering;
using Skerrow.Engine;
using Skerrow.Engine.Rendering;

namespace Skerrow.Desktop.Tests.Rendering;

public sealed class SubMeshMergerTests
{
    /// <summary>Two triangles sharing an edge, one per sub-mesh, with vertex colours (one above 1, as tints may be).</summary>
    private static Mesh TwoPartMesh()
    {
        var mesh = new Mesh("Two parts")
        {
            vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(1, 1, 0)],
            normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            colors = [new Color(1f, 1f, 1f), new Color(0.5f, 0.5f, 0.5f), new Color(1.4f, 0.2f, 1f), Color.white],
        };
        mesh.subMeshCount = 2;
        // Vertices 1 and 2 belong to both parts, so giving each part its own colour takes 3 + 3 =
        // 6 vertices instead of 4.
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.SetTriangles([1, 3, 2], 1);
        return mesh;
    }

    private static Material Lit(Color color) => new("Part", ShaderKind.Lit) { color = color };

    [Fact]
    public void Each_part_keeps_its_triangles_with_the_vertex_colour_as_drawn_times_its_material_colour()
    {
        var mesh = TwoPartMesh();
        var red = new Color(1f, 0f, 0f);
        var grey = new Color(0.5f, 0.5f, 0.5f);
        var merged = new SubMeshMerger().Merged(mesh, [Lit(red), Lit(grey)], out var standIn)!;

        Assert.Equal(1, merged.subMeshCount);
        Assert.Equal(ShaderKind.Lit, standIn!.shader);
        // White, because the part colours are already in the vertices and any other colour would
        // tint them a second time.
        Assert.Equal(Color.white, standIn.color);
        var triangles = merged.GetTriangles(0);
        Assert.Equal(6, triangles.Length);
        // The first part's vertex 2 (colour 1.4, 0.2, 1 read as 1, 0.2, 1) under red; the second's vertex 1 under grey.
        Assert.Equal(new Vector3(0, 1, 0), merged.vertices[triangles[2]]);
        Assert.Equal(new Color(1f, 0f, 0f), merged.colors[triangles[2]]);
        // Index 3 is the first of the second part, which holds only while the parts follow one
        // another in sub-mesh order. Its colour below is 0.5 x 0.5 = 0.25.
        Assert.Equal(new Vector3(1, 0, 0), merged.vertices[triangles[3]]);
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f), merged.colors[triangles[3]]);
        // Index 4 is vertex 3, which is white, so the material's grey comes through unchanged.
        Assert.Equal(merged.colors[triangles[4]], grey);
        // The shared vertices are copied, one copy per part.
        Assert.Equal(6, merged.vertexCount);
    }

    /// <summary>
    /// Each row departs in one property from the opaque white Lit material it is paired with; the
    /// text becomes the assertion's message.
    /// </summary>
    public static TheoryData<Material, string> Unmergeable => new()
    {
        { new Material("Glass", ShaderKind.Lit) { color = new Color(1f, 1f, 1f, 0.5f) }, "transparent" },
        { new Material("Painted", ShaderKind.Lit) { mainTexture = new Texture2D(2, 2) }, "textured" },
        { new Material("Flag", ShaderKind.Lit) { doubleSided = true }, "double-sided beside one-sided" },
        { new Material("Glow", ShaderKind.Unlit), "unlit beside lit" },
        { new Material("Bright", ShaderKind.Lit) { color = new Color(1.5f, 1f, 1f) }, "colour above 1" },
    };

    [Theory]
    [MemberData(nameof(Unmergeable))]
    public void Parts_that_differ_in_more_than_colour_are_drawn_one_by_one(Material second, string why)
    {
        var merged = new SubMeshMerger().Merged(TwoPartMesh(), [Lit(Color.white), second], out _);
        Assert.True(merged == null, why);
    }

    [Fact]
    public void A_colour_change_bakes_the_same_copy_again_and_a_mesh_edited_after_is_drawn_part_by_part()
    {
        var mesh = TwoPartMesh();
        var hull = Lit(new Color(0.2f, 0.4f, 0.8f));
        var merger = new SubMeshMerger();
        var first = merger.Merged(mesh, [hull, Lit(Color.white)], out _)!;
        // Saved now because the second merge returns the same object, whose version will have
        // moved on by then.
        int version = first.version;

        // Without this the new colours would be asked for in the same frame as the old ones and be
        // refused.
        merger.EndFrame();
        hull.color = new Color(0.8f, 0.4f, 0.2f);
        var again = merger.Merged(mesh, [hull, Lit(Color.white)], out _)!;
        Assert.Same(first, again);
        Assert.True(again.version > version, "the copy is marked changed for the upload");
        Assert.Equal(new Color(0.8f, 0.4f, 0.2f), again.colors[again.GetTriangles(0)[0]]);

        merger.EndFrame();
        mesh.vertices = [new(0, 0, 0), new(2, 0, 0), new(0, 2, 0), new(2, 2, 0)];
        Assert.Null(merger.Merged(mesh, [hull, Lit(Color.white)], out _));
        // The refusal must outlast the frame in which the edit was first seen, even though the
        // mesh has not changed since.
        merger.EndFrame();
        Assert.Null(merger.Merged(mesh, [hull, Lit(Color.white)], out _));
    }

    [Fact]
    public void Two_renderers_drawing_one_mesh_in_other_colours_in_a_frame_leave_the_second_unmerged_until_the_copy_is_let_go()
    {
        var mesh = TwoPartMesh();
        var merger = new SubMeshMerger();
        Assert.NotNull(merger.Merged(mesh, [Lit(Color.white), Lit(Color.white)], out _));
        // Baking red into the one copy would also recolour what the first caller draws in this
        // frame, so the answer is null. The first colours are still served afterwards, although
        // their materials are new objects: the match goes by value, not by identity.
        Assert.Null(merger.Merged(mesh, [Lit(new Color(1f, 0f, 0f)), Lit(Color.white)], out _));
        Assert.NotNull(merger.Merged(mesh, [Lit(Color.white), Lit(Color.white)], out _));

        // Runs one frame more than the release age and the sweep interval together, so that a
        // sweep comes round after the copy has grown old enough.
        for (int i = 0; i <= SubMeshMerger.FramesBeforeRelease + SubMeshMerger.SweepInterval; i++) merger.EndFrame();
        Assert.Equal(0, merger.count);
    }
}
