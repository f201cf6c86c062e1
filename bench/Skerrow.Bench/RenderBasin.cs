/*
 * Turns the bare physics basin into a scene worth drawing. Build lets BoatBasin make the runtime
 * first, then finds that scene's objects by name and hangs meshes, materials, spray and trails on
 * them, so it depends on the names "Boat", "Prop" and "Water". Height shapes the ground mesh once,
 * during the build. Follow and Hud do their work later, as components driven by the runtime: one
 * moves the camera in Update, the other draws in OnGUI.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Ui;
using Skerrow.Engine.Physics;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Rendering;

namespace Skerrow.Bench;

/// <summary>
/// The physics basin of <see cref="BoatBasin"/> dressed to be drawn like a map: a 400 m water surface over a
/// sandy bottom rising to hilly shores, a sun that casts shadows, every hull with a cabin, spray and a
/// wake, a camera following the first boat and a HUD of textures and labels.
/// </summary>
internal static class RenderBasin
{
    /// <summary>
    /// At least one boat or prop is needed, because the camera takes the first hull as its target.
    /// </summary>
    public static GameRuntime Build(int boats = 5, int props = 5)
    {
        var runtime = BoatBasin.Build(boats, props);
        var hulls = new List<SceneObject>();
        // The hulls are gathered before anything is added, so the loop below can attach children
        // without changing what it walks over.
        runtime.activeScene.Visit(o => { if (o.name is "Boat" or "Prop") hulls.Add(o); });

        var sun = new SceneObject("Sun");
        sun.transform.eulerAngles = new Vector3(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.96f, 0.88f);
        light.intensity = 1.1f;
        light.shadows = true;

        var water = SceneObject.Find("Water")!;
        // The box of the water volume: its top face is the surface at y = 0.
        water.AddComponent<MeshFilter>().mesh = Primitives.Box(water.GetComponent<BoxCollider>()!.size);
        water.AddComponent<MeshRenderer>().sharedMaterial = new Material("Water", ShaderKind.Water);

        var ground = HeightmapTerrain.Build(Height, 600f, 600f, 120, 120,
            colorOfHeight: h => h > 1.5f ? new Color(0.36f, 0.55f, 0.27f) : new Color(0.86f, 0.78f, 0.56f), name: "Shores");
        var land = new SceneObject("Land");
        land.AddComponent<MeshFilter>().mesh = ground.mesh;
        land.AddComponent<MeshRenderer>().sharedMaterial = new Material("Land");

        // The meshes are built once and shared by the hulls; the materials are made anew for each
        // object.
        var hull = Primitives.Box(new Vector3(3f, 1.6f, 10f));
        var cabin = Primitives.Box(new Vector3(2.4f, 1.4f, 3.5f));
        var ball = Primitives.Sphere(1.2f);
        for (int i = 0; i < hulls.Count; i++)
        {
            var o = hulls[i];
            bool isBoat = o.name == "Boat";
            o.AddComponent<MeshFilter>().mesh = isBoat ? hull : ball;
            o.AddComponent<MeshRenderer>().sharedMaterial = new Material("Hull") { color = isBoat ? new Color(0.85f, 0.2f, 0.18f) : Color.yellow };
            // Interpolation smooths the drawn motion between fixed physics steps; an object
            // without a Rigidbody is left as it is.
            if (o.GetComponent<Rigidbody>() is { } body) body.interpolation = RigidbodyInterpolation.Interpolate;
            if (!isBoat) continue;
            var top = new SceneObject("Cabin");
            top.transform.SetParent(o.transform, false);
            top.transform.localPosition = new Vector3(0f, 1.5f, -1f);
            top.AddComponent<MeshFilter>().mesh = cabin;
            top.AddComponent<MeshRenderer>().sharedMaterial = new Material("Cabin");
            var spray = new SceneObject("Spray");
            spray.transform.SetParent(o.transform, false);
            // The hull is 10 m long, so z = -5 is its stern, and the half turn below points the
            // spray away from the boat.
            spray.transform.localPosition = new Vector3(0f, 0.2f, -5f);
            spray.transform.localEulerAngles = new Vector3(-30f, 180f, 0f);
            var particles = spray.AddComponent<ParticleSystem>();
            // At 120 particles a second living 1.5 s each, a boat tends towards 180 alive at once.
            particles.emission.rateOverTime = 120f;
            particles.main.startSpeed = 4f;
            particles.main.startLifetime = 1.5f;
            particles.main.startSize = 0.6f;
            particles.main.gravityModifier = 0.6f;
            var wake = o.AddComponent<TrailRenderer>();
            wake.time = 4f;
            wake.startWidth = 3f;
        }

        var camera = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.AddComponent<Follow>().target = hulls[0].transform;
        new SceneObject("HUD").AddComponent<Hud>();
        return runtime;
    }

    /// <summary>Sea bottom 6 m down in the middle, rising to hills beyond the 400 m of water.</summary>
    private static float Height(float x, float z)
    {
        // Taking the larger of the two distances makes the depth contours square, like the basin.
        float edge = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        float rise = Math.Clamp((edge - 150f) / 80f, 0f, 1f);
        float hills = 3f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f) + 2f;
        // Rise is 0 up to 150 m and 1 from 230 m, and hills lies between -1 and 5. The ground thus
        // goes from -6 m to between 3 and 9 m, crossing y = 0 somewhere between 182 m and about
        // 203 m out.
        return -6f + rise * (10f + hills);
    }

    /// <summary>Stays behind and above its target, looking at it.</summary>
    private sealed class Follow : Component
    {
        public Transform? target;

        public override void Update()
        {
            if (target == null) return;
            var back = target.forward;
            back.Y = 0f;
            // With its vertical part removed, the heading keeps the camera level as the hull
            // pitches. A hull pointing straight up or down leaves almost no length to normalize,
            // so a fixed direction stands in.
            back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : Vector3.UnitZ;
            transform.position = target.position - back * 16f + new Vector3(0f, 6f, 0f);
            transform.LookAt(target.position + back * 4f);
        }
    }

    /// <summary>A few buttons and labels, like the game's on-screen controls.</summary>
    private sealed class Hud : Component
    {
        private readonly Texture2D button = Button();

        public override void OnGUI()
        {
            for (int i = 0; i < 4; i++) GUI.DrawTexture(new Rect(30 + i * 110, Screen.height - 130, 96, 96), button);
            // The font size is static and stays set, so each label sets its own first.
            GUI.fontSize = 28;
            GUI.Label(new Rect(30, 30, 400, 40), "Skerrow — basin");
            GUI.fontSize = 18;
            GUI.Label(new Rect(30, 70, 400, 30), "12 km/h");
        }

        private static Texture2D Button()
        {
            var t = new Texture2D(64, 64, "Button");
            for (int y = 0; y < 64; y++)
                for (int x = 0; x < 64; x++)
                {
                    // Pixel indices run from 0 to 63, so 31.5 is the exact middle, and a radius of
                    // 30 leaves a clear rim at the edges.
                    float d = Vector2.Distance(new Vector2(x, y), new Vector2(31.5f, 31.5f));
                    t.SetPixel(x, y, new Color(1f, 1f, 1f, d < 30f ? 0.55f : 0f));
                }
            t.Apply();
            return t;
        }
    }
}
