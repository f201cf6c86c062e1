using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Procedural.Scenery;
using Skerrow.Engine.Rendering;

namespace Skerrow.Game.Scenery;

/// <summary>
/// The small things a landscape is dressed with. Every model has two material slots: slot 0 the wood, stem,
/// stone or main paint, slot 1 the foliage, flower or second paint (a rock leaves it empty).
/// </summary>
public enum SceneryModel
{
    /// <summary>A round-crowned tree about 8 m tall: trunk, leafy crown.</summary>
    BroadleafTree,
    /// <summary>A conifer about 10 m tall: trunk, tiers of needles.</summary>
    PineTree,
    /// <summary>A clump of reeds about 2 m tall: blades, brown seed heads.</summary>
    Reeds,
    /// <summary>A boulder about 2 m across: stone.</summary>
    Rock,
    /// <summary>A floating lily pad about 1.2 m across: leaf, and a flower on some.</summary>
    LilyPad,
    /// <summary>A moored marker float about 1 m across: body, top band.</summary>
    Buoy,
    /// <summary>A bush about 1.5 m tall: stems, leaves.</summary>
    Bush,
}

/// <summary>Builds the <see cref="SceneryModel"/> meshes, a few variants of each, sitting on y = 0 at their foot.</summary>
public static class SceneryModels
{
    public const int Slots = 2;
    /// <summary>How many shapes of each model there are; a seed picks among them.</summary>
    public const int Variants = 4;

    public static Mesh Get(SceneryModel model, int variant)
    {
        variant = ((variant % Variants) + Variants) % Variants;
        return ProceduralCache.GetOrCreate($"Scenery/{model}/{variant}", name => Build(model, variant, name));
    }

    /// <summary>
    /// The same model as seen from far off: its outline in a fraction of the vertices (one crown, one cone,
    /// three blades), same size, same slots.
    /// </summary>
    public static Mesh GetFar(SceneryModel model, int variant)
    {
        variant = ((variant % Variants) + Variants) % Variants;
        return ProceduralCache.GetOrCreate($"Scenery/{model}/{variant}/far", name => BuildFar(model, variant, name));
    }

    private static Mesh BuildFar(SceneryModel model, int variant, string name)
    {
        var a = new MeshBuilder(Slots);
        var random = new DeterministicRandom((uint)(model + 1) * 7919u + (uint)variant * 104729u);
        switch (model)
        {
            case SceneryModel.BroadleafTree:
            {
                float trunk = random.Range(1.8f, 2.5f);
                a.Add(Primitives.Frustum(0.32f, 0.18f, trunk + 1f, 3), At(new Vector3(0f, (trunk + 1f) * 0.5f, 0f), Vector3.One), 0);
                a.Add(Primitives.Sphere(3.6f, 5, 3), At(new Vector3(0f, trunk + 3.1f, 0f), new Vector3(1.15f, 0.85f, 1.15f)), 1);
                break;
            }
            case SceneryModel.PineTree:
            {
                float height = random.Range(8.5f, 11.5f);
                a.Add(Primitives.Cone(2.4f, height * 0.85f, 6), At(new Vector3(0f, height * 0.15f + height * 0.425f, 0f), Vector3.One), 1);
                a.Add(Primitives.Frustum(0.28f, 0.2f, height * 0.2f, 3), At(new Vector3(0f, height * 0.1f, 0f), Vector3.One), 0);
                break;
            }
            case SceneryModel.Reeds:
                for (int i = 0; i < 3; i++)
                {
                    float angle = i * MathF.Tau / 3f + random.Range(-0.3f, 0.3f);
                    var foot = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 0.25f;
                    Blade(a, foot, foot + new Vector3(0f, random.Range(1.5f, 2.1f), 0f), 0.12f, angle + 1.2f);
                }
                break;
            case SceneryModel.Bush:
                a.Add(Primitives.Sphere(1.1f, 5, 3), At(new Vector3(0f, 0.8f, 0f), new Vector3(1.1f, 0.8f, 1.1f)), 1);
                break;
            default:
                return Get(model, variant);
        }
        return a.ToMesh(name);
    }

