using Skerrow.Engine.Assets;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Scenes;
using Skerrow.Game.Assets;
using Skerrow.Game.Catalogue;

namespace Skerrow.Game.Tests.Assets;

/// <summary>The shipped boat templates on a runtime whose resources are the game's, as the executable wires them.</summary>
internal static class BoatTemplates
{
    public static void Install(GameRuntime runtime)
    {
        var assets = SceneAssets.Install(runtime, AssetFolder.NextToExecutable, [typeof(Vehicule).Assembly]);
        assets.resources.Add(new GameAssetProvider(runtime.context.assetCache));
    }

    /// <summary>A copy of the boat's template at <paramref name="position"/>, named as the map names its boats.</summary>
    public static SceneObject Spawn(Vehicule boat, Vector3 position = default)
    {
        var template = Resources.Load<Template>(boat.objectName)
            ?? throw new Xunit.Sdk.XunitException($"no template '{boat.objectName}' for {boat.id}");
        var copy = template.Instantiate(position, Quaternion.Identity);
        copy.name = boat.objectName;
        return copy;
    }

    public static TheoryData<string> CatalogueIds()
    {
        var data = new TheoryData<string>();
        foreach (var boat in new VehiculeUseCase().getVehicules()) data.Add(boat.id);
        return data;
    }

    public static Vehicule Boat(string id) => new VehiculeUseCase().getVehicules().Single(v => v.id == id);

    /// <summary>Every object of a tree, the root first, depth first.</summary>
    public static IEnumerable<SceneObject> Tree(SceneObject root)
    {
        yield return root;
        for (int i = 0; i < root.transform.childCount; i++)
            foreach (var o in Tree(root.transform.GetChild(i).sceneObject)) yield return o;
    }
}
