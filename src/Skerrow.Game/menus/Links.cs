using Skerrow.Engine;

namespace Skerrow.Game.Menus;

/// <summary>
/// The four pages the menus open. Each address is a setting (a string in the key-value settings) with the
/// address below as its default; the system's handler opens it only when it is an http or https address.
/// </summary>
public static class Links
{
    public const string PRIVACY_POLICY_KEY = "url_privacy_policy";
    public const string TWITTER_KEY = "url_twitter";
    public const string FACEBOOK_KEY = "url_facebook";
    public const string PLAY_STORE_KEY = "url_play_store";

    public const string DEFAULT_PRIVACY_POLICY = "https://www.orvenal.com/skerrow/privacy-policy";
    public const string DEFAULT_TWITTER = "https://twitter.com/orvenal";
    public const string DEFAULT_FACEBOOK = "https://www.facebook.com/skerrowgame";
    public const string DEFAULT_PLAY_STORE = "https://play.google.com/store/apps/details?id=com.orvenal.skerrow";

    public static string privacyPolicy => Address(PRIVACY_POLICY_KEY, DEFAULT_PRIVACY_POLICY);
    public static string twitter => Address(TWITTER_KEY, DEFAULT_TWITTER);
    public static string facebook => Address(FACEBOOK_KEY, DEFAULT_FACEBOOK);
    public static string playStore => Address(PLAY_STORE_KEY, DEFAULT_PLAY_STORE);

    private static string Address(string key, string defaultAddress) => ApplicationContext.Current.settings.GetString(key, defaultAddress);
}
