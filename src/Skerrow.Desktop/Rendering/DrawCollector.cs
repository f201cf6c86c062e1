using System.Numerics;
using Skerrow.Desktop.Rendering.Gl;
using Skerrow.Engine.Rendering;

namespace Skerrow.Desktop.Rendering;

/// <summary>
/// Sorts a camera's mesh renderers into what each pass draws: sky domes, opaque surfaces (with the shadow
/// casters out of view that still throw shadows into it), water surfaces within their waves' reach of the view,
/// and transparent surfaces; and finds the lowest and highest points any of it reaches, between which the
/// shadow map is looked up.
/// </summary>
internal sealed class DrawCollector(GpuCache cache, WaveField waves)
{
    private static readonly Material defaultMaterial = new("Default");

    private readonly WaterSurfaces waterSurfaces = new();
    private readonly SubMeshMerger merger = new();
    private readonly Material[] standIns = new Material[1];

    public List<DrawItem> opaque { get; } = new();
    public List<DrawItem> transparent { get; } = new();
    public List<DrawItem> water { get; } = new();
    public List<DrawItem> sky { get; } = new();

    /// <summary>The lowest point of any surface the view draws, water's waves included.</summary>
    public float lowestReceiver { get; private set; }

    /// <summary>The highest point of any surface the view draws, water's waves included.</summary>
    public float highestReceiver { get; private set; }

    /// <param name="shadowsCast">whether a shadow map is drawn, so casters out of view are kept</param>
    public void Collect(IReadOnlyList<MeshRenderer> renderers, in ViewSetup view, int waterDetail, bool shadowsCast)
    {
        opaque.Clear();
        transparent.Clear();
        water.Clear();
        sky.Clear();
        lowestReceiver = float.PositiveInfinity;
        highestReceiver = float.NegativeInfinity;
        for (int r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            var mesh = renderer.mesh;
            if (mesh == null || mesh.vertexCount == 0) continue;
            var worldMatrix = renderer.transform.localToWorldMatrix;
            var box = mesh.bounds.Transformed(worldMatrix);
            var materials = renderer.sharedMaterials;
            if (merger.Merged(mesh, materials, out var standIn) is { } merged)
            {
                mesh = merged;
                materials = standIns;
                standIns[0] = standIn!;
            }
            bool visible = view.frustum.Intersects(box);
            float distance = Vector3.Distance(box.center, view.position);
            for (int s = 0; s < mesh.subMeshCount; s++)
            {
                var material = materials.Length == 0 ? defaultMaterial : materials[Math.Min(s, materials.Length - 1)];
                if (material.shader == ShaderKind.Sky)
                {
                    sky.Add(Item(mesh, s, material, worldMatrix, distance, false, withLevels: true));
                    continue;
                }
                if (material.shader == ShaderKind.Water)
                {
                    float reach = waves.Reach(material.waveScale);
                    if (!new WaveReachCull(view.frustum, reach).Intersects(box)) continue;
                    var surface = waterSurfaces.SurfaceFor(mesh, waterDetail, out float cellSize, out bool displace);
                    // Cells are measured in world metres, across the water's horizontal scale.
                    float horizontalScale = MathF.Max(new Vector3(worldMatrix.M11, worldMatrix.M12, worldMatrix.M13).Length(),
                        new Vector3(worldMatrix.M31, worldMatrix.M32, worldMatrix.M33).Length());
                    water.Add(Item(surface, 0, material, worldMatrix, distance, false, withLevels: false) with { cellSize = cellSize * horizontalScale, displace = displace });
                    lowestReceiver = MathF.Min(lowestReceiver, box.min.Y - reach);
                    highestReceiver = MathF.Max(highestReceiver, box.max.Y + reach);
                    continue;
                }
                // Shadow casters outside the view still throw shadows into it.
                bool castsHere = !material.isTransparent && renderer.castShadows && shadowsCast;
                if (!visible && !castsHere) continue;
                if (visible)
                {
                    lowestReceiver = MathF.Min(lowestReceiver, box.min.Y);
                    highestReceiver = MathF.Max(highestReceiver, box.max.Y);
                }
                var item = Item(mesh, s, material, worldMatrix, visible ? distance : -1f, renderer.castShadows, withLevels: true) with { bounds = box };
                if (material.isTransparent) transparent.Add(item);
                else opaque.Add(item);
            }
        }
    }

    /// <summary>Counts a frame for the merged meshes, which now and then lets go of those no longer drawn.</summary>
    public void EndFrame() => merger.EndFrame();

    private DrawItem Item(Skerrow.Engine.Rendering.Mesh mesh, int subMesh, Material material, Matrix4x4 world, float distance, bool castShadows, bool withLevels) =>
        new() { mesh = cache.Mesh(mesh, withLevels), subMesh = subMesh, material = material, world = world, distance = distance, castShadows = castShadows };
}
