namespace Skerrow.Engine;

/// <summary>Layer names and bit masks. Layers 0-7 are built in; named layers take the next free index.</summary>
public static class LayerMask
{
    private static readonly string?[] names = new string?[32];
    private static readonly object gate = new();

    static LayerMask()
    {
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }

    /// <summary>The index of a named layer, adding it when new; -1 when all 32 are taken.</summary>
    public static int NameToLayer(string layerName)
    {
        lock (gate)
        {
            for (int i = 0; i < names.Length; i++)
                if (names[i] == layerName) return i;
            for (int i = 8; i < names.Length; i++)
                if (names[i] == null)
                {
                    names[i] = layerName;
                    return i;
                }
            return -1;
        }
    }

    public static string LayerToName(int layer)
    {
        lock (gate) return layer is >= 0 and < 32 ? names[layer] ?? "" : "";
    }

    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var layerName in layerNames)
        {
            int index = NameToLayer(layerName);
            if (index >= 0) mask |= 1 << index;
        }
        return mask;
    }

    public const int Everything = ~0;
}
