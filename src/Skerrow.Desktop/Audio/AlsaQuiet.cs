using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Skerrow.Desktop.Audio;

/// <summary>
/// ALSA prints its own configuration complaints straight to stderr when a machine has no sound card;
/// the game reports the missing device once in its log instead, so ALSA's printer is replaced by one
/// that says nothing.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool installed;

    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux()) return;
        installed = true;
        try
        {
            if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
            if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
            var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler;
            set(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No ALSA here: nothing to quieten.
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
