using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Skerrow.TestKit.Sound;

/// <summary>
/// The PulseAudio (or PipeWire-Pulse) sound server that the recording tests play into, reached with its own
/// command-line clients (pactl, parec) as any sound client would reach it.
/// </summary>
public static class SoundServer
{
    public const string UnreachableSkip =
        "No sound server: start a PulseAudio null-sink server as .ci/run does (README, \"Sound tests\").";

    private static readonly Lazy<bool> reach = new(() => TryRun("pactl", ["info"], out _));

    /// <summary>Whether pactl reaches a server (and the clients are installed).</summary>
    public static bool reachable => OperatingSystem.IsLinux() && reach.Value;

    /// <summary>Runs a client to its end; false when it cannot start, fails or hangs for 20 s.</summary>
    internal static bool TryRun(string program, string[] args, out string output)
    {
        output = "";
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        try
        {
            using var process = Process.Start(start)!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(20)))
            {
                process.Kill(entireProcessTree: true);
                return false;
            }
            output = stdout.Result + stderr.Result;
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>Asks a process to stop as Ctrl-C would, so a recorder closes its file properly.</summary>
    internal static void Interrupt(Process process) => _ = kill(process.Id, 2);

    [DllImport("libc")]
    private static extern int kill(int pid, int signal);
}

/// <summary>
/// A null sink of its own on the sound server, named uniquely, so that what it records is only what was played
/// into it (a client chooses it with PULSE_SINK), whatever else plays on the machine. Unloaded when disposed.
/// </summary>
public sealed class RecordingSink : IDisposable
{
    /// <summary>The rate and channels the sink runs at and records in.</summary>
    public const int SampleRate = 48000;
    public const int Channels = 2;

    private readonly string module;

    public RecordingSink()
    {
        name = "skerrow_test_" + Guid.NewGuid().ToString("N");
        if (!SoundServer.TryRun("pactl", ["load-module", "module-null-sink", "sink_name=" + name, $"rate={SampleRate}", $"channels={Channels}"], out var output))
            throw new InvalidOperationException("The sound server did not load a null sink: " + output);
        module = output.Trim();
    }

    /// <summary>The sink's name, for PULSE_SINK.</summary>
    public string name { get; }

    /// <summary>Records the sink's monitor while <paramref name="play"/> runs, into <paramref name="path"/>, and reads it back.</summary>
    public Recording Record(string path, Action play) => RecordMonitor(name + ".monitor", path, play);

    /// <summary>Records the server's default sink, which every client without a sink of its own plays into.</summary>
    public static Recording RecordDefault(string path, Action play)
    {
        if (!SoundServer.TryRun("pactl", ["get-default-sink"], out var sink)) throw new InvalidOperationException("The sound server names no default sink: " + sink);
        return RecordMonitor(sink.Trim() + ".monitor", path, play);
    }

    private static Recording RecordMonitor(string monitor, string path, Action play)
    {
        var start = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var arg in new[] { "-d", monitor, "--latency-msec=20", "--file-format=wav", "--format=s16le", $"--rate={SampleRate}", $"--channels={Channels}", path })
            start.ArgumentList.Add(arg);
        using var recorder = Process.Start(start)!;
        var complaints = recorder.StandardError.ReadToEndAsync();
        try
        {
            WaitUntilListening(monitor, recorder);
            play();
        }
        finally
        {
            SoundServer.Interrupt(recorder);
            if (!recorder.WaitForExit(TimeSpan.FromSeconds(10))) recorder.Kill();
        }
        if (!File.Exists(path)) throw new InvalidOperationException("parec recorded nothing: " + complaints.Result);
        return Recording.Read(path);
    }

    /// <summary>
    /// Holds until the recorder's stream is on the monitor: the server keeps nothing for a recorder that is not
    /// there yet, and a recorder can take a second or more to connect on a busy machine.
    /// </summary>
    private static void WaitUntilListening(string monitor, Process recorder)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (DateTime.UtcNow < deadline && !recorder.HasExited)
        {
            if (SoundServer.TryRun("pactl", ["list", "short", "sources"], out var sources)
                && sources.Split('\n').Select(line => line.Split('\t')).FirstOrDefault(f => f.Length > 1 && f[1] == monitor) is { } source
                && SoundServer.TryRun("pactl", ["list", "short", "source-outputs"], out var outputs)
                && outputs.Split('\n').Any(line => line.Split('\t') is { Length: > 1 } f && f[1] == source[0]))
                return;
            Thread.Sleep(50);
        }
        throw new InvalidOperationException($"parec did not start recording {monitor}");
    }

    public void Dispose() => SoundServer.TryRun("pactl", ["unload-module", module], out _);
}

/// <summary>
/// A PulseAudio server of the test's own, on a socket in a temporary folder, with a null sink as its default:
/// for a test that has to stop the server under a playing game. Killed and removed when disposed.
/// </summary>
public sealed class PrivateSoundServer : IDisposable
{
    private readonly TempDataFolder folder = new("skerrow-pulse-");
    private readonly Process server;

    /// <summary>Whether the server program is installed.</summary>
    public static bool installed => OperatingSystem.IsLinux() && SoundServer.TryRun("pulseaudio", ["--version"], out _);

    public PrivateSoundServer()
    {
        socket = Path.Combine(folder.path, "native");
        var start = new ProcessStartInfo("pulseaudio") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Shared memory off, as on .ci/run's server: PulseAudio can abort when a client leaves while a block it
        // handed over in shared memory is still being mixed.
        foreach (var arg in new[] { "-n", "--daemonize=no", "--exit-idle-time=-1", "--disable-shm=yes", "--use-pid-file=no", "-L", "module-null-sink sink_name=nullsink", "-L", "module-native-protocol-unix socket=" + socket })
            start.ArgumentList.Add(arg);
        start.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(folder.path, "runtime");
        start.Environment["PULSE_STATE_PATH"] = Path.Combine(folder.path, "state");
        server = Process.Start(start)!;
        server.StandardOutput.ReadToEndAsync();
        server.StandardError.ReadToEndAsync();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!Answers() && DateTime.UtcNow < deadline) Thread.Sleep(50);
        if (!Answers()) throw new InvalidOperationException("The private sound server did not start.");
    }

    /// <summary>The value of PULSE_SERVER that reaches this server.</summary>
    public string address => "unix:" + socket;

    private readonly string socket;

    private bool Answers() => Pactl(["info"], out _);

    /// <summary>Runs pactl against this server.</summary>
    public bool Pactl(string[] args, out string output)
    {
        var start = new ProcessStartInfo("pactl") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["PULSE_SERVER"] = address;
        using var process = Process.Start(start)!;
        output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0;
    }

    /// <summary>Whether a client is playing into the server now.</summary>
    public bool playing => Pactl(["list", "short", "sink-inputs"], out var inputs) && inputs.Trim().Length > 0;

    /// <summary>Ends the server at once, as a crash would.</summary>
    public void Kill()
    {
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        server.Dispose();
        folder.Dispose();
    }
}
