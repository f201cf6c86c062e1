using Skerrow.Game.Assets.Boats.Designs;
using System.Numerics;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Rendering;

namespace Skerrow.Game.Assets.Boats;

/// <summary>
/// The procedural models of the thirteen boats, served by name and cached for the process. A part's mesh is
/// named "boat id/part path" ("boat_yacht/yacht", "boat_chalutier/Hull/coque"); its materials are that name
/// followed by ":" and the material's name ("boat_yacht/yacht:hull"). The boat templates name them.
/// </summary>
public static class BoatModels
{
    private const char MaterialSeparator = ':';

    private static readonly BoatDesign[] designs =
    [
        new YachtDesign(), new PowerboatDesign(), new PatrolDesign(), new PtBoatDesign(), new ZodiacDesign(),
        new SpeedBoatDesign(), new SportBoatDesign(), new SailBoatDesign(), new FerryDesign(), new ChalutierDesign(),
        new FishingBoatDesign(), new MilitaryBoatDesign(), new MiniSubDesign(),
    ];

    private static readonly Dictionary<string, BoatDesign> byId = designs.ToDictionary(d => d.id, StringComparer.Ordinal);

    public static string MeshName(string boatId, string partPath) => boatId + "/" + partPath;

    public static string MaterialName(string boatId, string partPath, string paint) => MeshName(boatId, partPath) + MaterialSeparator + paint;

    /// <summary>The hull box of a boat: x beam, y height, z length, centred on the boat's origin.</summary>
    public static Vector3 HullSize(string boatId) => Design(boatId).size;

    /// <summary>The share of the hull box's height a model is drawn floating with.</summary>
    public static float Immersion(string boatId) => Design(boatId).immersion;

    public static bool TryGetMesh(string name, out Mesh mesh)
    {
        mesh = null!;
        if (!TrySplit(name, out _, out _, out var paint) || paint != null) return false;
        mesh = ProceduralCache.GetOrCreate(name, static n => BuildMesh(n));
        return true;
    }

    public static bool TryGetMaterial(string name, out Material material)
    {
        material = null!;
        if (!TrySplit(name, out _, out var part, out var paintName) || paintName == null || Paint(part, paintName) == null) return false;
        material = ProceduralCache.GetOrCreate(name, static n => BuildMaterial(n));
        return true;
    }

    /// <summary>
    /// Makes every boat's meshes and materials now, the boats side by side on the thread pool, so that reading the
    /// boats' templates one after the other (each read holds the template library) finds them made.
    /// </summary>
    public static void MakeAll() => Parallel.ForEach(designs, design =>
    {
        foreach (var part in design.parts)
        {
            TryGetMesh(MeshName(design.id, part.path), out _);
            foreach (var paint in part.paints) TryGetMaterial(MaterialName(design.id, part.path, paint.name), out _);
        }
    });

    private static Mesh BuildMesh(string name)
    {
        TrySplit(name, out _, out var part, out _);
        var kit = new ModelKit(part.paints.Length);
        part.build(kit);
        return kit.ToMesh(name);
    }

    private static Material BuildMaterial(string name)
    {
        TrySplit(name, out _, out var part, out var paintName);
        var paint = Paint(part, paintName!)!;
        return new Material(name)
        {
            color = paint.color,
            mainTexture = paint.texture == null ? null : HullTextures.Get(paint.texture),
            doubleSided = paint.doubleSided,
        };
    }

    private static BoatPaint? Paint(BoatPart part, string name) => Array.Find(part.paints, p => p.name == name);

    private static BoatDesign Design(string boatId) =>
        byId.TryGetValue(boatId, out var design) ? design : throw new KeyNotFoundException($"No boat model '{boatId}'");

    private static BoatPart? Part(BoatDesign design, string path)
    {
        foreach (var part in design.parts)
            if (part.path == path) return part;
        return null;
    }

    private static bool TrySplit(string? name, out BoatDesign design, out BoatPart part, out string? paint)
    {
        design = null!;
        part = null!;
        paint = null;
        if (name == null) return false;
        int slash = name.IndexOf('/');
        if (slash <= 0 || !byId.TryGetValue(name[..slash], out design!)) return false;
        string rest = name[(slash + 1)..];
        int colon = rest.LastIndexOf(MaterialSeparator);
        if (colon >= 0)
        {
            paint = rest[(colon + 1)..];
            rest = rest[..colon];
        }
        part = Part(design, rest)!;
        return part != null;
    }
}
