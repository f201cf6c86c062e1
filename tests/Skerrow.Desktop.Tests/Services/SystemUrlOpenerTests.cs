/*
 * Checks how a web address is handed to the system's own opener and what is logged or shown when
 * that fails. The tests give SystemUrlOpener a start callback in place of a real process, which
 * records the start info, throws, or reports how the opener ended. The first tests go through Open
 * and read a private log; the later ones build a RuntimeRig and read its toast, after a frame
 * where the result comes through the ended callback.
 */
using System.Diagnostics;
using Skerrow.Desktop.Services;
using Skerrow.Engine;
using Skerrow.TestKit;

namespace Skerrow.Desktop.Tests.Services;

public sealed class SystemUrlOpenerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so the list and the log start empty and hold only
    /// that case's entries.
    /// </summary>
    private readonly List<ProcessStartInfo> started = new();
    private readonly DebugLog log = new(TextWriter.Null);

    public void Dispose() => log.Dispose();

    /// <summary>
    /// Reports each start as successful and never calls the ended callback, so the returned log
    /// lines come from Open alone.
    /// </summary>
    private string[] Open(OpenerPlatform platform, params string[] urls)
    {
        var opener = new SystemUrlOpener((info, _) =>
        {
            started.Add(info);
            return true;
        }, platform);
        using (Skerrow.Engine.Debug.UseForThisThread(log))
            foreach (string url in urls) opener.Open(url);
        return log.Entries().Select(e => e.Message).ToArray();
    }

    [Theory]
    [InlineData(OpenerPlatform.Unix, "xdg-open")]
    [InlineData(OpenerPlatform.MacOS, "open")]
    public void The_address_goes_to_the_system_opener_as_its_single_argument(OpenerPlatform platform, string opener)
    {
        // Holds characters a Unix shell would act on, such as $( ), ; and backquotes, so passing
        // through a shell or being split would change the argument.
        const string url = "https://example.org/page?a=1&b=$(touch%20x);rm%20-rf%20~|id`whoami`";

        var lines = Open(platform, url);

        var info = Assert.Single(started);
        Assert.Equal(opener, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal([url], info.ArgumentList);
        // ProcessStartInfo takes its arguments from ArgumentList or Arguments, and .NET refuses to
        // start a process with both filled.
        Assert.Equal("", info.Arguments);
        Assert.Equal([$"Link opened: {url}"], lines);
    }

    [Fact]
    public void On_Windows_the_address_is_the_document_the_shell_opens_not_a_command_line()
    {
        Open(OpenerPlatform.Windows, "https://example.org/");

        var info = Assert.Single(started);
        // With UseShellExecute set, Windows accepts an address as the file name and finds the
        // program registered for it.
        Assert.Equal("https://example.org/", info.FileName);
        Assert.True(info.UseShellExecute);
        Assert.Empty(info.ArgumentList);
    }

    /// <summary>
    /// A check of the scheme alone isn't enough: the address followed by --new-window starts with
    /// https and must still be refused.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("https://example.org/ --new-window")]
    [InlineData("")]
    public void Anything_but_an_http_or_https_address_is_refused_with_a_log_line(string url)
    {
        var lines = Open(OpenerPlatform.Unix, url);

        Assert.Empty(started);
        Assert.StartsWith("Link refused (", Assert.Single(lines));
    }

    [Fact]
    public void An_opener_that_cannot_be_started_is_logged_and_play_goes_on()
    {
        // The exception comes out of the start callback while Open is running; Open must catch it
        // and put its message in the log line.
        var opener = new SystemUrlOpener((_, _) => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"), OpenerPlatform.Unix);
        using (Skerrow.Engine.Debug.UseForThisThread(log)) opener.Open("https://example.org/");

        Assert.Equal("Link not opened (xdg-open could not be started: No such file or directory): https://example.org/", Assert.Single(log.Entries()).Message);
    }

    [Fact]
    public void A_page_that_cannot_be_opened_puts_its_address_on_screen()
    {
        using var rig = new RuntimeRig();
        new SystemUrlOpener((_, _) => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"), OpenerPlatform.Unix)
            .Open("https://example.org/privacy");
        // No frame is run first: the start fails inside Open, so the toast must be there when it
        // returns.
        Assert.Equal("Open in your browser: https://example.org/privacy", Engine.Ui.Toasts.Of(rig.runtime).message);
    }

    [Fact]
    public void An_opener_that_ends_with_a_failure_on_another_thread_puts_the_address_on_screen_at_the_next_frame()
    {
        using var rig = new RuntimeRig();
        var opener = new SystemUrlOpener((_, ended) =>
        {
            // Join lets the other thread finish before Open returns, so the toast's absence below
            // is certain and not a matter of timing.
            var thread = new Thread(() => ended(3));
            thread.Start();
            thread.Join();
            return true;
        }, OpenerPlatform.Unix);
        opener.Open("https://example.org/privacy");
        Assert.False(Engine.Ui.Toasts.Of(rig.runtime).visible);
        rig.Frame();
        Assert.Equal("Open in your browser: https://example.org/privacy", Engine.Ui.Toasts.Of(rig.runtime).message);
        Assert.Contains("Link not opened (xdg-open ended with 3): https://example.org/privacy", rig.Messages());
    }

    [Fact]
    public void An_opener_that_ends_well_shows_nothing()
    {
        using var rig = new RuntimeRig();
        new SystemUrlOpener((_, ended) => { ended(0); return true; }, OpenerPlatform.Unix).Open("https://example.org/");
        // Runs a frame because a toast caused by the ended callback could appear only then.
        rig.Frame();
        Assert.False(Engine.Ui.Toasts.Of(rig.runtime).visible);
    }
}
