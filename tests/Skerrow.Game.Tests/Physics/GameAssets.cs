/*
 * Finds the source tree's assets by climbing from the test binaries to the nearest folder that
 * holds Skerrow.sln, and installs them together with the assembly that defines Drive, which
 * supplies the components for the scene files.
 */
using Skerrow.Engine;
using Skerrow.Engine.Scenes;
using Skerrow.Game.Physics;

namespace Skerrow.Game.Tests.Physics;

/// <summary>The repository's assets folder, wired into a runtime as the game would be.</summary>
internal static class GameAssets
{
    public static string Root
    {
        get
        {
            // Each read of Root climbs again; above the topmost folder Parent is null, which ends
            // the loop and leads to the throw.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Skerrow.sln"))) return Path.Combine(dir.FullName, "assets");
            throw new DirectoryNotFoundException("No Skerrow.sln above " + AppContext.BaseDirectory);
        }
    }

    public static SceneAssets Install(GameRuntime runtime) =>
        SceneAssets.Install(runtime, new AssetFolder(Root), [typeof(Drive).Assembly]);
}
