/*
 * Renders the catalogue's animals, stickers and hint hand from emoji vector art. Build reads the
 * sprite sheet once as text; for each picture it looks up a code, has Cut slice that emoji's svg
 * out of the text, has Render rasterize it, and hands the bitmap to PackWriter.SavePicture, which
 * disposes it. Catalogue names must match the dictionary keys exactly, because a missing key stops
 * the build with an exception. Used yields the same pairs of name and code without reading the
 * sheet.
 */
using Aralaro.Game.Content;
using SkiaSharp;
using Svg.Skia;

namespace Aralaro.ContentBuilder;

/// <summary>
/// Animals and stickers from the Noto emoji art, cut out of the one sprite sheet that the npm package
/// ships and rasterized here at the sizes the game draws them.
/// </summary>
internal static class EmojiPictures
{
    public const string Package = "@svgmoji/noto";
    public const string PackageVersion = "3.2.0";
    public const int AnimalSize = 640;
    public const int StickerSize = 384;

    private static readonly Dictionary<string, string> AnimalCodes = new(StringComparer.Ordinal)
    {
        ["aso"] = "1F436", ["pusa"] = "1F431", ["baka"] = "1F42E", ["baboy"] = "1F437", ["manok"] = "1F414",
        ["kabayo"] = "1F434", ["pato"] = "1F986", ["isda"] = "1F420", ["loro"] = "1F99C", ["kambing"] = "1F410",
        ["kalabaw"] = "1F403", ["palaka"] = "1F438", ["kuneho"] = "1F430", ["pagong"] = "1F422", ["unggoy"] = "1F435",
        ["elepante"] = "1F418", ["leon"] = "1F981", ["tigre"] = "1F42F", ["daga"] = "1F42D", ["oso"] = "1F43B",
        ["tupa"] = "1F411", ["kuwago"] = "1F989", ["paruparo"] = "1F98B", ["ahas"] = "1F40D",
    };

    private static readonly Dictionary<string, string> StickerCodes = new(StringComparer.Ordinal)
    {
        ["reserved-star"] = "2B50", ["rainbow"] = "1F308", ["sun"] = "1F31E", ["flower"] = "1F33A",
        ["sunflower"] = "1F33B", ["tulip"] = "1F337", ["cherry-blossom"] = "1F338", ["four-leaf"] = "1F340",
        ["mushroom"] = "1F344", ["apple"] = "1F34E", ["banana"] = "1F34C", ["strawberry"] = "1F353",
        ["watermelon"] = "1F349", ["mango"] = "1F96D", ["ice-cream"] = "1F366", ["cake"] = "1F382",
        ["cupcake"] = "1F9C1", ["lollipop"] = "1F36D", ["balloon"] = "1F388", ["gift"] = "1F381", ["kite"] = "1FA81",
        ["teddy-bear"] = "1F9F8", ["car"] = "1F699", ["bus"] = "1F68C", ["train"] = "1F682", ["rocket"] = "1F680",
        ["sailboat"] = "26F5", ["unicorn"] = "1F984", ["dinosaur"] = "1F995", ["whale"] = "1F433",
        ["dolphin"] = "1F42C", ["ladybug"] = "1F41E", ["bee"] = "1F41D", ["penguin"] = "1F427", ["panda"] = "1F43C",
        ["koala"] = "1F428", ["heart"] = "2764", ["crown"] = "1F451", ["rainbow-star"] = "1F31F", ["moon"] = "1F31D",
    };

    /// <summary>Backhand index pointing up: the sticker scene's hint.</summary>
    private const string HintHandCode = "1F446";

    /// <summary>
    /// The lookups run lazily, so a catalogue name without a code throws when the result is
    /// enumerated, not when this is called.
    /// </summary>
    public static IEnumerable<(string Name, string Code)> Used() =>
        ContentCatalog.Animals.Select(p => (p.Name, AnimalCodes[p.Name]))
            .Concat(ContentCatalog.Stickers.Select(p => (p.Name, StickerCodes[p.Name])))
            .Append((ContentCatalog.HintHand.Name, HintHandCode));

    public static void Build(PackWriter pack)
    {
        var sheetFile = Path.Combine(pack.Options.NpmModules, "@svgmoji", "noto", "sprites", "all.svg");
        if (!File.Exists(sheetFile))
        {
            throw new FileNotFoundException($"install {Package}@{PackageVersion} with npm first (tools/build-content.sh does)", sheetFile);
        }

        var sheet = File.ReadAllText(sheetFile);
        foreach (var picture in ContentCatalog.Animals)
        {
            pack.SavePicture(picture, Render(Cut(sheet, AnimalCodes[picture.Name]), AnimalSize, outline: false));
        }

        foreach (var picture in ContentCatalog.Stickers)
        {
            pack.SavePicture(picture, Render(Cut(sheet, StickerCodes[picture.Name]), StickerSize, outline: true));
        }

        pack.SavePicture(ContentCatalog.HintHand, Render(Cut(sheet, HintHandCode), StickerSize, outline: true));
    }

