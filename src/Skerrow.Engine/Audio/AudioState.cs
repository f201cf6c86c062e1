namespace Skerrow.Engine.Audio;

/// <summary>A one-shot sound requested by <see cref="AudioSource.PlayOneShot"/>, waiting for the backend.</summary>
public readonly record struct OneShotRequest(AudioSource source, AudioClip clip, float volumeScale);

/// <summary>
/// The audio of one runtime: the listener volume, the sources that are enabled, and the one-shot sounds
/// requested since the backend last took them. Without a backend the state is kept all the same.
/// </summary>
public sealed class AudioState
{
    private float volumeValue = 1f;
    internal readonly List<AudioSource> sources = new();
    private OneShotRequest[] oneShots = new OneShotRequest[32];
    private int oneShotCount;
    private int queueFrame = -1;

    /// <summary>Global volume 0..1 multiplying every source.</summary>
    public float listenerVolume
    {
        get => volumeValue;
        set => volumeValue = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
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
