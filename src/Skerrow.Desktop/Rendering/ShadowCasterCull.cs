using System.Numerics;
using Skerrow.Engine;

namespace Skerrow.Desktop.Rendering;

/// <summary>
/// Which boxes go into the shadow map: those in the light's box whose shadow can fall on something the
/// view shows. A caster's shadow runs from it along the light until it leaves the light's box or passes
/// below the lowest surface in view; when that swept box misses the view's frustum, no visible pixel reads
/// what the caster would write. Boxes are grown by a margin first, for the shadow filter's neighbouring
/// texels and the depth bias.
/// </summary>
internal readonly struct ShadowCasterCull : IBoxCull
{
    /// <summary>Growth of each caster box, in metres: a few shadow texels.</summary>
    public const float Margin = 0.25f;

    private readonly Frustum lightBox;
    private readonly Frustum view;
    private readonly Vector3 lightDirection;
    private readonly float lightDepth;
    private readonly float lowestReceiver;

    /// <param name="lightViewProjection">The shadow map's matrix.</param>
    /// <param name="lightDirection">The way the light travels (unit length).</param>
    /// <param name="lightDepth">The depth of the light's box: no shadow runs further.</param>
    /// <param name="view">The frustum of the view that reads the map.</param>
    /// <param name="lowestReceiver">The lowest height of any surface in view that takes shadows.</param>
    public ShadowCasterCull(Matrix4x4 lightViewProjection, Vector3 lightDirection, float lightDepth, in Frustum view, float lowestReceiver)
    {
        lightBox = Frustum.From(lightViewProjection);
        this.view = view;
        this.lightDirection = lightDirection;
        this.lightDepth = lightDepth;
        this.lowestReceiver = lowestReceiver;
    }

    public bool Intersects(Bounds box) => lightBox.Intersects(box) && CastsIntoView(box);

    /// <summary>Whether the box's shadow may land on something in view.</summary>
    public bool CastsIntoView(Bounds box)
    {
        var grown = box with { extents = box.extents + new Vector3(Margin) };
        float reach = lightDepth;
        // Light going down stops at the lowest receiver: the box's top point reaches it last.
        if (lightDirection.Y < -1e-4f)
            reach = Math.Clamp((grown.max.Y - lowestReceiver) / -lightDirection.Y, 0f, lightDepth);
        return view.IntersectsSwept(grown, lightDirection * reach);
    }
}
