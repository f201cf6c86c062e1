using BenchmarkDotNet.Attributes;
using Skerrow.Engine.Audio;
using Skerrow.Engine.Procedural;
using Skerrow.Engine.Rendering;
using Skerrow.Game.Assets;

namespace Skerrow.Bench;

/// <summary>
/// Cost of generating the game's assets from scratch (bypassing the cache): each music loop should stay
/// well under a second, a button picture and the primitives in milliseconds.
/// </summary>
[MemoryDiagnoser]
public class AssetGenerationBenchmarks
{
    [Benchmark] public AudioClip MenuMusic() => MusicSynth.Render(GameSounds.MenuMusic, "bench");
    [Benchmark] public AudioClip TrackMusic() => MusicSynth.Render(GameSounds.TrackMusic, "bench");
    [Benchmark] public AudioClip EngineLoop() => GameSounds.Engine("bench");
    [Benchmark] public Texture2D SteeringWheel() => GameTextures.SteeringWheel("bench");
    [Benchmark] public Mesh Sphere() => Primitives.Sphere(1f, 32, 16);
}
