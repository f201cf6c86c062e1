using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Game.Util;

namespace Skerrow.Game.Physics;

/// <summary>
/// A boat's hull dragging on the land it has run onto: while the keel touches ground tagged "Terrain" (under the
/// bow, amidships or under the stern, or the bank right at the stem or the transom), its motion along the ground
/// meets a resistance in proportion to its speed and mass, in or out of the water, fading out below a crawl. A
/// boat driven at a shore therefore stops within a few metres of the waterline, and since a crawling hull barely
/// drags, backs off again under its own engine. The feelers run every step while the hull is aground or has just
/// touched the ground, and every few steps in open water. <see cref="Drive"/> adds it to the boat it drives.
/// </summary>
public sealed class GroundDrag : Component, ICollisionEnterHandler
{
    public const string GroundTag = "Terrain";
    /// <summary>Share of the speed along the ground lost per second while aground, above a crawl.</summary>
    public const float Rate = 12f;
    /// <summary>Metres per second below which the resistance fades in proportion to the speed.</summary>
    public const float Crawl = 3f;
    /// <summary>Metres beyond the hull box at which ground still counts as touching it.</summary>
    public const float Reach = 0.3f;
    /// <summary>Metres inside the hull box the feelers start from, so that they start within the hull's own collider.</summary>
    private const float Inset = 0.3f;
    /// <summary>Where along the keel the bow's and the stern's downward feelers stand (a third is amidships), as a share of the hull's half length.</summary>
    private const float KeelEnds = 0.85f;

    /// <summary>Steps between two feels in open water, and steps after a touch during which the hull feels every step.</summary>
    private const int OpenWaterEvery = 5, Watchful = 50;
    /// <summary>The colliders near the feelers, room made at once for more than ever meet there, so a look allocates nothing.</summary>
    private readonly List<Collider> near = new(64);

    private Drive? drive;
    private int step;
    private int sinceTouch = Watchful;

    /// <summary>Whether the hull touched the ground at the last physics step.</summary>
    public bool aground { get; private set; }

    public override void Start() => drive = GetComponent<Drive>();

    public override void FixedUpdate()
    {
        var body = drive?.rigidbody;
        if (body == null || !drive!.isActiveAndEnabled) return;
        step++;
        if (!aground && sinceTouch >= Watchful && step % OpenWaterEvery != 0) return;
        aground = Touching(drive.size, out var normal);
        sinceTouch = aground ? 0 : Math.Min(sinceTouch + 1, Watchful);
        if (!aground) return;
        var velocity = body.velocity;
        var along = velocity - Vector3.Dot(velocity, normal) * normal;
        float rate = Rate * MathF.Min(1f, along.Length() / Crawl);
        body.AddForce(-rate * body.mass * along);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.sceneObject.CompareTag(GroundTag)) sinceTouch = 0;
    }

    /// <summary>Whether ground lies within reach of the keel, the stem or the transom; the normal of the ground touched.</summary>
    private bool Touching(Vector3 size, out Vector3 normal)
    {
        float keel = -0.5f * size.Y, half = 0.5f * size.Z;
        normal = Vector3.Zero;
        if (!GroundNear(keel, half)) return false;
        if (FeelDown(keel, KeelEnds * half, out normal) || FeelDown(keel, 0f, out normal) || FeelDown(keel, -KeelEnds * half, out normal)) return true;
        if (Feel(new Vector3(0f, keel + Inset, half - Inset), new Vector3(0f, keel + Inset, half + Reach), out normal)) return true;
        return Feel(new Vector3(0f, keel + Inset, -half + Inset), new Vector3(0f, keel + Inset, -half - Reach), out normal);
    }

    /// <summary>
    /// Whether a piece of fixed ground has a box reaching into the box round every feeler (they all lie in the hull's
    /// middle plane, from <see cref="Inset"/> above the keel to <see cref="Reach"/> below it and beyond either end).
    /// Without one no feeler can touch ground, and that one look at the scene costs less than the feelers.
    /// </summary>
    private bool GroundNear(float keel, float half)
    {
        float top = keel + Inset, bottom = keel - Reach, end = half + Reach;
        return FixedLinecast.AnyNear(
            transform.TransformPoint(new Vector3(0f, top, end)), transform.TransformPoint(new Vector3(0f, top, -end)),
            transform.TransformPoint(new Vector3(0f, bottom, end)), transform.TransformPoint(new Vector3(0f, bottom, -end)),
            near, GroundTag);
    }

    private bool FeelDown(float keel, float along, out Vector3 normal) =>
        Feel(new Vector3(0f, keel + Inset, along), new Vector3(0f, keel - Reach, along), out normal);

    private bool Feel(Vector3 fromLocal, Vector3 toLocal, out Vector3 normal)
    {
        bool touched = FixedLinecast.First(transform.TransformPoint(fromLocal), transform.TransformPoint(toLocal), out var hit, out _, GroundTag);
        normal = touched ? hit.normal : Vector3.Zero;
        return touched;
    }
}
