/*
 * Checks the gate between a link and the system's launcher: only absolute http and https addresses
 * with a host get through. A recording launcher shows what was passed on, and a throwing one shows
 * that a failed start becomes a false result and a warning.
 */
using Ostrel.Engine.Device;
using Ostrel.Engine.Diagnostics;

namespace Ostrel.Engine.Tests.Device;

public sealed class UrlOpenerTests
{
    /// <summary>
    /// The refused rows need more than a test for an absolute URI: on Unix even
    /// /usr/bin/gnome-calculator parses as one, with the file scheme.
    /// </summary>
    [Theory]
    [InlineData("https://play.example.test/store?id=1", true)]
    [InlineData("http://127.0.0.1:8080/page", true)]
    [InlineData("  https://example.test/padded  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.test", false)]
    [InlineData("ftp://example.test/x", false)]
    [InlineData("xdg-open; rm -rf ~", false)]
    [InlineData("/usr/bin/gnome-calculator", false)]
    [InlineData("example.test/no-scheme", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_web_links_reach_the_launcher(string? url, bool opens)
    {
        var launcher = new RecordingUrlLauncher();
        var opener = new UrlOpener(launcher);
        using var log = new CaptureLogSink();

        Assert.Equal(opens, opener.Open(url));

        Assert.Equal(opens ? 1 : 0, launcher.Opened.Count);
        // The padded row must arrive without its spaces. A refusal logs one fixed message, so the
        // refused text does not appear in it.
        if (opens)
            Assert.Equal(new Uri(url!.Trim()), launcher.Opened[0]);
        else
            Assert.Equal([UrlOpener.RefusedMessage], log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_launcher_that_cannot_start_is_a_warning_not_a_crash()
    {
        var opener = new UrlOpener(new ThrowingLauncher());
        using var log = new CaptureLogSink();
        Assert.False(opener.Open("https://example.test"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
    }

    private sealed class ThrowingLauncher : IUrlLauncher
    {
        /// <summary>
        /// Process.Start throws this type when the program cannot be found.
        /// </summary>
        public void Launch(Uri uri) => throw new System.ComponentModel.Win32Exception(2, "xdg-open not found");
    }
}
