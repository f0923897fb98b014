using SkiaSharp;

namespace Aralaro.MakerSite;

/// <summary>One of the maker's (invented) apps as the sample site shows it.</summary>
internal sealed record SampleApp(string Name, string Slug, SKColor Color, Motif Motif)
{
    public string StoreLink => "https://play.orvanta.example/store/apps/details?id=com.orvanta." + Slug;
}
