using Skerrow.Cli;
using Skerrow.Engine;

namespace Skerrow.Hosting;

/// <summary>
/// Picks the host: headless when asked, else the window host. A build without a window host (the factory is
/// null) runs headless and says so in the log.
/// </summary>
internal static class HostSelection
{
    public const string NoWindowHostLine = "No window host in this build: running headless.";

    /// <summary>Whether <see cref="Choose"/> opens a window for these options.</summary>
    public static bool OpensWindow(LaunchOptions options, Func<LaunchOptions, ApplicationContext, IHost>? windowHost) => !options.headless && windowHost != null;

    public static IHost Choose(LaunchOptions options, ApplicationContext context, Func<LaunchOptions, ApplicationContext, IHost>? windowHost)
    {
        if (options.headless) return new HeadlessHost();
        if (!OpensWindow(options, windowHost))
        {
            Debug.LogWarning(NoWindowHostLine);
            return new HeadlessHost();
        }
        return windowHost!(options, context);
    }
}
