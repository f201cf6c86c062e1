using System.Diagnostics;

namespace Skerrow.Game.Tests.Cli;

/// <summary>Runs the built executable in its own process, with the user's data folder kept out of reach.</summary>
internal static class SkerrowProcess
{
    private static readonly string Executable = Path.Combine(AppContext.BaseDirectory, "Skerrow.dll");

    public static (int exitCode, string stdout, string stderr) Run(string work, params string[] args) =>
        RunFrom(Executable, TimeSpan.FromMinutes(2), work, args);

    /// <summary>Runs a copy of the executable (one with its own assets); a run longer than <paramref name="limit"/> is killed and fails.</summary>
    public static (int exitCode, string stdout, string stderr) RunFrom(string executable, TimeSpan limit, string work, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(executable);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["SKERROW_DATA_DIR"] = Path.Combine(work, "env-data");
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException($"Skerrow did not exit within {limit.TotalSeconds} s");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
