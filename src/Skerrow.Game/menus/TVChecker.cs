using Skerrow.Engine;
using Skerrow.Engine.Services;

namespace Skerrow.Game.Menus;

/// <summary>Whether the game runs on an Android TV, asked of the Android framework through the platform's bridge.</summary>
public class TVChecker
{
    /// <summary>
    /// True when Android reports the television UI mode. False where there is no bridge (every desktop) and
    /// whenever any step fails.
    /// </summary>
    public virtual bool isAndroidTV()
    {
        var bridge = GameRuntime.Current is { } runtime ? PlatformServices.Of(runtime).androidBridge : null;
        if (bridge == null) return false;
        try
        {
            object activity = bridge.GetHostActivity();
            object uiModeService = bridge.GetStaticField("android.content.Context", "UI_MODE_SERVICE");
            object uiModeManager = bridge.Call(activity, "getSystemService", uiModeService);
            int mode = Convert.ToInt32(bridge.Call(uiModeManager, "getCurrentModeType"), System.Globalization.CultureInfo.InvariantCulture);
            int television = Convert.ToInt32(bridge.GetStaticField("android.content.res.Configuration", "UI_MODE_TYPE_TELEVISION"), System.Globalization.CultureInfo.InvariantCulture);
            return mode == television;
        }
        catch (Exception)
        {
            return false;
        }
    }
}
