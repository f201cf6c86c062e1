/*
 * Checks the engine's side of sound without a device playing it: how loud a source is to be mixed,
 * where its playback stands and which requests wait for a backend. Sources are added to a runtime
 * made for the test, and their time moves only when the test runs a frame of a given length, so
 * positions and ends can be worked out exactly. Gains are compared with the group's default level
 * as a factor, since a source at full volume still mixes at that level.
 */
using Skerrow.TestKit;
using Skerrow.Engine.Audio;
using Skerrow.Engine.Tests.Support;

namespace Skerrow.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// A thousand samples at 1,000 a second in one channel: a silent clip that lasts exactly one
    /// second at normal pitch.
    /// </summary>
    private static AudioClip Second() => new("beep", 1000, 1, new float[1000]);

    /// <summary>
    /// NaN has a case of its own because it compares false with both limits, so a clamp made of
    /// plain comparisons would let it through; it has to become 0.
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

    /// <summary>
    /// The two figures differ by the listener's factor: mixVolume is the source's volume times its
    /// group's level, here 0.5 times the level, and effectiveVolume takes that times 0.4, so 0.2
    /// times the level. Mute brings both to 0 and leaves the volume setting alone.
    /// </summary>
    [Theory]
    [InlineData(AudioMixGroup.Effects, AudioState.DefaultEffectsLevel)]
    [InlineData(AudioMixGroup.Music, AudioState.DefaultMusicLevel)]
    public void A_source_mixes_at_volume_times_its_group_level_is_heard_times_the_listener_and_not_when_muted(AudioMixGroup group, float level)
    {
        using var runtime = RuntimeRig.NewRuntime();
        var source = new SceneObject("Engine").AddComponent<AudioSource>();
        source.mixGroup = group;
        source.volume = 0.5f;
        AudioListener.volume = 0.4f;
        Assert.Equal(0.5f * level, source.mixVolume, 5);
        Assert.Equal(0.5f * level * 0.4f, source.effectiveVolume, 5);
        source.mute = true;
        Assert.Equal(0f, source.mixVolume);
        Assert.Equal(0f, source.effectiveVolume);
    }

    /// <summary>
    /// Between the two distances the gain is min / distance times (max - distance) / (max - min).
    /// At 20 that is 10/20 * 80/90, about 0.444; at 55 it is 10/55 * 45/90, about 0.091. The second
    /// factor brings the gain to 0 at the far end, where the first alone would still leave 0.1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]       // at the listener
    [InlineData(10f, 1f)]      // within the full-volume distance
    [InlineData(20f, 0.5f * 80f / 90f)]   // twice that distance: half, eased by the fade towards the far end
    [InlineData(55f, 10f / 55f * 45f / 90f)]
    [InlineData(100f, 0f)]     // at the far end and beyond: silent
    [InlineData(400f, 0f)]
    public void A_spatial_source_fades_with_its_distance_to_the_camera(float distance, float gain)
    {
        using var runtime = RuntimeRig.NewRuntime();
        // The camera stays at the origin and there is no listener in the scene, so the source's z
        // is its distance from where it is heard.
        new SceneObject("Camera").AddComponent<Skerrow.Engine.Rendering.Camera>();
        var source = new SceneObject("Engine").AddComponent<AudioSource>();
        source.spatial = true;
        source.minDistance = 10f;
        source.maxDistance = 100f;
        source.transform.position = new System.Numerics.Vector3(0f, 0f, distance);
        Assert.Equal(gain * AudioState.DefaultEffectsLevel, source.mixVolume, 4);
        // The position is left as it is, so in the last case a source 400 units away must be back
        // at its full level once it is no longer spatial.
        source.spatial = false;
        Assert.Equal(AudioState.DefaultEffectsLevel, source.mixVolume, 4);
    }

    [Fact]
    public void A_listener_hears_spatial_sources_from_where_it_is_rather_than_from_the_camera()
    {
        using var runtime = RuntimeRig.NewRuntime();
        new SceneObject("Camera").AddComponent<Skerrow.Engine.Rendering.Camera>();
        var ear = new SceneObject("Ear");
        ear.transform.position = new System.Numerics.Vector3(0f, 0f, 300f);
        ear.AddComponent<AudioListener>();
        var source = new SceneObject("Engine").AddComponent<AudioSource>();
        source.spatial = true;
        source.maxDistance = 250f;
        // One unit from the ear but 299 from the camera, which is beyond the maximum of 250: the
        // full level can only come from hearing it at the ear.
        source.transform.position = new System.Numerics.Vector3(0f, 0f, 299f);
        Assert.Equal(AudioState.DefaultEffectsLevel, source.mixVolume, 4);
        // With the ear switched off, hearing falls back to the camera, from where the source is
        // out of range.
        ear.SetActive(false);
        Assert.Equal(0f, source.mixVolume);
    }

    [Fact]
    public void While_the_listener_is_paused_effects_hold_where_they_are_and_the_music_plays_on()
    {
        using var runtime = RuntimeRig.NewRuntime();
        var engine = new SceneObject("Engine").AddComponent<AudioSource>();
        var music = new SceneObject("Music").AddComponent<AudioSource>();
        music.mixGroup = AudioMixGroup.Music;
        foreach (var source in new[] { engine, music })
        {
            // Ten seconds long, so no position wraps in the 1.5 s the test runs and the times
            // below can be compared directly.
            source.clip = new AudioClip("loop", 1000, 1, new float[10_000]);
            source.loop = true;
            source.Play();
        }
        runtime.Frame(0.5f);
        AudioListener.pause = true;
        runtime.Frame(0.5f);
        Assert.True(engine.isPaused);
        Assert.Equal(0f, engine.mixVolume);
        // The effect holds at the 0.5 s it had played before the pause while the music has gone on
        // to 1 s. After the last frame the effect is at 1 s too: it resumes from where it held and
        // does not skip the paused time.
        Assert.Equal(0.5f, engine.time, 3);
        Assert.False(music.isPaused);
        Assert.Equal(1f, music.time, 3);
        AudioListener.pause = false;
        runtime.Frame(0.5f);
        Assert.Equal(1f, engine.time, 3);
        Assert.Equal(AudioState.DefaultEffectsLevel, engine.mixVolume);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_a_clip_that_does_not_loop_ends_at_its_length_over_pitch()
    {
        using var runtime = RuntimeRig.NewRuntime();
        var holder = new SceneObject("Sound");
        // Switched off while the clip and pitch are set, since play on awake starts the source at
        // the moment its object becomes active and needs the clip by then.
        holder.SetActive(false);
        var source = holder.AddComponent<AudioSource>();
        source.clip = Second();
        source.pitch = 2f;
        holder.SetActive(true);
        Assert.True(source.isPlaying);
        Assert.Equal(1, source.playCount);

        // One second at double pitch lasts 0.5 s. After 24 frames 0.48 s have passed and it still
        // plays; after 26 it is 0.52 s and it has ended. The 25th frame falls right on the end,
        // where rounding could decide either way, so nothing is checked there.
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
        // 60 frames of 0.025 s make 1.5 s, so the one-second clip has wrapped once and stands at
        // 0.5 s.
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
        // The request is compared by its source, clip and volume. It stays in the list until
        // ClearOneShots is called, which here stands where a backend would have taken it.
        Assert.Equal(new OneShotRequest(source, clip, 0.5f), Assert.Single(state.pendingOneShots.ToArray()));
        state.ClearOneShots();
        Assert.Equal(0, state.pendingOneShots.Length);

        Assert.Equal([source], state.activeSources);
        // Disabling a source takes it out of the list of active sources and leaves it not playing.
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
        // No backend takes the requests here. The loop ends on two fresh ones with no frame after
        // them, so just those two may be left of the 200; without the dropping, the list would
        // grow as long as the game runs.
        for (int i = 0; i < 100; i++)
        {
            runtime.Frame(0.02f);
            source.PlayOneShot(clip);
            source.PlayOneShot(clip);
        }
        Assert.Equal(2, AudioState.Of(runtime).pendingOneShots.Length);
    }
}
