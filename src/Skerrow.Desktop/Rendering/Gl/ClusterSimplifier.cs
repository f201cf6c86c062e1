using System.Numerics;
using Skerrow.Engine;

namespace Skerrow.Desktop.Rendering.Gl;

/// <summary>
/// Coarser copies of one run of triangles by vertex clustering: the run's box is cut into cubic cells and
/// every vertex in a cell moves to one vertex of the cell, the one nearest the point that best fits the
/// planes of the cell's triangles (on a crease, the crease; where the planes leave it free, the vertices'
/// mean), so triangles within one cell vanish and a far
/// surface keeps its shape with a fraction of its triangles; an object smaller than a cell disappears. A
/// cell's vertices keep apart where their normals or colours differ (a box's faces, a tree's bark and
/// leaves), each group with its own averaged attributes, while all of them share the cell's point, so
/// no seam opens. Vertices at a locked position stay where they are: the edges a run shares with its
/// neighbours match at every level, and neighbouring runs drawn at different levels leave no crack.
/// </summary>
internal sealed class ClusterSimplifier
{
    /// <summary>Normals closer than this cosine (about 40°) share a vertex in a cell.</summary>
    private const float SameNormal = 0.76f;

    /// <summary>Colours closer than this (per channel, 0..255) share a vertex in a cell.</summary>
    private const int SameColor = 24;

    private readonly ChunkVertices vertices;
    private readonly Bounds box;
    /// <summary>The run's distinct vertices (chunk indices) and its triangles as positions in that list.</summary>
    private readonly int[] own;
    private readonly int[] triangles;
    private readonly bool[] locked;
    /// <summary>Per triangle: its unit normal (zero when it has no area) and which of its edges are open (bit k: corner k to k + 1).</summary>
    private readonly Vector3[] faces;
    private readonly byte[] openEdges;

    // Per level, reused: each vertex's cell and group; the cells' sums and the groups' attributes.
    private readonly int[] cellOf, groupOf;
    private readonly Dictionary<long, int> cellIds = new();
    private readonly List<Vector3> cellSums = new();
    private readonly List<Quadric> cellQuadrics = new();
    private readonly List<int> cellCounts = new(), cellFirstGroup = new();
    private readonly List<Group> groups = new();
    private readonly HashSet<long> kept = new();
    // For the error: the cell of each new vertex, the run's vertices cell by cell, each one's distance to the new surface.
    private readonly List<int> cellOfNewVertex = new();
    private readonly int[] nextLocal;
    private int[] localsOfCell = [];
    private float[] nearest = [];

    /// <summary>The sum of squared distances to a set of planes, as a function of a point.</summary>
    private struct Quadric
    {
        public float xx, yy, zz, xy, xz, yz;
        public Vector3 b;

        public void Add(Vector3 n, float d)
        {
            xx += n.X * n.X; yy += n.Y * n.Y; zz += n.Z * n.Z;
            xy += n.X * n.Y; xz += n.X * n.Z; yz += n.Y * n.Z;
            b += d * n;
        }

        /// <summary>
        /// The point that minimises the distances, plus a weak pull towards <paramref name="mean"/> that settles
        /// the directions the planes leave free; <paramref name="mean"/> itself when there are no planes.
        /// </summary>
        public readonly Vector3 Nearest(Vector3 mean)
        {
            float pull = 0.02f * (xx + yy + zz) / 3f + 1e-9f;
            float a = xx + pull, e = yy + pull, i = zz + pull;
            float bb = xy, c = xz, f = yz;
            var r = pull * mean - b;
            float det = a * (e * i - f * f) - bb * (bb * i - f * c) + c * (bb * f - e * c);
            if (MathF.Abs(det) < 1e-12f) return mean;
            float x = (r.X * (e * i - f * f) - bb * (r.Y * i - f * r.Z) + c * (r.Y * f - e * r.Z)) / det;
            float y = (a * (r.Y * i - f * r.Z) - r.X * (bb * i - f * c) + c * (bb * r.Z - r.Y * c)) / det;
            float z = (a * (e * r.Z - r.Y * f) - bb * (bb * r.Z - r.Y * c) + r.X * (bb * f - e * c)) / det;
            return new Vector3(x, y, z);
        }
    }

    private struct Group
    {
        public Vector3 normal, normalSum;
        public Vector2 uvSum;
        public Vector4 colorSum;
        public uint color;
        public int count, nextInCell, vertex;
    }

