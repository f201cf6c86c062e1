using Skerrow.Desktop.Tests.Support;
using Skerrow.TestKit;
using Skerrow.TestKit.Sound;

namespace Skerrow.Desktop.Tests.Audio;

/// <summary>
/// What a player hears, recorded from what the sound server receives during short window runs of the game.
/// A recording lasts a little past the game's end, but may miss the first second or two of the game's sound
/// (the server's start of a new stream on a null sink), so times are taken from where its sound ends.
/// </summary>
public sealed class RecordedSoundTests
{
    private const string EngineOnFullAhead = "0.2 keydown Space\n0.3 keyup Space\n0.5 keydown UpArrow\n";
    /// <summary>−1 dBFS: the loudest a sample of the mix may be.</summary>
    private const double PeakCeiling = 0.891;

    private static (double start, double end) Sounding(Recording recording) =>
        recording.Sounding() ?? throw new Xunit.Sdk.XunitException("The recording is silent.");

    private static double RmsDb(Recording recording) => SoundMeasures.Decibels(SoundMeasures.Rms(recording));

    [SoundFact]
    public void The_racing_map_at_full_throttle_with_impacts_music_and_five_engines_never_clips_and_sounds_like_a_mixed_game()
    {
        using var folder = new TempDataFolder("skerrow-sound-");
        using var sink = new RecordingSink();
        string dump = folder.File("dump.json");
        // Full ahead on a turn off the start straight: the boat runs into the bank twice within the run.
        var recording = RecordedRun.Play(folder.path, sink, 100, 100, EngineOnFullAhead + "0.5 keydown LeftArrow\n",
            "--map", "Course5", "--seed", "1", "--seconds", "8", "--dump", dump);

        Assert.True(PlayerImpacts(dump) >= 1, "the player's boat hit something");
        Assert.Equal(0, SoundMeasures.ClippedCount(recording));
        Assert.InRange(SoundMeasures.Peak(recording), 0.1, PeakCeiling);
        var (start, end) = Sounding(recording);
        Assert.InRange(SoundMeasures.IntegratedLoudness(recording.Slice(start, end)) ?? -100, -20.0, -13.0);
    }

    private static int PlayerImpacts(string dump)
    {
        // A spray copy that has never been shown still stands at the origin where it was made.
        return DumpFile.Read(dump).objects.Count(o =>
            o.GetProperty("path").GetString() is { } path && path.StartsWith("Impact ", StringComparison.Ordinal) && path.EndsWith(" of PLAYER", StringComparison.Ordinal)
            && o.GetProperty("position").EnumerateArray().Any(v => v.GetDouble() != 0));
    }

    [SoundFact]
    public void The_engine_pitch_rises_with_the_throttle_and_falls_when_it_is_let_go()
    {
        // The basin: one boat and no music, so its engine is all there is to hear.
        var recording = RecordedRun.Play(100, 100, EngineOnFullAhead + "6.5 keyup UpArrow\n", "--scene", "Basin", "--seconds", "11");
        var (_, end) = Sounding(recording);
        double Pitch(double gameFrom) => SoundMeasures.DominantFrequency(recording.Slice(end - 11 + gameFrom, end - 10 + gameFrom), 15, 400);
        double early = Pitch(1.5), top = Pitch(5.5), late = Pitch(10);
        Assert.True(top > early * 1.2, $"rising: {early:F0} Hz after a second of throttle, {top:F0} Hz after five");
        Assert.True(top > late * 1.6, $"falling: {top:F0} Hz at full throttle, {late:F0} Hz four seconds after letting go");
    }

    [SoundTheory]
    [InlineData(0)]
    [InlineData(100)]
    public void Pause_holds_the_engines_and_the_music_plays_on(int music)
    {
        // Paused from 3 s to 5.5 s of the run, then resumed from the pause panel.
        var recording = RecordedRun.Play(100, music, EngineOnFullAhead + "3 keydown Escape\n3.1 keyup Escape\n5.5 click RESUME\n",
            "--map", "Course4", "--seed", "1", "--seconds", "8");
        var (start, end) = Sounding(recording);
        var quiet = QuietestStretch(recording, start, end, 1.5);
        if (music == 0)
        {
            Assert.True(RmsDb(quiet) < -60, $"engines silent while paused: {RmsDb(quiet):F1} dB");
            Assert.True(RmsDb(recording.Slice(start, start + 1)) > -40, "engines heard before the pause");
            Assert.True(RmsDb(recording.Slice(end - 1.5, end)) > -40, "engines heard again after it");
        }
        else Assert.True(RmsDb(quiet) > -40, $"the music heard all along: {RmsDb(quiet):F1} dB at its quietest");
    }

