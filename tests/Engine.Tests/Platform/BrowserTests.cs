/*
 * Checks which addresses Browser.OpenUrl accepts, what it hands to the system's opener, and how
 * refusals and failures reach the log. The constructor swaps the static Browser.Launch for a
 * recorder, so a test can inspect the start information without opening a browser, and Dispose
 * puts the real launcher back. Some tests install their own Launch or Override on top of that.
 */
using System.ComponentModel;
using System.Diagnostics;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class BrowserTests : IDisposable
{
    readonly List<ProcessStartInfo> _launched = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this still catches the real launcher
    /// before it is replaced.
    /// </summary>
    readonly Func<ProcessStartInfo, Process?> _realLaunch = Browser.Launch;

    public BrowserTests()
    {
        Browser.Override = null;
        Browser.Launch = start =>
        {
            _launched.Add(start);
            return null;
        };
    }

    public void Dispose()
    {
        Browser.Launch = _realLaunch;
        Browser.Override = null;
    }

    /// <summary>
    /// The address is passed on in normal form: trimmed, scheme and host in lower case, the path's
    /// case kept, and space, quote, backtick and pipe escaped as %20, %22, %60 and %7C.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("  https://example.com/a b?q=1&r=\"x\"  ", "https://example.com/a%20b?q=1&r=%22x%22")]
    [InlineData("HTTPS://Example.COM/Path", "https://example.com/Path")]
    [InlineData("https://example.com/$(reboot);`id`|cat", "https://example.com/$(reboot);%60id%60%7Ccat")]
    public void HttpAddressesGoToTheOpenerAsOneEscapedArgument(string url, string passed)
    {
        Assert.True(Browser.OpenUrl(url));
        var start = Assert.Single(_launched);
        // On Windows the address itself is the file to start; elsewhere an opener program gets it
        // as an argument.
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(passed, start.FileName);
            return;
        }
        Assert.False(start.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", start.FileName);
        // The address must travel as a single ArgumentList entry: a command line in Arguments
        // would be split at spaces and quotes.
        Assert.Equal("", start.Arguments);
        Assert.Equal(passed, Assert.Single(start.ArgumentList));
    }

    /// <summary>
    /// Covers a missing scheme, schemes other than http and https, an http address without a host,
    /// and text that an opener could take for an option.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("example.com")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("steam://run/1")]
    [InlineData("--help")]
    [InlineData("http:///no-host")]
    [InlineData("data:text/html,<b>x</b>")]
    public void AnythingElseIsRefusedWithAWarning(string? url)
    {
        using var log = new LogCapture();
        Assert.False(Browser.OpenUrl(url));
        Assert.Empty(_launched);
        Assert.Contains("OpenUrl refused", Assert.Single(log.Of(LogKind.Warning)));
    }

    [Fact]
    public void ARefusedAddressCannotForgeLogLines()
    {
        using var log = new LogCapture();
        // The address contains a line break. Copied raw into the warning, its second half would
        // look like a log entry of its own.
        Browser.OpenUrl("file:///x\n[error] forged line");
        Assert.DoesNotContain('\n', Assert.Single(log.Of(LogKind.Warning)));
    }

    [Fact]
    public void AnOpenerThatCannotStartIsLoggedNotThrown()
    {
        // Process.Start throws this exception type when the program does not exist. OpenUrl has to
        // turn it into a false result and one error.
        Browser.Launch = _ => throw new Win32Exception(2, "No such file or directory");
        using var log = new LogCapture();
        Assert.False(Browser.OpenUrl("https://example.com"));
        Assert.Contains("example.com", Assert.Single(log.Of(LogKind.Error)));
    }

    [Fact]
    public void TheOverrideReceivesAcceptedAddressesOnly()
    {
        var opened = new List<Uri>();
        Browser.Override = uri =>
        {
            opened.Add(uri);
            return true;
        };
        Assert.True(Browser.OpenUrl("https://example.com/x"));
        // The check comes before the override, so this address never reaches the list; and the
        // override stands in for the launch, so nothing is recorded there either.
        Assert.False(Browser.OpenUrl("file:///x"));
        Assert.Equal("https://example.com/x", Assert.Single(opened).AbsoluteUri);
        Assert.Empty(_launched);
    }

    [Fact]
    public void AFailingOpenerIsLoggedFromItsExitOnTheMainThread()
    {
        if (OperatingSystem.IsWindows()) return;
        // A real child that exits with an error, in place of a system without a browser.
        Browser.Launch = start =>
        {
            var failing = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
            failing.ArgumentList.Add("-c");
            failing.ArgumentList.Add("echo noise; echo more >&2; exit 3");
            return Process.Start(failing);
        };
        using var log = new LogCapture();
        // True means only that the opener started. Its failure is known later, when the process
        // exits, and is then logged as a warning.
        Assert.True(Browser.OpenUrl("https://example.com"));

        var limit = DateTime.UtcNow.AddSeconds(30); // a hang guard only
        // Keeps delivering pending log entries on this thread until the warning turns up, because
        // the child exits at a moment the test cannot foresee.
        while (!log.Of(LogKind.Warning).Any())
        {
            Assert.True(DateTime.UtcNow < limit, "the opener's failure was never logged");
            Thread.Sleep(5);
            Log.DeliverPending();
        }
        Assert.Contains("exit code 3", Assert.Single(log.Of(LogKind.Warning)));
    }
}
