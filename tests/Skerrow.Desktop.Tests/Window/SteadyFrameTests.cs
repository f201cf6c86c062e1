/*
 * Measures the managed memory that drawing a running scene allocates and demands none. The scene
 * combines water, lit and transparent meshes, shadows, a trail, particles, looping sound,
 * immediate GUI and canvas widgets, so that many drawing paths run in every frame. It first runs
 * 120 unmeasured frames, then 60 measured ones with the same changes, all on the window's thread.
 * Whatever the loops themselves need is prepared beforehand, because their own allocations would
 * be counted too.
 */
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Desktop.Tests.Support;
using Skerrow.Engine;
using Skerrow.Engine.Audio;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Ui;
using UiText = Skerrow.Engine.Ui.Text;

namespace Skerrow.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class SteadyFrameTests
{
    private readonly WindowFixture window;

    public SteadyFrameTests(WindowFixture window) => this.window = window;

    [WindowTheory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(2, true)]   // with the debug view over it
    public void A_running_scene_draws_its_frames_without_allocating(int qualityLevel, bool debugView)
    {
        // Returns the byte count from the measured frames to the test's thread, where it is
        // asserted.
        long allocated = window.Run(host =>
        {
            using var runtime = WindowFixture.NewRuntime(host);
            QualitySettings.SetQualityLevel(qualityLevel, applyExpensiveChanges: true);
            var camera = TestScene.Camera(new Vector3(0f, 5f, -12f));
            // Replaces the plain black clearing that TestScene.Camera sets, so the sky is drawn as
            // well.
            camera.clearFlags = CameraClearFlags.Skybox;
            camera.transform.LookAt(Vector3.Zero);
            new SceneObject("Sun").AddComponent<Light>().shadows = true;
            new SceneObject("Lamp").AddComponent<Light>().type = LightType.Point;
            TestScene.Solid("Water", Primitives.Box(new Vector3(60f, 4f, 60f)), new Vector3(0f, -2f, 0f), Color.white, ShaderKind.Water);
            var boat = TestScene.Solid("Boat", Primitives.Box(new Vector3(2f, 1f, 5f)), Vector3.Zero, Color.red, ShaderKind.Lit);
            // Two opaque and two transparent meshes, so both draw lists are sorted every frame.
            TestScene.Solid("Cabin", Primitives.Box(new Vector3(1f)), new Vector3(0f, 1f, 0f), Color.white, ShaderKind.Lit);
            TestScene.Solid("Glass", Primitives.Box(new Vector3(1f)), new Vector3(2f, 1f, 0f), new Color(1f, 1f, 1f, 0.5f), ShaderKind.Lit);
            TestScene.Solid("Haze", Primitives.Box(new Vector3(1f)), new Vector3(-2f, 1f, 0f), new Color(1f, 1f, 1f, 0.5f), ShaderKind.Lit);
            // A shore large enough to be drawn by the squares in view, and a lantern of two materials drawn as one
            // whose lamp blinks, so its merged copy takes new colours while the frames are measured.
            TestScene.Solid("Shore", Primitives.GridPlane(200f, 200f, 60, 60), new Vector3(0f, -3f, 0f), Color.green, ShaderKind.Lit);
            var lanternMesh = Primitives.Box(new Vector3(0.5f));
            // The index list is taken before subMeshCount changes and then split: the first 18
            // indices, six triangles, become submesh 0 and the rest submesh 1.
            var faces = lanternMesh.triangles;
            lanternMesh.subMeshCount = 2;
            lanternMesh.SetTriangles(faces[..18], 0);
            lanternMesh.SetTriangles(faces[18..], 1);
            var lantern = TestScene.Solid("Lantern", lanternMesh, new Vector3(0f, 2f, 1f), Color.white, ShaderKind.Lit);
            var lamp = new Material("Lamp", ShaderKind.Lit) { color = Color.red };
            // Materials pair with submeshes by position, so the white one covers submesh 0 and the
            // blinking lamp submesh 1.
            lantern.sharedMaterials = [lantern.sharedMaterial!, lamp];
            var wake = boat.sceneObject.AddComponent<TrailRenderer>();
            wake.time = 2f;
            var spray = boat.sceneObject.AddComponent<ParticleSystem>();
            spray.emission.rateOverTime = 200f;
            var speaker = boat.sceneObject.AddComponent<AudioSource>();
            // 800 samples at 8,000 a second last a tenth of a second, so the loop restarts many
            // times during a longer run.
            speaker.clip = new AudioClip("hum", 8000, 1, new float[800]);
            speaker.loop = true;
            var gui = new SceneObject("Gui").AddComponent<GuiProbe>();
            gui.texture = GuiProbe.Columns(Color.red, Color.green);
            gui.rect = new Rect(10, 10, 50, 50);
            // A nonzero angle sends GuiProbe through its rotation branch, for the texture and for
            // the label drawn in the same rectangle.
            gui.degrees = 30f;
            // A label whose text changes every frame, as a speed readout's would: the measured frames show
            // texts the backend has not drawn before.
            var labels = Enumerable.Range(0, 180).Select(i => $"{i} km/h").ToArray();
            // Widgets: a rounded panel with an outline, a disc and a wrapped label counting the frames.
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            var panel = new SceneObject("Panel");
            panel.transform.SetParent(canvas.transform, false);
            panel.AddComponent<RectTransform>().sizeDelta = new Vector2(400, 200);
            var panelImage = panel.AddComponent<Image>();
            panelImage.shape = ImageShape.RoundedRectangle;
            panelImage.outlineWidth = 2f;
            panel.AddComponent<Button>();
            var disc = new SceneObject("Disc");
            disc.transform.SetParent(canvas.transform, false);
            disc.AddComponent<RectTransform>().anchoredPosition = new Vector2(-400, 0);
            disc.AddComponent<Image>().shape = ImageShape.Disc;
            var counter = new SceneObject("Counter");
            counter.transform.SetParent(panel.transform, false);
            var counterRect = counter.AddComponent<RectTransform>();
            // Anchors on opposite corners with a zero sizeDelta stretch the counter over the whole
            // 400 × 200 panel, which sets the width its text wraps at.
            counterRect.anchorMin = Vector2.Zero;
            counterRect.anchorMax = Vector2.One;
            counterRect.sizeDelta = Vector2.Zero;
            var counterText = counter.AddComponent<UiText>();
            counterText.color = Color.black;
            // The host is shared by the window tests, so the finally block below hides the view
            // again even if a frame throws.
            host.debugViewVisible = debugView;
            try
            {
                // Warm-up: memory that is allocated once, on first use or while buffers grow to
                // their working size, is spent here and stays out of the measurement.
                for (int i = 0; i < 120; i++)
                {
                    // Ten frames red, ten white. As 120 is a multiple of 20, the measured loop
                    // continues the rhythm and changes the colour six times in its 60 frames.
                    lamp.color = i % 20 < 10 ? Color.red : Color.white;
                    // Sways the boat up to 4 units to either side, one full swing in about 126
                    // frames, so its trail keeps getting new points.
                    boat.transform.position = new Vector3(MathF.Sin(i * 0.05f) * 4f, 0f, 0f);
                    gui.text = labels[i];
                    // Prefix and number are passed separately, since building a joined string here
                    // would allocate on every frame.
                    counterText.SetText("Frames drawn so far, wrapped over lines: ", i);
                    host.RunFrame(runtime);
                }
                // The delegate is created before the meter is called, and its body uses only
                // objects that already exist.
                return AllocationMeter.BytesAllocatedBy(() =>
                {
                    for (int i = 0; i < 60; i++)
                    {
                        lamp.color = i % 20 < 10 ? Color.red : Color.white;
                        boat.transform.position = new Vector3(MathF.Sin(i * 0.05f) * 4f, 0f, 0f);
                        // Takes labels 120 to 179, which the warm-up left untouched; reusing
                        // earlier ones would only show that text already drawn is cheap.
                        gui.text = labels[120 + i];
                        counterText.SetText("Frames drawn so far, wrapped over lines: ", 120 + i);
                        host.RunFrame(runtime);
                    }
                });
            }
            finally { host.debugViewVisible = false; }
        });
        // Exactly zero, without tolerance: even one small object in one of the 60 frames fails the
        // test.
        Assert.Equal(0, allocated);
    }
}
