namespace Aralaro.Engine.Ads.House;

/// <summary>
/// One creative of an inventory document, as listed (addresses relative to the document). A video
/// has frames at a frame rate, a sound and a length; the others have one picture.
/// </summary>
public sealed record HouseAdCreative(
    HouseAdKind Kind,
    string Rating,
    bool Test,
    string? Picture,
    IReadOnlyList<string> Frames,
    double FrameRate,
    string? Sound,
    double Length)
{
    /// <summary>The only rating a children's game shows.</summary>
    public const string GeneralAudiences = "G";

    public bool IsRatedG => Rating == GeneralAudiences;
}
