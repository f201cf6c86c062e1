/*
 * Finds which sizes a monitor can show by asking the X server, and reports the outcome as a record
 * or as null with a reason in words. Read guards the platform and the missing library, ReadFromX
 * opens the connection and checks the extension, and ReadMonitor picks the monitor and collects
 * its sizes, with Find turning mode ids into records. Each native record is freed in a finally by
 * the method that obtained it, inner ones before outer ones, and only managed values leave.
 */
using Skerrow.Engine.Services;

namespace Skerrow.Desktop.Window;

/// <summary>
/// The modes of the monitor under a point of the screen, as the X server's resize-and-rotate extension lists them
/// (raylib lists none): the distinct sizes, largest first, and the one it shows now.
/// </summary>
internal sealed record MonitorModes(IReadOnlyList<Resolution> sizes, Resolution current)
{
    /// <summary>The modes of the monitor that holds (x, y), else of the first one lit; null with the reason when the server cannot tell.</summary>
    public static MonitorModes? Read(int x, int y, out string? failure)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            failure = "the monitor's modes are read from X11 only";
            return null;
        }
        // A native library is loaded at the first call into it, so its absence shows up here as an
        // exception and becomes a reason like the others.
        try { return ReadFromX(x, y, out failure); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            failure = "libXrandr is not installed (" + e.Message + ")";
            return null;
        }
    }

    private static unsafe MonitorModes? ReadFromX(int x, int y, out string? failure)
    {
        // A connection of its own: the window library's is not ours to use, and this one lives only for the reading.
        nint display = X11.XOpenDisplay(0);
        if (display == 0)
        {
            failure = "no X display to ask (DISPLAY is not set, or the desktop is Wayland without XWayland)";
            return null;
        }
        try
        {
            int eventBase, errorBase, major, minor;
            if (RandR.XRRQueryExtension(display, &eventBase, &errorBase) == 0)
            {
                failure = "the X server has no RANDR extension";
                return null;
            }
            // Tuples compare by major first, then minor: 1.1 is turned away, 1.2 and 1.10 pass.
            // The CRTC and output calls below came with 1.2.
            if (RandR.XRRQueryVersion(display, &major, &minor) == 0 || (major, minor).CompareTo((1, 2)) < 0)
            {
                failure = $"the X server's RANDR is {major}.{minor}, older than 1.2";
                return null;
            }
            nuint root = X11.XDefaultRootWindow(display);
            // The Current variant exists from 1.3 on, so a 1.2 server goes straight to the older
            // call, which also steps in when the newer one gives null.
            var resources = (major, minor).CompareTo((1, 3)) >= 0 ? RandR.XRRGetScreenResourcesCurrent(display, root) : null;
            if (resources == null) resources = RandR.XRRGetScreenResources(display, root);
            if (resources == null)
            {
                failure = "the X server gave no screen resources";
                return null;
            }
            // The resources must outlive ReadMonitor, since Find hands it pointers into their mode
            // array.
            try { return ReadMonitor(display, resources, x, y, out failure); }
            finally { RandR.XRRFreeScreenResources(resources); }
        }
        finally { _ = X11.XCloseDisplay(display); }
    }

    private static unsafe MonitorModes? ReadMonitor(nint display, RandR.ScreenResources* resources, int x, int y, out string? failure)
    {
        // Owns at most one CRTC record at a time, released in the outer finally on each way out.
        RandR.CrtcInfo* chosen = null;
        try
        {
            for (int i = 0; i < resources->ncrtc; i++)
            {
                var crtc = RandR.XRRGetCrtcInfo(display, resources, resources->crtcs[i]);
                if (crtc == null) continue;
                // Being lit also guarantees at least one output, which the read of outputs[0]
                // further down relies on.
                bool lit = crtc->mode != 0 && crtc->noutput > 0;
                // Right and bottom edges are exclusive: with two 1920-wide monitors side by side
                // from 0, x = 1920 belongs to the second. An int plus a uint is a long in C#, so
                // negative positions do not wrap.
                bool holds = lit && x >= crtc->x && y >= crtc->y && x < crtc->x + crtc->width && y < crtc->y + crtc->height;
                // The first lit CRTC is kept as a fallback; after that only one holding the point
                // replaces it, and the fallback is freed first.
                if (holds || (lit && chosen == null))
                {
                    if (chosen != null) RandR.XRRFreeCrtcInfo(chosen);
                    chosen = crtc;
                    if (holds) break;
                }
                else RandR.XRRFreeCrtcInfo(crtc);
            }
            if (chosen == null)
            {
                failure = "no monitor is lit";
                return null;
            }
            var output = RandR.XRRGetOutputInfo(display, resources, chosen->outputs[0]);
            if (output == null)
            {
                failure = "the X server gave no output for the monitor";
                return null;
            }
            try
            {
                var sizes = new List<Resolution>();
                Resolution? current = null;
                for (int i = 0; i < output->nmode; i++)
                {
                    var mode = Find(resources, output->modes[i]);
                    if (mode == null) continue;
                    var size = new Resolution((int)mode->width, (int)mode->height);
                    // Modes that differ only in refresh rate share a size, so 1920x1080 at 60 and
                    // at 144 Hz gives one entry.
                    if (!sizes.Contains(size)) sizes.Add(size);
                    if (mode->id == chosen->mode) current = size;
                }
                // When the output's list lacks the mode being shown, it is looked up among all of
                // the server's modes.
                var shown = current == null ? Find(resources, chosen->mode) : null;
                if (shown != null) current = new Resolution((int)shown->width, (int)shown->height);
                if (current is not { } now)
                {
                    failure = "the monitor's mode is not among the server's modes";
                    return null;
                }
                // Keeps the rule that the current size is in the list; it has to come before the
                // sort to land in its place.
                if (!sizes.Contains(now)) sizes.Add(now);
                sizes.Sort(Resolution.LargestFirst);
                failure = null;
                return new MonitorModes(sizes, now);
            }
            finally { RandR.XRRFreeOutputInfo(output); }
        }
        finally
        {
            if (chosen != null) RandR.XRRFreeCrtcInfo(chosen);
        }
    }

    /// <summary>
    /// The result points into the resources' own array, so it is valid only until they are freed;
    /// null when no mode has the id.
    /// </summary>
    private static unsafe RandR.ModeInfo* Find(RandR.ScreenResources* resources, nuint id)
    {
        for (int i = 0; i < resources->nmode; i++)
            if (resources->modes[i].id == id) return &resources->modes[i];
        return null;
    }
}
