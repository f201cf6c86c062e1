using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Procedural.Scenery;
using Skerrow.Engine.Rendering;

namespace Skerrow.Game.Scenery;

/// <summary>
/// A village church as one mesh of three material slots (0 walls, 1 roofs and spire, 2 windows, door and
/// clock): a nave along local z with a pitched roof and a rounded apse at its back (−z), and a square bell
/// tower at its front (+z) with open belfry arches, a clock face and a pointed spire. The church stands on
/// the object's plane (local y = 0), its walls reaching <see cref="foundation"/> metres below.
/// </summary>
public sealed class ProceduralChurch : MeshGenerator
{
    public const int WallSlot = 0, RoofSlot = 1, TrimSlot = 2;

    /// <summary>Width, wall height and length of the nave, metres.</summary>
    [ValueRange(3, 100)]
    public Vector3 nave = new(9f, 8f, 20f);
    [ValueRange(2, 50)]
    public float towerWidth = 5f;
    [ValueRange(3, 150)]
    public float towerHeight = 17f;
    [ValueRange(1, 100)]
    public float spireHeight = 10f;
    [ValueRange(0, 50)]
    public float foundation = 1.5f;
    public Color wallColor = new(0.95f, 0.93f, 0.86f);
    public Color roofColor = new(0.42f, 0.3f, 0.26f);
    public Color spireColor = new(0.3f, 0.42f, 0.42f);
    public Color windowColor = new(0.18f, 0.22f, 0.32f);
    public Color clockColor = new(0.97f, 0.95f, 0.88f);

    /// <summary>The walls and roofs stop a boat, a prop or the camera that meets them.</summary>
    protected override void AfterBuild(Mesh built) => CollideWith(built, WallSlot, RoofSlot);

    protected override Mesh Build(string name)
    {
        var into = new MeshBuilder(3);
        float w = nave.X, h = nave.Y, l = nave.Z;
        float bottom = -foundation;
        ScenerySolids.Box(into, WallSlot, wallColor, new Vector3(0f, (bottom + h) * 0.5f, 0f), new Vector3(w, h - bottom, l));
        float rise = w * 0.5f * MathF.Tan(40f * Mathf.Deg2Rad);
        ScenerySolids.Gable(into, RoofSlot, roofColor, new Vector3(0f, h, 0f), new Vector3(l + 0.8f, rise, w + 0.9f), 90f);

        // The apse: a half-round end wall under a low cone.
        var apse = new Vector3(0f, 0f, -l * 0.5f);
        ScenerySolids.Cylinder(into, WallSlot, wallColor, apse + new Vector3(0f, (bottom + h * 0.8f) * 0.5f, 0f), new Vector3(w * 0.8f, h * 0.8f - bottom, w * 0.8f), Quaternion.Identity, ScenerySolids.Roundness.Smooth);
        into.Add(Primitives.Cone(w * 0.45f, rise * 0.8f, 16), Matrix4x4.CreateTranslation(apse + new Vector3(0f, h * 0.8f + rise * 0.4f, 0f)), RoofSlot, roofColor);

        // Tall windows down both sides of the nave.
        int bays = Math.Max(2, (int)(l / 4.5f));
        for (int side = -1; side <= 1; side += 2)
            for (int bay = 0; bay < bays; bay++)
            {
                float z = (bay + 0.5f - bays * 0.5f) * (l / bays);
                var normal = new Vector3(side, 0f, 0f);
                ScenerySolids.Panel(into, TrimSlot, windowColor, new Vector3(side * (w * 0.5f + 0.03f), h * 0.55f, z), new Vector3(0f, 0f, 0.55f), new Vector3(0f, h * 0.25f, 0f), normal);
            }

        // The tower, in front of the nave, with its door, belfry and clock on every side.
        float tw = towerWidth, th = towerHeight;
        var tower = new Vector3(0f, 0f, l * 0.5f + tw * 0.45f);
        ScenerySolids.Box(into, WallSlot, wallColor, tower + new Vector3(0f, (bottom + th) * 0.5f, 0f), new Vector3(tw, th - bottom, tw));
        ScenerySolids.Box(into, WallSlot, ScenerySolids.Shade(wallColor, 0.9f), tower + new Vector3(0f, th + 0.3f, 0f), new Vector3(tw + 0.5f, 0.6f, tw + 0.5f));
        ScenerySolids.Pyramid(into, RoofSlot, spireColor, tower + new Vector3(0f, th + 0.6f, 0f), new Vector3(tw * 0.92f, spireHeight, tw * 0.92f));
        for (int face = 0; face < 4; face++)
        {
            var rotation = ScenerySolids.Rotation(face * 90f);
            var normal = Vector3.Transform(Vector3.UnitZ, rotation);
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            var onFace = tower + normal * (tw * 0.5f + 0.03f);
            ScenerySolids.Panel(into, TrimSlot, windowColor, onFace + new Vector3(0f, th - 2.4f, 0f), right * (tw * 0.2f), new Vector3(0f, 1.3f, 0f), normal);
            ScenerySolids.Panel(into, TrimSlot, clockColor, onFace + new Vector3(0f, th - 5.2f, 0f), right * (tw * 0.17f), new Vector3(0f, tw * 0.17f, 0f), normal);
        }
        var front = tower + Vector3.UnitZ * (tw * 0.5f + 0.04f);
        ScenerySolids.Panel(into, TrimSlot, new Color(0.4f, 0.25f, 0.15f), front + new Vector3(0f, 1.5f, 0f), new Vector3(0.8f, 0f, 0f), new Vector3(0f, 1.5f, 0f), Vector3.UnitZ);
        return into.ToMesh(name);
    }
}