    /// <summary>The quietest <paramref name="seconds"/> between start and end, in steps of 0.1 s.</summary>
    private static Recording QuietestStretch(Recording recording, double start, double end, double seconds)
    {
        Recording? quietest = null;
        for (double at = start; at + seconds <= end; at += 0.1)
        {
            var stretch = recording.Slice(at, at + seconds);
            if (quietest == null || SoundMeasures.Rms(stretch) < SoundMeasures.Rms(quietest)) quietest = stretch;
        }
        return quietest ?? throw new Xunit.Sdk.XunitException("The recording is too short.");
    }

    [SoundFact]
    public void The_master_and_music_sliders_at_half_halve_the_menu_music()
    {
        Recording full = null!, halfMaster = null!, halfMusic = null!;
        Parallel.Invoke(
            () => full = Menu(100, 100),
            () => halfMaster = Menu(50, 100),
            () => halfMusic = Menu(100, 50));
        double reference = MusicLevel(full);
        Assert.InRange(MusicLevel(halfMaster) / reference, 0.44, 0.56);
        Assert.InRange(MusicLevel(halfMusic) / reference, 0.44, 0.56);

        static Recording Menu(int master, int music) => RecordedRun.Play(master, music, null, "--scene", "Menu", "--seconds", "5");
    }

    /// <summary>
    /// The music's RMS over the three seconds before the last half second: every run ends at the same point of
    /// the music, while how much of a stream's start the server records varies.
    /// </summary>
    private static double MusicLevel(Recording recording)
    {
        var (_, end) = Sounding(recording);
        return SoundMeasures.Rms(recording.Slice(end - 3.5, end - 0.5));
    }

    [SoundFact]
    public void A_menu_button_clicks_quietly()
    {
        var recording = RecordedRun.Play(100, 0, "1 click OPTIONS\n", "--scene", "Menu", "--seconds", "2.5");
        var (start, end) = Sounding(recording);
        Assert.InRange(end - start, 0.02, 0.2);
        Assert.InRange(SoundMeasures.Peak(recording), 0.02, 0.3);
    }

    [SoundFact]
    public void A_recording_holds_only_its_own_sink_while_another_game_plays_into_the_default_one()
    {
        using var own = new RecordingSink();
        using var folder = new TempDataFolder("skerrow-sound-");
        Recording mine = null!, other = null!;
        // Nothing plays into our sink; a game plays its menu music into the server's default sink meanwhile.
        mine = own.Record(folder.File("own.wav"), () =>
        {
            using var otherFolder = new TempDataFolder("skerrow-sound-");
            other = DefaultSinkRecording(otherFolder);
        });
        Assert.True(RmsDb(other) > -40, "the other game was heard on the default sink");
        Assert.Equal(0.0, SoundMeasures.Peak(mine));
    }

    /// <summary>A game run with no sink chosen, recorded from the default sink's monitor.</summary>
    private static Recording DefaultSinkRecording(TempDataFolder folder)
    {
        File.WriteAllText(folder.File(RecordedRun.OptionsFileName), "{\"soundVolume\":100 ,\"musicVolume\":\"100\" ,\"control\":KEYBOARD ,\"quality\":LOW}");
        return RecordingSink.RecordDefault(folder.File("default.wav"), () =>
        {
            var result = ProcessRunner.Run(folder.path, info => info.Environment.Remove("PULSE_SINK"),
                "--scene", "Menu", "--seconds", "3", "--width", "480", "--height", "270", "--data-dir", folder.path);
            Assert.True(result.exitCode == 0, result.stderr);
        });
    }
}
