using System.Numerics;
using System.Runtime.InteropServices;
using Skerrow.Desktop.Rendering.Gl;
using Skerrow.Engine.Rendering;

namespace Skerrow.Desktop.Rendering;

/// <summary>
/// Keeps the still casters' shadow map from one frame to the next. The light's box is held while the view's
/// focus stays within <see cref="HoldDistance"/> of where the box was placed, so the casters that stand
/// still are drawn once; each frame's map is a copy of theirs with the moving casters drawn over it, made by
/// putting back the rectangles the moving casters covered the frame before. A still
/// caster that moves, appears, changes its mesh or goes, a turn of the light, another camera or the box
/// placed anew draw the still casters' map again.
/// </summary>
internal sealed class ShadowCache
{
    /// <summary>How far the focus may drift, in metres, before the light's box is placed on it again.</summary>
    public const float HoldDistance = 3f;
    /// <summary>How far ahead of a moving view the box is placed, as a share of <see cref="HoldDistance"/>.</summary>
    private const float Lead = 0.75f;

    private readonly Dictionary<MeshRenderer, Caster> casters = new();
    private readonly List<MeshRenderer> gone = new();
    private List<TexelRect> coveredBefore = new();
    private List<TexelRect> coveredNow = new();
    private Quaternion lightRotation;
    private Vector3 heldFocus;
    private Camera? camera;
    private bool placed;
    private bool current;
    private int frame;

    /// <summary>Whether the still casters are kept between frames; off, the whole map is drawn every frame.</summary>
    public bool reuse { get; set; } = true;

    public Matrix4x4 lightViewProjection { get; private set; }

    /// <summary>Frames that drew the still casters' map, since the cache was made.</summary>
    public int stillRedraws { get; private set; }

    /// <summary>Frames that kept it.</summary>
    public int stillKept { get; private set; }

    /// <summary>Whether this frame draws the still casters' map again (known once every caster is noted).</summary>
    public bool stillStale => !current;

    /// <summary>Where the moving casters were drawn into the frame's map the frame before.</summary>
    public IReadOnlyList<TexelRect> stale => coveredBefore;

    /// <summary>Places (or keeps) the light's box for this frame's view.</summary>
    public Matrix4x4 Place(Camera viewer, Quaternion light, Vector3 cameraPosition, Vector3 cameraForward)
    {
        frame++;
        var focus = ShadowMap.Focus(cameraPosition, cameraForward);
        bool same = placed && viewer == camera && light == lightRotation;
        if (!same || Vector3.Distance(focus, heldFocus) > HoldDistance)
        {
            // A view on the move is likely to go on the same way: the box is placed a little ahead of it, so it
            // holds for nearly twice the distance.
            var drift = focus - heldFocus;
            heldFocus = same ? focus + Vector3.Normalize(drift) * (HoldDistance * Lead) : focus;
            placed = true;
            camera = viewer;
            lightRotation = light;
            lightViewProjection = ShadowMap.PlaceAt(light, heldFocus);
            current = false;
        }
        if (!reuse) current = false;
        coveredNow.Clear();
        return lightViewProjection;
    }

    /// <summary>
    /// Notes a caster in the light's box and says whether it moves. A caster is still until its pose or mesh
    /// changes; a still caster that changes makes the whole map stale, then moves from then on.
    /// </summary>
    public bool Moves(in DrawItem item)
    {
        ref var caster = ref CollectionsMarshal.GetValueRefOrAddDefault(casters, item.source!, out bool known);
        if (!known)
        {
            caster = new Caster(item.world, item.mesh, item.sourceVersion, moves: false, frame);
            current = false;
            return false;
        }
        caster.seen = frame;
        if (caster.world != item.world || caster.mesh != item.mesh || caster.version != item.sourceVersion)
        {
            if (!caster.moves) current = false;
            caster = new Caster(item.world, item.mesh, item.sourceVersion, moves: true, frame);
        }
        return caster.moves;
    }

    /// <summary>After every caster is noted: a still caster not seen this frame left the map stale.</summary>
    public void CastersNoted()
    {
        gone.Clear();
        foreach (var (renderer, caster) in casters)
            if (caster.seen != frame)
            {
                if (!caster.moves) current = false;
                gone.Add(renderer);
            }
        foreach (var renderer in gone) casters.Remove(renderer);
    }

    /// <summary>Notes the texels a moving caster was drawn over this frame.</summary>
    public void Covered(in TexelRect rect)
    {
        if (!rect.isEmpty) coveredNow.Add(rect);
    }

    /// <summary>The still casters' map now holds this frame's still casters.</summary>
    public void Drawn()
    {
        if (current) stillKept++;
        else stillRedraws++;
        current = true;
        (coveredBefore, coveredNow) = (coveredNow, coveredBefore);
    }

    private record struct Caster(Matrix4x4 world, GpuMesh mesh, int version, bool moves, int seen);
}
