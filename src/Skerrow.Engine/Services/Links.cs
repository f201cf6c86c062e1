using Skerrow.Engine.Ui;

namespace Skerrow.Engine.Services;

/// <summary>Opens web addresses with the system's handler: the browser, or the app that owns the address.</summary>
public interface IUrlHandler
{
    /// <summary>Opens <paramref name="url"/> when it is an address that may be opened; otherwise refuses it with a log line.</summary>
    void Open(string url);
}

/// <summary>Which addresses may be handed to the system: absolute http and https addresses with a host, and nothing else.</summary>
public static class WebAddress
{
    /// <summary>True for an address to open; otherwise <paramref name="reason"/> says why not.</summary>
    public static bool IsOpenable(string? url, out string reason)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "the address is empty";
            return false;
        }
        foreach (char c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                reason = "the address holds a blank or a control character";
                return false;
            }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            reason = "it is not an absolute address";
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = "only http and https addresses are opened";
            return false;
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = "the address names no host";
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>The log line of a refused address.</summary>
    public static string RefusedLine(string? url, string reason) => $"Link refused ({reason}): {url}";

    /// <summary>
    /// Puts an address that could not be opened on screen, so the player can type it into a browser; only where a
    /// runtime is current on the calling thread (the main thread of a game).
    /// </summary>
    public static void ShowUnopened(string url)
    {
        var runtime = GameRuntime.Current;
        if (runtime != null) Toasts.Of(runtime).Show(UnopenedToast(url));
    }

    public static string UnopenedToast(string url) => "Open in your browser: " + url;
}

/// <summary>Where no system handler can be reached (no window, as in a headless run): every address is logged and left unopened.</summary>
public sealed class NoUrlHandler : IUrlHandler
{
    public void Open(string url)
    {
        if (!WebAddress.IsOpenable(url, out string reason)) Debug.LogWarning(WebAddress.RefusedLine(url, reason));
        else
        {
            Debug.Log($"Link not opened (no window to open it from): {url}");
            WebAddress.ShowUnopened(url);
        }
    }
}
