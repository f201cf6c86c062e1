/*
 * Checks which addresses WebAddress.IsOpenable accepts, and that NoUrlHandler logs a link instead
 * of opening it. The log test swaps in its own DebugLog for the current thread, so its exact
 * messages can be compared.
 */
using Skerrow.Engine.Services;

namespace Skerrow.Engine.Tests.Services;

public sealed class WebAddressTests
{
    /// <summary>
    /// Scheme matching ignores case. The reason depends on how far an address gets: "example.org"
    /// fails as not absolute, while the rooted path "/usr/bin/xterm" counts as absolute and is
    /// refused for its scheme. An openable address leaves the reason empty rather than null.
    /// </summary>
    [Theory]
    [InlineData("https://www.orvenal.com/skerrow/privacy-policy", true, "")]
    [InlineData("http://example.org/a?b=c&d=e#f", true, "")]
    [InlineData("HTTPS://EXAMPLE.ORG/", true, "")]
    [InlineData("", false, "the address is empty")]
    [InlineData("file:///etc/passwd", false, "only http and https addresses are opened")]
    [InlineData("javascript:alert(1)", false, "only http and https addresses are opened")]
    [InlineData("mailto:someone@example.org", false, "only http and https addresses are opened")]
    [InlineData("ftp://example.org/file", false, "only http and https addresses are opened")]
    [InlineData("https://example.org/a b", false, "the address holds a blank or a control character")]
    [InlineData("https://example.org/\n--help", false, "the address holds a blank or a control character")]
    [InlineData("--version", false, "it is not an absolute address")]
    [InlineData("/usr/bin/xterm", false, "only http and https addresses are opened")]
    [InlineData("example.org", false, "it is not an absolute address")]
    public void Only_absolute_http_and_https_addresses_may_be_opened(string url, bool openable, string reason)
    {
        Assert.Equal(openable, WebAddress.IsOpenable(url, out string why));
        Assert.Equal(reason, why);
    }

    [Fact]
    public void Without_a_window_an_address_is_only_logged()
    {
        var log = new DebugLog(TextWriter.Null);
        using (Debug.UseForThisThread(log))
        {
            var handler = new NoUrlHandler();
            // Both calls leave a record, and the refused one carries the reason that IsOpenable
            // gives for a file address.
            handler.Open("https://example.org/");
            handler.Open("file:///etc/passwd");
        }
        Assert.Equal(["Link not opened (no window to open it from): https://example.org/",
            "Link refused (only http and https addresses are opened): file:///etc/passwd"], log.Entries().Select(e => e.Message));
    }
}
