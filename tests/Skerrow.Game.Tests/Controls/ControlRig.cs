using Skerrow.TestKit;
using Skerrow.Engine;
using Skerrow.Engine.Rendering;
using Skerrow.Engine.Ui;
using Skerrow.Game.Physics;
using Skerrow.Game.Tests.Support;

namespace Skerrow.Game.Tests.Controls;

/// <summary>
/// A boat on a 1920 × 1080 screen with the on-screen controls' pictures in the resources. Its Drive stays
/// disabled, as in a template, so only the controls write its inputs.
/// </summary>
internal sealed class ControlRig : IDisposable
{
    public static readonly string[] TextureNames = ["btn_left", "btn_right", "btn_up", "btn_bottom", "barre_roue"];

    public readonly RuntimeRig rig;
    public readonly Dictionary<string, Texture2D> textures = new();
    public readonly SceneObject boat;
    public readonly Drive drive;

    public ControlRig(int width = 1920, int height = 1080)
    {
        rig = new RuntimeRig(width, height);
        var assets = NamedAssets.InstallOn(rig.runtime);
        foreach (var name in TextureNames) textures[name] = assets.AddTexture(name);
        boat = new SceneObject("Boat");
        drive = boat.AddComponent<Drive>();
        drive.enabled = false;
    }

    public ReadOnlySpan<GuiCommand> drawn => GuiDrawList.Of(rig.runtime).drawn;

    /// <summary>One frame with these touches (origin bottom-left, y up).</summary>
    public void Frame(params Touch[] touches) =>
        rig.Frame(input =>
        {
            foreach (var touch in touches) input.AddTouch(touch);
        });

    public void Dispose() => rig.Dispose();
}
