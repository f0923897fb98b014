namespace Aralaro.Game.Ads;

/// <summary>Settings of the ad pacing and its starting values; the addresses it fetches are the site settings.</summary>
public sealed record AdSettings
{
    /// <summary>Off for builds without advertising (for schools): no request of any kind, no banner, never a full-screen ad.</summary>
    public bool AdsEnabled { get; set; } = true;

    /// <summary>Finished questions before a full-screen ad is due: a young child plays a while between ads.</summary>
    public int NumberOfActivitiesBetweenAds { get; set; } = 6;

    /// <summary>Scene changes made by menu buttons before a full-screen ad is due.</summary>
    public int NumberOfScenesBetweenAds { get; set; } = 4;

    /// <summary>The starting weights, until the remote configuration replaces them; together they cover all 99 draws.</summary>
    public int AdmobWeight { get; set; } = 50;

    public int SuperAVideoWeight { get; set; } = 25;

    public int SuperAIntertitialWeight { get; set; } = 24;

    /// <summary>The starting banner network, until the remote configuration replaces it.</summary>
    public bool AdmobBanner { get; set; } = true;

    public bool SaBanner { get; set; }

    /// <summary>
    /// How long a full-screen ad that was started may take to appear before the game goes on without
    /// it; an ad on screen is never cut short.
    /// </summary>
    public float StuckAdSeconds { get; set; } = 5f;
}
