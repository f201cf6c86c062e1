using System.Numerics;

namespace Skerrow.Game.Assets.Boats;

/// <summary>
/// The lines of a hull, lofted from cross-sections taken from the flat transom (station 0) to the pointed
/// bow (station 1): deck-edge half-beam narrowing to the stem, a sheer that rises forward, a keel that
/// sweeps up into the forefoot, a hard chine between the topsides and a V bottom. The shell is split at the
/// waterline so the bottom can take its own paint; the deck, a bulwark and the transom close it.
/// </summary>
internal sealed class HullLines
{
    private const int TopsideRows = 4, LowerSideRows = 2, BottomRows = 3;

    public float length = 10f;
    public float beam = 3f;
    /// <summary>Centre of the hull along z (the hull box's centre is 0).</summary>
    public float centreZ;
    public float keelY = -1.5f;
    public float sheerY = 1.5f;
    public float waterlineY;
    /// <summary>How far the sheer rises toward the bow, metres.</summary>
    public float sheerRise = 0.2f;
    /// <summary>Share of the beam the transom keeps.</summary>
    public float transomBeam = 0.88f;
    /// <summary>Share of the deck-edge half-beam at the chine (less than 1: flared topsides).</summary>
    public float chineBeam = 0.85f;
    /// <summary>Chine height above the keel, as a share of the depth amidships.</summary>
    public float chineHeight = 0.3f;
    /// <summary>Outward bulge of the topsides, share of the half-beam.</summary>
    public float bulge = 0.04f;
    /// <summary>Station where the hull starts narrowing toward the bow.</summary>
    public float entry = 0.45f;
    /// <summary>Exponent of the narrowing: 1 a straight wedge, larger a fuller bow.</summary>
    public float bowFullness = 1.8f;
    /// <summary>How far the keel rises at the stem, share of the depth.</summary>
    public float forefoot = 0.55f;
    /// <summary>How far the foot of the stem lies aft of the deck's tip, metres.</summary>
    public float stemRake = 0.8f;
    /// <summary>Deck crown at the centreline, metres.</summary>
    public float camber = 0.04f;
    /// <summary>Height of the bulwark above the deck edge; 0 for none.</summary>
    public float bulwark;
    public float bulwarkThickness = 0.06f;
    /// <summary>Metres of hull length per repeat of the hull texture.</summary>
    public float textureLength = 6f;
    public int stations = 30;

    public float depth => sheerY - keelY;
    public float sternZ => centreZ - length * 0.5f;
    public float bowZ => centreZ + length * 0.5f;

    /// <summary>Deck-edge half-beam at a position along the hull (0 beyond the ends).</summary>
    public float HalfBeamAt(float z)
    {
        float s = StationOf(z);
        return s < 0f || s > 1f ? 0f : beam * 0.5f * Width(s);
    }

    /// <summary>Deck height at the edge at a position along the hull.</summary>
    public float SheerAt(float z) => Sheer(Math.Clamp(StationOf(z), 0f, 1f));

    /// <summary>Deck height on the centreline.</summary>
    public float DeckAt(float z)
    {
        float s = Math.Clamp(StationOf(z), 0f, 1f);
        return Sheer(s) + camber * Width(s);
    }

