namespace Aralaro.Game.Grownups;

/// <summary>Settings of the parent gate, the settings and credits panels and the rating popup.</summary>
public sealed record GrownupSettings
{
    /// <summary>
    /// The gate switch of this platform: true asks for a year of birth, false approves every request
    /// at once. On by default; the store builds of the mobile platforms set their own.
    /// </summary>
    public bool ParentGate { get; set; } = true;

    /// <summary>Earliest year of birth accepted, inclusive.</summary>
    public int OldestYear { get; set; } = 1920;

    /// <summary>Latest year of birth accepted, inclusive: whoever was born later is taken for a child.</summary>
    public int ValidYear { get; set; } = 2008;

    public string GateQuestion { get; set; } = "Para sa magulang: ilagay ang taon ng iyong kapanganakan.";

    public string GateQuestionEnglish { get; set; } = "For parents: please type your year of birth.";

    public string GateClickClip { get; set; } = Content.ClipPaths.Click;

    /// <summary>The app's title in the feedback e-mail's subject.</summary>
    public string TitleApp { get; set; } = "Aralaro";

    /// <summary>The app's package identifier in the Google Play store; empty leaves the store page prefix alone.</summary>
    public string GplayBundleId { get; set; } = "com.orvanta.aralaro";

    public ExternalLinks Links { get; set; } = new();

    /// <summary>The credits panel's buttons; a tap on any of them asks the gate for the maker's web site.</summary>
    public IReadOnlyList<string> CreditEntries { get; set; } =
    [
        "Bisitahin ang aming website · Visit our web site",
    ];

    /// <summary>
    /// The resource the credits panel shows: rows of "Filipino | English", "# " before a heading.
    /// The makers' detailed notes are CREDITS.md beside it.
    /// </summary>
    public string CreditsText { get; set; } = "credits-panel";

    public string FillStar { get; set; } = "pictures/ui/counter-star-full";

    public string EmptyStar { get; set; } = "pictures/ui/counter-star-empty";
}

/// <summary>
/// Every address the grown-ups' buttons lead to. The shipped values are placeholders on the maker's
/// site; a release build sets the real ones in its settings file.
/// </summary>
public sealed record ExternalLinks
{
    public string SocialPage { get; set; } = "https://www.orvanta.example/social";

    /// <summary>The maker's developer page in the store; the developer name goes in with spaces as "%20".</summary>
    public string DeveloperPage { get; set; } = "https://play.orvanta.example/store/apps/developer?id=Orvanta%20Games&hl=en";

    public string PrivacyPage { get; set; } = "https://www.orvanta.example/privacy";

    public string WebSite { get; set; } = "https://www.orvanta.example/";

    /// <summary>An app's store page up to and including "?id="; the package identifier follows directly.</summary>
    public string StoreAppPagePrefix { get; set; } = "https://play.orvanta.example/store/apps/details?id=";

    public string SupportAddress { get; set; } = "support@orvanta.example";
}
