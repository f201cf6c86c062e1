using Skerrow.Engine;

namespace Skerrow.Game.Menus;

/// <summary>Whether the advertising service has started, kept in the program's context so every menu visit after the first only loads an advertisement.</summary>
internal sealed class AdvertisingStart
{
    public bool started;

    public static AdvertisingStart Of(ApplicationContext context) => context.GetState(static _ => new AdvertisingStart());
}