    /// <summary>The starboard hull surface's x at a height on the topsides or bottom at a position along the hull.</summary>
    public float SideAt(float z, float y)
    {
        var section = SectionAt(Math.Clamp(StationOf(z), 0f, 1f));
        var points = section.side.Concat(section.bottom.Skip(1)).Select(p => p.position).ToArray();
        if (y >= points[0].Y) return points[0].X;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            Vector3 upper = points[i], lower = points[i + 1];
            if (y <= upper.Y && y >= lower.Y)
                return upper.Y - lower.Y < 1e-5f ? upper.X : Lerp(lower.X, upper.X, (y - lower.Y) / (upper.Y - lower.Y));
        }
        return 0f;
    }

    /// <summary>Lofts the hull into the kit's slots (the same slot may be given for several surfaces).</summary>
    public void Build(ModelKit kit, int topsidesSlot, int bottomSlot, int deckSlot, int transomSlot, int bulwarkInsideSlot)
    {
        var sections = new Section[stations + 1];
        for (int i = 0; i <= stations; i++) sections[i] = SectionAt(i / (float)stations);
        foreach (float side in new[] { 1f, -1f })
        {
            Shell(kit, sections, side, s => s.side, TopsideRows, topsidesSlot, bottomSlot);
            Shell(kit, sections, side, s => s.bottom, 0, bottomSlot, bottomSlot);
            if (bulwark > 0f) Bulwark(kit, sections, side, topsidesSlot, bulwarkInsideSlot);
        }
        Deck(kit, sections, deckSlot);
        Transom(kit, sections[0], transomSlot);
    }

    private float StationOf(float z) => (z - sternZ) / length;

    private float Width(float s)
    {
        if (s < 0.25f) return Lerp(transomBeam, 1f, Smooth(s / 0.25f));
        if (s <= entry) return 1f;
        float u = (s - entry) / (1f - entry);
        return MathF.Max(0.004f, 1f - MathF.Pow(u, bowFullness));
    }

    private float Sheer(float s) => sheerY + sheerRise * s * s;

    private Section SectionAt(float s)
    {
        float z = sternZ + s * length;
        float halfBeam = beam * 0.5f * Width(s);
        float sheer = Sheer(s);
        float rise = MathF.Max(0f, (s - 0.5f) / 0.5f);
        float keel = keelY + forefoot * depth * rise * rise;
        float waterline = MathF.Min(waterlineY, sheer - 0.05f * depth);
        keel = MathF.Min(keel, waterline - 0.1f * depth);
        float chine = keel + chineHeight * (sheer - keel) * (1f + 0.6f * rise);
        chine = Math.Clamp(chine, keel + 0.02f * depth, waterline - 0.03f * depth);
        // The foot of the stem is drawn aft: lower points of the forward sections move back.
        float rake = stemRake * Smooth(Math.Clamp((s - 0.7f) / 0.3f, 0f, 1f));
        float ZAt(float y) => z - rake * (1f - Math.Clamp((y - keelY) / depth, 0f, 1f));

        var sidePoints = new List<(Vector2 p, float v)>();
        float fWater = (sheer - waterline) / (sheer - chine);
        for (int r = 0; r <= TopsideRows + LowerSideRows; r++)
        {
            float f = r <= TopsideRows ? fWater * r / TopsideRows : fWater + (1f - fWater) * (r - TopsideRows) / LowerSideRows;
            float x = halfBeam * (Lerp(1f, chineBeam, f) + bulge * MathF.Sin(MathF.PI * f));
            float y = Lerp(sheer, chine, f);
            sidePoints.Add((new Vector2(x, y), TextureV(y, sheer, waterline, keel)));
        }
        var bottomPoints = new List<(Vector2 p, float v)>();
        for (int r = 0; r <= BottomRows; r++)
        {
            float g = r / (float)BottomRows;
            // A slightly convex V: the bottom bellies out a little between chine and keel.
            float x = halfBeam * chineBeam * (1f - g);
            float y = Lerp(chine, keel, g) - 0.04f * (chine - keel) * MathF.Sin(MathF.PI * g);
            bottomPoints.Add((new Vector2(x, y), TextureV(y, sheer, waterline, keel)));
        }
        return new Section(s, z, sheer, halfBeam, ToPoints(sidePoints, ZAt), ToPoints(bottomPoints, ZAt));
    }

    /// <summary>
    /// Hull texture rows: v 0 at the deck edge, 0.8 at the waterline, toward 1 at the keel, so a painted
    /// band layout (stripes high, antifouling low) lands where it belongs on every hull.
    /// </summary>
    private static float TextureV(float y, float sheer, float waterline, float keel) =>
        y >= waterline
            ? 0.8f * Math.Clamp((sheer - y) / MathF.Max(1e-4f, sheer - waterline), 0f, 1f)
            : 0.8f + 0.19f * Math.Clamp((waterline - y) / MathF.Max(1e-4f, waterline - keel), 0f, 1f);

    private static HullPoint[] ToPoints(List<(Vector2 p, float v)> points, Func<float, float> zAt) =>
        points.Select(q => new HullPoint(new Vector3(q.p.X, q.p.Y, zAt(q.p.Y)), q.v)).ToArray();

    /// <summary>
    /// One side's grid of a shell strip (topsides or bottom) across all stations. Rows before
    /// <paramref name="splitRow"/> go to the upper slot, the rest to the lower one.
    /// </summary>
    private void Shell(ModelKit kit, Section[] sections, float side, Func<Section, HullPoint[]> rowsOf, int splitRow, int upperSlot, int lowerSlot)
    {
        var a = kit.assembly;
        int rows = rowsOf(sections[0]).Length;
        var grid = new Vector3[sections.Length, rows];
        for (int i = 0; i < sections.Length; i++)
            for (int r = 0; r < rows; r++)
            {
                var p = rowsOf(sections[i])[r].position;
                grid[i, r] = new Vector3(p.X * side, p.Y, p.Z);
            }
        int first = a.vertexCount;
        for (int i = 0; i < sections.Length; i++)
            for (int r = 0; r < rows; r++)
            {
                Vector3 along = grid[Math.Min(i + 1, sections.Length - 1), r] - grid[Math.Max(i - 1, 0), r];
                Vector3 down = grid[i, Math.Min(r + 1, rows - 1)] - grid[i, Math.Max(r - 1, 0)];
                Vector3 normal = Vector3.Cross(along, down);
                if (Vector3.Dot(normal, new Vector3(side, -0.5f, 0f)) < 0f) normal = -normal;
                a.AddVertex(grid[i, r], normal, new Vector2(grid[i, r].Z / textureLength, rowsOf(sections[i])[r].v));
            }
        for (int i = 0; i + 1 < sections.Length; i++)
            for (int r = 0; r + 1 < rows; r++)
            {
                int v0 = first + i * rows + r, v1 = v0 + 1, v2 = v0 + rows + 1, v3 = v0 + rows;
                int slot = r < splitRow ? upperSlot : lowerSlot;
                a.AddQuad(slot, v0, v1, v2, v3);
            }
    }

    private void Bulwark(ModelKit kit, Section[] sections, float side, int outsideSlot, int insideSlot)
    {
        var a = kit.assembly;
        int first = a.vertexCount;
        foreach (var s in sections)
        {
            Vector3 edge = s.side[0].position;
            float x = edge.X * side, inset = MathF.Min(bulwarkThickness, edge.X * 0.5f) * side;
            Vector3 outward = new(side, 0f, 0f);
            a.AddVertex(new Vector3(x, s.sheer, edge.Z), outward, new Vector2(edge.Z / textureLength, 0f));
            a.AddVertex(new Vector3(x, s.sheer + bulwark, edge.Z), outward, new Vector2(edge.Z / textureLength, 0f));
            a.AddVertex(new Vector3(x - inset, s.sheer + bulwark, edge.Z), Vector3.UnitY, new Vector2(0f, 0f));
            a.AddVertex(new Vector3(x - inset, s.sheer + bulwark, edge.Z), -outward, new Vector2(0f, 0f));
            a.AddVertex(new Vector3(x - inset, s.sheer, edge.Z), -outward, new Vector2(0f, 1f));
            a.AddVertex(new Vector3(x, s.sheer + bulwark, edge.Z), Vector3.UnitY, new Vector2(0f, 0f));
        }
        const int per = 6;
        for (int i = 0; i + 1 < sections.Length; i++)
        {
            int b = first + i * per, n = b + per;
            a.AddQuad(outsideSlot, b, b + 1, n + 1, n);
            a.AddQuad(insideSlot, b + 3, b + 4, n + 4, n + 3);
            a.AddQuad(insideSlot, b + 5, b + 2, n + 2, n + 5);
        }
    }

    private void Deck(ModelKit kit, Section[] sections, int slot)
    {
        var a = kit.assembly;
        int first = a.vertexCount;
        foreach (var s in sections)
        {
            Vector3 edge = s.side[0].position;
            float crown = s.sheer + camber * (s.halfBeam / (beam * 0.5f));
            a.AddVertex(new Vector3(-edge.X, s.sheer, edge.Z), Vector3.UnitY, new Vector2(-edge.X * 0.5f, edge.Z * 0.5f));
            a.AddVertex(new Vector3(0f, crown, edge.Z), Vector3.UnitY, new Vector2(0f, edge.Z * 0.5f));
            a.AddVertex(new Vector3(edge.X, s.sheer, edge.Z), Vector3.UnitY, new Vector2(edge.X * 0.5f, edge.Z * 0.5f));
        }
        for (int i = 0; i + 1 < sections.Length; i++)
        {
            int b = first + i * 3, n = b + 3;
            a.AddQuad(slot, b, b + 1, n + 1, n);
            a.AddQuad(slot, b + 1, b + 2, n + 2, n + 1);
        }
    }

    private void Transom(ModelKit kit, Section stern, int slot)
    {
        var a = kit.assembly;
        var outline = new List<Vector3>();
        foreach (var p in stern.side) outline.Add(p.position);
        foreach (var p in stern.bottom.Skip(1)) outline.Add(p.position);
        for (int i = stern.bottom.Length - 2; i >= 1; i--) outline.Add(Mirror(stern.bottom[i].position));
        for (int i = stern.side.Length - 1; i >= 0; i--) outline.Add(Mirror(stern.side[i].position));
        outline.Add(new Vector3(0f, stern.sheer + camber * (stern.halfBeam / (beam * 0.5f)), stern.z));
        Vector3 centre = Vector3.Zero;
        foreach (var p in outline) centre += p / outline.Count;
        Vector3 back = -Vector3.UnitZ;
        int hub = a.AddVertex(centre, back, new Vector2(0.5f, 0.5f));
        int first = a.vertexCount;
        foreach (var p in outline) a.AddVertex(p, back, new Vector2(0.5f + p.X / beam, (stern.sheer - p.Y) / depth));
        for (int i = 0; i < outline.Count; i++)
            a.AddTriangleFacing(slot, hub, first + i, first + (i + 1) % outline.Count, back);
    }

    private static Vector3 Mirror(Vector3 p) => new(-p.X, p.Y, p.Z);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private readonly record struct HullPoint(Vector3 position, float v);

    private sealed record Section(float station, float z, float sheer, float halfBeam, HullPoint[] side, HullPoint[] bottom);
}
