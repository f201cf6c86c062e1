using Skerrow.Engine;
using Skerrow.Engine.Scenes;
using System.Numerics;
using static System.FormattableString;
using Skerrow.Engine.Rendering;

namespace Skerrow.Engine.Navigation;

/// <summary>
/// A grid of square cells laid over a scene's water for <see cref="PathAgent"/> searches: <see cref="cellsX"/>
/// × <see cref="cellsZ"/> cells of <see cref="cellSize"/> metres centred on <see cref="center"/> (world), each a
/// node at its centre at <see cref="probeHeight"/>. A cell is open when a trigger collider holds its centre at
/// the probe height and no collider tagged one of <see cref="blockingTags"/> (none unless the scene names them) lies on the vertical through the
/// centre from high above down to <see cref="probeDepth"/> below it; cells within <see cref="clearance"/> of a
/// closed cell close too. Only colliders on <see cref="probeLayers"/> (all layers when the list is empty) are
/// asked. Built as the scene (or copy) holding it finishes loading, or else before the first search or the first
/// frame, whichever comes first; <see cref="Rebuild"/> probes
/// again after the scenery changed. Searches already under way finish on the grid they started on.
/// </summary>
[PerSceneLimit(4)]
public sealed class GridGraph : Component
{
    /// <summary>Most cells along one side: a 512 × 512 grid keeps each running search under 8 MB.</summary>
    public const int MaxCellsPerSide = 512;
    public const double MinCellSize = 0.05;
    public const double MaxCellSize = 1000;
    public const double MaxProbeDepth = 1000;
    public const double MaxClearance = 1000;

    [ValueRange(-ValueLimits.Distance, ValueLimits.Distance)]
    public Vector3 center;
    [ValueRange(1, MaxCellsPerSide)]
    public int cellsX = 100;
    [ValueRange(1, MaxCellsPerSide)]
    public int cellsZ = 100;
    [ValueRange(MinCellSize, MaxCellSize)]
    public float cellSize = 4f;
    [ValueRange(-ValueLimits.Distance, ValueLimits.Distance)]
    public float probeHeight;
    [ValueRange(0, MaxProbeDepth)]
    public float probeDepth = 1f;
    [ValueRange(0, MaxClearance)]
    public float clearance;
    public List<string> blockingTags = [];
    public List<string> probeLayers = [];

    private static readonly Color OutlineColor = new(0.8f, 0.8f, 0.8f, 1f);

    private NavigationGrid? built;
    private bool isBuilt;
    private DebugLine[] outline = [];

    /// <summary>The cells as last built; null before the first build or when the values cannot make a grid.</summary>
    public NavigationGrid? grid
    {
        get
        {
            EnsureBuilt();
            return built;
        }
    }

    public override void OnEnable() => PathFinding.Of(sceneObject.runtime).Register(this);

    public override void OnDisable() => PathFinding.Of(sceneObject.runtime).Unregister(this);

    public override void Start() => EnsureBuilt();

    public void EnsureBuilt()
    {
        if (!isBuilt) Rebuild();
    }

    /// <summary>Probes every cell again now.</summary>
    public void Rebuild()
    {
        isBuilt = true;
        built = null;
        outline = [];
        if (Problem() is { } problem)
        {
            Debug.LogError($"GridGraph on '{ShownText.Of(sceneObject.path)}': {problem}; no path can be found on it", this);
            return;
        }
        var open = GridProbe.Probe(this, LayerMaskOf(probeLayers));
        built = new NavigationGrid(new Vector3(center.X, probeHeight, center.Z), cellsX, cellsZ, cellSize, open);
        outline = GridOutline.Of(built, OutlineColor);
        if (built.openCount == 0)
            Debug.LogWarning($"GridGraph on '{ShownText.Of(sceneObject.path)}': no cell is open (no trigger collider holds a cell centre at the probe height, or land covers them all); every path comes back empty", this);
    }

    internal bool IsBlocking(string tag)
    {
        for (int i = 0; i < blockingTags.Count; i++)
            if (blockingTags[i] == tag) return true;
        return false;
    }

    /// <summary>What makes the values unusable, for values set in code (a scene file's are checked as it loads).</summary>
    private string? Problem()
    {
        if (cellsX is < 1 or > MaxCellsPerSide) return Invariant($"cellsX {cellsX} is outside 1 to {MaxCellsPerSide}");
        if (cellsZ is < 1 or > MaxCellsPerSide) return Invariant($"cellsZ {cellsZ} is outside 1 to {MaxCellsPerSide}");
        if (!(cellSize >= MinCellSize && cellSize <= MaxCellSize)) return Invariant($"cellSize {cellSize} is outside {MinCellSize} to {MaxCellSize}");
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Z) || !float.IsFinite(probeHeight)) return "the centre and probe height must be finite";
        if (!(probeDepth >= 0f && probeDepth <= MaxProbeDepth)) return Invariant($"probeDepth {probeDepth} is outside 0 to {MaxProbeDepth}");
        if (!(clearance >= 0f && clearance <= MaxClearance)) return Invariant($"clearance {clearance} is outside 0 to {MaxClearance}");
        foreach (var layer in probeLayers)
            if (LayerMask.NameToLayer(layer) < 0) return $"probeLayers names '{layer}', which is not a layer";
        return null;
    }

    private static int LayerMaskOf(List<string> layers)
    {
        if (layers.Count == 0) return LayerMask.Everything;
        int mask = 0;
        foreach (var layer in layers) mask |= 1 << LayerMask.NameToLayer(layer);
        return mask;
    }

    /// <summary>The debug view shows the edge between open and closed cells.</summary>
    public override void OnDrawGizmos()
    {
        var previous = Gizmos.color;
        Gizmos.color = OutlineColor;
        for (int i = 0; i < outline.Length; i++) Gizmos.DrawLine(outline[i].start, outline[i].end);
        Gizmos.color = previous;
    }
}
