using System.Numerics;
using Skerrow.Engine.Rendering;

namespace Skerrow.Engine.Procedural.Scenery;

/// <summary>
/// Shows its object's <see cref="near"/> mesh while the main camera is within <see cref="distance"/> metres of
/// the mesh's box and the lighter <see cref="far"/> one beyond, in the object's <see cref="MeshFilter"/>: a
/// distant hillside of trees costs a fraction of its vertices. Checked every frame; allocates nothing.
/// </summary>
public sealed class DetailSwitch : Component
{
    public Mesh? near;
    public Mesh? far;
    [ValueRange(0, ValueLimits.Distance)]
    public float distance = 120f;

    private MeshFilter? filter;
    private RenderWorld? drawn;

    public override void Awake()
    {
        filter = GetComponent<MeshFilter>() ?? sceneObject.AddComponent<MeshFilter>();
        drawn = RenderWorld.Of(sceneObject.runtime);
    }

    public override void Update()
    {
        var camera = drawn?.main;
        if (camera == null || near == null || filter == null) return;
        var box = near.bounds;
        var local = transform.InverseTransformPoint(camera.transform.position);
        // Distance from the camera to the nearest point of the box, in the object's own metres.
        var outside = Vector3.Max(Vector3.Abs(local - box.center) - box.extents, Vector3.Zero);
        var wanted = far != null && outside.LengthSquared() > distance * distance ? far : near;
        if (!ReferenceEquals(filter.mesh, wanted)) filter.mesh = wanted;
    }
}
