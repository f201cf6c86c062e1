using Skerrow.Engine;

namespace Skerrow.Game.Util;

public static class SceneObjectUtil
{
    /// <summary>
    /// The first object named exactly <paramref name="name"/>: <paramref name="parent"/> itself, then its
    /// descendants depth first in child order, inactive ones included; null when none matches.
    /// </summary>
    public static SceneObject? FindObject(SceneObject? parent, string name)
    {
        if (parent == null) return null;
        if (parent.name == name) return parent;
        var transform = parent.transform;
        for (int i = 0; i < transform.childCount; i++)
        {
            var found = FindObject(transform.GetChild(i).sceneObject, name);
            if (found != null) return found;
        }
        return null;
    }
}
