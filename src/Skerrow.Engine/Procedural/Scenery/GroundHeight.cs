using System.Numerics;

namespace Skerrow.Engine.Procedural.Scenery;

/// <summary>Heights of a generated ground as seen from another object's frame, for scenery standing on it.</summary>
public static class GroundHeight
{
    /// <summary>The ground's height field; an error naming the user when the object has none.</summary>
    public static IHeightField? Of(SceneObject? ground, Component user)
    {
        if (ground == null) return null;
        return ground.GetComponent<IHeightField>()
            ?? throw new ArgumentException($"'{user.sceneObject.name}': {user.GetType().Name}.ground '{ground.name}' has no generated terrain");
    }

    /// <summary>
    /// The height of the ground under a point given in <paramref name="frame"/>'s local coordinates, in that
    /// frame (both frames upright).
    /// </summary>
    public static float Under(IHeightField field, Transform fieldFrame, Transform frame, float x, float z)
    {
        var local = fieldFrame.InverseTransformPoint(frame.TransformPoint(new Vector3(x, 0f, z)));
        var onGround = fieldFrame.TransformPoint(new Vector3(local.X, field.HeightAt(local.X, local.Z), local.Z));
        return frame.InverseTransformPoint(onGround).Y;
    }
}
