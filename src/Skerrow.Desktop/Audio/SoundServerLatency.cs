using System.Runtime.InteropServices;

namespace Skerrow.Desktop.Audio;

/// <summary>
/// How much of the game's sound a PulseAudio (or PipeWire) server holds ahead of what it plays. The audio library's
/// own choice, about 20 ms, lets a busy desktop that keeps the audio thread waiting a little longer (another
/// program's burst, a collection) cut a gap of silence into the sound; <see cref="Milliseconds"/> is still well
/// under what a player notices between a key and its sound. A latency the player set in the environment wins.
/// </summary>
internal static partial class SoundServerLatency
{
    public const int Milliseconds = 60;
    private const string Variable = "PULSE_LATENCY_MSEC";

    /// <summary>Asks for it before the device opens: the sound library reads the process's own environment then.</summary>
    public static void Ask()
    {
        // Not overwriting: the player's own setting stays.
        if (OperatingSystem.IsLinux()) _ = setenv(Variable, Milliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
