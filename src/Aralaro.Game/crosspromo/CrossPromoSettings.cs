namespace Aralaro.Game.CrossPromo;

/// <summary>Settings of the cross-promotion catalogue and its panel; the catalogue's address is among the site's (<see cref="Kit.SiteSettings.CatalogueUrl"/>).</summary>
public sealed record CrossPromoSettings
{
    /// <summary>This game's key in the catalogue: the name of its section and the first part of every cached picture's file name.</summary>
    public string AppID { get; set; } = "aralaro";

    /// <summary>Whether the "more games" button may be shown at all (the store builds that promote other apps).</summary>
    public bool OnGplay { get; set; } = true;

    /// <summary>What every element of the panel shows until the catalogue's picture is put in.</summary>
    public string PlaceholderPicture { get; set; } = "pictures/ui/panel";

    public string MoreGamesPicture { get; set; } = "pictures/ui/button-play";

    public string MoreGamesLabel { get; set; } = "Iba pang laro";
}
