using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Procedural.Scenery;
using Skerrow.Engine.Rendering;

namespace Skerrow.Game.Scenery;

/// <summary>
/// A straight stone quay as one mesh of three material slots (0 dressed stone walls, 1 the paved deck and
/// its coping, 2 iron: bollards and ladders): <see cref="length"/> metres along local x, <see cref="width"/>
/// deep along z with its working edge at +z, its deck <see cref="height"/> above the object's plane (the
/// water level) and its footing <see cref="depth"/> below. The stone courses vary in colour block by block.
/// With <see cref="collider"/> it gets a <see cref="BoxCollider"/> over its whole body (added when missing).
/// </summary>
public sealed class ProceduralQuay : MeshGenerator
{
    public const int StoneSlot = 0, DeckSlot = 1, IronSlot = 2;

    [ValueRange(1, 2000)]
    public float length = 60f;
    [ValueRange(1, 500)]
    public float width = 10f;
    [ValueRange(0.2, 30)]
    public float height = 1.8f;
    [ValueRange(0, 100)]
    public float depth = 6f;
    /// <summary>Metres between bollards along the edge; 0 for none.</summary>
    [ValueRange(0, 500)]
    public float bollardSpacing = 9f;
    /// <summary>Metres between ladders down the front wall; 0 for none.</summary>
    [ValueRange(0, 500)]
    public float ladderSpacing = 25f;
    public Color stoneColor = new(0.62f, 0.58f, 0.52f);
    public Color deckColor = new(0.7f, 0.67f, 0.6f);
    public Color ironColor = new(0.16f, 0.17f, 0.18f);
    public uint seed = 1;
    public bool collider = true;

    protected override Mesh Build(string name)
    {
        var into = new MeshBuilder(3);
        var random = new DeterministicRandom(seed);
        float halfL = length * 0.5f, halfW = width * 0.5f;
        // The core behind the dressed faces, then the faces' blocks a few centimetres proud of it.
        ScenerySolids.Box(into, StoneSlot, ScenerySolids.Shade(stoneColor, 0.85f), new Vector3(0f, (height - depth) * 0.5f, 0f), new Vector3(length, height + depth, width));
        const float course = 0.7f, block = 1.5f;
        // Dressed courses from a little under the water up: deeper down the core alone is seen through the water.
        float bottom = -MathF.Min(depth, 1.5f);
        int courses = Math.Max(1, (int)MathF.Ceiling((height - bottom) / course));
        for (int c = 0; c < courses; c++)
        {
            float y0 = bottom + c * course, y1 = MathF.Min(height - 0.02f, y0 + course - 0.04f);
            if (y1 <= y0) break;
            float offset = c % 2 == 0 ? 0f : block * 0.5f;
            Course(into, ref random, y0, y1, -halfL - offset, halfL, new Vector3(0f, 0f, halfW + 0.03f), Vector3.UnitX, Vector3.UnitZ);
            Course(into, ref random, y0, y1, -halfW - offset, halfW, new Vector3(halfL + 0.03f, 0f, 0f), -Vector3.UnitZ, Vector3.UnitX);
            Course(into, ref random, y0, y1, -halfW - offset, halfW, new Vector3(-halfL - 0.03f, 0f, 0f), Vector3.UnitZ, -Vector3.UnitX);
        }
        // Paving, with a lighter coping along the edge.
        ScenerySolids.Box(into, DeckSlot, deckColor, new Vector3(0f, height + 0.02f, -0.4f), new Vector3(length, 0.04f, width - 0.8f));
        ScenerySolids.Box(into, DeckSlot, ScenerySolids.Shade(deckColor, 1.12f), new Vector3(0f, height + 0.08f, halfW - 0.4f), new Vector3(length + 0.1f, 0.16f, 0.9f));

        if (bollardSpacing > 0f)
        {
            int count = Math.Max(1, (int)(length / bollardSpacing));
            for (int i = 0; i < count; i++)
            {
                float x = -halfL + (i + 0.5f) * (length / count);
                var at = new Vector3(x, height + 0.16f, halfW - 0.55f);
                ScenerySolids.Cylinder(into, IronSlot, ironColor, at + new Vector3(0f, 0.3f, 0f), new Vector3(0.36f, 0.6f, 0.36f), Quaternion.Identity, ScenerySolids.Roundness.Post);
                ScenerySolids.Cylinder(into, IronSlot, ironColor, at + new Vector3(0f, 0.63f, 0f), new Vector3(0.5f, 0.1f, 0.5f), Quaternion.Identity, ScenerySolids.Roundness.Post);
            }
        }
        if (ladderSpacing > 0f)
        {
            int count = Math.Max(1, (int)(length / ladderSpacing));
            for (int i = 0; i < count; i++)
            {
                float x = -halfL + (i + 0.5f) * (length / count) + 2f;
                float top = height + 0.9f, foot = -1.2f;
                for (int rail = -1; rail <= 1; rail += 2)
                    ScenerySolids.Box(into, IronSlot, ironColor, new Vector3(x + rail * 0.25f, (top + foot) * 0.5f, halfW + 0.1f), new Vector3(0.06f, top - foot, 0.06f));
                for (float y = foot + 0.3f; y < height; y += 0.3f)
                    ScenerySolids.Box(into, IronSlot, ironColor, new Vector3(x, y, halfW + 0.1f), new Vector3(0.5f, 0.04f, 0.04f));
            }
        }
        return into.ToMesh(name);
    }

    /// <summary>One course of blocks along a face from <paramref name="from"/> to <paramref name="to"/> along <paramref name="along"/>.</summary>
    private void Course(MeshBuilder into, ref DeterministicRandom random, float y0, float y1, float from, float to, Vector3 face, Vector3 along, Vector3 normal)
    {
        const float block = 1.5f, joint = 0.05f;
        for (float s = from; s < to; s += block)
        {
            float a = MathF.Max(s, -to), b = MathF.Min(s + block - joint, to);
            if (b - a < 0.1f) continue;
            var centre = face + along * ((a + b) * 0.5f) + new Vector3(0f, (y0 + y1) * 0.5f, 0f);
            var color = ScenerySolids.Vary(stoneColor, ref random, 0.12f);
            ScenerySolids.Panel(into, StoneSlot, color, centre, along * ((b - a) * 0.5f), new Vector3(0f, (y1 - y0) * 0.5f, 0f), normal);
        }
    }

    protected override void AfterBuild(Mesh built)
    {
        if (!collider) return;
        var box = GetComponent<BoxCollider>() ?? sceneObject.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, (height - depth) * 0.5f, 0f);
        box.size = new Vector3(length, height + depth, width);
    }
}
