using Skerrow.Engine;
using Skerrow.Engine.Scenes;
using Skerrow.Game.Ai;

namespace Skerrow.Game.Assets;

/// <summary>Everything the game ships, wired into a runtime: scene and template files, then the generated assets.</summary>
public static class GameContent
{
    /// <summary>The game's own layers, beside the engine's built-in ones; a scene or template naming another fails to load.</summary>
    public static readonly IReadOnlyList<string> Layers = [ControlIA.BoatLayer];

    /// <summary>The program's context on <paramref name="dataFolder"/>, as the game runs it: with the game's layers.</summary>
    public static ApplicationContext NewContext(string dataFolder) => new(dataFolder, Layers);

    public static SceneAssets Install(GameRuntime runtime, AssetFolder? folder = null)
    {
        var scenes = SceneAssets.Install(runtime, folder ?? AssetFolder.NextToExecutable, [typeof(GameContent).Assembly]);
        scenes.resources.Add(new GameAssetProvider(runtime.context.assetCache, deferContent: !runtime.presents));
        return scenes;
    }
}
