namespace Skerrow.Engine;

/// <summary>Layer names and bit masks, from the layers of the running runtime's program (<see cref="ApplicationContext.layers"/>).</summary>
public static class LayerMask
{
    /// <summary>The index of a declared or built-in layer; -1 when no layer has that name.</summary>
    public static int NameToLayer(string layerName) => ApplicationContext.Current.layers.NameToLayer(layerName);

    public static string LayerToName(int layer) => ApplicationContext.Current.layers.LayerToName(layer);

    /// <summary>The mask of the named layers; a name that is no layer adds nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var layers = ApplicationContext.Current.layers;
        int mask = 0;
        foreach (var layerName in layerNames)
        {
            int index = layers.NameToLayer(layerName);
            if (index >= 0) mask |= 1 << index;
        }
        return mask;
    }

    public const int Everything = ~0;
}
