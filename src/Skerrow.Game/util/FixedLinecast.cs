using System.Numerics;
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
