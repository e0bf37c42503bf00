/*
 * Checks that only absolute http and https addresses pass UrlPolicy, and that Application.OpenUrl
 * returns the same verdict and hands the platform an address only when it is allowed.
 */
using Stubborn.Engine.Platform;

namespace Stubborn.Engine.Tests.Platform;

public class UrlPolicyTests
{
    [Theory]
    [InlineData("https://example.com/profile", true)]
    [InlineData("http://example.com", true)]
    [InlineData("HTTPS://EXAMPLE.COM/a?b=c", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("example.com", false)]
    [InlineData("/relative/path", false)]
    [InlineData("https://exa mple.com", false)]
    [InlineData("https://example.com/\n--arg", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyAbsoluteHttpAddressesGoToTheBrowser(string? url, bool allowed)
    {
        Assert.Equal(allowed, UrlPolicy.TryValidate(url, out _));
        // The platform is a static setting, so a new one for each row makes OpenedUrls count this
        // row's call alone.
        var fake = new HeadlessPlatform();
        PlatformServices.Current = fake;
        Assert.Equal(allowed, Application.OpenUrl(url!));
        Assert.Equal(allowed ? 1 : 0, fake.OpenedUrls.Count);
    }
}
