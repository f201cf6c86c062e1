/*
 * Guards against per-frame garbage in a scene that moves, draws debug lines and gizmos, leaves a
 * trail, sprays particles and loops a sound. The scene first runs until its effects have settled,
 * then the same number of frames is run again under an allocation meter. Final counts confirm that
 * the effects were really active.
 */
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine.Audio;
using Skerrow.Engine.Ui;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Tests.Support;

namespace Skerrow.Engine.Tests.Rendering;

public class SteadyStateAllocationTests
{
    private sealed class Hud : Component
    {
        /// <summary>
        /// Created once with the component, so it is not part of the measured frames.
        /// </summary>
        public Texture2D texture = new(2, 2);
        public float angle;

        public override void Update()
        {
            angle += 1f;
            // Steady movement makes the trail keep laying and dropping points.
            transform.position += new Vector3(0f, 0f, 0.3f);
            DebugDraw.Line(transform.position, transform.position + Vector3.UnitY, Color.red);
        }

        public override void OnGUI()
        {
            var saved = GUI.matrix;
            GUIUtility.RotateAroundPivot(angle, new Vector2(50, 50));
            GUI.DrawTexture(new Rect(0, 0, 100, 100), texture);
            // Putting the matrix back keeps the rotation off the label that follows.
            GUI.matrix = saved;
            GUI.Label(new Rect(0, 0, 100, 20), "speed");
        }

        public override void OnDrawGizmos() => Gizmos.DrawWireSphere(transform.position, 1f);
    }

    [Fact]
    public void A_running_scene_of_effects_sound_and_gui_allocates_nothing_per_frame()
    {
        using var runtime = RuntimeRig.NewRuntime();
        var boat = new SceneObject("Boat");
        boat.AddComponent<Hud>();
        boat.AddComponent<TrailRenderer>().time = 2f;
        var spray = boat.AddComponent<ParticleSystem>();
        spray.emission.rateOverTime = 200f;
        spray.main.startLifetime = 1f;
        var engine = boat.AddComponent<AudioSource>();
        engine.clip = new AudioClip("engine", 1000, 1, new float[1000]);
        engine.loop = true;
        engine.Play();
        var debug = DebugDraw.Of(runtime);

        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                runtime.Frame(1f / 60f);
                // Reads the lines and runs the gizmos each frame, so their cost is measured too.
                _ = debug.visibleLines;
                debug.RunGizmoPass();
            }
        }

        // Five seconds outlast the 2 s trail and the 1 s particles, so buffers have grown to their
        // working size before measuring starts.
        Frames(300);
        long allocated = AllocationMeter.BytesAllocatedBy(() => Frames(300));

        Assert.Equal(0, allocated);
        // 200 per second living 1 s gives about 200 particles; a far lower count would make a
        // result of zero bytes meaningless.
        Assert.True(spray.particleCount > 150);
        Assert.True(boat.GetComponent<TrailRenderer>()!.pointCount > 10);
    }
}
