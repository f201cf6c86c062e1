/*
 * Turns the argument list into LaunchOptions, driven by one table of options. Parse walks the
 * arguments from left to right, finds each one's entry and lets its apply function return a
 * changed copy of the options so far; the Parse helpers convert numbers and throw UsageException
 * on bad ones. Rules that involve several options run only after the last argument. The same table
 * produces the help text and tells option names from values, so a new option needs just its entry
 * here and a LaunchOptions member to hold it.
 */
using System.Globalization;
using Skerrow.Engine;

namespace Skerrow.Cli;

/// <summary>A command line that cannot be run; the message says which option is wrong.</summary>
internal sealed class UsageException(string message) : Exception(message);

/// <summary>
/// Parses the options of the executable. Each option is one entry of <see cref="Options"/>: its name, the name
/// of its value (none for a switch), the usage line and how it sets <see cref="LaunchOptions"/>.
/// </summary>
internal static class CommandLine
{
    /// <summary>
    /// A null valueName marks a switch: Parse then consumes no further argument and passes apply an
    /// empty string, which the switches ignore. apply returns a new LaunchOptions and its result
    /// must be used, as the one passed in is not changed.
    /// </summary>
    private sealed record Option(string name, string? valueName, string help, Func<LaunchOptions, string, LaunchOptions> apply);

