namespace Skerrow.Engine.Audio;

/// <summary>
/// Plays a clip. The backend mirrors this state every frame: it (re)starts the clip whenever
/// <see cref="playCount"/> changes, stops it when <see cref="isPlaying"/> turns false, and applies
/// volume × listener volume (0 while <see cref="mute"/>), and <see cref="pitch"/> as playback rate.
/// Headless, the playback position advances with unscaled frame time × pitch, so a clip that does not
/// loop stops by itself after its length.
/// </summary>
public sealed class AudioSource : Component
{
    private float volumeValue = 1f;
    private float pitchValue = 1f;

    public AudioClip? clip;
    public bool loop;
    /// <summary>Starts playing when the source is enabled.</summary>
    public bool playOnAwake = true;
    /// <summary>Silences the source without stopping it.</summary>
    public bool mute;

    [ValueRange(0, 1)]
    public float volume
    {
        get => volumeValue;
        set => volumeValue = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback rate: 1 normal, 0.5 an octave lower and half as fast. Kept within 0..3.</summary>
    [ValueRange(0, 3)]
    public float pitch
    {
        get => pitchValue;
        set => pitchValue = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f;
    }

    public bool isPlaying { get; private set; }
    /// <summary>Playback position in seconds of the clip.</summary>
    public float time { get; private set; }
    /// <summary>Grows with every <see cref="Play"/>, so a backend restarts a clip played again.</summary>
    public int playCount { get; private set; }

    /// <summary>The volume to output: volume × listener volume, or 0 when muted.</summary>
    public float effectiveVolume => mute ? 0f : volumeValue * AudioState.Of(sceneObject.runtime).listenerVolume;

    public void Play()
    {
        if (clip == null) return;
        time = 0f;
        isPlaying = true;
        playCount++;
    }

    public void Stop()
    {
        isPlaying = false;
        time = 0f;
    }

    /// <summary>Plays a clip once over whatever this source plays, at volume × volumeScale.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        var runtime = sceneObject.runtime;
        AudioState.Of(runtime).QueueOneShot(new OneShotRequest(this, oneShot, Math.Clamp(volumeScale, 0f, 1f)), runtime.time.frameCount);
    }

    /// <summary>Moves the playback position by dt seconds of real time.</summary>
    public void Advance(float dt)
    {
        if (!isPlaying || clip == null) return;
        float length = clip.length;
        time += dt * pitchValue;
        if (time < length) return;
        if (loop && length > 0f) time %= length;
        else Stop();
    }

    public override void OnEnable()
    {
        var state = AudioState.Of(sceneObject.runtime);
        if (!state.sources.Contains(this)) state.sources.Add(this);
        if (playOnAwake) Play();
    }

    public override void OnDisable()
    {
        AudioState.Of(sceneObject.runtime).sources.Remove(this);
        Stop();
    }

    public override void Update() => Advance(Time.unscaledDeltaTime);
}
