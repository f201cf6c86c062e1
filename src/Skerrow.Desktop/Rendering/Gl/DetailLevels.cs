using System.Numerics;

namespace Skerrow.Desktop.Rendering.Gl;

/// <summary>One coarser index run of a triangle cluster, and how far (in the mesh's units) it strays from the full one.</summary>
internal readonly record struct DetailLevel(int firstIndex, int indexCount, float error);

/// <summary>
/// Builds the coarser levels of a chunk's triangle clusters (<see cref="ClusterSimplifier"/>) with cells of a
/// falling share of each cluster's size, keeping a level only when it saves a good part of the triangles of the
/// one before. Positions used by more than one cluster are locked, so squares of a ground drawn at different
/// levels meet without cracks. Clusters are built side by side and laid out in order, so the result does not
/// depend on the threads. The levels' indices follow the chunk's own, level by level and cluster by cluster,
/// so neighbouring clusters at the same level stay one run.
/// </summary>
internal static class DetailLevels
{
    /// <summary>Clusters with fewer triangles are always drawn whole.</summary>
    public const int MinTriangles = 48;

    /// <summary>Cells across a cluster's largest side, one level each, finest first.</summary>
    private static readonly int[] cellsAcross = [64, 32, 16, 8, 4];

    /// <summary>A level is kept only with at most this share of the triangles of the level before it.</summary>
    private const float KeptShare = 0.8f;

    /// <summary>A chunk with its levels: the levels of every cluster of every sub-mesh (null where a cluster has none), all vertices, all indices.</summary>
    public sealed record Result(DetailLevel[]?[][] levels, MeshVertices vertices, ushort[] indices);

    private sealed record Built(List<(ushort[] indices, float error)> levels, ChunkVertices vertices);

    /// <summary>
    /// The levels of the clusters <paramref name="clusters"/> of a chunk whose own indices are the first
    /// <paramref name="indexCount"/> of <paramref name="indices"/>; the chunk never grows beyond
    /// <paramref name="vertexLimit"/> vertices (clusters that would pass it keep no levels).
    /// </summary>
    public static Result Build(ushort[] indices, int indexCount, IReadOnlyList<List<TriangleCluster>> clusters, MeshVertices own, int vertexLimit)
    {
        var all = new List<(int subMesh, TriangleCluster cluster)>();
        for (int s = 0; s < clusters.Count; s++)
            foreach (var c in clusters[s]) all.Add((s, c));
        var locked = SharedPositions(indices, clusters, own);
        var built = new Built[all.Count];
        Parallel.For(0, all.Count, i => built[i] = BuildOne(indices, all[i].cluster, own, locked, vertexLimit));
        return Lay(built, all, clusters, own, indices.AsSpan(0, indexCount), vertexLimit);
    }

    private static Built BuildOne(ushort[] indices, TriangleCluster cluster, MeshVertices own, IReadOnlySet<Vector3> locked, int vertexLimit)
    {
        var vertices = new ChunkVertices(own);
        var levels = new List<(ushort[], float)>();
        var size = cluster.bounds.size;
        float side = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        if (cluster.indexCount / 3 < MinTriangles || side <= 0f) return new Built(levels, vertices);
        var simplifier = new ClusterSimplifier(indices.AsSpan(cluster.firstIndex, cluster.indexCount), vertices, locked, cluster.bounds);
        int previous = cluster.indexCount;
        float error = 0f;
        var output = new List<ushort>();
        foreach (int across in cellsAcross)
        {
            int before = vertices.count;
            output.Clear();
            float levelError = simplifier.Simplify(side / across, output);
            if (vertices.count > vertexLimit)
            {
                vertices.TrimTo(before);
                break;
            }
            if (output.Count > previous * KeptShare)
            {
                vertices.TrimTo(before);
                continue;
            }
            // A coarser level never claims less error than a finer one: a view walks them in order.
            error = MathF.Max(error, levelError);
            levels.Add((output.ToArray(), error));
            previous = output.Count;
        }
        return new Built(levels, vertices);
    }

    /// <summary>
    /// Lays the clusters' added vertices after the chunk's own and the levels' indices after its indices: per
    /// sub-mesh, the k-th level of each cluster in turn.
    /// </summary>
    private static Result Lay(Built[] built, List<(int subMesh, TriangleCluster cluster)> all, IReadOnlyList<List<TriangleCluster>> clusters,
        MeshVertices own, ReadOnlySpan<ushort> ownIndices, int vertexLimit)
    {
        // Where each cluster's added vertices start; a cluster that would overflow the chunk keeps no levels.
        var shift = new int[built.Length];
        int total = own.count;
        for (int i = 0; i < built.Length; i++)
        {
            if (total + built[i].vertices.added > vertexLimit)
            {
                built[i] = built[i] with { levels = new() };
                continue;
            }
            shift[i] = total - own.count;
            total += built[i].vertices.added;
        }
        var positions = new Vector3[total];
        var normals = new Vector3[total];
        var uvs = new Vector2[total];
        var colors = new uint[total];
        own.positions.CopyTo(positions, 0);
        own.normals.CopyTo(normals, 0);
        own.uvs.CopyTo(uvs, 0);
        own.colors.CopyTo(colors, 0);
        for (int i = 0; i < built.Length; i++)
        {
            if (built[i].levels.Count == 0) continue;
            int at = own.count + shift[i];
            var v = built[i].vertices;
            v.addedPositions.CopyTo(positions.AsSpan(at));
            v.addedNormals.CopyTo(normals.AsSpan(at));
            v.addedUvs.CopyTo(uvs.AsSpan(at));
            v.addedColors.CopyTo(colors.AsSpan(at));
        }

        var indices = new List<ushort>(ownIndices.Length * 2);
        foreach (ushort index in ownIndices) indices.Add(index);
        var result = new DetailLevel[]?[clusters.Count][];
        int first = 0;
        for (int s = 0; s < clusters.Count; s++)
        {
            int count = clusters[s].Count;
            result[s] = new DetailLevel[]?[count];
            int deepest = 0;
            for (int c = 0; c < count; c++)
            {
                var levels = built[first + c].levels;
                deepest = Math.Max(deepest, levels.Count);
                if (levels.Count > 0) result[s][c] = new DetailLevel[levels.Count];
            }
            for (int k = 0; k < deepest; k++)
                for (int c = 0; c < count; c++)
                {
                    var levels = built[first + c].levels;
                    if (levels.Count <= k) continue;
                    var (levelIndices, error) = levels[k];
                    result[s][c]![k] = new DetailLevel(indices.Count, levelIndices.Length, error);
                    int moved = shift[first + c];
                    foreach (ushort index in levelIndices) indices.Add(index < own.count ? index : (ushort)(index + moved));
                }
            first += count;
        }
        return new Result(result, new MeshVertices(positions, normals, uvs, colors), indices.ToArray());
    }

    /// <summary>Positions that triangles of more than one cluster use: the edges between clusters.</summary>
    private static HashSet<Vector3> SharedPositions(ushort[] indices, IReadOnlyList<List<TriangleCluster>> clusters, MeshVertices own)
    {
        var owner = new Dictionary<Vector3, int>();
        var shared = new HashSet<Vector3>();
        int id = 0;
        foreach (var list in clusters)
            foreach (var cluster in list)
            {
                for (int i = cluster.firstIndex; i < cluster.firstIndex + cluster.indexCount; i++)
                {
                    var p = own.positions[indices[i]];
                    if (!owner.TryAdd(p, id) && owner[p] != id) shared.Add(p);
                }
                id++;
            }
        return shared;
    }
}
