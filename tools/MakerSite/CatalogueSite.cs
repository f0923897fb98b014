/*
 * Produces the catalogue in two halves that meet only in their file paths: Document builds the
 * JSON whose addresses are the base address plus a path, and AddPictures draws the images and
 * stores their bytes under the same paths. The path constants and the Headline, IconBackground and
 * Icon helpers serve both halves, so a path changed there stays in step. SampleApps.SectionOf
 * decides which app a section features and which it lists, and AddPictures has to draw a picture
 * for each of those choices. The Paint methods draw with fixed coordinates that fit the canvas
 * sizes given in AddPictures.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Aralaro.ContentBuilder;
using Aralaro.Game.CrossPromo;
using SkiaSharp;

namespace Aralaro.MakerSite;

/// <summary>
/// The sample cross-promotion catalogue: a section for this game and one for another of the maker's
/// apps, and the pictures they point to (the two sections share all but their featured headline).
/// </summary>
internal static class CatalogueSite
{
    /// <summary>
    /// CatalogueCheck reports a version that cannot stand unchanged in a cache file name, so keep
    /// to characters that can.
    /// </summary>
    public const string Version = "2026-12-24-1";

    private const string Background = SiteLayout.CataloguePictures + "01-background.jpg";
    private const string Header = SiteLayout.CataloguePictures + "02-header.png";
    private const string CloseButton = SiteLayout.CataloguePictures + "03-close-button.png";
    private const string DownloadButton = SiteLayout.CataloguePictures + "05-download-button.png";
    private const string MidBanner = SiteLayout.CataloguePictures + "06-mid-banner.jpg";
    private const string MidTitle = SiteLayout.CataloguePictures + "07-mid-title.png";

    /// <summary>
    /// The base address must already end with "/", since paths are appended to it directly;
    /// SiteBuilder.Build passes it through BaseAddress first.
    /// </summary>
    public static JsonObject Document(string baseUrl)
    {
        var document = new JsonObject { ["lastNetworkUpdate"] = Version };
        foreach (string appId in new[] { SampleApps.AppId, SampleApps.SecondAppId }) document[appId] = Section(appId, baseUrl);
        return document;
    }

    public static void AddPictures(IDictionary<string, byte[]> files)
    {
        files[Background] = Art.Picture(1280, 720, jpeg: true, c => Art.Sky(c, 1280, 720, Palette.Green));
        files[Header] = Art.Picture(1000, 140, jpeg: false, PaintHeader);
        files[CloseButton] = Art.Picture(120, 120, jpeg: false, PaintClose);
        files[DownloadButton] = Art.Picture(360, 120, jpeg: false, PaintDownload);
        files[MidBanner] = Art.Picture(1100, 160, jpeg: true, PaintMidBanner);
        files[MidTitle] = Art.Picture(600, 90, jpeg: false, PaintMidTitle);
        // These are the two apps that SectionOf can feature: the first of the others for this
        // game's section, and this game for the second section.
        foreach (SampleApp app in new[] { SampleApps.Others[0], SampleApps.ThisGame })
        {
            files[Headline(app)] = Art.Picture(640, 360, jpeg: true, c => PaintHeadline(c, app));
        }
        // Twelve backgrounds answer to the even entries 8 to 30 in Section. The remainder wraps
        // round the palette when it has fewer colours than are needed, and counting from 1 starts
        // at its second colour.
        for (int k = 1; k <= 12; k++)
        {
            SKColor tint = Draw.Lighter(Palette.Cycle[k % Palette.Cycle.Length], 0.6f);
            files[IconBackground(k)] = Art.Picture(200, 200, jpeg: false, c => PaintIconBackground(c, tint));
        }
        // All thirteen are needed although a section shows twelve: this game's section leaves out
        // the first app, the second section leaves out its own.
        foreach (SampleApp app in SampleApps.Others)
        {
            files[Icon(app)] = Art.Picture(160, 160, jpeg: false, c => Art.DrawMotif(c, app.Motif, 80, 80, 140, app.Color));
        }
    }

    private static JsonObject Section(string appId, string baseUrl)
    {
        (SampleApp featured, IReadOnlyList<SampleApp> icons) = SampleApps.SectionOf(appId);
        var section = new JsonObject();
        // Entries 1 to 7 are fixed parts; from 8 on, even entries are icon backgrounds and odd
        // ones the icons over them. Entry 8 gives background (8 - 6) / 2 = 1 and entry 30 gives
        // 12; entry 9 gives icon (9 - 5) / 2 - 2 = 0 and entry 31 gives 11, the last of twelve.
        for (int n = 1; n <= CatalogueEntries.Count; n++)
        {
            (string name, string file, SampleApp? app) = n switch
            {
                1 => ("background", Background, null),
                2 => ("header", Header, null),
                3 => ("closebutton", CloseButton, null),
                4 => (featured.Name, Headline(featured), featured),
                5 => ("downloadbutton", DownloadButton, featured),
                6 => ("midbanner", MidBanner, null),
                7 => ("midtitle", MidTitle, null),
                _ when n % 2 == 0 => ("iconbg-" + ((n - 6) / 2).ToString(CultureInfo.InvariantCulture), IconBackground((n - 6) / 2), (SampleApp?)null),
                _ => (icons[((n - 5) / 2) - 2].Name, Icon(icons[((n - 5) / 2) - 2]), icons[((n - 5) / 2) - 2]),
            };
            section[CatalogueEntries.EntryKey(n)] = name;
            section[CatalogueEntries.DownloadKey(n)] = baseUrl + file;
            // Entries 4 and 5 both carry the featured app, so headline and download button open
            // the same store page.
            if (app != null && SiteLayout.HasLink(n)) section[CatalogueEntries.LinkKey(n)] = app.StoreLink;
        }
        return section;
    }

    private static string Headline(SampleApp app) => SiteLayout.CataloguePictures + "04-" + app.Slug + "-headline.jpg";

    /// <summary>
    /// The file number is padded to two digits, "iconbg-01.png", while the entry's name in Section
    /// is not, "iconbg-1".
    /// </summary>
    private static string IconBackground(int k) => SiteLayout.CataloguePictures + "iconbg-" + k.ToString("00", CultureInfo.InvariantCulture) + ".png";

    private static string Icon(SampleApp app) => SiteLayout.CataloguePictures + "icon-" + app.Slug + ".png";

    private static void PaintHeader(SKCanvas c)
    {
        // The radius is half the ribbon's height of 112, which makes its ends full half circles.
        using (SKPath ribbon = Draw.RoundRect(new SKRect(10, 14, 990, 126), 56)) Draw.Sticker(c, ribbon, Palette.Orange, 5);
        // Star centres run from 140 to 860 in steps of 120, which centres the row on the 1000
        // pixel canvas.
        for (int i = 0; i < 7; i++)
        {
            using SKPath star = Draw.Star(140 + (i * 120), 70, 34, 15, roundness: 4);
            Draw.Sticker(c, star, i % 2 == 0 ? Palette.Yellow : SKColors.White, 3, glint: false);
        }
    }

    private static void PaintClose(SKCanvas c)
    {
        using (SKPath disc = Draw.Circle(60, 60, 52)) Draw.Sticker(c, disc, Palette.Red, 5);
        using var cross = Draw.Stroke(SKColors.White, 14);
        c.DrawLine(40, 40, 80, 80, cross);
        c.DrawLine(80, 40, 40, 80, cross);
    }

    private static void PaintDownload(SKCanvas c)
    {
        using (SKPath plate = Draw.RoundRect(new SKRect(8, 8, 352, 108), 48)) Draw.Sticker(c, plate, Palette.Green, 5);
        using var arrow = Draw.Stroke(SKColors.White, 14);
        // Four strokes make the sign: a shaft, two slanted lines meeting at (180, 76), and a bar
        // beneath.
        c.DrawLine(180, 26, 180, 74, arrow);
        c.DrawLine(156, 52, 180, 76, arrow);
        c.DrawLine(204, 52, 180, 76, arrow);
        c.DrawLine(140, 90, 220, 90, arrow);
    }

    private static void PaintMidBanner(SKCanvas c)
    {
        using (var gradient = new SKPaint())
        {
            gradient.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(1100, 0), [Draw.Lighter(Palette.Blue, 0.5f), Draw.Lighter(Palette.Teal, 0.5f)], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, 1100, 160, gradient);
        }
        // The white is partly transparent, so the gradient shows through the waves.
        using var wave = Draw.Stroke(new SKColor(255, 255, 255, 150), 10);
        for (int row = 0; row < 3; row++)
        {
            using var b = new SKPathBuilder();
            b.MoveTo(0, 40 + (row * 40));
            // A wave is about 565 pixels long (2π × 90), so nearly two fit the width. Adding the
            // row shifts each line by one radian, and a swing of 10 keeps rows 40 apart from
            // touching.
            for (int x = 0; x <= 1100; x += 20) b.LineTo(x, 40 + (row * 40) + (MathF.Sin((x / 90f) + row) * 10));
            using SKPath path = b.Detach();
            c.DrawPath(path, wave);
        }
    }

    private static void PaintMidTitle(SKCanvas c)
    {
        using (SKPath plate = Draw.RoundRect(new SKRect(6, 8, 594, 82), 37)) Draw.Sticker(c, plate, Palette.Violet, 4);
        for (int i = 0; i < 5; i++)
        {
            using SKPath dot = Draw.Circle(140 + (i * 80), 45, 16);
            // The index is not wrapped here, so the palette's cycle must hold at least five
            // colours.
            Draw.Sticker(c, dot, Palette.Cycle[i], 3, glint: false);
        }
    }

    private static void PaintHeadline(SKCanvas c, SampleApp app)
    {
        // The sky covers the whole canvas, so it has to be painted before the motif.
        Art.Sky(c, 640, 360, app.Color);
        Art.DrawMotif(c, app.Motif, 320, 190, 220, app.Color);
    }

    private static void PaintIconBackground(SKCanvas c, SKColor tint)
    {
        using SKPath plate = Draw.RoundRect(new SKRect(8, 8, 192, 192), 36);
        Draw.Sticker(c, plate, tint, 5);
    }
}
