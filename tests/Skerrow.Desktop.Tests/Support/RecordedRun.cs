using Skerrow.Desktop.Window;
using Skerrow.TestKit;
using Skerrow.TestKit.Sound;

namespace Skerrow.Desktop.Tests.Support;

/// <summary>A test that records the game through a sound server: skipped without a display or without a server.</summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        if (!DisplayCheck.HasDisplay()) Skip = WindowFixture.NoDisplaySkip;
        else if (!SoundServer.reachable) Skip = SoundServer.UnreachableSkip;
    }
}

/// <summary>A table of recording tests: skipped without a display or without a server.</summary>
public sealed class SoundTheoryAttribute : TheoryAttribute
{
    public SoundTheoryAttribute()
    {
        if (!DisplayCheck.HasDisplay()) Skip = WindowFixture.NoDisplaySkip;
        else if (!SoundServer.reachable) Skip = SoundServer.UnreachableSkip;
    }
}

/// <summary>
/// The game run in a small window of its own process, on a fresh data folder holding the given volumes, playing
/// into a null sink of its own, recorded from that sink's monitor.
/// </summary>
public static class RecordedRun
{
    public const string OptionsFileName = "Options.zuq";

    /// <summary>Runs the game with <paramref name="args"/>, master and music volume in percent, and an input script.</summary>
    public static Recording Play(int master, int music, string? script, params string[] args)
    {
        using var folder = new TempDataFolder("skerrow-sound-");
        using var sink = new RecordingSink();
        return Play(folder.path, sink, master, music, script, args);
    }

    public static Recording Play(string folder, RecordingSink sink, int master, int music, string? script, params string[] args)
    {
        File.WriteAllText(Path.Combine(folder, OptionsFileName), $"{{\"soundVolume\":{master} ,\"musicVolume\":\"{music}\" ,\"control\":KEYBOARD ,\"quality\":LOW}}");
        var all = new List<string>(args) { "--data-dir", folder, "--width", "480", "--height", "270", "--no-ads" };
        if (script != null)
        {
            string path = Path.Combine(folder, "script.txt");
            File.WriteAllText(path, script);
            all.AddRange(["--input", path]);
        }
        ProcessResult? result = null;
        var recording = sink.Record(Path.Combine(folder, "recording.wav"),
            () => result = ProcessRunner.Run(folder, info => info.Environment["PULSE_SINK"] = sink.name, all.ToArray()));
        Assert.True(result!.exitCode == 0, result.stderr);
        return recording;
    }
}
