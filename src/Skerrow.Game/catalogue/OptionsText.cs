using System.Globalization;

namespace Skerrow.Game.Catalogue;

/// <summary>The one-line text of the options file and the number format used in it.</summary>
public static class OptionsText
{
    private const NumberStyles NumberStyle = NumberStyles.Float | NumberStyles.AllowThousands;

    /// <summary>
    /// The options line, e.g. <c>{"soundVolume":100 ,"musicVolume":"100" ,"control":JOYSTICK ,"quality":MEDIUM}</c>.
    /// Control and quality are written bare and unescaped; a null one writes nothing.
    /// </summary>
    public static string Write(float soundVolume, float musicVolume, string? control, string? quality) =>
        $"{{\"soundVolume\":{WriteNumber(soundVolume)} ,\"musicVolume\":\"{WriteNumber(musicVolume)}\" ,\"control\":{control} ,\"quality\":{quality}}}";

    /// <summary>General format, at most seven significant digits, period as decimal separator, no group separators.</summary>
    public static string WriteNumber(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a number written by <see cref="WriteNumber"/> (surrounding white space, sign, exponent and group
    /// separators allowed); false for a text that is not a finite number.
    /// </summary>
    public static bool TryReadNumber(string text, out float value) =>
        float.TryParse(text, NumberStyle, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
