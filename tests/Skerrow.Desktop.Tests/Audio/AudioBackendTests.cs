using Skerrow.Desktop.Audio;
using Skerrow.Desktop.Tests.Support;
using Skerrow.Engine;
using Skerrow.Engine.Audio;
using Skerrow.TestKit;
using Skerrow.TestKit.Sound;

namespace Skerrow.Desktop.Tests.Audio;

/// <summary>The audio output on ALSA's null device, with no device at all, and into a sound server's sink (Linux only).</summary>
[Collection(Support.WindowCollection.Name)]
public sealed class AudioBackendTests
{
    private static AudioClip Tone(float seconds) =>
        new("tone", 22050, 1, Enumerable.Range(0, (int)(22050 * seconds)).Select(i => MathF.Sin(i * 0.1f) * 0.5f).ToArray());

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
            Assert.True(source.isPlaying);
            Assert.InRange(source.time, 0.19f, 0.21f);
            Assert.False(audio.IsSounding(source));
            for (int i = 0; i < 20; i++)
            {
                runtime.Frame(0.02f);
                audio.Update(runtime);
            }
            Assert.False(source.isPlaying);
            Assert.Single(log.Entries(), e => e.Line.Contains(RaylibAudio.NoDeviceLine));
        }
    }

    [Fact]
    public void On_a_device_sources_play_stop_play_again_and_let_go_of_their_voices()
    {
        if (!Support.AlsaDevice.supported) return;
        Support.AlsaDevice.UseNullOutput();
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

            SceneObject.Destroy(source.sceneObject);
            runtime.Frame(0.02f);
            audio.Update(runtime);
            Assert.Equal(0, audio.voiceCount);
            Assert.DoesNotContain(log.Entries(), e => e.Line.Contains(RaylibAudio.NoDeviceLine));
        }
    }

    [SoundFact]
    public void A_looping_source_plays_round_its_loop_point_without_a_click_or_a_gap()
    {
        // 90 whole cycles of 450 Hz in a fifth of a second: the clip itself joins without a seam.
        const int rate = 22050, frames = rate / 5;
        var clip = new AudioClip("loop", rate, 1, Enumerable.Range(0, frames).Select(i => 0.5f * MathF.Sin(MathF.Tau * 450f * i / rate)).ToArray());
        var (runtime, _, source) = Scene(clip, loop: true);
        using var folder = new TempDataFolder("skerrow-sound-");
        using var sink = new RecordingSink();
        PulseSink.Use(sink.name);
        Recording recording;
        using (runtime)
        {
            recording = sink.Record(folder.File("loop.wav"), () =>
            {
                using var audio = RaylibAudio.Open();
                Assert.True(audio.available, "the sound server's sink opens");
                source.Play();
                // Five seconds of play, 25 loops, with frames as a game gives them. The server may keep nothing of a
                // new stream's first second or two, so the loop plays on well past that.
                for (int i = 0; i < 500; i++)
                {
                    runtime.Frame(0.01f);
                    audio.Update(runtime);
                    Thread.Sleep(10);
                }
            });
        }
        PulseSink.Leave();

        var (start, end) = recording.Sounding() ?? throw new Xunit.Sdk.XunitException("The loop was not heard.");
        Assert.True(end - start > 1.5, $"heard for {end - start:F2} s");
        // Where the device opens and closes, the sound starts and stops: only what lies between is the loop.
        var middle = recording.Slice(start + 0.1, end - 0.1);
        double peak = SoundMeasures.Peak(middle), level = SoundMeasures.Rms(middle);
        Assert.InRange(level, peak / Math.Sqrt(2) * 0.95, peak / Math.Sqrt(2) * 1.05);
        // A sine's largest step between two samples; a click, a gap or a skipped sample steps further.
        double sineStep = peak * Math.Tau * 450 / recording.sampleRate;
        Assert.True(SoundMeasures.LargestStep(middle) < sineStep * 1.3, $"largest step {SoundMeasures.LargestStep(middle):F4}, a sine's {sineStep:F4}");
        for (double at = 0; at + 0.01 <= middle.seconds; at += 0.01)
            Assert.InRange(SoundMeasures.Rms(middle.Slice(at, at + 0.01)), level * 0.9, level * 1.1);
    }
}
