/*
 * Checks volume, playback and one-shot requests of audio sources by reading their state rather
 * than listening to output. Each test makes a runtime before its first scene object and advances
 * playback with frames of a stated length, so end times and wrapped positions follow from
 * arithmetic. One-shots are read from the runtime's AudioState, where they queue until they are
 * cleared or a later frame drops them.
 */
using Skerrow.TestKit;
using Skerrow.Engine.Audio;
using Skerrow.Engine.Tests.Support;

namespace Skerrow.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// 1000 samples at a rate of 1000 on one channel last one second, which the frame counts below
    /// rely on.
    /// </summary>
    private static AudioClip Second() => new("beep", 1000, 1, new float[1000]);

    /// <summary>
    /// NaN fails every ordered comparison, so a clamp built on comparisons alone could let it
    /// through; its row pins the result to 0.
    /// </summary>
    [Theory]
    [InlineData(1.3f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void Volumes_are_kept_within_zero_and_one(float asked, float kept)
    {
        using var runtime = RuntimeRig.NewRuntime();
        var source = new SceneObject("Engine").AddComponent<AudioSource>();
        source.volume = asked;
        AudioListener.volume = asked;
        Assert.Equal(kept, source.volume);
        Assert.Equal(kept, AudioListener.volume);
    }

    [Fact]
    public void Effective_volume_is_source_times_listener_and_zero_when_muted()
    {
        using var runtime = RuntimeRig.NewRuntime();
        var source = new SceneObject("Engine").AddComponent<AudioSource>();
        source.volume = 0.5f;
        AudioListener.volume = 0.4f;
        Assert.Equal(0.2f, source.effectiveVolume, 5);
        source.mute = true;
        Assert.Equal(0f, source.effectiveVolume);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_a_clip_that_does_not_loop_ends_at_its_length_over_pitch()
    {
        using var runtime = RuntimeRig.NewRuntime();
        var holder = new SceneObject("Sound");
        // Enabling is what triggers play on awake, so the object stays inactive until its clip and
        // pitch are set.
        holder.SetActive(false);
        var source = holder.AddComponent<AudioSource>();
        source.clip = Second();
        source.pitch = 2f;
        holder.SetActive(true);
        Assert.True(source.isPlaying);
        Assert.Equal(1, source.playCount);

        // At pitch 2 the one-second clip lasts 0.5 s: 24 frames reach 0.48 s, still playing, and
        // two more reach 0.52 s, past the end.
        for (int i = 0; i < 24; i++) runtime.Frame(0.02f);
        Assert.True(source.isPlaying);
        for (int i = 0; i < 2; i++) runtime.Frame(0.02f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_its_position()
    {
        using var runtime = RuntimeRig.NewRuntime();
        var source = new SceneObject("Music").AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = Second();
        source.loop = true;
        source.Play();
        // 60 frames of 0.025 s make 1.5 s, so the position wraps once and stands at 0.5.
        for (int i = 0; i < 60; i++) runtime.Frame(0.025f);
        Assert.True(source.isPlaying);
        Assert.Equal(0.5f, source.time, 3);
        source.Stop();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void One_shots_wait_for_the_backend_and_enabled_sources_are_listed()
    {
        using var runtime = RuntimeRig.NewRuntime();
        var state = AudioState.Of(runtime);
        var source = new SceneObject("Splash").AddComponent<AudioSource>();
        var clip = Second();
        source.PlayOneShot(clip, 0.5f);
        Assert.Equal(new OneShotRequest(source, clip, 0.5f), Assert.Single(state.pendingOneShots.ToArray()));
        state.ClearOneShots();
        Assert.Equal(0, state.pendingOneShots.Length);

        Assert.Equal([source], state.activeSources);
        source.enabled = false;
        Assert.Empty(state.activeSources);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Untaken_one_shots_of_earlier_frames_are_dropped()
    {
        using var runtime = RuntimeRig.NewRuntime();
        var source = new SceneObject("Splash").AddComponent<AudioSource>();
        var clip = Second();
        // Nothing takes the 200 requests made here. Each frame drops those left from before it, so
        // just the pair queued after the last frame remains; otherwise the queue would grow
        // without limit.
        for (int i = 0; i < 100; i++)
        {
            runtime.Frame(0.02f);
            source.PlayOneShot(clip);
            source.PlayOneShot(clip);
        }
        Assert.Equal(2, AudioState.Of(runtime).pendingOneShots.Length);
    }
}
