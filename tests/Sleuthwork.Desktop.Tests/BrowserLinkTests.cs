/*
 * Checks that BrowserLink.Problem returns null just for absolute http and https addresses, and
 * that Opener builds a process start that passes the address as a single argument.
 */
using Sleuthwork.Desktop;
using Xunit;

namespace Sleuthwork.Desktop.Tests;

public sealed class BrowserLinkTests
{
    /// <summary>
    /// Spaces around an address or inside it do not rule it out, as the third row shows.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://127.0.0.1:5180/health", true)]
    [InlineData("  https://example.org/a b  ", true)]
    [InlineData("", false)]
    [InlineData("privacy.html", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/x", false)]
    [InlineData("/usr/bin/xterm", false)]
    public void Only_absolute_web_addresses_are_opened(string url, bool allowed) =>
        Assert.Equal(allowed, BrowserLink.Problem(url) is null);

    [Fact]
    public void The_address_reaches_the_opener_as_one_argument_with_no_shell_between()
    {
        var info = BrowserLink.Opener("https://example.org/x?a='1';rm -rf ~&b=$(id)");
        Assert.False(info.UseShellExecute);
        var argument = Assert.Single(info.ArgumentList);
        Assert.StartsWith("https://example.org/x?a=", argument);
        // The space in the input must arrive escaped; quotes and semicolons reach no shell that
        // would interpret them.
        Assert.DoesNotContain(' ', argument);
    }
}
