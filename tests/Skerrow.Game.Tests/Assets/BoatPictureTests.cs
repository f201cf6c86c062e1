using Skerrow.Game.Assets.Boats;
using Skerrow.TestKit;
using System.Numerics;
using Skerrow.Engine.Rendering;
using Skerrow.Game.Tests.Support;
using static Skerrow.Game.Tests.Assets.BoatTemplates;

namespace Skerrow.Game.Tests.Assets;

/// <summary>
/// Draws every spawned boat with the software preview renderer: each must show up well framed from ahead
/// and from abeam. With SKERROW_PREVIEW_DIR set, the pictures are written there (one sheet per boat, a
/// contact sheet of all boats, and one of a livery per boat that has some) for a person to look at.
/// </summary>
public class BoatPictureTests
{
    private static readonly Vector3 FromAstern = new(-0.7f, 0.5f, -0.9f);

    [Fact]
    public void Every_boat_is_drawn_in_full_view_with_and_without_a_livery()
    {
        using var rig = new RuntimeRig(1000, 500, context: GameContexts.OnTestRunFolder());
        Install(rig.runtime);
        var plain = new List<Texture2D>();
        var dressed = new List<Texture2D>();
        foreach (var id in new Skerrow.Game.Catalogue.VehiculeUseCase().getVehicules().Select(v => v.id))
        {
            var boat = Boat(id);
            var copy = Spawn(boat, new Vector3(0f, RestHeight(id), 0f));
            var views = new List<Texture2D>();
            foreach (var direction in new[] { BoatPreview.ThreeQuarter, BoatPreview.Abeam, FromAstern })
            {
                var drawn = BoatPreview.View(copy, direction, out var picture, id);
                int pixels = BoatPreview.ViewWidth * BoatPreview.ViewHeight;
                Assert.True(drawn.coveredPixels > pixels / 12, $"{id} covers only {drawn.coveredPixels} of {pixels} pixels from {direction}");
                views.Add(picture);
            }
            BoatPreview.Save(BoatPreview.Sheet(views, 3, id), id + ".png");
            plain.Add(views[0]);

            // The second livery of the list, so the yacht shows a painted hull rather than its own look.
            if (boat.colorVehicules is { Count: > 1 } liveries)
            {
                boat.setDesign(copy, liveries[1]);
                BoatPreview.View(copy, BoatPreview.ThreeQuarter, out var painted, id);
                dressed.Add(painted);
            }
        }
        BoatPreview.Save(BoatPreview.Sheet(plain, 4, "boats"), "contact-sheet.png");
        BoatPreview.Save(BoatPreview.Sheet(dressed, 4, "liveries"), "liveries.png");
    }

    /// <summary>The origin's height above the water at which the boat's waterline is at y = 0.</summary>
    private static float RestHeight(string id)
    {
        var size = BoatModels.HullSize(id);
        return (0.5f - BoatModels.Immersion(id)) * size.Y;
    }
}
