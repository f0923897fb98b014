namespace Aralaro.Game;

/// <summary>
/// Every scene setting in one typed record, with the shipped defaults. A JSON file can override any
/// of them (see <see cref="SettingsFile"/>); each subsystem keeps its own part. Members have setters,
/// not init, so that an override leaves the members it does not name at their defaults.
/// </summary>
public sealed record Settings
{
    public Shell.ShellSettings Shell { get; set; } = new();

    public Quiz.QuizSettings Quiz { get; set; } = new();

    public Quiz.CountingSettings Counting { get; set; } = new();

    public Shell.SoundSettings Sound { get; set; } = new();

    public Rewards.RewardSettings Rewards { get; set; } = new();

    public Grownups.GrownupSettings Grownups { get; set; } = new();

    public Kit.SiteSettings Site { get; set; } = new();

    public CrossPromo.CrossPromoSettings CrossPromo { get; set; } = new();

    public Ads.AdSettings Ads { get; set; } = new();

    public Ads.AdNetworkSettings AdNetworks { get; set; } = new();

    public static Settings Default { get; } = new();
}
