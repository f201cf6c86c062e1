using Skerrow.Engine.Assets;
using Skerrow.Engine.Scenes;
using System.Numerics;
using Skerrow.Engine;

namespace Skerrow.Game.Physics;

/// <summary>The short spray spawned where a boat hits something.</summary>
public static class ImpactEffect
{
    public const string TemplateName = "Impact";
    /// <summary>Contacts with objects of this tag (the floating balls) make no spray.</summary>
    public const string BallTag = "Ballon";
    public const float LifetimeSeconds = 3f;

    /// <summary>A copy of the template at the contact with its up along the normal, removed after its lifetime.</summary>
    public static SceneObject? Spawn(Vector3 point, Vector3 normal)
    {
        var template = Resources.Load<Template>(TemplateName);
        if (template == null) return null;
        var effect = SceneObject.Instantiate(template, point, UpAlong(normal));
        SceneObject.Destroy(effect, LifetimeSeconds);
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
}
