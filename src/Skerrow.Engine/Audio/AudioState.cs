using System.Numerics;
using Skerrow.Engine.Rendering;

namespace Skerrow.Engine.Audio;

/// <summary>A one-shot sound requested by <see cref="AudioSource.PlayOneShot"/>, waiting for the backend.</summary>
public readonly record struct OneShotRequest(AudioSource source, AudioClip clip, float volumeScale);

/// <summary>
/// The audio of one runtime: the listener volume and pause, the levels of the mix's groups, the sources that
/// are enabled, and the one-shot sounds requested since the backend last took them. Without a backend the
/// state is kept all the same.
/// </summary>
public sealed class AudioState
{
    /// <summary>
    /// The groups' default levels leave the sum of a loud moment (music, several engines and an impact) room
    /// below full scale, which the backend's limiter only has to shave at the rare peak.
    /// </summary>
    public const float DefaultMusicLevel = 0.5f;
    public const float DefaultEffectsLevel = 0.75f;

    private float volumeValue = 1f;
    private float musicLevelValue = DefaultMusicLevel;
    private float effectsLevelValue = DefaultEffectsLevel;
    internal readonly List<AudioSource> sources = new();
    internal readonly List<AudioListener> listeners = new();
    private OneShotRequest[] oneShots = new OneShotRequest[32];
    private int oneShotCount;
    private int queueFrame = -1;

    /// <summary>Global volume 0..1 multiplying every source.</summary>
    public float listenerVolume
    {
        get => volumeValue;
        set => volumeValue = Level(value);
    }

    /// <summary>While true the effects hold where they are and the music plays on (a paused game).</summary>
    public bool paused;

    /// <summary>Level 0..1 of the music group in the mix.</summary>
    public float musicLevel
    {
        get => musicLevelValue;
        set => musicLevelValue = Level(value);
    }

    /// <summary>Level 0..1 of the effects group in the mix.</summary>
    public float effectsLevel
    {
        get => effectsLevelValue;
        set => effectsLevelValue = Level(value);
    }

    public float GroupLevel(AudioMixGroup group) => group == AudioMixGroup.Music ? musicLevelValue : effectsLevelValue;

    private static float Level(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;

    /// <summary>Where spatial sources are heard from: the first enabled listener, else the main camera; null with neither.</summary>
    public Vector3? ListenerPosition()
    {
        if (listeners.Count > 0) return listeners[0].transform.position;
        return Camera.main?.transform.position;
    }

    /// <summary>Enabled sources in the order they were enabled; the backend reads them every frame.</summary>
    public IReadOnlyList<AudioSource> activeSources => sources;

    /// <summary>
    /// One-shots requested this frame and not yet taken with <see cref="ClearOneShots"/>. Requests of
    /// earlier frames that nobody took (no audio backend) are dropped when a new frame's request comes.
    /// </summary>
    public ReadOnlySpan<OneShotRequest> pendingOneShots => oneShots.AsSpan(0, oneShotCount);

    public void ClearOneShots()
    {
        Array.Clear(oneShots, 0, oneShotCount);
        oneShotCount = 0;
    }

    internal void QueueOneShot(OneShotRequest request, int frame)
    {
        if (frame != queueFrame)
        {
            ClearOneShots();
            queueFrame = frame;
        }
        if (oneShotCount == oneShots.Length) Array.Resize(ref oneShots, oneShotCount * 2);
        oneShots[oneShotCount++] = request;
    }

    public static AudioState Of(GameRuntime runtime) => runtime.GetSystem(static () => new AudioState());
}
