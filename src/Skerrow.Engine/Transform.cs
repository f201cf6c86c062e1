using System.Numerics;

namespace Skerrow.Engine;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of a scene object in its parent's frame, with the world values derived
/// through the parent chain. Axes: +x right, +y up, +z forward; Euler angles are degrees (x pitch, y yaw,
/// z roll) applied roll, then pitch, then yaw. The world values are kept once worked out and worked out again
/// only after a change of this transform, an ancestor or the parent chain (each change clears what its
/// subtree kept), so reading them every frame of a still object costs no matrix maths.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPositionValue;
    private Quaternion localRotationValue = Quaternion.Identity;
    private Vector3 localScaleValue = Vector3.One;
    private Known known;
    private Matrix4x4 localToWorldValue;
    private Matrix4x4 worldToLocalValue;
    private Quaternion rotationValue;
    private Vector3 lossyScaleValue;

    /// <summary>Which world values are kept and still hold.</summary>
    [Flags]
    private enum Known : byte
    {
        None = 0,
        LocalToWorld = 1,
        WorldToLocal = 2,
        Rotation = 4,
        LossyScale = 8,
    }

    internal Transform(SceneObject owner) => sceneObject = owner;

    public SceneObject sceneObject { get; }
    public string name => sceneObject.name;
    public Transform? parent { get; private set; }
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public Transform root => parent == null ? this : parent.root;

    /// <summary>Bumped on every change of this transform or an ancestor; lets caches notice moves.</summary>
    public int version { get; private set; }

    /// <summary>Told of the first change since it last cleared <see cref="moveReported"/> (the physics, for its bodies' frames).</summary>
    internal ITransformObserver? observer;
    internal bool moveReported;

    public Vector3 localPosition
    {
        get => localPositionValue;
        set { localPositionValue = value; Touch(); }
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        set { localRotationValue = Quaternion.Normalize(value); Touch(); }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set { localScaleValue = value; Touch(); }
    }

    public Vector3 position
    {
        get => parent == null ? localPositionValue : parent.TransformPoint(localPositionValue);
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            if (parent == null) return localRotationValue;
            if ((known & Known.Rotation) == 0)
            {
                rotationValue = parent.rotation * localRotationValue;
                known |= Known.Rotation;
            }
            return rotationValue;
        }
        set => localRotation = parent == null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    /// <summary>Product of the scales up the chain (ignores rotation shear, like any game engine's lossy scale).</summary>
    public Vector3 lossyScale
    {
        get
        {
            if (parent == null) return localScaleValue;
            if ((known & Known.LossyScale) == 0)
            {
                lossyScaleValue = parent.lossyScale * localScaleValue;
                known |= Known.LossyScale;
            }
            return lossyScaleValue;
        }
    }

    public Vector3 eulerAngles
    {
        get => EulerAngles.FromQuaternion(rotation);
        set => rotation = EulerAngles.ToQuaternion(value);
    }

    public Vector3 localEulerAngles
    {
        get => EulerAngles.FromQuaternion(localRotationValue);
        set => localRotation = EulerAngles.ToQuaternion(value);
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Matrix4x4 localMatrix =>
        Matrix4x4.CreateScale(localScaleValue) * Matrix4x4.CreateFromQuaternion(localRotationValue) *
        Matrix4x4.CreateTranslation(localPositionValue);

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if ((known & Known.LocalToWorld) == 0)
            {
                localToWorldValue = parent == null ? localMatrix : localMatrix * parent.localToWorldMatrix;
                known |= Known.LocalToWorld;
            }
            return localToWorldValue;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            if ((known & Known.WorldToLocal) == 0)
            {
                worldToLocalValue = Matrix4x4.Invert(localToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;
                known |= Known.WorldToLocal;
            }
            return worldToLocalValue;
        }
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);
    public Vector3 InverseTransformDirection(Vector3 direction) =>
        Vector3.Transform(direction, Quaternion.Inverse(rotation));

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    /// <summary>Turns so that forward points at the target and up leans toward worldUp.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var look = target - position;
        if (look.LengthSquared() < 1e-12f) return;
        rotation = LookRotation(look, worldUp);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var delta = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
        if (relativeTo == Space.Self) localRotation = localRotationValue * delta;
        else rotation = delta * rotation;
    }

    /// <summary>Rotates by Euler angles (degrees) in the given space.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var delta = EulerAngles.ToQuaternion(eulerDegrees);
        if (relativeTo == Space.Self) localRotation = localRotationValue * delta;
        else rotation = delta * rotation;
    }

    public void Translate(Vector3 offset, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? TransformDirection(offset) : offset;

    /// <summary>A rotation whose forward is along <paramref name="forward"/> and up leans toward <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var basis = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>Moves under a new parent (or to the top with null), keeping the world pose when asked.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{name}' cannot be parented under its own descendant.");
        var worldPosition = position;
        var worldRotation = rotation;
        var worldScale = lossyScale;
        bool wasTopLevel = parent == null;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        ForgetWorldValues();
        sceneObject.OnParentChanged(wasTopLevel);
        if (worldPositionStays)
        {
            rotation = worldRotation;
            position = worldPosition;
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(
                parentScale.X != 0 ? worldScale.X / parentScale.X : worldScale.X,
                parentScale.Y != 0 ? worldScale.Y / parentScale.Y : worldScale.Y,
                parentScale.Z != 0 ? worldScale.Z / parentScale.Z : worldScale.Z);
        }
        else Touch();
    }

    /// <summary>Sets the local pose exactly as given (no normalising), so a saved pose comes back bit for bit.</summary>
    internal void RestoreLocalPose(Vector3 savedPosition, Quaternion savedRotation)
    {
        localPositionValue = savedPosition;
        localRotationValue = savedRotation;
        Touch();
    }

    /// <summary>The first direct child with this exact name, or null.</summary>
    public Transform? Find(string childName)
    {
        foreach (var child in children)
            if (child.name == childName) return child;
        return null;
    }

    public int GetSiblingIndex() => parent == null ? sceneObject.scene?.IndexOfRoot(sceneObject) ?? 0 : parent.children.IndexOf(this);

    private void Touch()
    {
        version++;
        known = Known.None;
        if (observer != null && !moveReported)
        {
            moveReported = true;
            observer.TransformMoved(this);
        }
        for (int i = 0; i < children.Count; i++) children[i].Touch();
    }

    private void ForgetWorldValues()
    {
        known = Known.None;
        for (int i = 0; i < children.Count; i++) children[i].ForgetWorldValues();
    }
}

/// <summary>Hears that a transform it watches moved, so it can catch up with only what changed.</summary>
internal interface ITransformObserver
{
    void TransformMoved(Transform transform);
}