    /// <param name="run">The run's indices into <paramref name="vertices"/>.</param>
    /// <param name="lockedPositions">Positions that must not move.</param>
    public ClusterSimplifier(ReadOnlySpan<ushort> run, ChunkVertices vertices, IReadOnlySet<Vector3> lockedPositions, Bounds box)
    {
        this.vertices = vertices;
        this.box = box;
        var local = new Dictionary<int, int>();
        var ownList = new List<int>();
        triangles = new int[run.Length];
        for (int i = 0; i < run.Length; i++)
        {
            if (!local.TryGetValue(run[i], out int l))
            {
                l = ownList.Count;
                local[run[i]] = l;
                ownList.Add(run[i]);
            }
            triangles[i] = l;
        }
        own = ownList.ToArray();
        locked = new bool[own.Length];
        for (int l = 0; l < own.Length; l++) locked[l] = lockedPositions.Contains(vertices.Position(own[l]));
        cellOf = new int[own.Length];
        groupOf = new int[own.Length];
        nextLocal = new int[own.Length];
        faces = new Vector3[run.Length / 3];
        for (int t = 0; t < faces.Length; t++)
        {
            Vector3 a = P(3 * t), b = P(3 * t + 1), c = P(3 * t + 2);
            var face = Vector3.Cross(b - a, c - a);
            float area = face.Length();
            faces[t] = area > 1e-12f ? face / area : Vector3.Zero;
        }
        openEdges = OpenEdges();
    }

    /// <summary>
    /// Writes the triangles of the level with cells <paramref name="cellSize"/> wide into <paramref name="output"/>,
    /// adding the cells' vertices to the chunk, and returns how far, in the mesh's units, any moved vertex lies from
    /// the planes of its original triangles (and from the lines of open edges). A triangle the move turns over is
    /// left out and counts as far as its corners moved.
    /// </summary>
    public float Simplify(float cellSize, List<ushort> output)
    {
        Gather(cellSize);
        int firstNew = vertices.count;
        cellOfNewVertex.Clear();
        for (int t = 0; t < faces.Length; t++)
        {
            var n = faces[t];
            if (n == Vector3.Zero) continue;
            float d = -Vector3.Dot(n, P(3 * t));
            for (int k = 0; k < 3; k++)
            {
                int c = cellOf[triangles[3 * t + k]];
                if (c < 0) continue;
                var q = cellQuadrics[c];
                q.Add(n, d);
                cellQuadrics[c] = q;
            }
        }
        for (int c = 0; c < cellSums.Count; c++)
        {
            var mean = cellSums[c] / cellCounts[c];
            var point = cellQuadrics[c].Nearest(mean);
            if (!float.IsFinite(point.X + point.Y + point.Z)) point = mean;
            // The cell's own vertex nearest that point: on the surface, and inside the run, so the triangles
            // that join it to a locked edge keep their side of that edge.
            point = NearestVertex(c, point);
            for (int g = cellFirstGroup[c]; g >= 0; g = groups[g].nextInCell)
            {
                var group = groups[g];
                float length = group.normalSum.Length();
                var normal = length > 1e-6f ? group.normalSum / length : group.normal;
                group.vertex = vertices.Add(point, normal, group.uvSum / group.count, Pack(group.colorSum / group.count));
                groups[g] = group;
                cellOfNewVertex.Add(c);
            }
        }

        kept.Clear();
        float error = 0f;
        for (int t = 0; t < faces.Length; t++)
        {
            int a = triangles[3 * t], b = triangles[3 * t + 1], c = triangles[3 * t + 2];
            Vector3 pa = P(3 * t), pb = P(3 * t + 1), pc = P(3 * t + 2);
            int ma = Moved(a), mb = Moved(b), mc = Moved(c);
            Vector3 qa = vertices.Position(ma), qb = vertices.Position(mb), qc = vertices.Position(mc);
            var n = faces[t];
            if (n != Vector3.Zero)
            {
                int open = openEdges[t];
                if ((open & 1) != 0) error = MathF.Max(error, EdgeError(n, pa, pb, qa, qb));
                if ((open & 2) != 0) error = MathF.Max(error, EdgeError(n, pb, pc, qb, qc));
                if ((open & 4) != 0) error = MathF.Max(error, EdgeError(n, pc, pa, qc, qa));
            }
            long sa = Spot(a), sb = Spot(b), sc = Spot(c);
            if (sa == sb || sb == sc || sc == sa) continue;
            if (n != Vector3.Zero && Vector3.Dot(Vector3.Cross(qb - qa, qc - qa), n) <= 0f)
            {
                // Left out, it leaves a gap about as wide as its corners moved.
                error = MathF.Max(error, MathF.Max(Vector3.Distance(pa, qa), MathF.Max(Vector3.Distance(pb, qb), Vector3.Distance(pc, qc))));
                continue;
            }
            // The same triangle twice (several small ones merged into one) is drawn once.
            if (!kept.Add(Rotated(ma, mb, mc))) continue;
            output.Add((ushort)ma);
            output.Add((ushort)mb);
            output.Add((ushort)mc);
        }
        return MathF.Max(error, SurfaceError(output, firstNew, cellSize));
    }

