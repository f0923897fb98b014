using Aralaro.MakerSite;
using Aralaro.TestSupport;

namespace Aralaro.EndToEnd.Tests.Harness;

/// <summary>The test server serving the maker's sample site, built for its own address.</summary>
internal static class SampleSiteServer
{
    public static TestSiteServer Start() => TestSiteServer.StartBuilt(static (folder, baseUrl) => SiteBuilder.Build(folder, baseUrl));
}
