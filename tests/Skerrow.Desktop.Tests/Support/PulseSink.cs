using System.Runtime.InteropServices;

namespace Skerrow.Desktop.Tests.Support;

/// <summary>
/// Points the audio device this process opens next at one sink of the sound server the process was started with
/// (libpulse reads PULSE_SERVER and PULSE_SINK from the C environment when a device opens).
/// </summary>
internal static partial class PulseSink
{
    public static void Use(string sink)
    {
        // The process's own copy of the environment still holds the server it was started with.
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") is { } server) setenv("PULSE_SERVER", server, 1);
        else unsetenv("PULSE_SERVER");
        setenv("PULSE_SINK", sink, 1);
    }

    public static void Leave() => unsetenv("PULSE_SINK");

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