    private Vector3 NearestVertex(int cell, Vector3 target)
    {
        var best = Vector3.Zero;
        float bestDistance = float.PositiveInfinity;
        for (int l = localsOfCell[cell]; l >= 0; l = nextLocal[l])
        {
            var p = vertices.Position(own[l]);
            float d = Vector3.DistanceSquared(p, target);
            if (d < bestDistance) (best, bestDistance) = (p, d);
        }
        return best;
    }

    /// <summary>
    /// How far the moved vertices lie from the coarse surface: each from the nearest of the new triangles at its
    /// cell's point, across its plane and, beyond a cell, along it (a rail beside a hull's side, in the line of
    /// its plane, is not on it), or, when no triangle is left there, from that point.
    /// </summary>
    private float SurfaceError(List<ushort> output, int firstNew, float cellSize)
    {
        if (nearest.Length < own.Length) nearest = new float[own.Length];
        Array.Fill(nearest, float.PositiveInfinity, 0, own.Length);
        for (int i = 0; i < output.Count; i += 3)
        {
            Vector3 a = vertices.Position(output[i]), b = vertices.Position(output[i + 1]), c = vertices.Position(output[i + 2]);
            var face = Vector3.Cross(b - a, c - a);
            float area = face.Length();
            if (area < 1e-12f) continue;
            var n = face / area;
            for (int k = 0; k < 3; k++)
            {
                int v = output[i + k];
                if (v < firstNew) continue;
                for (int l = localsOfCell[cellOfNewVertex[v - firstNew]]; l >= 0; l = nextLocal[l])
                {
                    var p = vertices.Position(own[l]);
                    float across = MathF.Abs(Vector3.Dot(n, p - a));
                    // Off to the side by more than a cell, the point is not what this triangle replaced (the
                    // neighbouring cells' triangles cover what lies within one).
                    float aside = MathF.Max(0f, MathF.Sqrt(MathF.Max(0f, Square(DistanceToTriangle(p, a, b, c)) - across * across)) - cellSize);
                    nearest[l] = MathF.Min(nearest[l], MathF.Sqrt(across * across + aside * aside));
                }
            }
        }
        float error = 0f;
        for (int l = 0; l < own.Length; l++)
        {
            if (cellOf[l] < 0) continue;
            // Where nothing is left, a feature vanished into a vertex on it: its far side moved about its width.
            float e = float.IsPositiveInfinity(nearest[l]) ? Vector3.Distance(vertices.Position(own[l]), vertices.Position(Moved(l))) : nearest[l];
            error = MathF.Max(error, e);
        }
        return error;
    }

    /// <summary>Sorts the run's free vertices into cells and, within each, into groups of like normal and colour.</summary>
    private void Gather(float cellSize)
    {
        var origin = box.min;
        float inverse = 1f / cellSize;
        cellIds.Clear();
        cellSums.Clear();
        cellQuadrics.Clear();
        cellCounts.Clear();
        cellFirstGroup.Clear();
        groups.Clear();
        for (int l = 0; l < own.Length; l++)
        {
            if (locked[l])
            {
                cellOf[l] = groupOf[l] = -1;
                continue;
            }
            int v = own[l];
            var p = vertices.Position(v);
            long key = (long)(int)MathF.Floor((p.X - origin.X) * inverse)
                | (long)(int)MathF.Floor((p.Y - origin.Y) * inverse) << 21
                | (long)(int)MathF.Floor((p.Z - origin.Z) * inverse) << 42;
            if (!cellIds.TryGetValue(key, out int c))
            {
                c = cellSums.Count;
                cellIds[key] = c;
                cellSums.Add(Vector3.Zero);
                cellQuadrics.Add(default);
                if (localsOfCell.Length < cellSums.Count) Array.Resize(ref localsOfCell, Math.Max(16, localsOfCell.Length * 2));
                localsOfCell[c] = -1;
                cellCounts.Add(0);
                cellFirstGroup.Add(-1);
            }
            cellSums[c] += p;
            cellCounts[c]++;
            var normal = vertices.Normal(v);
            uint color = vertices.Color(v);
            int g = cellFirstGroup[c];
            while (g >= 0 && !(Vector3.Dot(groups[g].normal, normal) >= SameNormal && Near(groups[g].color, color))) g = groups[g].nextInCell;
            if (g < 0)
            {
                g = groups.Count;
                groups.Add(new Group { normal = normal, color = color, nextInCell = cellFirstGroup[c] });
                cellFirstGroup[c] = g;
            }
            var group = groups[g];
            group.normalSum += normal;
            group.uvSum += vertices.Uv(v);
            group.colorSum += Unpack(color);
            group.count++;
            groups[g] = group;
            cellOf[l] = c;
            groupOf[l] = g;
            nextLocal[l] = localsOfCell[c];
            localsOfCell[c] = l;
        }
    }

