/*
 * Runs the game's built assembly through the dotnet command and returns its exit code and both
 * output streams. Run gets the path from GameAssembly, which climbs from the test output folder to
 * the one holding the solution file. A missing solution, a missing build or a run longer than a
 * minute ends in an exception.
 */
using System.Diagnostics;

namespace Skerrow.Desktop.Tests.Support;

/// <summary>Runs the built game executable with a command line and collects what it printed.</summary>
internal static class GameProcess
{
    public sealed record Result(int exitCode, string stdout, string stderr);

    public static Result Run(IEnumerable<string> args, Action<ProcessStartInfo>? adjust = null)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(GameAssembly());
        foreach (var a in args) info.ArgumentList.Add(a);
        // Called last before the start, so the caller can override anything set above.
        adjust?.Invoke(info);
        using var process = Process.Start(info)!;
        // Both streams are read while the game runs; if a pipe filled up unread, the game would
        // block on writing and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not exit within a minute.");
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>src/Skerrow's build output of the same configuration as these tests.</summary>
    private static string GameAssembly()
    {
        // The test output path ends in configuration and then framework, so the last two folder
        // names select the matching build of the game.
        var testOutput = new DirectoryInfo(AppContext.BaseDirectory);
        string framework = testOutput.Name;
        string configuration = testOutput.Parent!.Name;
        for (var dir = testOutput; dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Skerrow.sln"))) continue;
            string dll = Path.Combine(dir.FullName, "src", "Skerrow", "bin", configuration, framework, "Skerrow.dll");
            if (File.Exists(dll)) return dll;
            throw new FileNotFoundException("The game is not built.", dll);
        }
        throw new DirectoryNotFoundException("No Skerrow.sln above " + testOutput.FullName);
    }
}
