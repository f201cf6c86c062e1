namespace Skerrow.Game.Util;

/// <summary>Cyclic stepping through a list of <c>size</c> entries.</summary>
public static class MathUtils
{
    public static int getNextValue(int currentValue, int size) => currentValue + 1 == size ? 0 : currentValue + 1;

    public static int getPrecValue(int currentValue, int size) => currentValue == 0 ? size - 1 : currentValue - 1;
}
