using System.Diagnostics;
using System.Globalization;
using Skerrow.Engine.Services;

namespace Skerrow.TestKit;

/// <summary>
/// The X server's monitor modes through the <c>xrandr</c> tool, the yardstick the game's own reading is held to:
/// the sizes its first connected output lists and the one it shows, and new modes added to it (a virtual server
/// lists only its screen's size until a test adds more; they live as long as the server).
/// </summary>
public static class Xrandr
{
    public static bool available => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(folder => File.Exists(Path.Combine(folder, "xrandr")));

    /// <summary>The output's modes as sizes in the order listed, and the one shown now.</summary>
    public static (List<Resolution> listed, Resolution current) Modes(string display)
    {
        var listed = new List<Resolution>();
        Resolution? current = null;
        bool inOutput = false, currentMode = false;
        int width = 0;
        foreach (string line in Run(display, "--verbose").Split('\n'))
        {
            if (line.Length > 0 && !char.IsWhiteSpace(line[0]))
            {
                if (inOutput) break;
                inOutput = line.Contains(" connected", StringComparison.Ordinal);
                continue;
            }
            if (!inOutput) continue;
            string text = line.Trim();
            if (text.Contains("MHz", StringComparison.Ordinal)) currentMode = text.Contains("*current", StringComparison.Ordinal);
            else if (text.StartsWith("h: width", StringComparison.Ordinal)) width = Number(text, 2);
            else if (text.StartsWith("v: height", StringComparison.Ordinal))
            {
                var size = new Resolution(width, Number(text, 2));
                listed.Add(size);
                if (currentMode) current = size;
            }
        }
        return (listed, current ?? throw new InvalidOperationException("xrandr shows no current mode on " + display));
    }

    /// <summary>Adds a mode of <paramref name="width"/> × <paramref name="height"/> at <paramref name="hertz"/> to the first connected output.</summary>
    public static void AddMode(string display, int width, int height, int hertz)
    {
        string name = $"{width}x{height}_{hertz}";
        if (Run(display).Contains(name, StringComparison.Ordinal)) return;
        int hTotal = width + 160, vTotal = height + 30;
        string clock = (hTotal * (double)vTotal * hertz / 1e6).ToString("0.00", CultureInfo.InvariantCulture);
        Run(display, "--newmode", name, clock,
            $"{width}", $"{width + 16}", $"{width + 112}", $"{hTotal}", $"{height}", $"{height + 3}", $"{height + 8}", $"{vTotal}");
        Run(display, "--addmode", Output(display), name);
    }

    /// <summary>Puts the output back on its screen's own mode (named by its size, as a virtual server names it).</summary>
    public static void Show(string display, Resolution size) => Run(display, "--output", Output(display), "--mode", size.ToString());

    private static string Output(string display)
    {
        foreach (string line in Run(display).Split('\n'))
            if (line.Contains(" connected", StringComparison.Ordinal)) return line[..line.IndexOf(' ')];
        throw new InvalidOperationException("xrandr shows no connected output on " + display);
    }

    private static int Number(string text, int word) => int.Parse(text.Split(' ', StringSplitOptions.RemoveEmptyEntries)[word], CultureInfo.InvariantCulture);

    private static string Run(string display, params string[] args)
    {
        var start = new ProcessStartInfo("xrandr") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = display;
        foreach (string arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"xrandr {string.Join(' ', args)} on {display}: {errors}");
        return output.Result;
    }
}
