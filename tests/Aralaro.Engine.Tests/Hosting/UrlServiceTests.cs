/*
 * Opens addresses through a headless host's world and checks the result, the host's list of opened
 * addresses and its log, so that a refusal shows in all three.
 */
using Aralaro.Engine.Hosting;
using Xunit;

namespace Aralaro.Engine.Tests.Hosting;

public class UrlServiceTests
{
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/?a=1&b=2;echo", true)]
    [InlineData("mailto:help@example.org?subject=Hi%20there", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("https://example.org/a\nb", false)]
    [InlineData("", false)]
    [InlineData("--help", false)]
    public void OnlyHttpHttpsAndMailtoReachTheOpener(string address, bool opened)
    {
        using var host = new HeadlessHost();
        Assert.Equal(opened, host.World.Urls.Open(address));
        // An accepted address arrives once and unchanged. A refused one, such as an https address
        // with a line break in it, leaves the list empty.
        Assert.Equal(opened ? [address] : [], host.OpenedUrls);
        if (!opened) Assert.Contains(host.Log.Lines, l => l.StartsWith("refused to open", StringComparison.Ordinal));
    }
}
