/*
 * Gathers one camera's pose, matrices and clip planes so that they all come from the same inputs.
 * For turns the unit axes by the rotation, takes view and projection from ViewMath, and derives
 * the rest from those. The fields stay writable and nothing recomputes the derived ones, so a
 * moved camera needs a new call to For.
 */
using System.Numerics;

namespace Skerrow.Desktop.Rendering;

/// <summary>What one camera sees this frame: matrices, position, axes and clip distances.</summary>
internal struct ViewSetup
{
    public Matrix4x4 view;
    public Matrix4x4 projection;
    public Matrix4x4 viewProjection;
    public Vector3 position;
    public Vector3 forward;
    public Vector3 right;
    public Vector3 up;
    public float near;
    public float far;
    public Frustum frustum;

    public static ViewSetup For(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, float near, float far)
    {
        var setup = new ViewSetup
        {
            position = position,
            forward = Vector3.Transform(Vector3.UnitZ, rotation),
            right = Vector3.Transform(Vector3.UnitX, rotation),
            up = Vector3.Transform(Vector3.UnitY, rotation),
            near = near,
            far = far,
            view = ViewMath.View(position, rotation),
            projection = ViewMath.Perspective(fieldOfView, aspect, near, far),
        };
        // Vectors multiply from the left here, so view precedes projection; the frustum is cut
        // from this product and has to come after it.
        setup.viewProjection = setup.view * setup.projection;
        setup.frustum = Frustum.From(setup.viewProjection);
        return setup;
    }
}
