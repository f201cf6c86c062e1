/*
 * Times one 1/60 s frame of ten moving objects that each emit particles and leave a trail, while
 * another object draws twenty textures from OnGUI. Setup builds the scene and runs it in, and each
 * measured call then advances that same runtime, so its state carries over between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skerrow.Engine;
using Skerrow.Engine.Ui;
using Skerrow.Engine.Rendering;

namespace Skerrow.Bench;

/// <summary>One frame of ten spray emitters at steady state with their wakes and a GUI of twenty buttons.</summary>
[MemoryDiagnoser]
public class EffectsBenchmarks : IDisposable
{
    private GameRuntime runtime = null!;

    public sealed class Buttons : Component
    {
        public Texture2D texture = new(4, 4);

        public override void OnGUI()
        {
            for (int i = 0; i < 20; i++) GUI.DrawTexture(new Rect(i * 40, 10, 32, 32), texture);
        }
    }

    public sealed class Cruise : Component
    {
        public override void Update() => transform.position += new Vector3(0f, 0f, 10f * Time.deltaTime);
    }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new GameRuntime();
        for (int i = 0; i < 10; i++)
        {
            var boat = new SceneObject("Boat " + i);
            boat.AddComponent<Cruise>();
            var spray = boat.AddComponent<ParticleSystem>();
            // With the 1.5 s lifetime below, each emitter levels off near 150 live particles.
            spray.emission.rateOverTime = 100f;
            spray.main.startLifetime = 1.5f;
            spray.main.gravityModifier = 1f;
            boat.AddComponent<TrailRenderer>().time = 3f;
        }
        new SceneObject("Interface").AddComponent<Buttons>();
        // 240 frames are 4 s, longer than the 1.5 s particles and the 3 s trails last, so both
        // have stopped growing before measuring starts.
        runtime.RunFrames(240);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        runtime.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void EffectsFrame() => runtime.Frame(1f / 60f);
}
