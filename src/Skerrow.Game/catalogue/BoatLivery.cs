using Skerrow.Engine.Assets;
using Skerrow.Engine;
using Skerrow.Engine.Rendering;

namespace Skerrow.Game.Catalogue;

/// <summary>
/// Puts a livery on a spawned boat. Each boat model has its own painted part, found by the name of a child
/// object, and its own material slot on that part's renderer. Only the renderer's own material copies are
/// changed, so other boats spawned from the same template keep their look.
/// </summary>
public static class BoatLivery
{
    private static readonly string[] chalutierParts = ["coque", "Toit"];

    public static void paint(string boatId, SceneObject? boat, ColorVehicule? livery)
    {
        if (livery == null || boat == null) return;
        switch (boatId)
        {
            case BoatId.ITEM_ID_BOAT_YACHT: texture(boat, "yacht", livery); break;
            case BoatId.ITEM_ID_BOAT_PATROL: texture(boat, "Boat", livery); break;
            case BoatId.ITEM_ID_ZODIAC_BOAT: tint(boat.transform.Find("zodiac"), 0, livery.color); break;
            case BoatId.ITEM_ID_SPEED_BOAT: tint(boat.transform.Find("sb"), 0, livery.color); break;
            case BoatId.ITEM_ID_SPORT_BOAT: tint(boat.transform.Find("sb"), 0, livery.color); break;
            case BoatId.ITEM_ID_BOAT_POWERBOAT: tint(boat.transform.Find("pb"), 3, livery.color); break;
            case BoatId.ITEM_ID_SAIL_BOAT: tint(boat.transform.Find("sail"), 2, livery.color); break;
            case BoatId.ITEM_ID_CHALUTIER_BOAT: tintSecondLevel(boat.transform, chalutierParts, livery.color); break;
        }
    }

    /// <summary>Texture liveries only: a tint livery leaves a textured boat as modelled.</summary>
    private static void texture(SceneObject boat, string partName, ColorVehicule livery)
    {
        if (livery.texture == null) return;
        var material = materialOf(boat.transform.Find(partName), 0);
        if (material != null) material.mainTexture = Resources.Load<Texture2D>(livery.texture);
    }

    private static void tint(Transform? part, int materialIndex, Color color)
    {
        var material = materialOf(part, materialIndex);
        if (material != null) material.color = color;
    }

    /// <summary>Every grandchild with one of the names, one level below each direct child; direct children are not painted.</summary>
    private static void tintSecondLevel(Transform boat, string[] partNames, Color color)
    {
        for (int i = 0; i < boat.childCount; i++)
        {
            var child = boat.GetChild(i);
            for (int j = 0; j < child.childCount; j++)
            {
                var grandchild = child.GetChild(j);
                if (Array.IndexOf(partNames, grandchild.name) >= 0) tint(grandchild, 0, color);
            }
        }
    }

    /// <summary>
    /// The part's own copy of one of its materials; null when the part, its renderer or that slot is missing,
    /// so a template short of materials keeps its look instead of failing the spawn.
    /// </summary>
    private static Material? materialOf(Transform? part, int materialIndex)
    {
        var renderer = part?.sceneObject.GetComponent<MeshRenderer>();
        if (renderer == null || materialIndex >= renderer.sharedMaterials.Length) return null;
        return renderer.materials[materialIndex];
    }
}
