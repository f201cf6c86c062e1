using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Scenes;
using Skerrow.Game.Catalogue;

namespace Skerrow.Game.Trial;

/// <summary>
/// The best run's ghost: a translucent copy of the boat that nothing touches, standing each frame where the best
/// run stood at the same time of the run, at its start during the count.
/// </summary>
public sealed class GhostBoat : Component
{
    public const string ObjectName = "GHOST";
    public const float Opacity = 0.4f;

    public TimeTrial? trial;

    /// <summary>A copy of the boat's template, dressed in the livery, without colliders, drawn see-through.</summary>
    public static GhostBoat? Spawn(Vehicule vehicule, ColorVehicule? livery, TimeTrial trial)
    {
        var template = Resources.Load<Template>(vehicule.objectName);
        if (template == null) return null;
        var copy = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        copy.name = ObjectName;
        vehicule.setDesign(copy, livery);
        var colliders = new List<Collider>();
        copy.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var collider in colliders) collider.enabled = false;
        var renderers = new List<MeshRenderer>();
        copy.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            renderer.castShadows = false;
            foreach (var material in renderer.materials)
            {
                var c = material.color;
                material.color = new Color(c.r, c.g, c.b, c.a * Opacity);
            }
        }
        var ghost = copy.AddComponent<GhostBoat>();
        ghost.trial = trial;
        ghost.Follow();
        return ghost;
    }

    public override void Update() => Follow();

    private void Follow()
    {
        var best = trial?.best;
        if (best == null || best.poses.count == 0) return;
        float at = trial!.phase == TrialPhase.Count ? 0f : trial.time;
        best.poses.PoseAt(at, out var position, out var rotation);
        transform.position = position;
        transform.rotation = rotation;
    }
}
