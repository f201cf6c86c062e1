using System.Numerics;

namespace Skerrow.Game.Assets.Boats;

/// <summary>Fittings several boats share: deck rails, hull windows, seats, outboard motors, fenders.</summary>
internal static class BoatDetails
{
    /// <summary>
    /// A rail along both deck edges from <paramref name="fromZ"/> forward to <paramref name="toZ"/>, joined
    /// across the bow when <paramref name="joinAtBow"/>, on stanchions about every <paramref name="spacing"/> metres.
    /// </summary>
    public static void DeckRail(ModelKit kit, int slot, HullLines lines, float fromZ, float toZ, float height, bool joinAtBow, float spacing = 1.2f, float radius = 0.025f, float inset = 0.06f)
    {
        const int Steps = 14;
        var starboard = new List<Vector3>();
        for (int i = 0; i <= Steps; i++)
        {
            float z = fromZ + (toZ - fromZ) * i / Steps;
            float x = MathF.Max(0.05f, lines.HalfBeamAt(z) - inset);
            starboard.Add(new Vector3(x, lines.SheerAt(z) + height, z));
        }
        var port = starboard.Select(p => p with { X = -p.X }).ToList();
        if (joinAtBow)
        {
            var path = new List<Vector3>(starboard);
            port.Reverse();
            path.AddRange(port);
            kit.Tube(slot, path, radius, 8);
        }
        else
        {
            kit.Tube(slot, starboard, radius, 8);
            kit.Tube(slot, port, radius, 8);
        }
        int posts = Math.Max(1, (int)MathF.Round(MathF.Abs(toZ - fromZ) / spacing));
        for (int i = 0; i <= posts; i++)
        {
            float z = fromZ + (toZ - fromZ) * i / posts;
            float x = MathF.Max(0.05f, lines.HalfBeamAt(z) - inset);
            float y = lines.SheerAt(z);
            kit.Rod(slot, new Vector3(x, y, z), new Vector3(x, y + height, z), radius * 0.8f, 6);
            kit.Rod(slot, new Vector3(-x, y, z), new Vector3(-x, y + height, z), radius * 0.8f, 6);
        }
    }

    /// <summary>A window strip on both sides of the hull, lying on the topsides between two heights.</summary>
    public static void HullWindow(ModelKit kit, int slot, HullLines lines, float fromZ, float toZ, float lowY, float highY) =>
        HullPanel(kit, slot, lines, fromZ, toZ, lowY, highY, lowY, highY);

    private static void HullPanel(ModelKit kit, int slot, HullLines lines, float z0, float z1, float low0, float high0, float low1, float high1)
    {
        const float Lift = 0.015f;
        foreach (float side in new[] { 1f, -1f })
        {
            Vector3 At(float z, float y) => new(side * (lines.SideAt(z, y) + Lift), y, z);
            kit.Quad(slot, [At(z0, low0), At(z1, low1), At(z1, high1), At(z0, high0)], new Vector3(0f, (low0 + high1) * 0.5f, (z0 + z1) * 0.5f));
        }
    }

    /// <summary>
    /// A stripe on both sides that follows the sheer, between <paramref name="low"/> and <paramref name="high"/>
    /// metres relative to the deck edge (negative below it, positive on a bulwark).
    /// </summary>
    public static void SheerStripe(ModelKit kit, int slot, HullLines lines, float fromZ, float toZ, float low, float high)
    {
        const int Segments = 12;
        for (int i = 0; i < Segments; i++)
        {
            float z0 = fromZ + (toZ - fromZ) * i / Segments, z1 = fromZ + (toZ - fromZ) * (i + 1) / Segments;
            float s0 = lines.SheerAt(z0), s1 = lines.SheerAt(z1);
            HullPanel(kit, slot, lines, z0, z1, s0 + low, s0 + high, s1 + low, s1 + high);
        }
    }

    /// <summary>A round porthole on both sides of the hull.</summary>
    public static void Porthole(ModelKit kit, int slot, HullLines lines, float z, float y, float radius)
    {
        float x = lines.SideAt(z, y);
        foreach (float side in new[] { 1f, -1f })
            kit.Ellipsoid(slot, new Vector3(side * x, y, z), new Vector3(0.03f, radius, radius), 10, 6);
    }

    /// <summary>A cushioned seat facing forward: a squab and a backrest.</summary>
    public static void Seat(ModelKit kit, int slot, Vector3 floorCentre, float width, float depth = 0.55f, float height = 0.45f)
    {
        kit.Box(slot, floorCentre + new Vector3(0f, height * 0.5f, 0f), new Vector3(width, height, depth));
        kit.Box(slot, floorCentre + new Vector3(0f, height + 0.3f, -depth * 0.5f + 0.08f), new Vector3(width, 0.6f, 0.16f), new Vector3(-12f, 0f, 0f));
    }

    /// <summary>An outboard motor hanging on a transom at <paramref name="mount"/> (top of the transom, centreline).</summary>
    public static void Outboard(ModelKit kit, int cowlingSlot, int legSlot, Vector3 mount, float scale = 1f)
    {
        Vector3 s = new(scale);
        Vector3 head = mount + new Vector3(0f, 0.25f, -0.32f) * s;
        kit.Ellipsoid(cowlingSlot, head, new Vector3(0.24f, 0.3f, 0.34f) * s, 14, 8);
        kit.Box(cowlingSlot, head + new Vector3(0f, -0.28f, 0.02f) * s, new Vector3(0.3f, 0.16f, 0.46f) * s);
        kit.Box(legSlot, mount + new Vector3(0f, -0.45f, -0.3f) * s, new Vector3(0.12f, 0.75f, 0.2f) * s);
        kit.Ellipsoid(legSlot, mount + new Vector3(0f, -0.86f, -0.28f) * s, new Vector3(0.08f, 0.08f, 0.26f) * s, 10, 6);
        kit.Box(legSlot, mount + new Vector3(0f, -0.62f, -0.3f) * s, new Vector3(0.26f, 0.03f, 0.3f) * s);
        kit.Box(legSlot, mount + new Vector3(0f, -0.02f, -0.08f) * s, new Vector3(0.16f, 0.2f, 0.12f) * s);
    }

    /// <summary>Fenders hung over both sides, evenly between two positions.</summary>
    public static void Fenders(ModelKit kit, int slot, HullLines lines, float fromZ, float toZ, int count, float dropBelowSheer, float radius)
    {
        for (int i = 0; i < count; i++)
        {
            float z = count == 1 ? fromZ : fromZ + (toZ - fromZ) * i / (count - 1);
            float y = lines.SheerAt(z) - dropBelowSheer;
            float x = lines.SideAt(z, y) + radius * 0.9f;
            foreach (float side in new[] { 1f, -1f })
                kit.Ellipsoid(slot, new Vector3(side * x, y, z), new Vector3(radius, radius * 2.2f, radius), 10, 6);
        }
    }
}
