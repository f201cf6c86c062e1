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
/// Draws a runtime's 3D scene into an offscreen target at the quality level's render scale, for every
/// enabled camera in depth order, pass by pass (<see cref="RenderCamera"/> reads as the frame's order): what
/// each pass draws is collected, the shadow map drawn, then the sky, opaque meshes, water, transparent
/// meshes, and particles and trails. The host then scales the target onto the window and draws the GUI over it.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>The most a coarser level of a mesh may stray from the full one on screen, in pixels of the target.</summary>
    public const float DetailPixels = 1f;

    private readonly ShaderLibrary shaders = new();
    private readonly LightSetup lights = new();
    private readonly DrawCombinations combinations = new();
    private readonly SubmissionPacer submissions = new(GlNative.Flush);
    private readonly CameraOrder cameraOrder = new();
    private readonly DrawCounter counter;
    private readonly DrawCollector collected;
    private readonly ShadowPass shadowMap;
    private readonly SurfacePass surfaces;
    private readonly SkyPass sky;
    private readonly WaterPass water;
    private readonly EffectsPass effects;
    private RenderTarget? sceneTarget;
    /// <summary>What the warm-up draws into: small, and never shown.</summary>
    private RenderTarget? warmUpTarget;
    /// <summary>The target the frame draws into: the scene's, or the warm-up's.</summary>
    private RenderTarget drawing = null!;
    private long copiesBeforeFrame;
    private float time;
    private float gameTime;

    public SceneRenderer(GpuCache cache)
    {
        this.cache = cache;
        var waves = new WaveField();
        counter = new DrawCounter(submissions);
        collected = new DrawCollector(cache, waves);
        shadowMap = new ShadowPass(shaders, combinations, counter, submissions);
        surfaces = new SurfacePass(shaders, lights, shadowMap, cache, combinations, counter);
        sky = new SkyPass(shaders, lights, surfaces, combinations, counter);
        water = new WaterPass(shaders, lights, shadowMap, waves, combinations, counter);
        effects = new EffectsPass(shaders, lights, cache, combinations);
    }

    public GpuCache cache { get; }
    public int drawCalls => counter.drawCalls;
    /// <summary>Triangles of meshes sent to the driver this frame, shadow pass included (parts of large meshes out of view are not).</summary>
    public int trianglesDrawn => counter.trianglesDrawn;
    /// <summary>The part of <see cref="trianglesDrawn"/> that went into the shadow map.</summary>
    public int shadowTrianglesDrawn => counter.shadowTrianglesDrawn;
    public int targetWidth => sceneTarget?.width ?? 0;
    public int targetHeight => sceneTarget?.height ?? 0;
    public bool shadowsDrawn { get; private set; }

    /// <summary>The shadow map's texels the last view could read (see <see cref="ShadowFootprint"/>).</summary>
    public TexelRect shadowFootprint => shadowMap.lastFootprint;

    /// <summary>Whether the shadow map is drawn whole rather than only where the view reads it.</summary>
    public bool shadowMapWhole
    {
        get => shadowMap.wholeMap;
        set => shadowMap.wholeMap = value;
    }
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
        counter.BeginFrame();
        shadowsDrawn = false;
        hasView = false;
        effects.BeginFrame(quality.particleBudgetScale);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(drawing.framebuffer);
        Rlgl.Viewport(0, 0, drawing.width, drawing.height);
        submissions.BeginFrame();
        var cameras = cameraOrder.Sort(world.allCameras);
        if (cameras.Count == 0)
        {
            // A scene without a camera (a menu drawn by its GUI alone) stands on a dark slate.
            Rlgl.ClearColor(20, 24, 30, 255);
            Rlgl.ClearScreenBuffers();
        }
        // The view mirrors z, which turns OpenGL's front faces into our back faces.
        Rlgl.SetCullFace(GlNative.CullFaceFront);
        Rlgl.EnableBackfaceCulling();

        for (int i = 0; i < cameras.Count; i++) RenderCamera(world, cameras[i], quality, screenWidth, screenHeight);

        RestoreState();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        collected.EndFrame();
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
        shadowMap.Keep(shadows);
    }

    /// <summary>One camera's picture, pass by pass, in the order they draw.</summary>
    private void RenderCamera(RenderWorld world, Camera camera, QualityState quality, int screenWidth, int screenHeight)
    {
        // Bodies with interpolation on already stand at their drawn pose between fixed steps.
        float near = Math.Max(0.01f, camera.nearClipPlane);
        float far = Math.Max(near + 0.1f, Math.Min(camera.farClipPlane, quality.drawDistance));
        float aspect = screenHeight > 0 ? screenWidth / (float)screenHeight : 1f;
        var view = ViewSetup.For(camera.transform.position, camera.transform.rotation, camera.fieldOfView, aspect, near, far);
        lastView = view;
        hasView = true;

        var palette = camera.clearFlags == CameraClearFlags.Skybox
            ? SkyPalette.Of(world.atmosphere)
            : SkyPalette.Solid(new Vector3(camera.backgroundColor.r, camera.backgroundColor.g, camera.backgroundColor.b));
        var fogged = palette.ReachingFogAt(far);
        lights.Gather(world.allLights, view.position, fogged);
        // One choice of detail for the view and its shadow map alike, so a surface shadows itself as it is drawn.
        var detail = DetailView.Of(view, drawing.height, DetailPixels, fogged.fogDensity);

        // 1. What each pass draws.
        collected.Collect(world.meshRenderers, view, quality.waterDetail, shadowMap.available);

        // 2. The shadow map.
        var lightViewProjection = Matrix4x4.Identity;
        bool shadows = shadowMap.available && lights.shadowCaster != null;
        if (shadows)
        {
            lightViewProjection = shadowMap.Render(lights.shadowCaster!, collected.opaque, view,
                collected.lowestReceiver, collected.highestReceiver, detail);
            Rlgl.EnableFramebuffer(drawing.framebuffer);
            Rlgl.Viewport(0, 0, drawing.width, drawing.height);
            submissions.TargetChanged();
            shadowsDrawn = true;
        }
        var at = new PassView(view, lightViewProjection, shadows, detail);

        // 3. The sky: domes go behind everything, over the gradient; without them the gradient is drawn after
        // the opaque meshes, only where nothing covers it.
        var clear = camera.clearFlags == CameraClearFlags.SolidColor ? camera.backgroundColor : new EngineColor(palette.horizon.X, palette.horizon.Y, palette.horizon.Z);
        Rlgl.ClearColor(TextureByte(clear.r), TextureByte(clear.g), TextureByte(clear.b), 255);
        Rlgl.ClearScreenBuffers();
        bool gradient = camera.clearFlags == CameraClearFlags.Skybox;
        if (collected.sky.Count > 0)
        {
            if (gradient) sky.DrawGradient(view, depthTested: false);
            sky.DrawDomes(collected.sky, at);
            gradient = false;
        }

        // 4. Opaque surfaces, nearest first, then the gradient where they left the sky showing.
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        collected.opaque.Sort(DrawOrder.nearestFirst);
        surfaces.Draw(collected.opaque, RenderPass.Opaque, at);
        if (gradient) sky.DrawGradient(view, depthTested: true);

        // 5. Water, which reads the depth of what lies under it (for how deep it looks), so it draws without
        // writing depth; the depth test itself stays with the driver, which then skips shading the water
        // hidden under land and scenery (a software driver, tile by tile).
        if (collected.water.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            water.Draw(collected.water, at, quality.level, drawing.depthTexture, time);
            Rlgl.EnableDepthMask();
        }

        // 6. Transparent surfaces, farthest first, blended without writing depth.
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        collected.transparent.Sort(DrawOrder.farthestFirst);
        surfaces.Draw(collected.transparent, RenderPass.Transparent, at);

        // 7. Trails and particles.
        effects.Draw(world, view, gameTime);
        Rlgl.EnableDepthMask();
    }

    private static byte TextureByte(float channel) => Skerrow.Engine.Rendering.Texture2D.ToByte(channel);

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
        shadowMap.Dispose();
        sky.Dispose();
    }
}
