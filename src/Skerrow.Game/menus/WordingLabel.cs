using System.Reflection;
using Skerrow.Engine;
using Skerrow.Engine.Ui;
using Skerrow.Game.Catalogue;

namespace Skerrow.Game.Menus;

/// <summary>
/// Gives the text widget on its object, or else the first one below it (a button's label), the label of
/// <see cref="Wordings"/> named by <see cref="wording"/> ("START", "BACK" …).
/// </summary>
public sealed class WordingLabel : Component
{
    public string wording = "";

    public override void Awake()
    {
        var text = GetComponent<Text>() ?? FirstTextBelow(transform);
        if (text == null) return;
        if (TryGetWording(wording, out string label)) text.text = label;
        else Debug.LogError($"{ShownText.Of(sceneObject.path)}: \"{ShownText.Of(wording)}\" is not a label of Wordings.", this);
    }

    private static Text? FirstTextBelow(Transform node)
    {
        for (int i = 0; i < node.childCount; i++)
            if ((node.GetChild(i).sceneObject.GetComponent<Text>() ?? FirstTextBelow(node.GetChild(i))) is { } found) return found;
        return null;
    }

    public static bool TryGetWording(string name, out string label)
    {
        var field = typeof(Wordings).GetField(name, BindingFlags.Public | BindingFlags.Static);
        label = field is { IsLiteral: true } && field.GetRawConstantValue() is string value ? value : "";
        return field is { IsLiteral: true };
    }
}
