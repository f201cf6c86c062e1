using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using EnginePhysics = Skerrow.Engine.Physics.Physics;

namespace Skerrow.Game.Util;

/// <summary>
/// The first piece of fixed scenery on a segment: looking past triggers (the water) and anything that moves
/// (boats, floating props), which a plain line cast would stop at. Colliders holding the start are not seen.
/// </summary>
public static class FixedLinecast
{
    /// <summary>How many things in the way a cast looks past before it gives up.</summary>
    private const int MostPassed = 8;
    /// <summary>Metres a cast steps beyond a thing it looks past, so that it does not meet it again.</summary>
    private const float Step = 0.05f;

    /// <summary>Metres a box round a segment is widened by, beyond the rounding of its ends.</summary>
    private const float NearMargin = 0.01f;

    /// <summary>
    /// Whether a fixed collider (tagged <paramref name="tag"/> when given) has a box reaching into the box round the
    /// points <paramref name="a"/> to <paramref name="d"/> (the ends of every segment to be cast, or the corners of a
    /// flat piece holding them): without one no cast among them can meet fixed scenery, and for a few short casts
    /// (a hull's feelers) this one broad look at the scene costs less than the casts. A long line's box reaches over
    /// far more of the tree than the line itself, so it is no help there. <paramref name="near"/> is the caller's own
    /// list, refilled.
    /// </summary>
    public static bool AnyNear(Vector3 a, Vector3 b, Vector3 c, Vector3 d, List<Collider> near, string? tag = null)
    {
        var margin = new Vector3(NearMargin);
        var area = Bounds.FromMinMax(Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d)) - margin, Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d)) + margin);
        EnginePhysics.OverlapBounds(area, near);
        foreach (var collider in near)
            if (!collider.isTrigger && collider.attachedRigidbody == null && (tag == null || collider.CompareTag(tag))) return true;
        return false;
    }

    /// <summary>Distance from <paramref name="from"/> to the first fixed collider on the way to <paramref name="to"/> (tagged <paramref name="tag"/> when given).</summary>
    public static bool First(Vector3 from, Vector3 to, out RaycastHit hit, out float distance, string? tag = null)
    {
        var line = to - from;
        float length = line.Length();
        var direction = length > 0f ? line / length : Vector3.Zero;
        float travelled = 0f;
        for (int passed = 0; passed < MostPassed && travelled < length; passed++)
        {
            if (!EnginePhysics.Linecast(from + direction * travelled, to, out hit)) break;
            var collider = hit.collider;
            if (!collider.isTrigger && collider.attachedRigidbody == null && (tag == null || collider.CompareTag(tag)))
            {
                distance = travelled + hit.distance;
                return true;
            }
            travelled += hit.distance + Step;
        }
        hit = default;
        distance = length;
        return false;
    }
}
