using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Skerrow.TestKit;

/// <summary>
/// An X server (Xvfb) of this test process alone, which the process's windows open on: the pointer and the keyboard
/// focus are the server's, and device events sent for one test must not reach another process's window, nor theirs
/// reach ours. DISPLAY names it for the rest of the process's native code (the window library and Xlib read it when
/// they connect), and for the child processes it starts too when asked.
/// </summary>
public sealed partial class OwnDisplay : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;
    private const int FirstNumber = 200;
    private const int Numbers = 400;
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);

    private readonly Process? server;
    private readonly string? previous = Environment.GetEnvironmentVariable("DISPLAY");

    /// <summary>The display's name (":N"); null where the window tests cannot run (<see cref="available"/>).</summary>
    public string? name { get; }

    /// <param name="forChildProcesses">whether the processes started from here open their windows on it too</param>
    /// <param name="forThisProcess">whether this process's own native code connects to it (false: only processes given <see cref="name"/> do)</param>
    /// <param name="serverArguments">more of Xvfb's options (an extension turned off)</param>
    public OwnDisplay(bool forChildProcesses, bool forThisProcess = true, params string[] serverArguments)
    {
        this.forThisProcess = forThisProcess;
        this.serverArguments = serverArguments;
        if (!available) return;
        // Numbers spread by process so two test runs side by side seldom try the same one; a taken number is skipped.
        int start = FirstNumber + Environment.ProcessId % Numbers;
        for (int i = 0; i < Numbers && server == null; i++)
        {
            int number = FirstNumber + (start - FirstNumber + i) % Numbers;
            // A lock whose server is gone (killed before it could remove it) is no claim: Xvfb clears such a lock itself.
            if (File.Exists($"/tmp/.X{number}-lock") && Running(LockHolder(number))) continue;
            var started = TryStart(number, serverArguments);
            if (started == null) continue;
            server = started;
            name = ":" + number;
        }
        if (server == null) throw new InvalidOperationException("No Xvfb could be started for the window tests.");
        if (forChildProcesses) Environment.SetEnvironmentVariable("DISPLAY", name);
        if (forThisProcess) setenv("DISPLAY", name!, 1);
    }

    private readonly bool forThisProcess;
    private readonly string[] serverArguments;

    /// <summary>Xvfb on display <paramref name="number"/> once it takes connections; null when it could not start there.</summary>
    private static Process? TryStart(int number, string[] serverArguments)
    {
        var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // -noreset: the server keeps going when its last client leaves instead of starting over.
        string[] args = [":" + number, "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp", "-noreset", .. serverArguments];
        foreach (string arg in args) info.ArgumentList.Add(arg);
        Process process;
        try { process = Process.Start(info)!; }
        catch (System.ComponentModel.Win32Exception) { return null; }
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < StartLimit)
        {
            if (process.HasExited) return null;
            // The server that answers may be another's that took the number first: the lock file names the owner.
            if (Answers(":" + number)) return LockHolder(number) == process.Id ? process : null;
            Thread.Sleep(10);
        }
        process.Kill();
        return null;
    }

    private static bool Running(int pid)
    {
        try { return pid > 0 && !Process.GetProcessById(pid).HasExited; }
        catch (ArgumentException) { return false; }
    }

    private static int LockHolder(int number)
    {
        try { return int.TryParse(File.ReadAllText($"/tmp/.X{number}-lock").Trim(), out int pid) ? pid : 0; }
        catch (IOException) { return 0; }
    }

    private static bool Answers(string display)
    {
        nint connection = XOpenDisplay(display);
        if (connection == 0) return false;
        _ = XCloseDisplay(connection);
        return true;
    }

    /// <summary>Whether this machine can run the window tests: Linux with Xvfb on the path.</summary>
    public static bool available => OperatingSystem.IsLinux()
        && (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(folder => File.Exists(Path.Combine(folder, "Xvfb")));

    public void Dispose()
    {
        if (server == null) return;
        Environment.SetEnvironmentVariable("DISPLAY", previous);
        if (forThisProcess && previous != null) setenv("DISPLAY", previous, 1);
        else if (forThisProcess) unsetenv("DISPLAY");
        // Asked to stop, the server removes its lock and socket; killed outright it leaves them behind.
        if (kill(server.Id, SigTerm) != 0 || !server.WaitForExit(StopLimit)) server.Kill();
        server.WaitForExit();
        server.Dispose();
    }

    private const int SigTerm = 15;
    private static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(5);

    [LibraryImport("libc")]
    private static partial int kill(int pid, int signal);
    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial nint XOpenDisplay(string name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
}
