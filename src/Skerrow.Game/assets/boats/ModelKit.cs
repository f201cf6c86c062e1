using System.Numerics;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Rendering;

namespace Skerrow.Game.Assets.Boats;

/// <summary>
/// Shapes a boat part is made of, placed in the part's own frame (the hull box's centre, y up, +z to the
/// bow) and sorted into material slots: blocks with flat faces, rods between two points, ellipsoids,
/// tubes along a path, panels and panels laid on a block's face (windows, stripes).
/// </summary>
internal sealed class ModelKit
{
    private const float PanelLift = 0.012f;

    public ModelKit(int slotCount) => assembly = new MeshBuilder(slotCount);

    public MeshBuilder assembly { get; }

    public Mesh ToMesh(string name) => assembly.ToMesh(name);

    public void Box(int slot, Vector3 centre, Vector3 size) =>
        assembly.Add(Primitives.Box(size), Matrix4x4.CreateTranslation(centre), slot);

    /// <summary>A box turned by Euler degrees (x pitch, y yaw, z roll) about its centre.</summary>
    public void Box(int slot, Vector3 centre, Vector3 size, Vector3 euler) =>
        assembly.Add(Primitives.Box(size), Rotation(euler) * Matrix4x4.CreateTranslation(centre), slot);

    /// <summary>
    /// A six-faced block from its eight corners: bottom (−x −z), (+x −z), (+x +z), (−x +z), then the top four in
    /// the same order. Faces are flat; raked fronts and narrowing tops come from where the corners are.
    /// </summary>
    public Block Block(int slot, Vector3[] corners)
    {
        var block = new Block(corners);
        foreach (var face in Enum.GetValues<BlockFace>()) Quad(slot, block.Face(face), block.centre);
        return block;
    }

    /// <summary>A cabin-like block: a rectangle at the bottom, a smaller one at the top shifted back by the front rake.</summary>
    public Block Cabin(int slot, float zBack, float zFront, float yBottom, float height, float halfWidth, float topInset, float frontRake, float backRake = 0f)
    {
        float yTop = yBottom + height, topHalf = halfWidth - topInset;
        return Block(slot,
        [
            new(-halfWidth, yBottom, zBack), new(halfWidth, yBottom, zBack), new(halfWidth, yBottom, zFront), new(-halfWidth, yBottom, zFront),
            new(-topHalf, yTop, zBack + backRake), new(topHalf, yTop, zBack + backRake), new(topHalf, yTop, zFront - frontRake), new(-topHalf, yTop, zFront - frontRake),
        ]);
    }

    /// <summary>
    /// A panel lying just proud of a block face, covering the share (u0..u1 across, v0..v1 from the bottom
    /// edge up) of it: a window on a cabin side, a stripe on a funnel.
    /// </summary>
    public void OnFace(int slot, Block block, BlockFace face, float u0, float u1, float v0, float v1)
    {
        var f = block.Face(face);
        Vector3 outward = Vector3.Normalize(FaceCentre(f) - block.centre);
        Vector3 lift = FaceNormal(f, outward) * PanelLift;
        Vector3 At(float u, float v) => Vector3.Lerp(Vector3.Lerp(f[0], f[1], u), Vector3.Lerp(f[3], f[2], u), v) + lift;
        Quad(slot, [At(u0, v0), At(u1, v0), At(u1, v1), At(u0, v1)], block.centre);
    }

    /// <summary>A rod (or cut cone) between two points.</summary>
    public void Rod(int slot, Vector3 from, Vector3 to, float radius, int segments = 10, float? radiusAtEnd = null)
    {
        Vector3 axis = to - from;
        float length = axis.Length();
        if (length < 1e-5f) return;
        var mesh = Primitives.Frustum(radius, radiusAtEnd ?? radius, length, segments);
        assembly.Add(mesh, AlongY(axis / length) * Matrix4x4.CreateTranslation((from + to) * 0.5f), slot);
    }

    /// <summary>An ellipsoid with the given half-axes.</summary>
    public void Ellipsoid(int slot, Vector3 centre, Vector3 radii, int segments = 16, int rings = 10) =>
        assembly.Add(Primitives.Sphere(1f, segments, rings), Matrix4x4.CreateScale(radii) * Matrix4x4.CreateTranslation(centre), slot);

    /// <summary>An ellipsoid turned by Euler degrees.</summary>
    public void Ellipsoid(int slot, Vector3 centre, Vector3 radii, Vector3 euler, int segments = 16, int rings = 10) =>
        assembly.Add(Primitives.Sphere(1f, segments, rings), Matrix4x4.CreateScale(radii) * Rotation(euler) * Matrix4x4.CreateTranslation(centre), slot);

