namespace Skerrow.Engine.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on the same object with one material per sub-mesh
/// (sub-mesh i uses material i; extra materials are ignored, a missing one draws with the last).
/// Reading <see cref="materials"/> gives this renderer its own copies, made once, so changing them
/// leaves every other renderer that shared the originals alone; <see cref="sharedMaterials"/> never copies.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material[] shared = [];
    private bool ownsCopies;

    public bool castShadows = true;
    public bool receiveShadows = true;

    public Material[] sharedMaterials
    {
        get => shared;
        set
        {
            shared = value ?? [];
            ownsCopies = false;
        }
    }

    /// <summary>This renderer's own materials (copied from the shared ones on first read).</summary>
    public Material[] materials
    {
        get
        {
            if (!ownsCopies)
            {
                var copies = new Material[shared.Length];
                for (int i = 0; i < copies.Length; i++) copies[i] = shared[i].Clone();
                shared = copies;
                ownsCopies = true;
            }
            return shared;
        }
        set
        {
            shared = value ?? [];
            ownsCopies = true;
        }
    }

    public Material? material
    {
        get { var m = materials; return m.Length > 0 ? m[0] : null; }
        set => materials = value == null ? [] : [value];
    }

    public Material? sharedMaterial
    {
        get => shared.Length > 0 ? shared[0] : null;
        set => sharedMaterials = value == null ? [] : [value];
    }

    /// <summary>The mesh drawn, from the filter on the same object.</summary>
    public Mesh? mesh => GetComponent<MeshFilter>()?.mesh;

    /// <summary>The mesh's box in world space; a zero box at the object's position without a mesh.</summary>
    public Bounds bounds
    {
        get
        {
            var m = mesh;
            return m == null ? new Bounds(transform.position, default) : m.bounds.Transformed(transform.localToWorldMatrix);
        }
    }

    public override void OnEnable() => RenderWorld.For(this).renderers.Add(this);
    public override void OnDisable() => RenderWorld.For(this).renderers.Remove(this);
}
