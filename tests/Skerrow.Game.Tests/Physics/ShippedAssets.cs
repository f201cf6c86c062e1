using Skerrow.Engine;
using Skerrow.Engine.Scenes;
using Skerrow.Game.Physics;

namespace Skerrow.Game.Tests.Physics;

/// <summary>The scenes and templates the game ships (copied next to the tests), wired into a runtime.</summary>
internal static class ShippedAssets
{
    public static SceneAssets Install(GameRuntime runtime) =>
        SceneAssets.Install(runtime, AssetFolder.NextToExecutable, [typeof(Drive).Assembly]);
}
