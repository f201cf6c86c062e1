using System.Numerics;

namespace Skerrow.Engine.Audio;

/// <summary>The level of the mix a source plays under; while the listener is paused only the music plays on.</summary>
public enum AudioMixGroup { Effects, Music }

/// <summary>
/// Plays a clip. The backend mirrors this state every frame: it (re)starts the clip whenever
/// <see cref="playCount"/> changes, stops it when <see cref="isPlaying"/> turns false, holds it while
/// <see cref="isPaused"/>, mixes it at <see cref="mixVolume"/> and plays it at <see cref="pitch"/> as playback
/// rate; the listener volume scales the whole mix. Headless, the playback position advances with unscaled
/// frame time × pitch, so a clip that does not loop stops by itself after its length.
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
    public AudioMixGroup mixGroup = AudioMixGroup.Effects;
    /// <summary>A sound in the world: it fades with its distance to the listener (see <see cref="DistanceGain"/>).</summary>
    public bool spatial;
    /// <summary>Within this distance of the listener a spatial source plays at its full volume.</summary>
    [ValueRange(0.01, ValueLimits.Distance)]
    public float minDistance = 5f;
    /// <summary>From this distance on a spatial source is silent.</summary>
    [ValueRange(0.01, ValueLimits.Distance)]
    public float maxDistance = 300f;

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

    /// <summary>Held where it is: an effect while the listener is paused.</summary>
    public bool isPaused => mixGroup == AudioMixGroup.Effects && AudioState.Of(sceneObject.runtime).paused;

    /// <summary>
    /// The level this source goes into the mix at, before the listener volume: volume × its group's level ×
    /// its distance gain, or 0 when muted or paused.
    /// </summary>
    public float mixVolume
    {
        get
        {
            if (mute || isPaused) return 0f;
            var state = AudioState.Of(sceneObject.runtime);
            float gain = volumeValue * state.GroupLevel(mixGroup);
            if (spatial && state.ListenerPosition() is { } ear) gain *= DistanceGain(Vector3.Distance(ear, transform.position));
            return gain;
        }
    }

    /// <summary>The volume heard: <see cref="mixVolume"/> × listener volume.</summary>
    public float effectiveVolume => mixVolume * AudioState.Of(sceneObject.runtime).listenerVolume;

    /// <summary>
    /// 1 within <see cref="minDistance"/>, then falling as minDistance / distance (half as loud at twice the
    /// distance), faded out linearly to 0 at <see cref="maxDistance"/> so far sources end without a step.
    /// </summary>
    public float DistanceGain(float distance)
    {
        if (!(distance > minDistance)) return 1f;
        if (distance >= maxDistance) return 0f;
        float fade = maxDistance > minDistance ? (maxDistance - distance) / (maxDistance - minDistance) : 0f;
        return minDistance / distance * fade;
    }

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
        if (!isPlaying || clip == null || isPaused) return;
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
