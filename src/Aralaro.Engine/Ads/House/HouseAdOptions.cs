namespace Aralaro.Engine.Ads.House;

/// <summary>Where the house-ad inventory is and how the AdMob side asks for ads.</summary>
public sealed record HouseAdOptions
{
    /// <summary>The inventory folder: an ad unit's document under admob/, a placement's under superawesome/. Ends with a slash.</summary>
    public required string InventoryUrl { get; init; }

    /// <summary>The words that mark the ads; the game's, never the engine's.</summary>
    public required HouseAdMarks Marks { get; init; }

    /// <summary>The AdMob side has no test-mode call, so its test creatives are chosen here.</summary>
    public bool AdmobTestMode { get; init; }

    /// <summary>A video with more frames than this is refused (every frame is held, as its file, while it is loaded).</summary>
    public int MaxVideoFrames { get; init; } = 240;

    /// <summary>The most decoded pixel bytes one creative may hold.</summary>
    public long MaxCreativeBytes { get; init; } = 96L * 1024 * 1024;
}
