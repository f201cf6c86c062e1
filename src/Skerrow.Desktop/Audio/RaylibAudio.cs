using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skerrow.Desktop.Window;
using Skerrow.Engine;
using Skerrow.Engine.Audio;

namespace Skerrow.Desktop.Audio;

/// <summary>
/// Plays the runtime's audio state through raylib: every enabled <see cref="AudioSource"/> gets a voice that
/// follows its clip, play count, loop, pause, mix volume and pitch; one-shots play on short-lived voices, held
/// like their source's group while the listener is paused.
/// Looping sources stream their clip (raylib's music player loops without a gap); the others play it as a
/// sound. The summed voices pass through the master bus's <see cref="SoftLimiter"/>, which also applies the
/// listener volume. Without an output device nothing is played and one line says so; the engine keeps the state.
/// </summary>
public sealed unsafe class RaylibAudio : IDisposable
{
    public const string NoDeviceLine = "Audio: no output device found; the game runs silent.";
    public const string StuckCloseLine = "Audio: the output device did not close (its sound server has gone); the process's end closes it.";

    /// <summary>
    /// How long closing the device may take. A device whose sound server went away while it played never closes
    /// (the audio library waits for good on its worker thread), which would hold the game at its exit.
    /// </summary>
    public static readonly TimeSpan CloseLimit = TimeSpan.FromSeconds(3);

    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Sound> clipSounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> gone = new();
    private readonly List<OneShotVoice> oneShots = new();
    private int frame;

    /// <summary>
    /// The frames in each half of a looping voice's stream, a quarter second at 48 kHz. The frame loop refills a half
    /// once the device has played it, so a frame slower than a half lets the device run dry and cuts a gap into the
    /// music and the engines: raylib's own halves, a thirtieth of a second, gave way to a slow frame on a busy machine.
    /// </summary>
    private const int StreamHalfFrames = 12_000;

    /// <summary>A voice's play count while it is not playing, so any play of the source starts it.</summary>
    private const int Stopped = int.MinValue;

    private sealed class Voice
    {
        public AudioClip? clip;
        public int playCount;
        public bool looping;
        public Sound sound;
        public Music music;
        public nint wavData;
        public bool hasSound, hasMusic;
        public bool paused;
        public int seenFrame;
    }

    /// <summary>A one-shot playing on a voice of its own; it is held with its group when the listener pauses.</summary>
    private struct OneShotVoice
    {
        public Sound alias;
        public AudioMixGroup group;
        public bool paused;
    }

    private RaylibAudio(bool available) => this.available = available;

    /// <summary>Whether an output device was opened.</summary>
    public bool available { get; }

    public int voiceCount => voices.Count;

    /// <summary>The master bus of the one audio device a process opens; the audio thread runs it.</summary>
    public static SoftLimiter masterBus { get; } = new();

    /// <summary>Opens the default output device; without one the backend stays silent and logs one line.</summary>
    public static RaylibAudio Open()
    {
        AlsaQuiet.Install();
        SoundServerLatency.Ask();
        // The missing device is reported once, below, in the game's own log.
        using (RaylibLog.Quiet(TraceLogLevel.None)) Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        if (!ready) Debug.Log(NoDeviceLine);
        else
        {
            masterBus.Reset();
            Raylib.SetAudioStreamBufferSizeDefault(StreamHalfFrames);
            Raylib.AttachAudioMixedProcessor(&ProcessMix);
        }
        return new RaylibAudio(ready);
    }

    /// <summary>raylib's mixed-audio processor: the summed voices, stereo float frames, on the audio thread.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void ProcessMix(void* buffer, uint frames) =>
        masterBus.Process(new Span<float>(buffer, checked((int)frames * SoftLimiter.Channels)));

    /// <summary>A backend that never opens a device and says nothing: the state is kept, nothing sounds.</summary>
    public static RaylibAudio Closed() => new(false);

    /// <summary>Brings the voices in line with the runtime's audio state (call once per frame).</summary>
    public void Update(GameRuntime runtime)
    {
        var state = AudioState.Of(runtime);
        frame++;
        if (!available)
        {
            state.ClearOneShots();
            return;
        }
        masterBus.master = state.listenerVolume;
        var sources = state.activeSources;
        for (int i = 0; i < sources.Count; i++) Follow(sources[i]);
        foreach (var (source, voice) in voices)
            if (voice.seenFrame != frame) gone.Add(source);
        foreach (var source in gone)
        {
            Release(voices[source]);
            voices.Remove(source);
        }
        gone.Clear();
        PlayOneShots(state);
    }

