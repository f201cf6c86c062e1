using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Rendering;

namespace Skerrow.Game.Trial;

/// <summary>
/// One gate of a time trial's course: two floating markers <see cref="width"/> apart across the object's forward
/// direction, which is the way the course goes through it. A boat passes it when its path between two moments
/// crosses the line between the markers going forward; the lit gate (the next one) shows yellow, the rest white.
/// </summary>
public sealed class TrialGate : Component
{
    public const float MarkerRadius = 0.7f;
    public const float MarkerHeight = 4f;
    private static readonly Color Unlit = new(0.95f, 0.95f, 0.95f);
    private static readonly Color LitColor = new(1f, 0.82f, 0.08f);

    /// <summary>Metres between the two markers.</summary>
    [ValueRange(12, 20)] public float width = 16f;

    private Material? paint;
    private bool litValue;

    public override void Awake()
    {
        paint = new Material("Gate marker");
        var mesh = ProceduralCache.GetOrCreate("TrialGate/marker", _ => Primitives.Cylinder(MarkerRadius, MarkerHeight, 16, "Gate marker"));
        for (int side = -1; side <= 1; side += 2)
        {
            var marker = new SceneObject(side < 0 ? "Left marker" : "Right marker");
            marker.transform.SetParent(transform, false);
            // A third above the water: a post that floats, seen from far off.
            marker.transform.localPosition = new Vector3(side * width * 0.5f, MarkerHeight * 0.5f - 1f, 0f);
            marker.AddComponent<MeshFilter>().mesh = mesh;
            marker.AddComponent<MeshRenderer>().sharedMaterials = [paint];
        }
        ShowLit();
    }

    /// <summary>Whether this is the gate the boat makes for now.</summary>
    [Dumped]
    public bool lit
    {
        get => litValue;
        set
        {
            if (litValue == value) return;
            litValue = value;
            ShowLit();
        }
    }

    private void ShowLit()
    {
        if (paint != null) paint.color = litValue ? LitColor : Unlit;
    }

    /// <summary>
    /// Where along the move from <paramref name="from"/> to <paramref name="to"/> (0 to 1) it passes between the
    /// markers going forward; −1 when it does not (it misses them, goes the wrong way or stays on one side).
    /// </summary>
    public float Crossing(Vector3 from, Vector3 to)
    {
        var a = transform.InverseTransformPoint(from);
        var b = transform.InverseTransformPoint(to);
        if (!(a.Z < 0f && b.Z >= 0f)) return -1f;
        float t = -a.Z / (b.Z - a.Z);
        float x = a.X + (b.X - a.X) * t;
        return MathF.Abs(x) <= width * 0.5f ? t : -1f;
    }
}
