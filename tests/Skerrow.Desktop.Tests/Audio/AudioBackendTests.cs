/*
 * Drives the audio output by hand: each step runs a game frame, then `audio.Update` brings the
 * voices into line with the sources. `Scene` builds a runtime with one speaker, and each test
 * picks its ALSA device before `RaylibAudio.Open`, since opening is when availability is settled.
 * Where ALSA is not supported the tests return early and count as passed.
 */
using Skerrow.Desktop.Audio;
using Skerrow.Engine;
using Skerrow.Engine.Audio;

namespace Skerrow.Desktop.Tests.Audio;

/// <summary>The audio output on ALSA's null device and with no device at all (Linux only).</summary>
[Collection(Support.WindowCollection.Name)]
public sealed class AudioBackendTests
{
    /// <summary>
    /// A mono sine at half amplitude; 0.5 s gives 22050 * 0.5 = 11025 samples.
    /// </summary>
    private static AudioClip Tone(float seconds) =>
        new("tone", 22050, 1, Enumerable.Range(0, (int)(22050 * seconds)).Select(i => MathF.Sin(i * 0.1f) * 0.5f).ToArray());

    /// <summary>
    /// The caller disposes the runtime. `playOnAwake` is off, so that only a test's own `Play`
    /// starts the clip.
    /// </summary>
    private static (GameRuntime runtime, DebugLog log, AudioSource source) Scene(AudioClip clip, bool loop)
    {
        var log = new DebugLog();
        var runtime = new GameRuntime(640, 360, log);
        var o = new SceneObject("Speaker");
        var source = o.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        source.loop = loop;
        return (runtime, log, source);
    }

    [Fact]
    public void Without_a_device_the_game_runs_silent_says_so_once_and_keeps_the_state()
    {
        if (!Support.AlsaDevice.supported) return;
        Support.AlsaDevice.UseNone();
        var (runtime, log, source) = Scene(Tone(0.5f), loop: false);
        using (runtime)
        using (var audio = RaylibAudio.Open())
        {
            Assert.False(audio.available);
            source.Play();
            for (int i = 0; i < 10; i++)
            {
                runtime.Frame(0.02f);
                audio.Update(runtime);
            }
            // Ten frames of 0.02 s put the source at 0.2 s of its 0.5 s clip: game time moves it
            // on although nothing sounds.
            Assert.True(source.isPlaying);
            Assert.InRange(source.time, 0.19f, 0.21f);
            Assert.False(audio.IsSounding(source));
            for (int i = 0; i < 20; i++)
            {
                runtime.Frame(0.02f);
                audio.Update(runtime);
            }
            // Thirty frames make 0.6 s, past the end of a clip that does not loop.
            Assert.False(source.isPlaying);
            // One entry for thirty updates: the missing device is not reported again each frame.
            Assert.Single(log.Entries(), e => e.Line.Contains(RaylibAudio.NoDeviceLine));
        }
    }

    [Fact]
    public void On_a_device_sources_play_stop_play_again_and_let_go_of_their_voices()
    {
        if (!Support.AlsaDevice.supported) return;
        Support.AlsaDevice.UseNullOutput();
        // Looping, so the short clip cannot run out by itself and only `Stop` or destruction
        // silences it.
        var (runtime, log, source) = Scene(Tone(0.2f), loop: true);
        using (runtime)
        using (var audio = RaylibAudio.Open())
        {
            Assert.True(audio.available, "ALSA's null output opens");
            source.Play();
            runtime.Frame(0.02f);
            audio.Update(runtime);
            Assert.True(audio.IsSounding(source));

            source.Stop();
            runtime.Frame(0.02f);
            audio.Update(runtime);
            Assert.False(audio.IsSounding(source));

            source.Play();
            runtime.Frame(0.02f);
            audio.Update(runtime);
            Assert.True(audio.IsSounding(source));

            // Destroyed while sounding: the next frame and update must give the voice back without
            // a `Stop`.
            SceneObject.Destroy(source.sceneObject);
            runtime.Frame(0.02f);
            audio.Update(runtime);
            Assert.Equal(0, audio.voiceCount);
            Assert.DoesNotContain(log.Entries(), e => e.Line.Contains(RaylibAudio.NoDeviceLine));
        }
    }
}
