using System.Numerics;
using Skerrow.Engine;

namespace Skerrow.TestKit;

public static class Woken
{
    /// <summary>A component whose values are set before it wakes, as a scene file sets them.</summary>
    public static T Component<T>(Action<T> setUp, Vector3 position = default) where T : Component, new()
    {
        var owner = new SceneObject(typeof(T).Name);
        owner.transform.position = position;
        owner.SetActive(false);
        var component = owner.AddComponent<T>();
        setUp(component);
        owner.SetActive(true);
        return component;
    }
}
