using Skerrow.Engine.Assets;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Scenes;

namespace Skerrow.Game.Menus;

/// <summary>Makes sure one active scene object named "DataManager" exists, made from the template of that name.</summary>
public sealed class InstanciateMenu : Component
{
    public const string DATA_MANAGER = "DataManager";

    public override void Awake()
    {
        if (SceneObject.Find(DATA_MANAGER) != null) return;
        var template = Resources.Load<Template>(DATA_MANAGER);
        if (template == null)
        {
            Debug.LogError($"No template \"{DATA_MANAGER}\" in the resources.", this);
            return;
        }
        // Named exactly, so the next check finds it instead of making another under a copy name.
        SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).name = DATA_MANAGER;
    }
}
