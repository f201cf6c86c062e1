using Skerrow.Engine;

namespace Skerrow.Game.Util;

/// <summary>Lengths given in percent of the screen, in whole pixels.</summary>
public static class Utils
{
    /// <summary>defaut × screen width / 100, truncated toward zero.</summary>
    public static int adapteWidth(int defaut) => Percent(defaut, Screen.width);

    /// <summary>defaut × screen height / 100, truncated toward zero.</summary>
    public static int adapteHeight(int defaut) => Percent(defaut, Screen.height);

    // Widened so a large percentage of a large screen cannot overflow before the division.
    internal static int Percent(int defaut, int screenLength) => (int)((long)defaut * screenLength / 100);
}
