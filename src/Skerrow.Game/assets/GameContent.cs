using Skerrow.Engine;
using Skerrow.Engine.Scenes;

namespace Skerrow.Game.Assets;

/// <summary>Everything the game ships, wired into a runtime: scene and template files, then the generated assets.</summary>
public static class GameContent
{
    /// <summary>The program's context on <paramref name="dataFolder"/>, as the game runs it.</summary>
    public static ApplicationContext NewContext(string dataFolder) => new(dataFolder);

    public static SceneAssets Install(GameRuntime runtime, AssetFolder? folder = null)
    {
        var scenes = SceneAssets.Install(runtime, folder ?? AssetFolder.NextToExecutable, [typeof(GameContent).Assembly]);
        scenes.resources.Add(new GameAssetProvider(runtime.context.assetCache));
        return scenes;
    }
}
