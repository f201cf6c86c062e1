using System.Globalization;
using System.Numerics;
using System.Text;
using Skerrow.Engine;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Procedural.Scenery;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Scenes;

namespace Skerrow.Game.Scenery;

/// <summary>
/// Marker floats every <see cref="spacing"/> metres along a smoothed line through <see cref="path"/> (local xz,
/// at the object's height), generated when the component wakes as one mesh: with a <see cref="laneWidth"/>
/// two lines, that far apart, either side of the path (a buoyed lane or a circuit's edges), else one line on
/// it. Floats take material slot 0 and slot 1 in turns of <see cref="run"/> (red and white, say). They are
/// moored markers: drawn, not simulated, so a long circuit costs the physics nothing.
/// </summary>
public sealed class MarkerLine : Component, IPrepareWhileLoading
{
    private const double D = ValueLimits.Distance;
    /// <summary>The most floats one line places.</summary>
    public const int MaxMarkers = 20000;

    [ValueRange(-D, D)] public Vector2[] path = [];
    public bool closed = true;
    public bool smooth = true;
    [ValueRange(0.5, D)] public float spacing = 8f;
    [ValueRange(0, D)] public float laneWidth;
    [ValueRange(0.05, 100)] public float markerScale = 1f;
    [ValueRange(1, 1000)] public int run = 1;

    /// <summary>How many floats were placed.</summary>
    public int placed { get; private set; }

    public override void Awake() => (GetComponent<MeshFilter>() ?? sceneObject.AddComponent<MeshFilter>()).mesh = Generate();

    /// <summary>The floats' mesh is made while the scene loads.</summary>
    public void PrepareWhileLoading(LoadPreparation load) => GeneratedAhead.Make(() => Generate());

    /// <summary>The mesh of the floats the current values place (shared by equal values).</summary>
    private Mesh Generate()
    {
        var curve = PathCurve.Of(this, nameof(path), path, closed, smooth);
        int perLine = Math.Max(1, (int)(curve.length / spacing) + (closed ? 0 : 1));
        int lines = laneWidth > 0f ? 2 : 1;
        if (perLine * lines > MaxMarkers)
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"'{sceneObject.name}': MarkerLine would place {perLine * lines} floats, at most {MaxMarkers} (raise spacing)"));
        placed = perLine * lines;
        var key = new StringBuilder("MarkerLine/");
        key.Append(CultureInfo.InvariantCulture, $"{closed} {smooth} {spacing} {laneWidth} {markerScale} {run}");
        foreach (var p in path) key.Append(CultureInfo.InvariantCulture, $" {p.X},{p.Y}");
        return ProceduralCache.GetOrCreate(key.ToString(), name => Build(curve, perLine, lines, name));
    }

    private Mesh Build(PathCurve curve, int perLine, int lines, string name)
    {
        var a = new MeshBuilder(2);
        var marker = SceneryModels.Get(SceneryModel.Buoy, 0);
        float step = closed ? curve.length / perLine : curve.length / Math.Max(1, perLine - 1);
        for (int line = 0; line < lines; line++)
        {
            float side = lines == 1 ? 0f : (line == 0 ? -0.5f : 0.5f) * laneWidth;
            for (int i = 0; i < perLine; i++)
            {
                var (point, direction) = curve.At(i * step);
                var at = point + new Vector2(-direction.Y, direction.X) * side;
                var place = Matrix4x4.CreateScale(markerScale) * Matrix4x4.CreateTranslation(at.X, -0.25f * markerScale, at.Y);
                a.Add(marker, place, i / run % 2);
            }
        }
        return a.ToMesh(name);
    }
}
