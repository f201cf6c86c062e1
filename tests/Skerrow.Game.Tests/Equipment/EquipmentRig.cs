using Skerrow.TestKit;
using Skerrow.Engine;
using Skerrow.Engine.Ui;
using Skerrow.Engine.Rendering;
using Skerrow.Game.Physics;
using Skerrow.Game.Tests.Support;

namespace Skerrow.Game.Tests.Equipment;

/// <summary>
/// A boat on a 1000 × 500 screen with the equipment pictures in the resources. Its Drive stays disabled, as
/// in a template, so no physics runs; the equipment only reads and writes the engine switch.
/// </summary>
internal sealed class EquipmentRig : IDisposable
{
    public static readonly string[] TextureNames = ["POWER_ON", "POWER_OFF", "ICON_JET", "SUB_UP", "SUB_DOWN"];

    public readonly RuntimeRig rig;
    public readonly Dictionary<string, Texture2D> textures = new();
    public readonly SceneObject boat;
    public readonly Drive drive;

    public EquipmentRig(int width = 1000, int height = 500)
    {
        rig = new RuntimeRig(width, height);
        var assets = NamedAssets.InstallOn(rig.runtime);
        foreach (var name in TextureNames) textures[name] = assets.AddTexture(name);
        boat = new SceneObject("Boat");
        drive = boat.AddComponent<Drive>();
        drive.enabled = false;
    }

    public ReadOnlySpan<GuiCommand> drawn => GuiDrawList.Of(rig.runtime).drawn;

    /// <summary>A frame that presses these keys (released again at the start of the next call) and adds these touches.</summary>
    public void Frame(KeyCode[]? keys = null, Touch[]? touches = null)
    {
        rig.Frame(input =>
        {
            for (var key = KeyCode.None + 1; key < KeyCode.Count; key++) input.SetKey(key, false);
            foreach (var key in keys ?? []) input.SetKey(key, true);
            foreach (var touch in touches ?? []) input.AddTouch(touch);
        });
    }

    public void Dispose() => rig.Dispose();
}
