namespace Aralaro.Game.Kit;

/// <summary>
/// Where the game finds the maker's site, and how patient it is with it. The defaults are the maker's
/// own host; <c>maker/local.json</c> in the repository points every address at a development server on
/// this computer. The site's documents and their shapes are described in <c>docs/maker-site.md</c>.
/// </summary>
public sealed record SiteSettings
{
    /// <summary>The page the start-up connectivity probe fetches; its content is never read.</summary>
    public string ProbeUrl { get; set; } = "https://www.orvanta.example/aralaro/probe.txt";

    /// <summary>The remote ad configuration document.</summary>
    public string AdConfigUrl { get; set; } = "https://www.orvanta.example/aralaro/ads/config.json";

    /// <summary>The cross-promotion catalogue document.</summary>
    public string CatalogueUrl { get; set; } = "https://www.orvanta.example/aralaro/crosspromo/catalogue.json";

    /// <summary>
    /// The folder of the house-ad inventory that both desktop ad networks read: an ad unit's document is
    /// under <c>admob/</c>, a placement's under <c>superawesome/</c>. Ends with a slash.
    /// </summary>
    public string HouseAdsUrl { get; set; } = "https://www.orvanta.example/aralaro/house-ads/";

    /// <summary>The longest one web request (connect, headers and whole body) may take, in seconds.</summary>
    public double WebTimeoutSeconds { get; set; } = 30;

    /// <summary>The largest response body kept, in bytes; a longer one fails its request.</summary>
    public long MaxBodyBytes { get; set; } = Engine.Web.WebRequests.DefaultMaxBodyBytes;

    /// <summary>
    /// The most pixels a downloaded picture's header may declare; a larger one is refused before it is
    /// decoded. It can only lower the decoder's own limit (1920×1080).
    /// </summary>
    public long MaxPicturePixels { get; set; } = Engine.Imaging.ImageDecoder.DefaultMaxPixels;

    /// <summary>The web service with these limits; a limit that is not a positive number (or, for pictures, is over the decoder's) keeps its default.</summary>
    public Engine.Web.WebRequests CreateWeb(Engine.Diagnostics.DebugLog log)
    {
        double seconds = WebTimeoutSeconds is > 0 and <= 3600 ? WebTimeoutSeconds : new SiteSettings().WebTimeoutSeconds;
        long bytes = MaxBodyBytes > 0 ? MaxBodyBytes : Engine.Web.WebRequests.DefaultMaxBodyBytes;
        long pixels = MaxPicturePixels is > 0 and <= Engine.Imaging.ImageDecoder.DefaultMaxPixels ? MaxPicturePixels : Engine.Imaging.ImageDecoder.DefaultMaxPixels;
        var decoder = new Engine.Imaging.ImageDecoder { MaxPixels = pixels };
        return new Engine.Web.WebRequests(log, bytes, TimeSpan.FromSeconds(seconds), decoder);
    }
}