    /// <summary>The one emoji's own svg element, made a standalone document.</summary>
    private static string Cut(string sheet, string code)
    {
        // Both quotes are part of the search, so a code cannot match a longer id that merely
        // begins with it.
        var at = sheet.IndexOf($"id=\"{code}\"", StringComparison.Ordinal);
        if (at < 0)
        {
            throw new KeyNotFoundException($"emoji {code} is not in the sprite sheet");
        }

        // Searching backwards from the id finds the nearest opening tag before it, which relies on
        // the id being an attribute of the emoji's own svg element.
        var start = sheet.LastIndexOf("<svg", at, StringComparison.Ordinal);
        var depth = 0;
        var i = start;
        // Nested svg elements mean the first closing tag may not be the right one, so depth counts
        // the inner elements still open. For an outer element holding one inner one, the inner
        // opening tag raises depth to 1, the first closing tag lowers it to 0, and the second
        // closing tag, met at depth 0, ends the slice.
        while (true)
        {
            var open = sheet.IndexOf("<svg", i + 1, StringComparison.Ordinal);
            var close = sheet.IndexOf("</svg>", i + 1, StringComparison.Ordinal);
            if (open >= 0 && open < close)
            {
                depth++;
                i = open;
                continue;
            }

            if (depth == 0)
            {
                var element = sheet[start..(close + "</svg>".Length)];
                // A prefix declared on an enclosing element is lost by the cut, and an undeclared
                // prefix is not valid in a standalone document. Index 4 is the spot just after the
                // four characters of the opening tag's name.
                return element.Contains("xlink:", StringComparison.Ordinal) && !element.Contains("xmlns:xlink", StringComparison.Ordinal)
                    ? element.Insert(4, " xmlns:xlink=\"http://www.w3.org/1999/xlink\"")
                    : element;
            }

            depth--;
            i = close;
        }
    }

    private static SKBitmap Render(string svgText, int size, bool outline)
    {
        using var svg = new SKSvg();
        var picture = svg.FromSvg(svgText) ?? throw new InvalidDataException("emoji svg did not load");
        var bounds = picture.CullRect;
        // The outlined variant needs the wider margin because its border and shadow are drawn
        // outside the art. At 384 the margin is 34.56 px, while the border takes 13.44 px and the
        // shadow drops a further 5.76 px.
        var padding = size * (outline ? 0.09f : 0.05f);
        // Dividing by the longer side fits the whole picture and keeps its proportions. At size
        // 640 without outline, 576 px remain, so art 128 units wide and 96 high would be scaled by
        // 4.5 to 576 by 432.
        var scale = (size - (2 * padding)) / Math.Max(bounds.Width, bounds.Height);
        var (art, artCanvas) = Draw.NewCanvas(size, size);
        // Canvas transforms reach the points in reverse order of the calls: the art's corner first
        // moves to the origin, then it is scaled, then centred. Reordering these calls would scale
        // the centring offset as well.
        artCanvas.Translate((size - (bounds.Width * scale)) / 2, (size - (bounds.Height * scale)) / 2);
        artCanvas.Scale(scale);
        artCanvas.Translate(-bounds.Left, -bounds.Top);
        artCanvas.DrawPicture(picture);
        artCanvas.Dispose();
        if (!outline)
        {
            return art;
        }

        // A white die-cut border and a soft shadow make the emoji read as a sticker to peel and place.
        // The border is the art's silhouette stamped around a circle: a round dilation that costs a few
        // image draws, where the morphology filter takes seconds per sticker.
        var border = size * 0.035f;
        var (silhouette, silhouetteCanvas) = Draw.NewCanvas(size, size);
        using var image = SKImage.FromBitmap(art);
        using (var white = new SKPaint())
        {
            // SrcIn keeps the alpha of the drawn image and replaces its colour, which turns the
            // art into a plain white silhouette with the same soft edges.
            white.ColorFilter = SKColorFilter.CreateBlendMode(SKColors.White, SKBlendMode.SrcIn);
            const int Stamps = 36;
            // The half-radius ring fills the gap that details thinner than the border would leave
            // between the outer ring and the art.
            foreach (var radius in new[] { border, border * 0.5f })
            {
                for (var k = 0; k < Stamps; k++)
                {
                    // Stamps sit 10 degrees apart, so at a radius of 13.44 px neighbours are only
                    // about 2.3 px from each other and the rim looks smooth.
                    var a = k * MathF.Tau / Stamps;
                    silhouetteCanvas.DrawImage(image, radius * MathF.Cos(a), radius * MathF.Sin(a), SKSamplingOptions.Default, white);
                }
            }
        }

        silhouetteCanvas.Dispose();
        using var cutOut = SKImage.FromBitmap(silhouette);
        var (bitmap, canvas) = Draw.NewCanvas(size, size);
        // Layers go from back to front: blurred shadow, white silhouette, then the art in its own
        // colours. The shadow reuses the silhouette, so it follows the border's outer edge and not
        // the art's.
        using (var shadow = new SKPaint())
        {
            shadow.ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(0, 0, 0, 70), SKBlendMode.SrcIn);
            shadow.ImageFilter = SKImageFilter.CreateBlur(size * 0.015f, size * 0.015f);
            canvas.DrawImage(cutOut, 0, size * 0.015f, SKSamplingOptions.Default, shadow);
        }

        canvas.DrawImage(cutOut, 0, 0, SKSamplingOptions.Default);
        canvas.DrawImage(image, 0, 0, SKSamplingOptions.Default);
        canvas.Dispose();
        // The two working bitmaps end here; the returned one belongs to the caller.
        silhouette.Dispose();
        art.Dispose();
        return bitmap;
    }
}
