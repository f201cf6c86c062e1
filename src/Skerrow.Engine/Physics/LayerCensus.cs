using Jitter2;
using Jitter2.Collision;

namespace Skerrow.Engine.Physics;

/// <summary>
/// The world's ray-testable shapes by layer, so a ray whose mask admits only a few of them (the vehicles among
/// thousands of land triangles) tests those one by one instead of walking the whole tree and turning the rest
/// away leaf by leaf. Taken again when shapes have joined or left the world or any object changed layer since.
/// </summary>
internal sealed class LayerCensus
{
    /// <summary>Up to this many admitted shapes are tested one by one; more go through the tree.</summary>
    public const int DefaultFewShapes = 32;
    private const int Layers = 32;

    private readonly World world;
    private readonly BodyShapes shapes;
    private readonly GameRuntime runtime;
    private readonly List<IDynamicTreeProxy>[] byLayer = new List<IDynamicTreeProxy>[Layers];
    private readonly List<IDynamicTreeProxy> admitted = new();
    private int takenAtShapeEdits = -1;
    private int takenAtLayerEdits = -1;
    private int admittedMask;
    private bool admittedFew;
    private int fewShapesValue = DefaultFewShapes;

    public LayerCensus(World world, BodyShapes shapes, GameRuntime runtime)
    {
        this.world = world;
        this.shapes = shapes;
        this.runtime = runtime;
        for (int i = 0; i < Layers; i++) byLayer[i] = new List<IDynamicTreeProxy>();
    }

    /// <summary>The most shapes a mask may admit to be tested one by one (0 sends every ray through the tree, for tests).</summary>
    public int fewShapes
    {
        get => fewShapesValue;
        set
        {
            fewShapesValue = value;
            takenAtShapeEdits = -1;
        }
    }

    /// <summary>How often the census was taken (for tests).</summary>
    public int takes { get; private set; }

    /// <summary>The shapes on the mask's layers, in a fixed order, when there are at most <see cref="fewShapes"/>; else null.</summary>
    public List<IDynamicTreeProxy>? FewOn(int mask)
    {
        bool stale = takenAtShapeEdits != shapes.shapeSetEdits || takenAtLayerEdits != Volatile.Read(ref runtime.layerEdits);
        if (stale) Take();
        if (stale || mask != admittedMask) Admit(mask);
        return admittedFew ? admitted : null;
    }

    /// <summary>Counts before it copies: a mask that takes in the ground's thousands of triangles copies none of them.</summary>
    private void Admit(int mask)
    {
        admittedMask = mask;
        admitted.Clear();
        int count = 0;
        for (int layer = 0; layer < Layers; layer++)
            if ((mask & (1 << layer)) != 0) count += byLayer[layer].Count;
        admittedFew = count <= fewShapesValue;
        if (!admittedFew) return;
        for (int layer = 0; layer < Layers; layer++)
            if ((mask & (1 << layer)) != 0) admitted.AddRange(byLayer[layer]);
    }

    private void Take()
    {
        takenAtShapeEdits = shapes.shapeSetEdits;
        takenAtLayerEdits = Volatile.Read(ref runtime.layerEdits);
        takes++;
        foreach (var list in byLayer) list.Clear();
        foreach (var proxy in world.DynamicTree.Proxies)
            if (proxy is IColliderShape shape and IRayCastable)
                byLayer[shape.collider.sceneObject.layer & (Layers - 1)].Add(proxy);
    }
}
