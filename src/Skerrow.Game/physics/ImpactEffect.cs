using Skerrow.Engine.Assets;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Scenes;
using System.Numerics;
using Skerrow.Engine;

namespace Skerrow.Game.Physics;

/// <summary>
/// The short spray spawned where a boat hits something. Each boat keeps the copies it has spawned and shows a
/// resting one again instead of making a new copy, so a harbour full of bumps costs no allocation once the
/// boat has as many copies as it ever has sprays at once.
/// </summary>
public static class ImpactEffect
{
    public const string TemplateName = "Impact";
    /// <summary>Contacts with objects of this tag (the floating balls) make no spray.</summary>
    public const string BallTag = "Ballon";
    public const float LifetimeSeconds = 3f;
    /// <summary>
    /// Copies a boat makes before its first bump. A bump a second keeps three alive; a boat scraping along a quay
    /// or landing off the Track's ramps has had five at once in long runs of every map, so six leave room.
    /// </summary>
    public const int PreparedCopies = 6;

    /// <summary>Makes the resting copies a boat starts with, so its first bumps in play allocate nothing.</summary>
    public static void Prepare(List<SceneObject> copies, string owner)
    {
        if (!Resources.available) return;
        // All shown at once for a moment, so the engine's lists of live components are sized for them too.
        while (copies.Count < PreparedCopies && NewCopy(copies, owner, rest: false) != null) { }
        foreach (var copy in copies) copy.SetActive(false);
    }

    /// <summary>
    /// A copy of the template at the contact with its up along the normal, hidden after its lifetime: a resting
    /// copy of <paramref name="copies"/> when there is one, else a new one added to them, named after <paramref name="owner"/>.
    /// </summary>
    public static SceneObject? Spawn(List<SceneObject> copies, string owner, Vector3 point, Vector3 normal)
    {
        var effect = Resting(copies) ?? NewCopy(copies, owner, rest: true);
        if (effect == null) return null;
        effect.transform.SetPositionAndRotation(point, UpAlong(normal));
        effect.SetActive(true);
        return effect;
    }

    /// <summary>The shortest rotation taking world up onto <paramref name="direction"/>.</summary>
    public static Quaternion UpAlong(Vector3 direction)
    {
        float length = direction.Length();
        if (!(length > 1e-6f)) return Quaternion.Identity;
        Vector3 n = direction / length;
        float cos = n.Y;
        if (cos < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Vector3 axis = Vector3.Cross(Vector3.UnitY, n);
        return Quaternion.Normalize(new Quaternion(axis, 1f + cos));
    }

    private static SceneObject? Resting(List<SceneObject> copies)
    {
        for (int i = copies.Count - 1; i >= 0; i--)
        {
            var copy = copies[i];
            if (copy.isDestroyed) copies.RemoveAt(i);
            else if (!copy.activeSelf) return copy;
        }
        return null;
    }

    /// <summary>A copy named after its boat and its number ("Impact 2 of PLAYER"), so every copy in the scene has a path of its own.</summary>
    private static SceneObject? NewCopy(List<SceneObject> copies, string owner, bool rest)
    {
        var template = Resources.Load<Template>(TemplateName);
        if (template == null) return null;
        var effect = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        effect.name = $"{TemplateName} {copies.Count + 1} of {owner}";
        // Woken once while active, so that showing it later registers nothing new.
        effect.AddComponent<ImpactLifetime>();
        if (rest) effect.SetActive(false);
        copies.Add(effect);
        return effect;
    }
}

/// <summary>Shows an impact copy for <see cref="ImpactEffect.LifetimeSeconds"/> of game time from each showing, its spray starting afresh.</summary>
public sealed class ImpactLifetime : Component
{
    private readonly List<ParticleSystem> sprays = new();
    private float age;

    public override void Awake() => sceneObject.GetComponentsInChildren(sprays, includeInactive: true);

    public override void OnEnable()
    {
        age = 0f;
        foreach (var spray in sprays) spray.Clear();
    }

    public override void Update()
    {
        age += Time.deltaTime;
        if (age >= ImpactEffect.LifetimeSeconds) sceneObject.SetActive(false);
    }
}
