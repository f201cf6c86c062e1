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

    /// <summary>A tone of whole cycles of 450 Hz a fifth of a second long: the clip itself joins without a seam.</summary>
    private static AudioClip LoopingTone()
    {
        const int rate = 22050;
        return new AudioClip("loop", rate, 1, Enumerable.Range(0, rate / 5).Select(i => 0.5f * MathF.Sin(MathF.Tau * 450f * i / rate)).ToArray());
    }

    /// <summary>
    /// Plays the runtime's sources through the backend into a sink of their own for <paramref name="frames"/> frames
    /// of 10 ms, as a game gives them, calling <paramref name="eachFrame"/> before each, and records what the sink got.
    /// </summary>
    private static Recording PlayIntoSink(GameRuntime runtime, int frames, Action<int> eachFrame)
    {
        using var folder = new TempDataFolder("skerrow-sound-");
        using var sink = new RecordingSink();
        PulseSink.Use(sink.name);
        try
        {
            return sink.Record(folder.File("backend.wav"), () =>
            {
                using var audio = RaylibAudio.Open();
                Assert.True(audio.available, "the sound server's sink opens");
                for (int i = 0; i < frames; i++)
                {
                    eachFrame(i);
                    runtime.Frame(0.01f);
                    audio.Update(runtime);
                    Thread.Sleep(10);
                }
            });
        }
        finally
        {
            PulseSink.Leave();
        }
    }

    private static (double start, double end) Heard(Recording recording, double atLeast)
    {
        var (start, end) = recording.Sounding() ?? throw new Xunit.Sdk.XunitException("Nothing was heard.");
        Assert.True(end - start > atLeast, $"heard for {end - start:F2} s");
        return (start, end);
    }

    /// <summary>
    /// Five seconds of a looping source, with or without one slow frame in the middle of them (a hitch, or a busy
    /// machine): the voice plays on from what it holds, so the frame loop coming late leaves no gap.
    /// </summary>
    [SoundTheory]
    [InlineData(0)]
    [InlineData(150)]
    public void A_looping_source_plays_round_its_loop_point_without_a_click_or_a_gap(int slowFrameMilliseconds)
    {
        var (runtime, _, source) = Scene(LoopingTone(), loop: true);
        Recording recording;
        // Five seconds of play, 25 loops. The server may keep nothing of a new stream's first second or two, so the
        // loop plays on well past that, and the slow frame comes after it.
        using (runtime) recording = PlayIntoSink(runtime, 500, i =>
        {
            if (i == 0) source.Play();
            if (i == 300) Thread.Sleep(slowFrameMilliseconds);
        });

        var (start, end) = Heard(recording, 1.5);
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

    [SoundFact]
    public void A_spatial_source_is_heard_fainter_as_it_moves_away_from_the_camera()
    {
        var (runtime, _, source) = Scene(LoopingTone(), loop: true);
        new SceneObject("Camera").AddComponent<Skerrow.Engine.Rendering.Camera>();
        source.spatial = true;
        source.minDistance = 10f;
        source.maxDistance = 200f;
        Recording recording;
        // Three seconds 5 m from the camera, then three seconds 40 m away.
        using (runtime) recording = PlayIntoSink(runtime, 600, i =>
        {
            if (i == 0) source.Play();
            source.transform.position = new System.Numerics.Vector3(0f, 0f, i < 300 ? 5f : 40f);
        });

        var (start, end) = Heard(recording, 1.5);
        var levels = new List<double>();
        for (double at = start + 0.1; at + 0.5 <= end - 0.1; at += 0.25) levels.Add(SoundMeasures.Rms(recording.Slice(at, at + 0.5)));
        Assert.InRange(levels.Min() / levels.Max(), source.DistanceGain(40f) * 0.85, source.DistanceGain(40f) * 1.15);
    }

    [SoundFact]
    public void A_splash_is_held_while_the_listener_is_paused_and_finishes_after()
    {
        var tone = new AudioClip("tone", 22050, 1, Enumerable.Range(0, 22050 * 4).Select(i => 0.5f * MathF.Sin(MathF.Tau * 450f * i / 22050)).ToArray());
        var (runtime, _, source) = Scene(tone, loop: false);
        var state = AudioState.Of(runtime);
        Recording recording;
        // Two seconds of a four-second splash, a second and a half of pause, then the rest.
        using (runtime) recording = PlayIntoSink(runtime, 600, i =>
        {
            if (i == 0) source.PlayOneShot(tone);
            state.paused = i is >= 200 and < 350;
        });

        var (start, end) = Heard(recording, 2.5);
        double quietest = double.MaxValue;
        for (double at = start; at + 0.8 <= end; at += 0.05) quietest = Math.Min(quietest, SoundMeasures.Rms(recording.Slice(at, at + 0.8)));
        Assert.True(SoundMeasures.Decibels(quietest) < -60, $"held: {SoundMeasures.Decibels(quietest):F1} dB at the quietest between its start and end");
    }
}
