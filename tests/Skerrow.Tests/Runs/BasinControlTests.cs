using Skerrow.TestKit;
using Skerrow.Tests.Runs;

namespace Skerrow.Tests.Runs;

/// <summary>The basin run headless with each control on the command line, driven by a script as a player would.</summary>
public sealed class BasinControlTests : IDisposable
{
    private readonly TempDataFolder temp = new("skerrow-basin-control-");
    private string work => temp.path;

    public void Dispose()
    {
        temp.Dispose();
    }

    // At 640 × 360 the arrow buttons are 76 px square with their centres 57 px above the bottom: "btn_up" is
    // centred at x 583, "btn_right" at x 133. The wheel is 128 px square centred at (102, 96). The canvas scale is
    // 0.5, so the joysticks are 100 px across, centred at (85, 80) and (555, 80).
    public static TheoryData<string?, string[], string, float, float> Controls => new()
    {
        { null, ["ControlClavier"], "1 keydown UpArrow\n1 keydown RightArrow", 1f, 1f },
        { "KEYBOARD", ["ControlClavier"], "1 keydown UpArrow\n1 keydown LeftArrow", 1f, -1f },
        { "GAMEPAD", ["ControlGamepad"], "1 axis RT 0.5\n1 axis Horizontal -0.25", 0.5f, -0.25f },
        { "BUTTONS", ["ControlButtons"], "1 touch 0 began 583 57\n1 touch 1 began 133 57", 1f, 1f },
        { "JOYSTICK", ["ControlJoystick"], "1 touch 0 began 85 80\n1 touch 1 began 555 80\n1.2 touch 0 moved 85 130\n1.2 touch 1 moved 530 80", 1f, -0.5f },
        { "WHEEL", ["ControlTouch", "ControlTouchPedal"], "1 touch 0 began 102 160\n1 touch 1 began 581 48\n1.2 touch 0 moved 166 96", 1f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void TheBasinBoatTakesTheControlOfTheCommandLineAndAScriptDrivesIt(string? control, string[] controllers, string moves, float torque, float steer)
    {
        string dumpPath = Path.Combine(work, "dump.json"), script = Path.Combine(work, "moves.txt");
        File.WriteAllText(script, "0.5 keydown Space\n0.6 keyup Space\n" + moves + "\n");
        var args = new List<string> { "--headless", "--scene", "Basin", "--seconds", "3", "--width", "640", "--height", "360", "--input", script, "--dump", dumpPath };
        if (control != null) args.AddRange(["--control", control]);

        var (exitCode, _, stderr) = ProcessRunner.Run(work, [.. args]);

        Assert.True(exitCode == 0, stderr);
        var boat = DumpFile.Read(dumpPath).Object("Boat");
        var types = DumpFile.ComponentTypes(boat);
        Assert.Equal(controllers, types.Where(t => t.StartsWith("Control", StringComparison.Ordinal) && t is not ("ControlManage" or "ControlPower")));
        var drive = DumpFile.Fields(boat, "Drive");
        Assert.Equal(torque, drive.GetProperty("inputTorque").GetSingle(), 3);
        Assert.Equal(steer, drive.GetProperty("inputSteer").GetSingle(), 3);
        var velocity = boat.GetProperty("velocity").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        Assert.True(Math.Sqrt(velocity[0] * velocity[0] + velocity[2] * velocity[2]) > 0.5, "the boat gets under way");
    }
}
