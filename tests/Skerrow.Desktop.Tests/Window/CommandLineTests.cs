using Skerrow.TestKit;
using System.Buffers.Binary;
using Skerrow.Desktop.Tests.Support;
using Skerrow.Desktop.Window;

namespace Skerrow.Desktop.Tests.Window;

/// <summary>The game run from its command line, in its own process.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so cases do not share a folder,
    /// and Dispose runs after each one.
    /// </summary>
    private readonly TempDataFolder temp = new("skerrow-cli-");
    private string folder => temp.path;

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData(null)]       // no display named
    [InlineData(":4711")]    // a display nobody serves: raylib would crash on it
    public void Without_a_display_the_game_says_how_to_run_and_exits_with_1(string? display)
    {
        // On other systems the case ends here and counts as passed, since these variables choose a
        // display only on Linux.
        if (!OperatingSystem.IsLinux()) return;
        var result = ProcessRunner.Run(folder, info =>
        {
            // The child would otherwise inherit both variables from the test run and might find a
            // working display through either.
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
            if (display != null) info.Environment["DISPLAY"] = display;
        }, "--seconds", "1", "--data-dir", folder);
        Assert.Equal(1, result.exitCode);
        // Dropping empty entries removes the piece after the final newline, so Assert.Single
        // proves that exactly one line was written.
        var lines = result.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(DisplayCheck.NoDisplayMessage, Assert.Single(lines));
        Assert.Contains("--headless", lines[0]);
    }

    [WindowFact]
    public void On_a_display_without_OpenGL_3_3_the_game_says_so_and_exits_with_1()
    {
        // Mesa (the GL under Xvfb) offers no more than the version this names; raylib would crash on it.
        var result = ProcessRunner.Run(folder, info => info.Environment["MESA_GL_VERSION_OVERRIDE"] = "3.0", "--seconds", "1", "--data-dir", folder);
        Assert.Equal(1, result.exitCode);
        Assert.Equal(DisplayCheck.NoOpenGlMessage, Assert.Single(result.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [WindowFact]
    public void Screenshot_saves_the_last_frame_at_the_window_size_as_a_png()
    {
        // Nothing in the test creates the "shots" folder, so the run also has to make the missing
        // directory.
        string shot = Path.Combine(folder, "shots", "last.png");
        var result = ProcessRunner.Run(folder, "--seconds", "1", "--width", "480", "--height", "270", "--screenshot", shot, "--data-dir", folder);
        // Passing stderr as the message puts the child's own words into the failure report.
        Assert.True(result.exitCode == 0, result.stderr);
        var png = File.ReadAllBytes(shot);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        // A PNG has an 8-byte signature, then the IHDR chunk's length and type, 4 bytes each, so
        // the big-endian width is at byte 16 and the height at 20.
        Assert.Equal(480, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(270, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    [WindowFact]
    public void A_script_holds_its_keys_in_the_window_while_the_devices_are_idle()
    {
        string script = Path.Combine(folder, "hold.txt");
        File.WriteAllText(script, "0.1 keydown UpArrow\n0.2 keydown RightArrow\n0.4 keyup RightArrow\n");
        string dumpPath = Path.Combine(folder, "dump.json");
        var result = ProcessRunner.Run(folder, "--scene", "Basin", "--seconds", "1.2", "--input", script, "--dump", dumpPath, "--data-dir", folder);
        Assert.True(result.exitCode == 0, result.stderr);
        var dump = DumpFile.Read(dumpPath);
        var drive = DumpFile.Fields(dump.Object("Boat"), "Drive");
        Assert.Equal(1.0, drive.GetProperty("inputTorque").GetDouble());
        Assert.Equal(0.0, drive.GetProperty("inputSteer").GetDouble());
    }

    [WindowFact]
    public void A_window_run_plays_every_scripted_event_within_its_seconds_even_when_its_frames_are_slow()
    {
        // Two frames a second, each reaching the game as at most a quarter second: the game's clock, which the
        // script runs on, moves at half the wall clock's pace. A run that ended on the wall clock would stop
        // before the key went down.
        string script = Path.Combine(folder, "late.txt");
        File.WriteAllText(script, "1.0 keydown UpArrow\n");
        string dumpPath = Path.Combine(folder, "dump.json");
        var result = ProcessRunner.Run(folder, "--scene", "Basin", "--seconds", "1.5", "--fps-cap", "2", "--input", script, "--dump", dumpPath, "--data-dir", folder);
        Assert.True(result.exitCode == 0, result.stderr);
        var dump = DumpFile.Read(dumpPath);
        Assert.InRange(dump.root.GetProperty("time").GetDouble(), 1.5 - 1e-6, 1.5 + 0.25 + 1e-6);
        var drive = DumpFile.Fields(dump.Object("Boat"), "Drive");
        Assert.Equal(1.0, drive.GetProperty("inputTorque").GetDouble());
    }
}
