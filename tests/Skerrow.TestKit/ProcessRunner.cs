using System.Diagnostics;

namespace Skerrow.TestKit;

/// <summary>What a finished run printed and how it ended.</summary>
public sealed record ProcessResult(int exitCode, string stdout, string stderr);

/// <summary>
/// Runs the built game executable (or a copy of it) end to end in its own process, with the user's data folder
/// out of reach (<c>SKERROW_DATA_DIR</c> points into the given work folder), and collects what it printed. A
/// run longer than its limit is killed with its children and fails the test.
/// </summary>
public static class ProcessRunner
{
    public static readonly TimeSpan DefaultLimit = TimeSpan.FromMinutes(2);

    /// <summary>The game's Skerrow.dll: next to the test assembly, else src/Skerrow's build output of the same configuration.</summary>
    public static string GameExecutable { get; } = FindGame();

    public static ProcessResult Run(string workFolder, params string[] args) => Run(GameExecutable, workFolder, DefaultLimit, args);

    public static ProcessResult Run(string executable, string workFolder, TimeSpan limit, params string[] args) =>
        RunProcess(executable, workFolder, limit, null, args);

    /// <summary>A copy of the game with its start changed by <paramref name="adjust"/>, killed (and failing) after <paramref name="limit"/>.</summary>
    public static ProcessResult Run(string executable, string workFolder, TimeSpan limit, Action<ProcessStartInfo> adjust, params string[] args) =>
        RunProcess(executable, workFolder, limit, adjust, args);

    /// <summary>The game with its start changed by <paramref name="adjust"/> (an environment variable for the driver).</summary>
    public static ProcessResult Run(string workFolder, Action<ProcessStartInfo> adjust, params string[] args) =>
        RunProcess(GameExecutable, workFolder, DefaultLimit, adjust, args);

    /// <summary>
    /// Starts the game and leaves it running, its output read and dropped; the caller ends it (<see cref="Process.Kill()"/>
    /// is a kill -9 on Unix) and disposes it.
    /// </summary>
    public static Process Start(string workFolder, params string[] args)
    {
        var process = Process.Start(StartInfo(GameExecutable, workFolder, null, args))!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static ProcessStartInfo StartInfo(string executable, string workFolder, Action<ProcessStartInfo>? adjust, string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(executable);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["SKERROW_DATA_DIR"] = Path.Combine(workFolder, "env-data");
        adjust?.Invoke(start);
        return start;
    }

    private static ProcessResult RunProcess(string executable, string workFolder, TimeSpan limit, Action<ProcessStartInfo>? adjust, string[] args)
    {
        using var process = Process.Start(StartInfo(executable, workFolder, adjust, args))!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException($"Skerrow did not exit within {limit.TotalSeconds} s");
        }
        return new ProcessResult(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static string FindGame()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "Skerrow.dll");
        if (File.Exists(beside)) return beside;
        var testOutput = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = testOutput.Name;
        string configuration = testOutput.Parent!.Name;
        for (var dir = testOutput; dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Skerrow.sln"))) continue;
            return Path.Combine(dir.FullName, "src", "Skerrow", "bin", configuration, framework, "Skerrow.dll");
        }
        throw new DirectoryNotFoundException("No Skerrow.sln above " + testOutput.FullName);
    }
}