    private Vector3 P(int corner) => vertices.Position(own[triangles[corner]]);

    private int Moved(int l) => groupOf[l] < 0 ? own[l] : groups[groupOf[l]].vertex;

    /// <summary>Where a vertex ends up: its cell, or its own place when locked.</summary>
    private long Spot(int l) => cellOf[l] < 0 ? -1L - l : cellOf[l];

    private static float Square(float x) => x * x;

    /// <summary>The distance from a point to the nearest point of a triangle (its face, an edge or a corner).</summary>
    public static float DistanceToTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return Vector3.Distance(p, a);
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return Vector3.Distance(p, b);
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return Vector3.Distance(p, a + ab * (d1 / (d1 - d3)));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return Vector3.Distance(p, c);
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return Vector3.Distance(p, a + ac * (d2 / (d2 - d6)));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return Vector3.Distance(p, b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6))));
        float denominator = va + vb + vc;
        if (MathF.Abs(denominator) < 1e-20f) return Vector3.Distance(p, a);
        float v = vb / denominator, w = vc / denominator;
        return Vector3.Distance(p, a + ab * v + ac * w);
    }

    private static bool Near(uint a, uint b)
    {
        for (int shift = 0; shift < 32; shift += 8)
            if (Math.Abs((int)((a >> shift) & 0xff) - (int)((b >> shift) & 0xff)) > SameColor) return false;
        return true;
    }

    /// <summary>How far the moved ends of an open edge lie from the edge's line, across the triangle's plane.</summary>
    private static float EdgeError(Vector3 normal, Vector3 from, Vector3 to, Vector3 movedFrom, Vector3 movedTo)
    {
        var across = Vector3.Cross(normal, to - from);
        float length = across.Length();
        if (length < 1e-12f) return 0f;
        across /= length;
        return MathF.Max(MathF.Abs(Vector3.Dot(across, movedFrom - from)), MathF.Abs(Vector3.Dot(across, movedTo - from)));
    }

    /// <summary>Edges, by their end points' places, that only one triangle of the run uses: the rims of open surfaces.</summary>
    private byte[] OpenEdges()
    {
        var places = new Dictionary<Vector3, int>();
        var placeOf = new int[own.Length];
        for (int l = 0; l < own.Length; l++)
        {
            var p = vertices.Position(own[l]);
            if (!places.TryGetValue(p, out int id)) places[p] = id = places.Count;
            placeOf[l] = id;
        }
        var uses = new Dictionary<long, int>();
        for (int i = 0; i < triangles.Length; i++)
        {
            long edge = Edge(placeOf, i);
            uses[edge] = uses.GetValueOrDefault(edge) + 1;
        }
        var open = new byte[faces.Length];
        for (int i = 0; i < triangles.Length; i++)
            if (uses[Edge(placeOf, i)] == 1) open[i / 3] |= (byte)(1 << (i % 3));
        return open;
    }

    /// <summary>The edge from corner <paramref name="i"/> to the next corner of its triangle, by places, either way round.</summary>
    private long Edge(int[] placeOf, int i)
    {
        int next = i % 3 == 2 ? i - 2 : i + 1;
        int a = placeOf[triangles[i]], b = placeOf[triangles[next]];
        return a < b ? (long)a << 32 | (uint)b : (long)b << 32 | (uint)a;
    }

    private static long Rotated(int a, int b, int c)
    {
        if (b < a && b <= c) (a, b, c) = (b, c, a);
        else if (c < a && c < b) (a, b, c) = (c, a, b);
        return (long)a << 32 | (long)b << 16 | (uint)c;
    }

    private static Vector4 Unpack(uint c) => new(c & 0xff, (c >> 8) & 0xff, (c >> 16) & 0xff, c >> 24);

    private static uint Pack(Vector4 c) =>
        (uint)MathF.Round(c.X) | (uint)MathF.Round(c.Y) << 8 | (uint)MathF.Round(c.Z) << 16 | (uint)MathF.Round(c.W) << 24;
}
