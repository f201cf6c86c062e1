using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Ui;
using Skerrow.Game.Menus;

namespace Skerrow.Game.Tests.Menus;

/// <summary>The shipped menu's showroom, every boat of the catalogue, at the windows a desktop player may have.</summary>
public sealed class ShowroomFramingTests : IDisposable
{
    private readonly MenuRig rig;

    public ShowroomFramingTests() => rig = new MenuRig();

    public void Dispose() => rig.Dispose();

    private static Transform Canvas() => SceneObject.Find("Canvas")!.transform;

    private void LoadMenu()
    {
        rig.runtime.LoadSceneNow(OrvenalMenu.MENU_SCENE);
        rig.frames.Frame();
    }

    private BoatsMenu OpenShowroom()
    {
        var canvas = Canvas();
        for (int i = 0; i < canvas.childCount; i++) canvas.GetChild(i).sceneObject.SetActive(canvas.GetChild(i).sceneObject.name == "BoatsMenu");
        rig.frames.Frame();
        return canvas.Find("BoatsMenu")!.sceneObject.GetComponent<BoatsMenu>()!;
    }

    /// <summary>The screen between the name and BACK above, the arrows at the sides and the buttons below (GUI pixels).</summary>
    private static Rect Free()
    {
        var panel = Canvas().Find("BoatsMenu")!;
        Rect Of(string name) => panel.Find(name)!.sceneObject.GetComponent<RectTransform>()!.screenRect;
        string[] above = ["Name", "Back"], below = ["Color", "Start buttons"];
        float top = above.Max(n => Of(n).yMax), bottom = below.Min(n => Of(n).yMin);
        return new Rect(Of("Previous").xMax, top, Of("Next").xMin - Of("Previous").xMax, bottom - top);
    }

    [Fact]
    public void Every_boat_at_every_angle_it_turns_through_lies_inside_the_free_screen_spanning_about_half_its_width()
    {
        LoadMenu();
        var boats = OpenShowroom();
        var lens = SceneObject.Find("Main Camera")!.GetComponent<Camera>()!;
        var free = Free();
        var spans = new List<(string boat, float width, float height)>();
        for (int b = 0; b < boats.vehicules.Count; b++)
        {
            var model = boats.boatPresent!;
            // The rendered box taken square to the boat, then turned with it about its spot.
            model.transform.eulerAngles = Vector3.Zero;
            var box = ShowroomFraming.RenderedBounds(model);
            float widest = 0f, tallest = 0f;
            for (int yaw = 0; yaw < 360; yaw += 15)
            {
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
                float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
                for (int corner = 0; corner < 8; corner++)
                {
                    var local = new Vector3((corner & 1) == 0 ? box.min.X : box.max.X, (corner & 2) == 0 ? box.min.Y : box.max.Y,
                        (corner & 4) == 0 ? box.min.Z : box.max.Z) - BoatsMenu.SHOWROOM_POSITION;
                    var p = lens.WorldToScreenPoint(BoatsMenu.SHOWROOM_POSITION + Vector3.Transform(local, turn));
                    float guiY = 720f - p.Y;
                    Assert.True(p.Z > 0f && p.X >= free.xMin && p.X <= free.xMax && guiY >= free.yMin && guiY <= free.yMax,
                        $"{boats.vehicule!.id} at yaw {yaw}: corner at ({p.X:0}, {guiY:0}) outside {free}");
                    minX = MathF.Min(minX, p.X);
                    maxX = MathF.Max(maxX, p.X);
                    minY = MathF.Min(minY, guiY);
                    maxY = MathF.Max(maxY, guiY);
                }
                widest = MathF.Max(widest, maxX - minX);
                tallest = MathF.Max(tallest, maxY - minY);
            }
            spans.Add((boats.vehicule!.id, widest / 1280f, tallest / free.height));
            boats.nextVehicule();
            rig.frames.Frame();
        }
        // Each boat as large as the free screen lets it be, up to half the width: the small zodiac as the long
        // ferry; a tall one (the sail's mast) as high as the free screen, never a speck and never past the arrows.
        Assert.All(spans, s =>
        {
            Assert.True(s.width <= 0.52f, $"{s.boat} spans {s.width:P0} of the width");
            Assert.True(s.width >= 0.3f || s.height >= 0.7f, $"{s.boat} spans {s.width:P0} of the width and {s.height:P0} of the free height");
        });
    }

    [Fact]
    public void Leaving_the_showroom_gives_the_camera_its_place_over_the_sea_back()
    {
        LoadMenu();
        var camera = SceneObject.Find("Main Camera")!.transform;
        var home = camera.position;
        var boats = OpenShowroom();
        for (int i = 0; i < 8; i++) boats.nextVehicule();
        Assert.NotEqual(home, camera.position);

        boats.sceneObject.SetActive(false);

        Assert.Equal(home, camera.position);
    }
}