    /// <summary>
    /// The order here is the order of the help text. Entries that store the value as it stands,
    /// such as --scene, do no checking of their own. --width and --height also set sizeGiven, so an
    /// explicit --width 1280 can be told apart from the default of the same size.
    /// </summary>
    private static readonly Option[] Options =
    [
        new("--headless", null, "no window and no audio device; frames at a fixed 60 per second as fast as the CPU allows",
            (o, _) => o with { headless = true }),
        new("--scene", "NAME", "open scene NAME first instead of the splash",
            (o, v) => o with { scene = v }),
        new("--map", "NAME", "quick play: open map scene NAME with the profile's boat, livery and control",
            (o, v) => o with { map = v }),
        new("--boat", "ID", "with --map: the boat, by its catalogue id (boat_yacht, boat_patrol, ...)",
            (o, v) => o with { boat = v }),
        new("--mode", "MODE", "with --map: free (free ride, the default) or trial (the time trial round the map's gates)",
            (o, v) => o with { mode = v }),
        new("--livery", "N", "with --map: the boat's livery, by its index in the boat's list",
            (o, v) => o with { livery = ParseIndex("--livery", v) }),
        new("--control", "NAME", "the control, JOYSTICK, WHEEL, BUTTONS, KEYBOARD or GAMEPAD; with --scene, also for the boats the scene places",
            (o, v) => o with { control = v }),
        new("--seed", "N", "the AI boats of the map opened first are drawn from seed N, so a run repeats",
            (o, v) => o with { seed = ParseIndex("--seed", v) }),
        new("--seconds", "S", "quit after S seconds of the game clock an input script runs on (simulated in headless mode, real frame times in a window)",
            (o, v) => o with { seconds = ParseSeconds(v) }),
        new("--input", "FILE", "play a scripted input file",
            (o, v) => o with { inputFile = v }),
        new("--dump", "FILE", "at exit write a JSON snapshot of the scene to FILE",
            (o, v) => o with { dumpFile = v }),
        new("--screenshot", "FILE", "in a window, save a PNG of the last frame to FILE at exit",
            (o, v) => o with { screenshotFile = v }),
        new("--data-dir", "DIR", "persistent data folder (options file, settings, logs, analytics)",
            (o, v) => o with { dataDir = v }),
        new("--quality", "LEVEL", "graphics quality of this run, LOW, MEDIUM or HIGH (default: the one saved in the options)",
            (o, v) => o with { quality = QualityChoice.Parse(v) }),
        new("--width", "W", "window or simulated screen width in pixels (default 1280)",
            (o, v) => o with { width = ParseSize("--width", v), sizeGiven = true }),
        new("--height", "H", "window or simulated screen height in pixels (default 720)",
            (o, v) => o with { height = ParseSize("--height", v), sizeGiven = true }),
        new("--fps-cap", "N", "in a window, draw at most N frames per second (default: the display's refresh rate; 0 for no cap)",
            (o, v) => o with { fpsCap = ParseFpsCap(v) }),
        new("--no-ads", null, "no house advertisement: every show fails at once and the game starts",
            (o, _) => o with { noAds = true }),
        new("--debug-view", null, "in a window, start with the debug view (F3) on",
            (o, _) => o with { debugView = true }),
        new("--verbose", null, "the console shows every log line (otherwise warnings and errors only; player.log has all)",
            (o, _) => o with { verbose = true }),
        new("--help", null, "print this help and exit",
            (o, _) => o with { help = true }),
    ];

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            // The whole argument must equal a name, case included, so --Scene and --scene=NAME are
            // both unknown. Values never get here, because the branch below has already stepped
            // over them.
            var option = Array.Find(Options, o => o.name == args[i]) ?? throw new UsageException($"unknown option '{ShownText.Of(args[i])}'");
            // A repeated option is refused, even with the same value, rather than letting the last
            // one win.
            if (!seen.Add(option.name)) throw new UsageException($"{option.name} is given twice");
            string value = "";
            if (option.valueName != null)
            {
                // A following option name counts as a missing value, so "--scene --headless" is
                // reported here instead of opening a scene called --headless. Other words with a
                // leading dash pass: "--seconds -5" gets as far as ParseSeconds, which refuses it
                // with its own message.
                if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]) || IsOptionName(args[i + 1]))
                    throw new UsageException($"{option.name} needs a value: {option.name} {option.valueName}");
                // Moves past the value, so the loop's own step lands on the next option: in
                // "--scene A --headless", i goes from 0 to 1 here and then to 2.
                value = args[++i];
            }
            options = option.apply(options, value);
        }
        // These checks wait until the loop is done because options may come in any order; inside
        // it, the result would depend on which was given first.
        if (options.headless && options.screenshotFile != null)
            throw new UsageException("--screenshot saves a picture of the window, and --headless opens none; give one of them");
        // Letter case is ignored, so shot.PNG passes, while a name without the ending is refused
        // rather than completed.
        if (options.screenshotFile != null && !options.screenshotFile.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new UsageException($"--screenshot saves a PNG picture: give a FILE ending in .png, not '{ShownText.Path(options.screenshotFile)}'");
        QuickPlay.Check(options);
        return options;
    }

    public static string Usage
    {
        get
        {
            var text = new System.Text.StringBuilder("Usage: Skerrow [options]\n\nOptions:\n");
            foreach (var option in Options)
            {
                // The column is 18 wide and the longest entry, "--screenshot FILE", takes 17.
                // PadRight does not cut, so an entry of 18 or more characters would run straight
                // into its help text.
                string left = option.valueName == null ? option.name : option.name + " " + option.valueName;
                text.Append("  ").Append(left.PadRight(18)).Append(option.help).Append('\n');
            }
            // Fixed text, not built from the table, so a change to the exit codes has to be made
            // here by hand.
            text.Append("\nExit codes: 0 done, 1 scene missing or unreadable (or the dump or screenshot cannot be written at exit, or no window can be opened), 2 bad command line or input script (an output file or data folder that cannot be written, a data folder another Skerrow is using, or a scripted click or select that finds no such widget), 3 stopped on an unexpected error (the details are in player.log).\n");
            return text.ToString();
        }
    }

    private static bool IsOptionName(string arg) => Array.Exists(Options, o => o.name == arg);

    /// <summary>
    /// The invariant culture makes "1.5" mean the same on every machine, and "1e2" is accepted as
    /// 100. The finite test is needed because TryParse also accepts NaN and Infinity. Zero is
    /// allowed.
    /// </summary>
    private static double ParseSeconds(string value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) && double.IsFinite(seconds) && seconds >= 0
            ? seconds
            : throw new UsageException($"--seconds needs a number of seconds of 0 or more, not '{ShownText.Of(value)}'");

    /// <summary>
    /// NumberStyles.None admits digits only, so "-1", "+1" and " 1" fail without a range check. A
    /// number too large for an int fails in the same way and gets the same message. The option name
    /// is passed in only for that message.
    /// </summary>
    private static int ParseIndex(string option, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int index)
            ? index
            : throw new UsageException($"{option} needs a whole number of 0 or more, not '{ShownText.Of(value)}'");

    /// <summary>
    /// Digits-only parsing already excludes negatives, so only the upper bound is tested: 1000
    /// passes and 1001 does not. A 0 is returned as it is, meaning no cap.
    /// </summary>
    private static int ParseFpsCap(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int cap) && cap <= 1000
            ? cap
            : throw new UsageException($"--fps-cap needs a whole number of frames per second from 0 (no cap) to 1000, not '{ShownText.Of(value)}'");

    /// <summary>
    /// Unlike ParseIndex this refuses 0, so neither side of the screen can be empty; 1 and 16384
    /// themselves are accepted.
    /// </summary>
    private static int ParseSize(string option, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int size) && size is >= 1 and <= 16384
            ? size
            : throw new UsageException($"{option} needs a whole number of pixels from 1 to 16384, not '{ShownText.Of(value)}'");
}
