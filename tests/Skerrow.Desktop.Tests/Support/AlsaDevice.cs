using System.Runtime.InteropServices;

namespace Skerrow.Desktop.Tests.Support;

/// <summary>
/// Chooses what ALSA offers the audio backend: a null output (a device that plays into nothing) or none at
/// all. ALSA reads ALSA_CONFIG_PATH from the C environment whenever a device is opened.
/// </summary>
internal static partial class AlsaDevice
{
    public static bool supported => OperatingSystem.IsLinux();

    public static void UseNullOutput() => Use("pcm.!default { type null }\n");

    public static void UseNone() => Use("");

    private static void Use(string config)
    {
        string path = Path.Combine(Path.GetTempPath(), $"skerrow-alsa-{Environment.ProcessId}-{config.Length}.conf");
        File.WriteAllText(path, config);
        setenv("ALSA_CONFIG_PATH", path, 1);
        // Keep a sound server, if the machine runs one, out of the choice.
        setenv("PULSE_SERVER", "unix:/nonexistent-skerrow-test", 1);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