    private void Follow(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var voice))
        {
            voice = new Voice { playCount = Stopped };
            voices.Add(source, voice);
        }
        voice.seenFrame = frame;
        if (source.clip != voice.clip)
        {
            Release(voice);
            voice.clip = source.clip;
            voice.playCount = Stopped;
        }
        if (voice.clip == null) return;

        if (source.isPlaying && source.playCount != voice.playCount)
        {
            voice.playCount = source.playCount;
            Start(voice, source.loop);
        }
        else if (!source.isPlaying && voice.playCount != Stopped)
        {
            Stop(voice);
            voice.playCount = Stopped;
        }

        HoldWhilePaused(voice, source.isPaused && source.isPlaying);
        float volume = source.mixVolume;
        float pitch = Math.Max(0.01f, source.pitch);
        if (voice.hasMusic)
        {
            Raylib.SetMusicVolume(voice.music, volume);
            Raylib.SetMusicPitch(voice.music, pitch);
            Raylib.UpdateMusicStream(voice.music);
        }
        else if (voice.hasSound)
        {
            Raylib.SetSoundVolume(voice.sound, volume);
            Raylib.SetSoundPitch(voice.sound, pitch);
        }
    }

    private void Start(Voice voice, bool loop)
    {
        voice.paused = false;
        if (voice.looping != loop || (!voice.hasMusic && !voice.hasSound))
        {
            Release(voice);
            voice.looping = loop;
            if (loop) CreateMusic(voice);
            else CreateSound(voice);
        }
        if (voice.hasMusic)
        {
            Raylib.StopMusicStream(voice.music);
            Raylib.PlayMusicStream(voice.music);
        }
        else if (voice.hasSound) Raylib.PlaySound(voice.sound);
    }

    private static void HoldWhilePaused(Voice voice, bool paused)
    {
        if (voice.paused == paused) return;
        voice.paused = paused;
        if (voice.hasMusic)
        {
            if (paused) Raylib.PauseMusicStream(voice.music);
            else Raylib.ResumeMusicStream(voice.music);
        }
        else if (voice.hasSound)
        {
            if (paused) Raylib.PauseSound(voice.sound);
            else Raylib.ResumeSound(voice.sound);
        }
    }

    private static void Stop(Voice voice)
    {
        if (voice.hasMusic) Raylib.StopMusicStream(voice.music);
        if (voice.hasSound) Raylib.StopSound(voice.sound);
    }

    private void CreateSound(Voice voice)
    {
        voice.sound = Raylib.LoadSoundAlias(ClipSound(voice.clip!));
        voice.hasSound = true;
    }

    private void CreateMusic(Voice voice)
    {
        var clip = voice.clip!;
        int size = WavEncoder.SizeOf(clip);
        // The player reads the file from memory while it streams, so the bytes live as long as the voice.
        voice.wavData = (nint)NativeMemory.Alloc((nuint)size);
        WavEncoder.Write(clip, new Span<byte>((void*)voice.wavData, size));
        fixed (byte* type = ".wav\0"u8)
            voice.music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)voice.wavData, size);
        voice.music.Looping = true;
        voice.hasMusic = voice.music.FrameCount > 0;
        if (!voice.hasMusic)
        {
            NativeMemory.Free((void*)voice.wavData);
            voice.wavData = 0;
        }
    }

    /// <summary>The clip decoded once into a sound that voices alias.</summary>
    private Sound ClipSound(AudioClip clip)
    {
        if (clipSounds.TryGetValue(clip, out var sound)) return sound;
        fixed (float* samples = clip.samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.frameCount,
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = (uint)clip.channels,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        clipSounds.Add(clip, sound);
        return sound;
    }

    private void PlayOneShots(AudioState state)
    {
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var shot = oneShots[i];
            bool hold = state.paused && shot.group == AudioMixGroup.Effects;
            if (hold != shot.paused)
            {
                if (hold) Raylib.PauseSound(shot.alias);
                else Raylib.ResumeSound(shot.alias);
                shot.paused = hold;
                oneShots[i] = shot;
            }
            if (shot.paused || Raylib.IsSoundPlaying(shot.alias)) continue;
            Raylib.UnloadSoundAlias(shot.alias);
            oneShots.RemoveAt(i);
        }
        foreach (var request in state.pendingOneShots)
        {
            var alias = Raylib.LoadSoundAlias(ClipSound(request.clip));
            Raylib.SetSoundVolume(alias, request.source.mixVolume * request.volumeScale);
            Raylib.SetSoundPitch(alias, Math.Max(0.01f, request.source.pitch));
            Raylib.PlaySound(alias);
            oneShots.Add(new OneShotVoice { alias = alias, group = request.source.mixGroup });
        }
        state.ClearOneShots();
    }

    private static void Release(Voice voice)
    {
        if (voice.hasMusic)
        {
            Raylib.StopMusicStream(voice.music);
            Raylib.UnloadMusicStream(voice.music);
            voice.hasMusic = false;
        }
        if (voice.wavData != 0)
        {
            NativeMemory.Free((void*)voice.wavData);
            voice.wavData = 0;
        }
        if (voice.hasSound)
        {
            Raylib.StopSound(voice.sound);
            Raylib.UnloadSoundAlias(voice.sound);
            voice.hasSound = false;
        }
    }

    /// <summary>Whether the source's voice is sounding now (false when silent or stopped).</summary>
    public bool IsSounding(AudioSource source) =>
        available && voices.TryGetValue(source, out var voice)
        && (voice.hasMusic ? (bool)Raylib.IsMusicStreamPlaying(voice.music) : voice.hasSound && Raylib.IsSoundPlaying(voice.sound));

    public void Dispose()
    {
        if (!available) return;
        foreach (var voice in voices.Values) Release(voice);
        voices.Clear();
        foreach (var shot in oneShots) Raylib.UnloadSoundAlias(shot.alias);
        oneShots.Clear();
        foreach (var sound in clipSounds.Values) Raylib.UnloadSound(sound);
        clipSounds.Clear();
        Raylib.DetachAudioMixedProcessor(&ProcessMix);
        var closing = new Thread(Raylib.CloseAudioDevice) { IsBackground = true, Name = "audio close" };
        closing.Start();
        if (!closing.Join(CloseLimit)) Debug.Log(StuckCloseLine);
    }
}
