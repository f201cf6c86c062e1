using System.Numerics;
using Raylib_cs;
using Skerrow.Desktop.Rendering.Gl;
using Skerrow.Engine;
using Skerrow.Engine.Rendering;
using Camera = Skerrow.Engine.Rendering.Camera;
using Material = Skerrow.Engine.Rendering.Material;
using EngineColor = Skerrow.Engine.Color;

namespace Skerrow.Desktop.Rendering;

/// <summary>
/// Draws a runtime's 3D scene into an offscreen target at the quality level's render scale: sky, opaque
/// meshes (with the directional light's shadows when the level has them), water, transparent meshes,
/// particles and trails, for every enabled camera in depth order. The host then scales the target onto
/// the window and draws the GUI over it.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly Material defaultMaterial = new("Default");

    /// <summary>The most a coarser level of a mesh may stray from the full one on screen, in pixels of the target.</summary>
    public const float DetailPixels = 1f;

    private readonly ShaderLibrary shaders = new();
    private readonly LightSetup lights = new();
    private readonly EffectsRenderer effects = new();
    private readonly WaterSurfaces water = new();
    private readonly WaveField waves = new();
    private readonly SubMeshMerger merger = new();
    private readonly SubmissionPacer submissions = new(GlNative.Flush);
    private readonly Material[] standIns = new Material[1];
    private readonly List<Camera> cameras = new();
    private readonly List<DrawItem> opaque = new();
    private readonly List<DrawItem> transparent = new();
    private readonly List<DrawItem> waterItems = new();
    private readonly List<DrawItem> skyItems = new();
    private readonly uint emptyVertexArray;
    private readonly DrawCombinations combinations = new();
    private RenderTarget? sceneTarget;
    /// <summary>What the warm-up draws into: small, and never shown.</summary>
    private RenderTarget? warmUpTarget;
    /// <summary>The target the frame draws into: the scene's, or the warm-up's.</summary>
    private RenderTarget drawing = null!;
    private long copiesBeforeFrame;
    private ShadowMap? shadowMap;
    private float time;
    private float gameTime;
    /// <summary>The lowest point of any surface the current view draws, water's waves included.</summary>
    private float lowestReceiver;
    /// <summary>The current view's choice of detail, for its own pass and its shadow map alike, so a surface shadows itself as it is drawn.</summary>
    private DetailView detail;

    public SceneRenderer(GpuCache cache)
    {
        this.cache = cache;
        emptyVertexArray = Rlgl.LoadVertexArray();
    }

    public GpuCache cache { get; }
    public int drawCalls { get; private set; }
    /// <summary>Triangles of meshes sent to the driver this frame, shadow pass included (parts of large meshes out of view are not).</summary>
    public int trianglesDrawn { get; private set; }
    /// <summary>The part of <see cref="trianglesDrawn"/> that went into the shadow map.</summary>
    public int shadowTrianglesDrawn { get; private set; }
    public int targetWidth => sceneTarget?.width ?? 0;
    public int targetHeight => sceneTarget?.height ?? 0;
    public bool shadowsDrawn { get; private set; }
    public int particlesDrawn => effects.particlesDrawn;

    /// <summary>Size of the warm-up's target: its pixels do not matter, only the states drawn with.</summary>
    public const int WarmUpTargetSize = 16;

    /// <summary>
    /// Things the last frame did for the first time: combinations of program, pass, culling and texture sampling
    /// it drew with, and mesh and texture copies it made. After a warm-up, the scene's first frame has none.
    /// </summary>
    public int firstUsesThisFrame => combinations.newThisFrame + (int)(cache.copiesMade - copiesBeforeFrame);

    /// <summary>Triangles given to the driver before it is asked to start on them (see <see cref="SubmissionPacer"/>).</summary>
    public int trianglesPerSubmission
    {
        get => submissions.trianglesPerPart;
        set => submissions.trianglesPerPart = value;
    }

    /// <summary>Parts of passes handed to the driver this frame before their target changed.</summary>
    public int partsHandedOver => submissions.handedOver;

    /// <summary>The view of the last camera drawn this frame (the debug view draws its lines with it).</summary>
    public ViewSetup lastView { get; private set; }
    public bool hasView { get; private set; }

    /// <summary>Puts the scene onto the window: a straight copy at full scale, else a filtered stretch.</summary>
    public void Present(int screenWidth, int screenHeight)
    {
        var target = sceneTarget!;
        // The window's framebuffer can be larger than its size in screen units (high-density displays).
        if (target.width == screenWidth && target.height == screenHeight
            && Raylib.GetRenderWidth() == screenWidth && Raylib.GetRenderHeight() == screenHeight)
        {
            target.BlitColorToWindow();
            return;
        }
        var output = target.raylibTarget.Texture;
        // A copy, not a blend: transparent surfaces leave the target's alpha below one.
        Rlgl.DisableColorBlend();
        // The target's rows are bottom-up: a negative source height flips it upright.
        Raylib.DrawTexturePro(output, new Rectangle(0, 0, output.Width, -output.Height),
            new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Render(GameRuntime runtime, int screenWidth, int screenHeight)
    {
        var quality = QualitySettings.Of(runtime);
        EnsureTargets(screenWidth, screenHeight, quality.renderScale, quality.shadows);
        Render(runtime, sceneTarget!, screenWidth, screenHeight, quality);
    }

    /// <summary>
    /// Draws the runtime's scene once, as the next frame would see it, into a small target that is never shown:
    /// the copies of what is in view are uploaded, and the driver builds its code for each program and state
    /// it meets (a software driver does so on a first draw, at tens of milliseconds each), so the scene's first
    /// shown frame finds them made. Meshes out of view are left until they come into it: most are not drawn in a
    /// map's first seconds, and each copy starts building its levels of detail. The frame's figures (draw calls,
    /// triangles) are those of the warm-up until the next <see cref="Render(GameRuntime, int, int)"/>.
    /// </summary>
    public void WarmUp(GameRuntime runtime, int screenWidth, int screenHeight)
    {
        var quality = QualitySettings.Of(runtime);
        EnsureTargets(screenWidth, screenHeight, quality.renderScale, quality.shadows);
        warmUpTarget ??= new RenderTarget(WarmUpTargetSize, WarmUpTargetSize, withColor: true);
        Render(runtime, warmUpTarget, screenWidth, screenHeight, quality);
    }

    private void Render(GameRuntime runtime, RenderTarget target, int screenWidth, int screenHeight, QualityState quality)
    {
        drawing = target;
        combinations.BeginFrame();
        copiesBeforeFrame = cache.copiesMade;
        var world = RenderWorld.Of(runtime);
        time = (float)runtime.time.unscaledTime;
        gameTime = (float)runtime.time.time;
        drawCalls = 0;
        trianglesDrawn = 0;
        shadowTrianglesDrawn = 0;
        shadowsDrawn = false;
        hasView = false;
        effects.BeginFrame(quality.particleBudgetScale);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(drawing.framebuffer);
        Rlgl.Viewport(0, 0, drawing.width, drawing.height);
        submissions.BeginFrame();
        SortCameras(world.allCameras);
        if (cameras.Count == 0)
        {
            // A scene without a camera (a menu drawn by its GUI alone) stands on a dark slate.
            Rlgl.ClearColor(20, 24, 30, 255);
            Rlgl.ClearScreenBuffers();
        }
        // The view mirrors z, which turns OpenGL's front faces into our back faces.
        Rlgl.SetCullFace(GlNative.CullFaceFront);
        Rlgl.EnableBackfaceCulling();

        foreach (var camera in cameras) RenderCamera(world, camera, quality, screenWidth, screenHeight);

        RestoreState();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        merger.EndFrame();
    }

    private void SortCameras(IReadOnlyList<Camera> all)
    {
        cameras.Clear();
        for (int i = 0; i < all.Count; i++) cameras.Add(all[i]);
        // Insertion sort keeps equal depths in the order they were enabled.
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].depth > c.depth) { cameras[j + 1] = cameras[j]; j--; }
            cameras[j + 1] = c;
        }
    }

    private void EnsureTargets(int screenWidth, int screenHeight, float renderScale, bool shadows)
    {
        float scale = Math.Clamp(renderScale, 0.25f, 1f);
        int w = Math.Max(1, (int)MathF.Round(screenWidth * scale));
        int h = Math.Max(1, (int)MathF.Round(screenHeight * scale));
        if (sceneTarget == null || sceneTarget.width != w || sceneTarget.height != h)
        {
            sceneTarget?.Dispose();
            sceneTarget = new RenderTarget(w, h, withColor: true);
        }
        if (shadows && shadowMap == null) shadowMap = new ShadowMap();
        else if (!shadows && shadowMap != null)
        {
            shadowMap.Dispose();
            shadowMap = null;
        }
    }

    private void RenderCamera(RenderWorld world, Camera camera, QualityState quality, int screenWidth, int screenHeight)
    {
        // Bodies with interpolation on already stand at their drawn pose between fixed steps.
        var cameraPosition = camera.transform.position;
        var cameraRotation = camera.transform.rotation;
        float near = Math.Max(0.01f, camera.nearClipPlane);
        float far = Math.Max(near + 0.1f, Math.Min(camera.farClipPlane, quality.drawDistance));
        float aspect = screenHeight > 0 ? screenWidth / (float)screenHeight : 1f;
        var view = ViewSetup.For(cameraPosition, cameraRotation, camera.fieldOfView, aspect, near, far);
        lastView = view;
        hasView = true;

        var sky = camera.clearFlags == CameraClearFlags.Skybox
            ? SkyPalette.Of(world.atmosphere)
            : SkyPalette.Solid(new Vector3(camera.backgroundColor.r, camera.backgroundColor.g, camera.backgroundColor.b));
        var fogged = sky.ReachingFogAt(far);
        lights.Gather(world.allLights, view.position, fogged);
        detail = DetailView.Of(view, drawing.height, DetailPixels, fogged.fogDensity);
        Collect(world.meshRenderers, view, quality.waterDetail);

        Matrix4x4 lightViewProjection = Matrix4x4.Identity;
        bool shadows = shadowMap != null && lights.shadowCaster != null;
        if (shadows)
        {
            var lightRotation = lights.shadowCaster!.transform.rotation;
            lightViewProjection = ShadowMap.Place(lightRotation, view.position, view.forward);
            var lightDirection = Vector3.Transform(Vector3.UnitZ, lightRotation);
            RenderShadowMap(lightViewProjection, new ShadowCasterCull(lightViewProjection, lightDirection, ShadowMap.Depth, view.frustum, lowestReceiver));
            Rlgl.EnableFramebuffer(drawing.framebuffer);
            Rlgl.Viewport(0, 0, drawing.width, drawing.height);
            submissions.TargetChanged();
            shadowsDrawn = true;
        }

        var clear = camera.clearFlags == CameraClearFlags.SolidColor ? camera.backgroundColor : new EngineColor(sky.horizon.X, sky.horizon.Y, sky.horizon.Z);
        Rlgl.ClearColor(EngineTextureByte(clear.r), EngineTextureByte(clear.g), EngineTextureByte(clear.b), 255);
        Rlgl.ClearScreenBuffers();
        bool gradient = camera.clearFlags == CameraClearFlags.Skybox;
        // Sky domes go behind everything, over the gradient; without them the gradient is drawn after
        // the opaque meshes, only where nothing covers it.
        if (skyItems.Count > 0)
        {
            if (gradient) DrawSky(view, depthTested: false);
            DrawSkyMeshes(view, lightViewProjection, shadows);
            gradient = false;
        }

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        opaque.Sort(DrawOrder.nearestFirst);
        DrawSurfaces(opaque, RenderPass.Opaque, view, lightViewProjection, shadows);
        if (gradient) DrawSky(view, depthTested: true);

        if (waterItems.Count > 0)
        {
            // Water reads the depth of what lies under it, so it draws without that depth attached and
            // tests against it in its shader.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(drawing.colorOnlyFramebuffer);
            submissions.TargetChanged();
            DrawWater(view, lightViewProjection, shadows, quality);
            Rlgl.EnableFramebuffer(drawing.framebuffer);
            submissions.TargetChanged();
            Rlgl.EnableDepthTest();
        }

        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        transparent.Sort(DrawOrder.farthestFirst);
        DrawSurfaces(transparent, RenderPass.Transparent, view, lightViewProjection, shadows);

        DrawEffects(world, view);
        Rlgl.EnableDepthMask();
    }

    private static byte EngineTextureByte(float channel) => Skerrow.Engine.Rendering.Texture2D.ToByte(channel);

    private void Collect(IReadOnlyList<MeshRenderer> renderers, in ViewSetup view, int waterDetail)
    {
        opaque.Clear();
        transparent.Clear();
        waterItems.Clear();
        skyItems.Clear();
        lowestReceiver = float.PositiveInfinity;
        for (int r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            var mesh = renderer.mesh;
            if (mesh == null || mesh.vertexCount == 0) continue;
            var worldMatrix = renderer.transform.localToWorldMatrix;
            var box = mesh.bounds.Transformed(worldMatrix);
            var materials = renderer.sharedMaterials;
            if (merger.Merged(mesh, materials, out var standIn) is { } merged)
            {
                mesh = merged;
                materials = standIns;
                standIns[0] = standIn!;
            }
            bool visible = view.frustum.Intersects(box);
            float distance = Vector3.Distance(box.center, view.position);
            for (int s = 0; s < mesh.subMeshCount; s++)
            {
                var material = materials.Length == 0 ? defaultMaterial : materials[Math.Min(s, materials.Length - 1)];
                if (material.shader == ShaderKind.Sky)
                {
                    skyItems.Add(Item(mesh, s, material, worldMatrix, distance, false, withLevels: true));
                    continue;
                }
                if (material.shader == ShaderKind.Water)
                {
                    float reach = waves.Reach(material.waveScale);
                    if (!new WaveReachCull(view.frustum, reach).Intersects(box)) continue;
                    var surface = water.SurfaceFor(mesh, waterDetail, out float cellSize, out bool displace);
                    // Cells are measured in world metres, across the water's horizontal scale.
                    float horizontalScale = MathF.Max(new Vector3(worldMatrix.M11, worldMatrix.M12, worldMatrix.M13).Length(),
                        new Vector3(worldMatrix.M31, worldMatrix.M32, worldMatrix.M33).Length());
                    waterItems.Add(Item(surface, 0, material, worldMatrix, distance, false, withLevels: false) with { cellSize = cellSize * horizontalScale, displace = displace });
                    lowestReceiver = MathF.Min(lowestReceiver, box.min.Y - reach);
                    continue;
                }
                // Shadow casters outside the view still throw shadows into it.
                bool castsHere = !material.isTransparent && renderer.castShadows && shadowMap != null;
                if (!visible && !castsHere) continue;
                if (visible) lowestReceiver = MathF.Min(lowestReceiver, box.min.Y);
                var item = Item(mesh, s, material, worldMatrix, visible ? distance : -1f, renderer.castShadows, withLevels: true) with { bounds = box };
                if (material.isTransparent) transparent.Add(item);
                else opaque.Add(item);
            }
        }
    }

    private DrawItem Item(Skerrow.Engine.Rendering.Mesh mesh, int subMesh, Material material, Matrix4x4 world, float distance, bool castShadows, bool withLevels) =>
        new() { mesh = cache.Mesh(mesh, withLevels), subMesh = subMesh, material = material, world = world, distance = distance, castShadows = castShadows };

    private void RenderShadowMap(Matrix4x4 lightViewProjection, in ShadowCasterCull casters)
    {
        var program = shaders.shadow;
        shadowMap!.Begin();
        submissions.TargetChanged();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        // Both faces go into the map: thin hulls and open meshes still cast.
        Rlgl.DisableBackfaceCulling();
        program.Use();
        program.Set(program.Location("u_lightViewProjection"), lightViewProjection);
        int model = program.Location("u_model");
        foreach (var item in opaque)
        {
            if (!item.castShadows || !casters.Intersects(item.bounds)) continue;
            program.Set(model, item.world);
            int indices = item.mesh.DrawSubMesh(item.subMesh, item.world, casters, detail);
            if (indices > 0) combinations.Note(program.id, RenderPass.Shadow, Culling.None, DrawCombinations.NoTexture);
            Drawn(indices);
            shadowTrianglesDrawn += indices / 3;
        }
        shadowMap.End();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawSky(in ViewSetup view, bool depthTested)
    {
        var program = shaders.sky;
        if (depthTested) Rlgl.EnableDepthTest();
        else Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        // The screen-covering triangle winds the way OpenGL calls front, the face the mirrored view culls.
        Rlgl.DisableBackfaceCulling();
        program.Use();
        lights.Apply(program, view.position);
        Matrix4x4.Invert(view.viewProjection, out var inverse);
        program.Set(program.Location("u_inverseViewProjection"), inverse);
        combinations.Note(program.id, depthTested ? RenderPass.SkyOver : RenderPass.SkyBehind, Culling.None, DrawCombinations.NoTexture);
        Rlgl.EnableVertexArray(emptyVertexArray);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        drawCalls++;
    }

    /// <summary>Sky domes follow the camera and are drawn behind everything.</summary>
    private void DrawSkyMeshes(in ViewSetup view, Matrix4x4 lightViewProjection, bool shadows)
    {
        if (skyItems.Count == 0) return;
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.EnableColorBlend();
        for (int i = 0; i < skyItems.Count; i++)
        {
            var item = skyItems[i];
            var world = item.world;
            world.Translation += view.position - item.world.Translation;
            skyItems[i] = item with { world = world };
        }
        DrawSurfaces(skyItems, RenderPass.SkyMeshes, view, lightViewProjection, shadows);
    }

    private void DrawSurfaces(List<DrawItem> items, RenderPass pass, in ViewSetup view, Matrix4x4 lightViewProjection, bool shadows)
    {
        if (items.Count == 0) return;
        var program = shaders.Surface(lights.hasPointLights, shadows);
        program.Use();
        program.Set(program.Location("u_viewProjection"), view.viewProjection);
        program.Set(program.Location("u_lightViewProjection"), lightViewProjection);
        lights.Apply(program, view.position);
        BindShadows(program, shadows);
        int model = program.Location("u_model");
        int normalMatrix = program.Location("u_normalMatrix");
        int color = program.Location("u_color");
        int texture = program.Location("u_texture");
        int uv = program.Location("u_uvScaleOffset");
        int lit = program.Location("u_lit");
        int doubleSided = program.Location("u_doubleSided");
        int mirrored = program.Location("u_mirrored");
        var culling = Culling.Front;
        foreach (var item in items)
        {
            if (item.distance < 0f) continue;
            var m = item.material;
            program.Set(model, item.world);
            Matrix4x4.Invert(item.world, out var inverse);
            program.Set(normalMatrix, Matrix4x4.Transpose(inverse));
            program.Set(color, new Vector4(m.color.r, m.color.g, m.color.b, m.color.a));
            var gpuTexture = m.mainTexture is { } t ? cache.Texture(t) : null;
            program.SetTexture(texture, 0, gpuTexture?.id ?? Rlgl.GetTextureIdDefault());
            program.Set(uv, new Vector4(m.mainTextureScale, m.mainTextureOffset.X, m.mainTextureOffset.Y));
            program.Set(lit, m.shader is ShaderKind.Lit or ShaderKind.Water ? 1 : 0);
            program.Set(doubleSided, m.doubleSided ? 1 : 0);
            // A negative scale mirrors the object as the view does: the two mirrors cancel.
            bool mirror = item.world.GetDeterminant() < 0f;
            program.Set(mirrored, mirror ? 1 : 0);
            var wanted = m.doubleSided ? Culling.None : mirror ? Culling.Back : Culling.Front;
            if (wanted != culling) SetCulling(culling = wanted);
            int indices = item.mesh.DrawSubMesh(item.subMesh, item.world, view.frustum, detail);
            if (indices > 0) combinations.Note(program.id, pass, wanted, gpuTexture?.sampling ?? DrawCombinations.NoTexture);
            Drawn(indices);
        }
        SetCulling(Culling.Front);
    }

    private void Drawn(int indices)
    {
        drawCalls++;
        trianglesDrawn += indices / 3;
        submissions.Drawn(indices / 3);
    }

    private static void SetCulling(Culling culling)
    {
        if (culling == Culling.None)
        {
            Rlgl.DisableBackfaceCulling();
            return;
        }
        Rlgl.SetCullFace(culling == Culling.Front ? GlNative.CullFaceFront : GlNative.CullFaceBack);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The shadow map of the frame, for the programs built with shadows.</summary>
    private void BindShadows(ShaderProgram program, bool shadows)
    {
        if (!shadows) return;
        program.Set(program.Location("u_shadowTexel"), shadowMap!.texel);
        program.SetTexture(program.Location("u_shadowMap"), 1, shadowMap.depthTexture);
        Rlgl.ActiveTextureSlot(0);
    }

    private void DrawWater(in ViewSetup view, Matrix4x4 lightViewProjection, bool shadows, QualityState quality)
    {
        var program = shaders.Water(quality.level, lights.hasPointLights, shadows);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthTest();
        program.Use();
        program.Set(program.Location("u_viewProjection"), view.viewProjection);
        program.Set(program.Location("u_lightViewProjection"), lightViewProjection);
        program.Set(program.Location("u_time"), time);
        program.Set(program.Location("u_nearFar"), new Vector2(view.near, view.far));
        lights.Apply(program, view.position);
        BindShadows(program, shadows);
        program.SetTexture(program.Location("u_sceneDepth"), 2, drawing.depthTexture);
        Rlgl.ActiveTextureSlot(0);
        int model = program.Location("u_model");
        int color = program.Location("u_color");
        int cellSize = program.Location("u_cellSize");
        int displace = program.Location("u_displace");
        foreach (var item in waterItems)
        {
            program.Set(model, item.world);
            var c = item.material.color;
            program.Set(color, new Vector4(c.r, c.g, c.b, c.a));
            program.Set(cellSize, item.cellSize);
            program.Set(displace, item.displace ? 1 : 0);
            waves.Apply(program, time, item.material.waveScale);
            // Only the squares of the grid in view, each box raised and lowered by what the waves can reach.
            float reach = item.displace ? waves.Reach(item.material.waveScale) : 0f;
            int indices = item.mesh.DrawSubMesh(0, item.world, new WaveReachCull(view.frustum, reach), DetailView.full);
            if (indices > 0) combinations.Note(program.id, RenderPass.Water, Culling.Front, DrawCombinations.NoTexture);
            Drawn(indices);
        }
    }

    private void DrawEffects(RenderWorld world, in ViewSetup view)
    {
        var program = shaders.particle;
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        program.Use();
        program.Set(program.Location("u_viewProjection"), view.viewProjection);
        lights.Apply(program, view.position);
        effects.DrawTrails(world.allTrails, view, gameTime, program, cache);
        effects.DrawParticles(world.allParticleSystems, view, program, cache);
        if (world.allTrails.Count + world.allParticleSystems.Count > 0)
            combinations.Note(program.id, RenderPass.Effects, Culling.None, DrawCombinations.NoTexture);
        Rlgl.EnableBackfaceCulling();
    }

    private static void RestoreState()
    {
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.SetCullFace(GlNative.CullFaceBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        shaders.Dispose();
        effects.Dispose();
        sceneTarget?.Dispose();
        warmUpTarget?.Dispose();
        shadowMap?.Dispose();
        Rlgl.UnloadVertexArray(emptyVertexArray);
    }
}
