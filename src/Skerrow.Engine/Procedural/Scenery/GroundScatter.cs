using System.Numerics;

namespace Skerrow.Engine.Procedural.Scenery;

/// <summary>
/// Spots for scattered scenery over a rectangle of a generator's local xz plane, centred on its object: drawn
/// from a seed, kept only where the ground (when there is one) lies between two heights (without one, on
/// the generator's plane), and at least a spacing apart. The same values give the same spots.
/// </summary>
public static class GroundScatter
{
    public static List<Vector3> Spots(Component user, SceneObject? ground, Vector2 area, int count, float spacing,
        Vector2 heights, ref DeterministicRandom random)
    {
        var spots = new List<Vector3>(count);
        var field = GroundHeight.Of(ground, user);
        float spacingSquared = spacing * spacing;
        int tries = count * 40;
        while (spots.Count < count && tries-- > 0)
        {
            float x = random.Range(-0.5f, 0.5f) * area.X, z = random.Range(-0.5f, 0.5f) * area.Y;
            float y = 0f;
            if (field != null)
            {
                y = GroundHeight.Under(field, ground!.transform, user.transform, x, z);
                if (y < heights.X || y > heights.Y) continue;
            }
            var spot = new Vector3(x, y, z);
            bool crowded = false;
            foreach (var other in spots)
                if (Vector2.DistanceSquared(new Vector2(other.X, other.Z), new Vector2(x, z)) < spacingSquared) { crowded = true; break; }
            if (!crowded) spots.Add(spot);
        }
        return spots;
    }
}
