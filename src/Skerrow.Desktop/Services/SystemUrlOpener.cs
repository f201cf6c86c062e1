using Process = System.Diagnostics.Process;
using ProcessStartInfo = System.Diagnostics.ProcessStartInfo;
using Skerrow.Engine;
using Skerrow.Engine.Services;

namespace Skerrow.Desktop.Services;

/// <summary>
/// Opens http and https addresses with the desktop's own handler: <c>xdg-open</c> on Linux and the BSDs,
/// <c>open</c> on macOS, the shell's default handler on Windows. The address is handed over as one argument of
/// the opener (on Windows, as the document to open), never inside a command line, so nothing in it is read as a
/// command. Anything else is refused with a log line.
/// </summary>
public sealed class SystemUrlOpener : IUrlHandler
{
    private readonly Func<ProcessStartInfo, bool> start;
    private readonly OpenerPlatform platform;

    /// <param name="start">starts the opener; true when it started (the process is not waited for)</param>
    public SystemUrlOpener(Func<ProcessStartInfo, bool>? start = null, OpenerPlatform? platform = null)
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
        try
        {
            if (start(info)) Debug.Log($"Link opened: {url}");
            else Debug.LogWarning($"Link not opened (the system's opener did not start): {url}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.LogWarning($"Link not opened ({info.FileName} could not be started: {e.Message}): {url}");
        }
    }

    /// <summary>How the opener is started for <paramref name="url"/> on <paramref name="platform"/>.</summary>
    public static ProcessStartInfo StartInfo(string url, OpenerPlatform platform)
    {
        if (platform == OpenerPlatform.Windows) return new ProcessStartInfo(url) { UseShellExecute = true };
        var info = new ProcessStartInfo(platform == OpenerPlatform.MacOS ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }

    private static bool StartDetached(ProcessStartInfo info)
    {
        info.RedirectStandardOutput = false;
        info.RedirectStandardError = false;
        using var process = Process.Start(info);
        return process != null || info.UseShellExecute;
    }
}

public enum OpenerPlatform { Unix, MacOS, Windows }

public static class OpenerPlatforms
{
    public static OpenerPlatform Current =>
        OperatingSystem.IsWindows() ? OpenerPlatform.Windows : OperatingSystem.IsMacOS() ? OpenerPlatform.MacOS : OpenerPlatform.Unix;
}