    /// <summary>A round tube through the points of a path (an inflatable's tubes, a rail), with round ends.</summary>
    public void Tube(int slot, IReadOnlyList<Vector3> path, float radius, int segments = 12, bool closed = false)
    {
        int n = path.Count;
        if (n < 2) return;
        int first = assembly.vertexCount;
        Vector3 previousNormal = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            Vector3 tangent = Tangent(path, i, closed);
            // Carry the ring's orientation along the path so the tube does not twist.
            Vector3 normal = i == 0 ? AnyPerpendicular(tangent) : Vector3.Normalize(previousNormal - Vector3.Dot(previousNormal, tangent) * tangent);
            Vector3 binormal = Vector3.Cross(tangent, normal);
            previousNormal = normal;
            for (int k = 0; k <= segments; k++)
            {
                float a = k * MathF.Tau / segments;
                Vector3 radial = MathF.Cos(a) * normal + MathF.Sin(a) * binormal;
                assembly.AddVertex(path[i] + radial * radius, radial, new Vector2(k / (float)segments, i / (float)(n - 1)));
            }
        }
        int columns = segments + 1;
        int rings = closed ? n : n - 1;
        for (int i = 0; i < rings; i++)
        {
            int row = first + i * columns, next = first + ((i + 1) % n) * columns;
            for (int k = 0; k < segments; k++) assembly.AddQuad(slot, row + k, row + k + 1, next + k + 1, next + k);
        }
        if (!closed)
        {
            Ellipsoid(slot, path[0], new Vector3(radius), segments, segments / 2 + 2);
            Ellipsoid(slot, path[^1], new Vector3(radius), segments, segments / 2 + 2);
        }
    }

    /// <summary>A flat four-cornered panel facing away from <paramref name="behind"/>.</summary>
    public void Quad(int slot, Vector3[] corners, Vector3 behind)
    {
        Vector3 outward = FaceCentre(corners) - behind;
        Vector3 normal = FaceNormal(corners, outward);
        int a = assembly.AddVertex(corners[0], normal, new Vector2(0f, 1f));
        int b = assembly.AddVertex(corners[1], normal, new Vector2(1f, 1f));
        int c = assembly.AddVertex(corners[2], normal, new Vector2(1f, 0f));
        int d = assembly.AddVertex(corners[3], normal, new Vector2(0f, 0f));
        assembly.AddTriangleFacing(slot, a, b, c, normal);
        assembly.AddTriangleFacing(slot, a, c, d, normal);
    }

    /// <summary>A flat triangle seen from both sides (a sail, a flag): one face each way.</summary>
    public void Sheet(int slot, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        foreach (float side in new[] { 1f, -1f })
        {
            int i0 = assembly.AddVertex(a, normal * side, new Vector2(0f, 1f));
            int i1 = assembly.AddVertex(b, normal * side, new Vector2(1f, 1f));
            int i2 = assembly.AddVertex(c, normal * side, new Vector2(0.5f, 0f));
            assembly.AddTriangle(slot, i0, i1, i2);
        }
    }

    /// <summary>
    /// A sail seen from both sides: a curved sheet between the luff (tack to head) and the clew, bellied
    /// toward <paramref name="belly"/> (the sail's fullest point, as an offset), fading to flat at the head.
    /// </summary>
    public void Sail(int slot, Vector3 tack, Vector3 head, Vector3 clew, Vector3 belly)
    {
        const int Across = 6, Up = 8;
        Vector3 At(int i, int j)
        {
            float u = i / (float)Across, v = j / (float)Up;
            Vector3 luff = Vector3.Lerp(tack, head, v), leech = Vector3.Lerp(clew, head, v);
            return Vector3.Lerp(luff, leech, u) + belly * (MathF.Sin(MathF.PI * u) * (1f - v));
        }
        Vector3 side = Vector3.Normalize(Vector3.Cross(head - tack, clew - tack));
        foreach (float facing in new[] { 1f, -1f })
        {
            int first = assembly.vertexCount;
            for (int j = 0; j <= Up; j++)
                for (int i = 0; i <= Across; i++)
                    assembly.AddVertex(At(i, j), side * facing, new Vector2(i / (float)Across, 1f - j / (float)Up));
            for (int j = 0; j < Up; j++)
                for (int i = 0; i < Across; i++)
                {
                    int a = first + j * (Across + 1) + i;
                    assembly.AddTriangleFacing(slot, a, a + 1, a + Across + 2, side * facing);
                    // The top row meets at the head: its second triangles would have no area.
                    if (j + 1 < Up) assembly.AddTriangleFacing(slot, a, a + Across + 2, a + Across + 1, side * facing);
                }
        }
    }

    public static Matrix4x4 Rotation(Vector3 euler) =>
        Matrix4x4.CreateFromQuaternion(Engine.EulerAngles.ToQuaternion(euler));

    private static Matrix4x4 AlongY(Vector3 direction)
    {
        Vector3 axis = Vector3.Cross(Vector3.UnitY, direction);
        float sin = axis.Length(), cos = Vector3.Dot(Vector3.UnitY, direction);
        if (sin < 1e-6f) return cos > 0f ? Matrix4x4.Identity : Matrix4x4.CreateRotationX(MathF.PI);
        return Matrix4x4.CreateFromAxisAngle(axis / sin, MathF.Atan2(sin, cos));
    }

    private static Vector3 Tangent(IReadOnlyList<Vector3> path, int i, bool closed)
    {
        int n = path.Count;
        Vector3 before = i > 0 ? path[i - 1] : closed ? path[n - 1] : path[i];
        Vector3 after = i < n - 1 ? path[i + 1] : closed ? path[0] : path[i];
        return Vector3.Normalize(after - before);
    }

    private static Vector3 AnyPerpendicular(Vector3 v)
    {
        Vector3 other = MathF.Abs(v.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(Vector3.Cross(v, other), v));
    }

    private static Vector3 FaceCentre(Vector3[] f) => (f[0] + f[1] + f[2] + f[3]) * 0.25f;

    private static Vector3 FaceNormal(Vector3[] f, Vector3 outward)
    {
        Vector3 n = Vector3.Cross(f[2] - f[0], f[3] - f[1]);
        if (n.LengthSquared() < 1e-12f) n = outward;
        n = Vector3.Normalize(n);
        return Vector3.Dot(n, outward) < 0f ? -n : n;
    }
}
