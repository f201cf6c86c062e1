using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Rendering;

namespace Skerrow.Game.Physics;

/// <summary>
/// Shows a boat's two wake lines and drives its spray: the spray's start speed follows the boat's speed, and
/// it sprays only while the engine is on and the boat is low on the water (its origin at most 1 m high in the
/// world, whatever the water level). Disabled in the templates; the map scene enables it.
/// </summary>
public sealed class Trails : Component
{
    private const float SprayHeightLimit = 1.0f;
    private const float SpraySpeedPerKmh = 0.06f;

    public Drive? drive;
    public SceneObject? trailRight;
    public SceneObject? trailLeft;
    public SceneObject? trailWater;
    public ParticleSystem.MainModule? trailWaterMain;
    public ParticleSystem.EmissionModule? trailWaterEmission;

    public override void Start()
    {
        drive = GetComponent<Drive>();
        trailRight?.SetActive(true);
        trailLeft?.SetActive(true);
        if (trailWater != null)
        {
            var spray = trailWater.GetComponent<ParticleSystem>();
            trailWaterMain = spray?.main;
            trailWaterEmission = spray?.emission;
        }
    }

    public override void Update()
    {
        if (trailWater == null) return;
        if (trailWaterMain != null) trailWaterMain.startSpeed = getKmh() * SpraySpeedPerKmh;
        if (trailWaterEmission != null)
            trailWaterEmission.enabled = drive != null && drive.motorActivate && transform.position.Y <= SprayHeightLimit;
    }

    /// <summary>
    /// Both wake lines start again from where the boat stands: a boat put back somewhere else draws no line across
    /// the water from its old place.
    /// </summary>
    public void clearWake()
    {
        trailRight?.GetComponent<TrailRenderer>()?.Clear();
        trailLeft?.GetComponent<TrailRenderer>()?.Clear();
    }

    /// <summary>The boat's speed in km/h, from its rigid body; 0 before it has one.</summary>
    public float getKmh()
    {
        var body = GetComponent<Rigidbody>();
        return body == null ? 0f : body.velocity.Length() * 3.6f;
    }
}