    private static Mesh Build(SceneryModel model, int variant, string name)
    {
        var a = new MeshBuilder(Slots);
        var random = new DeterministicRandom((uint)(model + 1) * 7919u + (uint)variant * 104729u);
        switch (model)
        {
            case SceneryModel.BroadleafTree: Broadleaf(a, ref random); break;
            case SceneryModel.PineTree: Pine(a, ref random); break;
            case SceneryModel.Reeds: Reeds(a, ref random); break;
            case SceneryModel.Rock: Boulder(a, ref random); break;
            case SceneryModel.LilyPad: LilyPad(a, ref random, variant); break;
            case SceneryModel.Buoy: Buoy(a); break;
            default: Bush(a, ref random); break;
        }
        return a.ToMesh(name);
    }

    private static Matrix4x4 At(Vector3 position, Vector3 scale, float yaw = 0f) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(position);

    private static void Broadleaf(MeshBuilder a, ref DeterministicRandom random)
    {
        float trunk = random.Range(1.8f, 2.5f);
        a.Add(Primitives.Frustum(0.32f, 0.18f, trunk + 1f, 4), At(new Vector3(0f, (trunk + 1f) * 0.5f, 0f), Vector3.One), 0);
        int blobs = 3 + (int)(random.NextFloat() * 2f);
        for (int i = 0; i < blobs; i++)
        {
            float angle = i * MathF.Tau / blobs + random.Range(-0.4f, 0.4f);
            float offset = i == 0 ? 0f : random.Range(1.3f, 2.1f);
            float r = i == 0 ? random.Range(2.8f, 3.3f) : random.Range(2f, 2.6f);
            var center = new Vector3(MathF.Cos(angle) * offset, trunk + 2.4f + (i == 0 ? 0.8f : random.Range(-0.6f, 0.6f)), MathF.Sin(angle) * offset);
            var shade = Color.Lerp(Color.white, new Color(0.8f, 0.85f, 0.7f), random.NextFloat());
            a.Add(Primitives.Sphere(r, 5, 3), At(center, new Vector3(1f, random.Range(0.75f, 0.95f), 1f), random.Range(0f, 6f)), 1, shade);
        }
    }

    private static void Pine(MeshBuilder a, ref DeterministicRandom random)
    {
        float height = random.Range(8.5f, 11.5f);
        a.Add(Primitives.Frustum(0.28f, 0.12f, height * 0.45f, 5), At(new Vector3(0f, height * 0.225f, 0f), Vector3.One), 0);
        int tiers = 3;
        for (int i = 0; i < tiers; i++)
        {
            float t = i / (float)tiers;
            float radius = (2.4f - 1.6f * t) * random.Range(0.9f, 1.1f);
            float tier = height * (0.5f - 0.1f * t);
            float bottom = height * (0.18f + 0.62f * t) * 0.95f;
            var shade = Color.Lerp(Color.white, new Color(0.8f, 0.9f, 0.85f), t);
            a.Add(Primitives.Cone(radius, tier, 7), At(new Vector3(0f, bottom + tier * 0.5f, 0f), Vector3.One, random.Range(0f, 6f)), 1, shade);
        }
    }

    private static void Reeds(MeshBuilder a, ref DeterministicRandom random)
    {
        int blades = 5;
        for (int i = 0; i < blades; i++)
        {
            float angle = random.Range(0f, MathF.Tau), spread = random.Range(0.05f, 0.5f);
            var foot = new Vector3(MathF.Cos(angle) * spread, 0f, MathF.Sin(angle) * spread);
            float height = random.Range(1.3f, 2.3f);
            var lean = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * random.Range(0.1f, 0.5f);
            Blade(a, foot, foot + lean + new Vector3(0f, height, 0f), random.Range(0.05f, 0.09f), random.Range(0f, MathF.Tau));
            if (i % 3 == 0)
            {
                var head = foot + lean * 0.9f + new Vector3(0f, height * 0.9f, 0f);
                a.Add(Primitives.Cylinder(0.07f, 0.35f, 3), At(head, Vector3.One), 1);
            }
        }
    }

