using System.Diagnostics;

namespace Skerrow.Game.Tests.Cli;

/// <summary>Runs the built executable in its own process, with the user's data folder kept out of reach.</summary>
internal static class SkerrowProcess
{
    private static readonly string Executable = Path.Combine(AppContext.BaseDirectory, "Skerrow.dll");

    public static (int exitCode, string stdout, string stderr) Run(string work, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Executable);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["SKERROW_DATA_DIR"] = Path.Combine(work, "env-data");
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException("Skerrow did not exit");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
