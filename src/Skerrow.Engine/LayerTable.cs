namespace Skerrow.Engine;

/// <summary>
/// A program's layers: the built-in ones (0 "Default", 1 "TransparentFX", 2 "Ignore Raycast", 4 "Water", 5 "UI")
/// and the program's own, declared once, which take indices 8 and up in the order given. No other name is a layer.
/// </summary>
public sealed class LayerTable
{
    public const int Count = 32;
    public const int FirstDeclared = 8;

    private readonly string?[] names = new string?[Count];

    /// <param name="declared">the program's own layer names; each once, none a built-in name, at most 24</param>
    public LayerTable(IEnumerable<string> declared)
    {
        ArgumentNullException.ThrowIfNull(declared);
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        int next = FirstDeclared;
        foreach (string name in declared)
        {
            if (string.IsNullOrEmpty(name)) throw new ArgumentException("A layer needs a name.", nameof(declared));
            if (NameToLayer(name) >= 0) throw new ArgumentException($"The layer '{name}' is declared twice.", nameof(declared));
            if (next == Count) throw new ArgumentException($"At most {Count - FirstDeclared} layers can be declared.", nameof(declared));
            names[next++] = name;
        }
    }

    /// <summary>The built-in layers alone.</summary>
    public static LayerTable BuiltIn { get; } = new([]);

    /// <summary>The index of the named layer; -1 when no layer has that name.</summary>
    public int NameToLayer(string layerName)
    {
        for (int i = 0; i < names.Length; i++)
            if (names[i] == layerName) return i;
        return -1;
    }

    /// <summary>The layer's name; empty for an index that names no layer.</summary>
    public string LayerToName(int layer) => layer is >= 0 and < Count ? names[layer] ?? "" : "";

    /// <summary>Every layer's name, in index order.</summary>
    public IEnumerable<string> Names => names.Where(static n => n != null)!;
}
