using Skerrow.Engine;
using Skerrow.Engine.Scenes;
using Skerrow.Game.Assets;

namespace Skerrow.Game.Tests.Physics;

/// <summary>The scenes and templates the game ships (copied next to the tests), wired into a runtime as the game does.</summary>
internal static class ShippedAssets
{
    public static SceneAssets Install(GameRuntime runtime) => GameContent.Install(runtime);
}
