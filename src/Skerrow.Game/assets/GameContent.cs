using Skerrow.Engine;
using Skerrow.Engine.Scenes;

namespace Skerrow.Game.Assets;

/// <summary>Everything the game ships, wired into a runtime: scene and template files, then the generated assets.</summary>
public static class GameContent
{
    public static SceneAssets Install(GameRuntime runtime, AssetFolder? folder = null)
    {
        var scenes = SceneAssets.Install(runtime, folder ?? AssetFolder.NextToExecutable, [typeof(GameContent).Assembly]);
        scenes.resources.Add(new GameAssetProvider());
        return scenes;
    }
}
