namespace Skerrow.Engine.Rendering;

/// <summary>
/// The drawable things of one runtime, registered while enabled and active, in the order they were
/// enabled. A backend walks these lists each frame instead of searching the scene.
/// </summary>
public sealed class RenderWorld
{
    internal readonly RegistrationList<MeshRenderer> renderers = new();
    internal readonly RegistrationList<Camera> cameras = new();
    internal readonly RegistrationList<Light> lights = new();
    internal readonly RegistrationList<ParticleSystem> particleSystems = new();
    internal readonly RegistrationList<TrailRenderer> trails = new();
    internal readonly RegistrationList<Atmosphere> atmospheres = new();

    public IReadOnlyList<MeshRenderer> meshRenderers => renderers;
    public IReadOnlyList<Camera> allCameras => cameras;
    public IReadOnlyList<Light> allLights => lights;
    public IReadOnlyList<ParticleSystem> allParticleSystems => particleSystems;
    public IReadOnlyList<TrailRenderer> allTrails => trails;
    /// <summary>The sky the scene sets, the first enabled <see cref="Atmosphere"/>; none for the default sky.</summary>
    public Atmosphere? atmosphere => atmospheres.Count > 0 ? atmospheres[0] : null;

    private Camera? mainCamera;
    private bool mainKnown;

    /// <summary>
    /// The first enabled camera tagged "MainCamera", else the first enabled camera, else null: worked out again
    /// only after a camera was enabled or disabled or an object's tag changed (scenery asks every frame).
    /// </summary>
    public Camera? main
    {
        get
        {
            if (!mainKnown)
            {
                mainCamera = FindMain();
                mainKnown = true;
            }
            return mainCamera;
        }
    }

    private Camera? FindMain()
    {
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].CompareTag(Camera.MainCameraTag)) return cameras[i];
        return cameras.Count > 0 ? cameras[0] : null;
    }

    internal void AddCamera(Camera camera)
    {
        cameras.Add(camera);
        mainKnown = false;
    }

    internal void RemoveCamera(Camera camera)
    {
        cameras.Remove(camera);
        mainKnown = false;
    }

    private void TagChanged(SceneObject changed) => mainKnown = false;

    /// <summary>The runtime's render world, made on first use; it hears of tag changes from then on.</summary>
    public static RenderWorld Of(GameRuntime runtime) => runtime.FindSystem<RenderWorld>() ?? Install(runtime);

    private static RenderWorld Install(GameRuntime runtime)
    {
        var world = runtime.GetSystem(static () => new RenderWorld());
        runtime.tagChanged += world.TagChanged;
        return world;
    }

    internal static RenderWorld For(Component component) => Of(component.sceneObject.runtime);
}
