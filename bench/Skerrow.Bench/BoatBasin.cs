/*
 * Builds a runtime holding one water box and a square grid of hulls, boats first and props after,
 * and returns it before any frame has run, so the caller settles and disposes of it.
 */
using Skerrow.Game.Assets;
using Skerrow.Engine.Storage;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Physics;
using Skerrow.Game.Physics;

namespace Skerrow.Bench;

/// <summary>A headless water basin with boats under way and floating props, built in code at any scale.</summary>
internal static class BoatBasin
{
    private const float Spacing = 40f;

    public static GameRuntime Build(int boats, int props)
    {
        var runtime = new GameRuntime(context: GameContent.NewContext(DataFolder.Choose()));
        // Side of the smallest square grid that holds every hull: 10 hulls give 4 per row and
        // water 4 * 40 + 400 = 560 across.
        int perRow = (int)MathF.Ceiling(MathF.Sqrt(boats + props));
        float across = perRow * Spacing + 400f;

        var water = new SceneObject("Water");
        // Centred half its 50 height below zero, the box has its top at y = 0.
        water.transform.position = new Vector3(0f, -25f, 0f);
        water.AddComponent<BoxCollider>().size = new Vector3(across, 50f, across);
        water.AddComponent<FloatableWater>();

        for (int i = 0; i < boats + props; i++)
        {
            // Integer division picks the row: with 4 per row, hull 5 lands at x = -40, z = -40.
            var place = new Vector3((i % perRow - perRow / 2f) * Spacing, 0.5f, (i / perRow - perRow / 2f) * Spacing);
            var o = new SceneObject(i < boats ? "Boat" : "Prop");
            o.transform.position = place;
            o.AddComponent<BoxCollider>().size = new Vector3(3f, 3f, 10f);
            if (i < boats)
            {
                var drive = o.AddComponent<Drive>();
                drive.inputTorque = 0.2f;
                drive.inputSteer = 1f;
            }
            else o.AddComponent<Floatable>();
        }
        return runtime;
    }
}
