using Process = System.Diagnostics.Process;
using ProcessStartInfo = System.Diagnostics.ProcessStartInfo;
using Skerrow.Engine;
using Skerrow.Engine.Services;

namespace Skerrow.Desktop.Services;

/// <summary>
/// Opens http and https addresses with the desktop's own handler: <c>xdg-open</c> on Linux and the BSDs,
/// <c>open</c> on macOS, the shell's default handler on Windows. The address is handed over as one argument of
/// the opener (on Windows, as the document to open), never inside a command line, so nothing in it is read as a
/// command. Anything else is refused with a log line. An address that could not be opened (the opener did not
/// start, or it ended with a failure, as xdg-open does when no browser is set up) is put on screen for the player
/// to type.
/// </summary>
public sealed class SystemUrlOpener : IUrlHandler
{
    private readonly Func<ProcessStartInfo, Action<int>, bool> start;
    private readonly OpenerPlatform platform;

    /// <param name="start">starts the opener and calls back with its exit code when it ends, on any thread; true when it
    /// started (the process is not waited for)</param>
    public SystemUrlOpener(Func<ProcessStartInfo, Action<int>, bool>? start = null, OpenerPlatform? platform = null)
    {
        this.start = start ?? StartDetached;
        this.platform = platform ?? OpenerPlatforms.Current;
    }

    public void Open(string url)
    {
        if (!WebAddress.IsOpenable(url, out string reason))
        {
            Debug.LogWarning(WebAddress.RefusedLine(url, reason));
            return;
        }
        var info = StartInfo(url, platform);
        var runtime = GameRuntime.Current;
        try
        {
            if (start(info, exitCode => Ended(runtime, info.FileName, url, exitCode))) Debug.Log($"Link opened: {url}");
            else NotOpened($"the system's opener did not start", url);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            NotOpened($"{info.FileName} could not be started: {e.Message}", url);
        }
    }

    private static void NotOpened(string reason, string url)
    {
        Debug.LogWarning($"Link not opened ({reason}): {ShownText.Of(url)}");
        WebAddress.ShowUnopened(url);
    }

    /// <summary>The opener has ended, on whatever thread watched it: a failure is told on the game's main thread.</summary>
    private static void Ended(GameRuntime? runtime, string opener, string url, int exitCode)
    {
        if (exitCode == 0 || runtime == null) return;
        runtime.completions.Post(() => NotOpened($"{opener} ended with {exitCode}", url));
    }

    /// <summary>How the opener is started for <paramref name="url"/> on <paramref name="platform"/>.</summary>
    public static ProcessStartInfo StartInfo(string url, OpenerPlatform platform)
    {
        if (platform == OpenerPlatform.Windows) return new ProcessStartInfo(url) { UseShellExecute = true };
        var info = new ProcessStartInfo(platform == OpenerPlatform.MacOS ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }

    private static bool StartDetached(ProcessStartInfo info, Action<int> ended)
    {
        info.RedirectStandardOutput = false;
        info.RedirectStandardError = false;
        var process = Process.Start(info);
        if (process == null) return info.UseShellExecute;
        // The handler first: a process that has already ended raises it as soon as the watch starts.
        process.Exited += (_, _) =>
        {
            int code = process.ExitCode;
            process.Dispose();
            ended(code);
        };
        process.EnableRaisingEvents = true;
        return true;
    }
}

public enum OpenerPlatform { Unix, MacOS, Windows }

public static class OpenerPlatforms
{
    public static OpenerPlatform Current =>
        OperatingSystem.IsWindows() ? OpenerPlatform.Windows : OperatingSystem.IsMacOS() ? OpenerPlatform.MacOS : OpenerPlatform.Unix;
}
