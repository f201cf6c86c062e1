using System.Numerics;

namespace Skerrow.Engine.Scenes;

/// <summary>
/// A template ("prefab") read from <c>assets/templates/NAME.json</c>. Each copy is a new object tree at the top
/// of the current scene, named after the template with <see cref="CopySuffix"/>, so code that needs an exact
/// name renames the copy.
/// </summary>
public sealed class Template : ISceneObjectTemplate
{
    public const string CopySuffix = " (copy)";

    internal Template(string name) => this.name = name;

    public string name { get; }
    internal Scenes.PreparedTree? tree { get; set; }

    /// <summary>A copy with its root at a world position and rotation; the root keeps the template's scale.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation)
    {
        var prepared = tree ?? throw new InvalidOperationException($"The template '{name}' is still being read.");
        var roots = Scenes.TreeBuilder.Build(prepared, root =>
        {
            root.name = name + CopySuffix;
            root.transform.localPosition = position;
            root.transform.localRotation = rotation;
        });
        return roots[0];
    }

    public override string ToString() => name;
}