    /// <summary>A tapering blade from foot to tip, lit from both sides (a vertical pair of triangles each way).</summary>
    private static void Blade(MeshBuilder a, Vector3 foot, Vector3 tip, float width, float facing)
    {
        var side = new Vector3(MathF.Cos(facing), 0f, MathF.Sin(facing)) * width;
        var normal = Vector3.Normalize(Vector3.Cross(side, tip - foot));
        for (int face = 0; face < 2; face++)
        {
            var n = face == 0 ? normal : -normal;
            int p = a.AddVertex(foot - side, n, new Vector2(0f, 1f));
            int q = a.AddVertex(foot + side, n, new Vector2(1f, 1f));
            int r = a.AddVertex(tip, n, new Vector2(0.5f, 0f));
            a.AddTriangle(0, p, q, r);
        }
    }

    /// <summary>A squat boulder about 2 m across: the same rough rock the breakwaters are armoured with.</summary>
    private static void Boulder(MeshBuilder a, ref DeterministicRandom random)
    {
        const float squash = 0.65f;
        uint seed = random.NextUInt();
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(0f, MathF.Tau));
        var size = new Vector3(2f * random.Range(0.9f, 1.3f), 2f * squash, 2f * random.Range(0.8f, 1.1f));
        ScenerySolids.Rock(a, 0, Color.white, new Vector3(0f, squash * 0.55f, 0f), size, turn, seed, coarse: true);
    }

    private static void LilyPad(MeshBuilder a, ref DeterministicRandom random, int variant)
    {
        const int segments = 12;
        float radius = random.Range(0.45f, 0.65f);
        int center = a.AddVertex(new Vector3(0f, 0.03f, 0f), Vector3.UnitY, new Vector2(0.5f, 0.5f));
        // A notch: the first segment is left open, as a lily's leaf is cut to its middle.
        int previous = -1;
        for (int i = 1; i <= segments; i++)
        {
            float angle = i * MathF.Tau / (segments + 1);
            int v = a.AddVertex(new Vector3(MathF.Cos(angle) * radius, 0.02f, MathF.Sin(angle) * radius), Vector3.UnitY, new Vector2(0.5f + 0.5f * MathF.Cos(angle), 0.5f + 0.5f * MathF.Sin(angle)));
            if (previous >= 0) a.AddTriangleFacing(0, center, previous, v, Vector3.UnitY);
            previous = v;
        }
        if (variant % 2 == 0)
            a.Add(Primitives.Cone(0.14f, 0.16f, 6), At(new Vector3(radius * 0.2f, 0.1f, 0f), Vector3.One), 1);
    }

    private static void Buoy(MeshBuilder a)
    {
        a.Add(Primitives.Sphere(0.5f, 10, 6), At(new Vector3(0f, 0.3f, 0f), new Vector3(1f, 0.8f, 1f)), 0);
        a.Add(Primitives.Cylinder(0.18f, 0.5f, 8), At(new Vector3(0f, 0.85f, 0f), Vector3.One), 1);
    }

    private static void Bush(MeshBuilder a, ref DeterministicRandom random)
    {
        a.Add(Primitives.Frustum(0.12f, 0.06f, 0.6f, 4), At(new Vector3(0f, 0.3f, 0f), Vector3.One), 0);
        int blobs = 2;
        for (int i = 0; i < blobs; i++)
        {
            float angle = i * MathF.Tau / blobs + random.Range(-0.5f, 0.5f);
            var center = new Vector3(MathF.Cos(angle) * 0.4f, 0.7f + random.Range(0f, 0.3f), MathF.Sin(angle) * 0.4f);
            a.Add(Primitives.Sphere(random.Range(0.7f, 0.95f), 5, 3), At(center, new Vector3(1f, 0.8f, 1f)), 1);
        }
    }
}
