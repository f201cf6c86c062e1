using System.Runtime.InteropServices;

namespace Skerrow.Desktop.Window;

/// <summary>
/// Whether the X display gives the OpenGL context the renderer is written for (3.3 core), asked before
/// raylib: when the driver refuses that context, raylib's window set-up carries on without a window and
/// crashes. Old drivers and remote or virtual displays with a dated OpenGL are where this happens.
/// </summary>
internal static unsafe partial class GlContextCheck
{
    public const int Major = 3;
    public const int Minor = 3;

    private const int GlxRenderType = 0x8011, GlxRgbaBit = 1, GlxDrawableType = 0x8010, GlxWindowBit = 1, GlxDoubleBuffer = 5;
    private const int GlxContextMajorVersion = 0x2091, GlxContextMinorVersion = 0x2092;
    private const int GlxContextProfileMask = 0x9126, GlxContextCoreProfileBit = 1;
    private const string ProfileExtension = "GLX_ARB_create_context_profile";

    /// <summary>Whether a core context of that version can be made; always true where OpenGL is not reached through X.</summary>
    public static bool Offers(int major, int minor)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        try { return TryContext(major, minor); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libGL: raylib could not make a context either.
            return false;
        }
    }

    private static bool TryContext(int major, int minor)
    {
        if (!DisplayCheck.HasDisplay()) return false;
        nint display = DisplayCheck.connection;
        // The driver refuses a context with an X error, which Xlib's own handler would end the process on.
        nint previous = X11.ErrorTrap.Trap();
        bool made = false;
        try
        {
            int screen = X11.XDefaultScreen(display);
            int errorBase, eventBase;
            if (glXQueryExtension(display, &errorBase, &eventBase) == 0) return false;
            string? extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, screen));
            if (extensions == null || !extensions.Contains(ProfileExtension, StringComparison.Ordinal)) return false;

            int* configAttributes = stackalloc int[] { GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit, GlxDoubleBuffer, 1, 0 };
            int count;
            nint* configs = glXChooseFBConfig(display, screen, configAttributes, &count);
            if (configs == null) return false;
            try
            {
                if (count == 0) return false;
                // A u8 literal ends in a zero byte past its span, as C wants its strings.
                var create = (delegate* unmanaged[Cdecl]<nint, nint, nint, int, int*, nint>)glXGetProcAddressARB("glXCreateContextAttribsARB"u8);
                if (create == null) return false;
                int* contextAttributes = stackalloc int[]
                {
                    GlxContextMajorVersion, major, GlxContextMinorVersion, minor,
                    GlxContextProfileMask, GlxContextCoreProfileBit, 0,
                };
                nint context = create(display, configs[0], 0, 1, contextAttributes);
                _ = X11.XSync(display, 0);
                if (context != 0) glXDestroyContext(display, context);
                made = context != 0;
            }
            finally { _ = X11.XFree(configs); }
        }
        finally
        {
            if (X11.ErrorTrap.Release(display, previous) > 0) made = false;
        }
        return made;
    }

    private const string Gl = "libGL.so.1";

    [LibraryImport(Gl)] private static partial int glXQueryExtension(nint display, int* errorBase, int* eventBase);
    [LibraryImport(Gl)] private static partial nint glXQueryExtensionsString(nint display, int screen);
    [LibraryImport(Gl)] private static partial nint* glXChooseFBConfig(nint display, int screen, int* attributes, int* count);
    [LibraryImport(Gl)] private static partial void* glXGetProcAddressARB(ReadOnlySpan<byte> name);
    [LibraryImport(Gl)] private static partial void glXDestroyContext(nint display, nint context);
}
