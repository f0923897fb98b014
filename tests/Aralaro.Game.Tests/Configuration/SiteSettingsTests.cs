/*
 * Checks the site's part of the settings from two sides: the addresses in the repository's local
 * settings must mirror the shipped ones on the development server, and the limits must reach the
 * WebRequests that CreateWeb builds. A limit that makes no sense gives way to its default there,
 * so the settings object may hold zero or NaN while the web object never does in these cases.
 */
using System.Reflection;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Imaging;
using Aralaro.Engine.Web;
using Aralaro.Game.Kit;
using Aralaro.TestSupport;
using Xunit;

namespace Aralaro.Game.Tests.Configuration;

public sealed class SiteSettingsTests : IDisposable
{
    private readonly DebugLog log = new() { ToStandardError = false };

    public void Dispose() => log.Dispose();

    /// <summary>
    /// Found by type and by the ending of the name, so a new address property joins the check by
    /// itself, provided its name ends in Url.
    /// </summary>
    private static IEnumerable<PropertyInfo> Addresses =>
        typeof(SiteSettings).GetProperties().Where(p => p.PropertyType == typeof(string) && p.Name.EndsWith("Url", StringComparison.Ordinal));

    [Fact]
    public void TheRepositorysLocalSettingsPointEveryAddressAtTheDevelopmentServer()
    {
        const string Maker = "https://www.orvanta.example/aralaro/";
        const string Local = "http://127.0.0.1:8750/";
        var local = SettingsFile.Load(Path.Combine(Repository.Root, "maker", "local.json"), log).Site;
        var shipped = Game.Settings.Default.Site;

        // The loop below would pass over an empty list without checking anything.
        Assert.NotEmpty(Addresses);
        foreach (PropertyInfo address in Addresses)
        {
            string made = (string)address.GetValue(shipped)!;
            string here = (string)address.GetValue(local)!;
            Assert.StartsWith(Maker, made, StringComparison.Ordinal);
            // The same file of the site on either host: a renamed document shows up here.
            Assert.Equal(Local + made[Maker.Length..], here);
        }
    }

    /// <summary>
    /// The two limits are judged apart: in the third row NaN seconds become 30 while the 1024 bytes
    /// beside them are kept.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0L, 30.0, WebRequests.DefaultMaxBodyBytes)]
    [InlineData(-5.0, -1L, 30.0, WebRequests.DefaultMaxBodyBytes)]
    [InlineData(double.NaN, 1024L, 30.0, 1024L)]
    [InlineData(2.5, 65536L, 2.5, 65536L)]
    public void TheWebLimitsComeFromTheSettingsAndNonsenseKeepsTheDefaults(double seconds, long bytes, double expectedSeconds, long expectedBytes)
    {
        var site = new SiteSettings { WebTimeoutSeconds = seconds, MaxBodyBytes = bytes };
        using WebRequests web = site.CreateWeb(log);
        Assert.Equal((TimeSpan.FromSeconds(expectedSeconds), expectedBytes), (web.Timeout, web.MaxBodyBytes));
    }

    /// <summary>
    /// One pixel above the default is held to the default, while 640 × 480, or 307,200 pixels, lies
    /// below it and is taken as given.
    /// </summary>
    [Theory]
    [InlineData(0L, ImageDecoder.DefaultMaxPixels)]
    [InlineData(-1L, ImageDecoder.DefaultMaxPixels)]
    [InlineData(ImageDecoder.DefaultMaxPixels + 1, ImageDecoder.DefaultMaxPixels)]
    [InlineData(640L * 480, 640L * 480)]
    public void ThePicturePixelLimitComesFromTheSettingsAndCanOnlyBeLowered(long setting, long expected)
    {
        using WebRequests web = new SiteSettings { MaxPicturePixels = setting }.CreateWeb(log);

        Assert.Equal(expected, web.Decoder.MaxPixels);
    }
}
