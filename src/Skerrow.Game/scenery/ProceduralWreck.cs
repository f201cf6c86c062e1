using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Procedural.Scenery;
using Skerrow.Engine.Rendering;

namespace Skerrow.Game.Scenery;

/// <summary>
/// The broken hull of an old wooden boat as one mesh of two material slots (0 planking: give it a
/// double-sided material, its inside shows; 1 frames, keel, stem and the stump of the mast). The hull runs
/// along local z, <see cref="length"/> long and <see cref="beam"/> wide, its keel on the object's plane and
/// its gunwale <see cref="depth"/> above it; planks are missing from a stretch of its right side
/// (<see cref="breach"/> of its length), showing the frames. Tilt and sink it with the object's transform.
/// </summary>
public sealed class ProceduralWreck : MeshGenerator
{
    public const int PlankSlot = 0, FrameSlot = 1;

    [ValueRange(2, 200)]
    public float length = 16f;
    [ValueRange(1, 50)]
    public float beam = 5f;
    [ValueRange(0.5, 30)]
    public float depth = 2.6f;
    /// <summary>The share of the length along which the right side is stove in.</summary>
    [ValueRange(0, 1)]
    public float breach = 0.45f;
    public Color plankColor = new(0.42f, 0.33f, 0.24f);
    public Color frameColor = new(0.28f, 0.21f, 0.15f);
    public uint seed = 1;

    private const int Sections = 14, Strakes = 8;

    protected override Mesh Build(string name)
    {
        var into = new MeshBuilder(2);
        var random = new DeterministicRandom(seed);
        // outline[s, k]: strake line k (0 keel, Strakes gunwale) of section s, on the right (+x) side.
        var outline = new Vector3[Sections + 1, Strakes + 1];
        for (int s = 0; s <= Sections; s++)
        {
            float t = s / (float)Sections, z = (t - 0.5f) * length;
            float fullness = MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * t)), 0.6f);
            for (int k = 0; k <= Strakes; k++)
            {
                float u = k / (float)Strakes;
                float x = beam * 0.5f * fullness * MathF.Sin(u * MathF.PI * 0.5f + 0.15f) / MathF.Sin(MathF.PI * 0.5f + 0.15f);
                float y = depth * (1f - MathF.Cos(u * MathF.PI * 0.5f)) + depth * 0.25f * (2f * t - 1f) * (2f * t - 1f);
                outline[s, k] = new Vector3(x, y, z);
            }
        }
        float breachStart = 0.5f - breach * 0.5f, breachEnd = 0.5f + breach * 0.5f;
        for (int side = -1; side <= 1; side += 2)
            for (int s = 0; s < Sections; s++)
                for (int k = 0; k < Strakes; k++)
                {
                    float t = (s + 0.5f) / Sections;
                    bool stoveIn = side > 0 && t > breachStart && t < breachEnd && k >= 2 && random.NextFloat() < 0.8f;
                    if (stoveIn) continue;
                    var color = ScenerySolids.Vary(plankColor, ref random, 0.12f);
                    Plank(into, Mirror(outline[s, k], side), Mirror(outline[s + 1, k], side), Mirror(outline[s + 1, k + 1], side), Mirror(outline[s, k + 1], side), color, side);
                }
        for (int s = 1; s < Sections; s++)
            for (int side = -1; side <= 1; side += 2)
                for (int k = 0; k < Strakes; k++)
                {
                    Vector3 a = Mirror(outline[s, k], side), b = Mirror(outline[s, k + 1], side);
                    var inward = new Vector3(-side * 0.12f, 0.05f, 0f);
                    var mid = (a + b) * 0.5f + inward;
                    var along = b - a;
                    var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(along.Y, along.X) - MathF.PI * 0.5f);
                    ScenerySolids.Box(into, FrameSlot, frameColor, mid, new Vector3(0.18f, along.Length() + 0.06f, 0.22f), rotation);
                }
        // Keel, stem and stern posts, and the broken stump of the mast.
        ScenerySolids.Box(into, FrameSlot, frameColor, new Vector3(0f, 0.1f, 0f), new Vector3(0.3f, 0.3f, length * 0.98f));
        foreach (int end in new[] { 0, Sections })
        {
            var top = outline[end, Strakes];
            ScenerySolids.Box(into, FrameSlot, frameColor, new Vector3(0f, top.Y * 0.5f + 0.2f, top.Z), new Vector3(0.3f, top.Y + 0.7f, 0.3f));
        }
        var stump = Quaternion.CreateFromYawPitchRoll(0.3f, 0.25f, -0.35f);
        ScenerySolids.Cylinder(into, FrameSlot, frameColor, new Vector3(0.3f, depth * 0.9f, length * 0.12f), new Vector3(0.34f, depth * 1.6f, 0.34f), stump);
        return into.ToMesh(name);
    }

    private static Vector3 Mirror(Vector3 p, int side) => new(p.X * side, p.Y, p.Z);

    private static void Plank(MeshBuilder into, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, int side)
    {
        var normal = Vector3.Cross(b - a, d - a);
        var outward = new Vector3(side, -0.3f, 0f);
        if (Vector3.Dot(normal, outward) < 0f) normal = -normal;
        int ia = into.AddVertex(a, normal, new Vector2(0f, 0f), color);
        int ib = into.AddVertex(b, normal, new Vector2(1f, 0f), color);
        int ic = into.AddVertex(c, normal, new Vector2(1f, 1f), color);
        int id = into.AddVertex(d, normal, new Vector2(0f, 1f), color);
        into.AddTriangleFacing(PlankSlot, ia, ib, ic, normal);
        into.AddTriangleFacing(PlankSlot, ia, ic, id, normal);
    }
}
