using Skerrow.Game.Tests.Support;
using Skerrow.TestKit;
using Skerrow.Engine;
using Skerrow.Engine.Ui;
using Skerrow.Engine.Rendering;
using Skerrow.Game.Physics;

namespace Skerrow.Game.Tests.Support;

/// <summary>
/// A boat on a screen of a given size with the named pictures in the resources, for what a boat draws on the
/// screen: the on-screen controls and the equipment. Its Drive stays disabled, as in a template, so no physics
/// runs; the controls only write its inputs and the equipment only reads and writes the engine switch.
/// </summary>
internal sealed class OnScreenRig : IDisposable
{
    public static readonly string[] ControlTextureNames = ["btn_left", "btn_right", "btn_up", "btn_bottom", "barre_roue"];
    public static readonly string[] EquipmentTextureNames = ["POWER_ON", "POWER_OFF", "ICON_JET", "SUB_UP", "SUB_DOWN"];

    public readonly RuntimeRig rig;
    public readonly Dictionary<string, Texture2D> textures = new();
    public readonly SceneObject boat;
    public readonly Drive drive;

    private OnScreenRig(int width, int height, string[] textureNames)
    {
        rig = new RuntimeRig(width, height, context: GameContexts.OnTestRunFolder());
        var assets = NamedAssets.InstallOn(rig.runtime);
        foreach (var name in textureNames) textures[name] = assets.AddTexture(name);
        boat = new SceneObject("Boat");
        drive = boat.AddComponent<Drive>();
        drive.enabled = false;
    }

    /// <summary>The on-screen controls' pictures on a 1920 × 1080 screen.</summary>
    public static OnScreenRig ForControls() => new(1920, 1080, ControlTextureNames);

    /// <summary>The equipment pictures, on a 1000 × 500 screen unless told.</summary>
    public static OnScreenRig ForEquipment(int width = 1000, int height = 500) => new(width, height, EquipmentTextureNames);

    public ReadOnlySpan<GuiCommand> drawn => GuiDrawList.Of(rig.runtime).drawn;

    /// <summary>One frame with these touches (origin bottom-left, y up) and no key held.</summary>
    public void Frame(params Touch[] touches) => Frame(null, touches);

    /// <summary>A frame that presses these keys (released again at the start of the next call) and adds these touches.</summary>
    public void Frame(KeyCode[]? keys, Touch[]? touches)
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
