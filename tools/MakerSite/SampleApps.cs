using Aralaro.ContentBuilder;
using SkiaSharp;

namespace Aralaro.MakerSite;

/// <summary>
/// The maker's other apps in the sample catalogue and ads. This game's section features the first and
/// lists the other twelve; the second section, for <see cref="SecondAppId"/>, features this game and
/// lists the rest.
/// </summary>
internal static class SampleApps
{
    /// <summary>This game's key in the catalogue, as the game's settings name it.</summary>
    public static string AppId => Aralaro.Game.Settings.Default.CrossPromo.AppID;

    public const string SecondAppId = "tunogbukid";

    public static readonly SampleApp ThisGame = new("Aralaro", "aralaro", Palette.Orange, Motif.Book);

    public static readonly IReadOnlyList<SampleApp> Others =
    [
        new("Sayaw Hayop", "sayawhayop", Palette.Pink, Motif.Heart),
        new("Bilang Tayo", "bilangtayo", Palette.Blue, Motif.Ball),
        new("Hugis Hugis", "hugishugis", Palette.Violet, Motif.Star),
        new("Isda sa Dagat", "isdasadagat", Palette.Teal, Motif.Fish),
        new("Ulap at Araw", "ulapataraw", new SKColor(0xF5, 0xA6, 0x23), Motif.Sun),
        new("Tunog Bukid", "tunogbukid", Palette.Green, Motif.Leaf),
        new("Bulaklak", "bulaklak", Palette.Red, Motif.Flower),
        new("Sasakyan Tayo", "sasakyantayo", Palette.Blue, Motif.Car),
        new("Tulog Na", "tulogna", Palette.Violet, Motif.Moon),
        new("Bahay Kubo", "bahaykubo", Palette.Brown, Motif.House),
        new("Patak ng Ulan", "patakngulan", Palette.Teal, Motif.Drop),
        new("Saranggola", "saranggola", Palette.Pink, Motif.Kite),
        new("Ulap Ulap", "ulapulap", Palette.Blue, Motif.Cloud),
    ];

    /// <summary>The featured app and the twelve icons of a section, in catalogue order.</summary>
    public static (SampleApp Featured, IReadOnlyList<SampleApp> Icons) SectionOf(string appId)
    {
        if (appId == AppId) return (Others[0], Others.Skip(1).ToList());
        return (ThisGame, Others.Where(app => app.Slug != appId).ToList());
    }
}
