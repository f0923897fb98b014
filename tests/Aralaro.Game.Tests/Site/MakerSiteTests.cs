/*
 * Sets the site builder and the site checker against each other. The fixture's sample site must
 * pass the checker without a problem, while a copy spoilt in one known way must give exactly the
 * problems expected of it. Each row of Spoilt pairs the name of a damage with the starts of its
 * messages; the theory copies the site, has Spoil do the damage through Edit, Truncate or a direct
 * file change, and compares the checker's list. The fixture is shared by the tests of this class,
 * so damage belongs only in a copy.
 */
using System.Text.Json.Nodes;
using JsonValue = Aralaro.Engine.Json.JsonValue;
using Aralaro.Engine.Imaging;
using Aralaro.Engine.Json;
using Aralaro.Game.CrossPromo;
using Aralaro.MakerSite;
using Xunit;

namespace Aralaro.Game.Tests.Site;

public sealed class MakerSiteTests(SampleSiteFixture site) : IClassFixture<SampleSiteFixture>
{
    [Fact]
    public void TheSampleSiteIsCleanWholeAndASecondBuildChangesNoFile()
    {
        Assert.Empty(SiteChecker.Check(site.Folder));
        // The site already stands complete, so an empty result from this second build means that
        // no file had to change.
        Assert.Empty(SiteBuilder.Build(site.Folder));

        Assert.True(JsonValue.TryParse(File.ReadAllText(Path.Combine(site.Folder, SiteLayout.Catalogue)), out JsonValue? catalogue, out _));
        // Compares the sequence, so the order of the sections counts as well as their names.
        Assert.Equal(["lastNetworkUpdate", "aralaro", "tunogbukid"], catalogue.Keys);
        var pictures = Enumerable.Range(1, CatalogueEntries.Count).Select(n => catalogue["aralaro"]![CatalogueEntries.DownloadKey(n)]!.AsText).ToList();
        // Distinct drops repeats, so two entries sharing one picture address would bring the
        // number below 31.
        Assert.Equal(31, pictures.Distinct().Count());
        Assert.Contains(pictures, p => p.EndsWith(".png", StringComparison.Ordinal));
        Assert.Contains(pictures, p => p.EndsWith(".jpg", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryInventoryHasRealAndTestCreativesRatedGAndTheEmptyOnesAreEmpty()
    {
        foreach (string file in Directory.EnumerateFiles(Path.Combine(site.Folder, SiteLayout.HouseAds), "*.json", SearchOption.AllDirectories))
        {
            Assert.True(JsonValue.TryParse(File.ReadAllText(file), out JsonValue? inventory, out _));
            JsonValue creatives = inventory["creatives"]!;
            var tests = Enumerable.Range(0, creatives.Count).Select(i => creatives[i]!["test"]!.AsText).ToList();
            bool empty = file.EndsWith("_1000000009.json", StringComparison.Ordinal) || file.EndsWith("30009.json", StringComparison.Ordinal);
            // Works both ways: the inventories with these two endings must have no creatives, and
            // each other one must have some.
            Assert.Equal(empty, tests.Count == 0);
            // The flags are compared as text with a capital letter. Both kinds must be present, so
            // an inventory with only test creatives fails.
            if (!empty) Assert.Equal((true, true), (tests.Contains("True"), tests.Contains("False")));
        }
    }

    /// <summary>
    /// The first value must match a case in Spoil. The messages stand in the order the checker
    /// gives them, which is not the order of the damage: in the combined row the ads file comes
    /// before the catalogue, and image7 before image12, though plain text order would put image12
    /// first. Some messages stop early because only their start is compared.
    /// </summary>
    public static TheoryData<string, string[]> Spoilt => new()
    {
        { "entry key deleted", ["crosspromo/catalogue.json: aralaro/image12GameBg: missing"] },
        { "weight abc", ["ads/config.json: interstitial/saVideo: \"abc\" is not an integer"] },
        { "picture truncated", ["crosspromo/catalogue.json: aralaro/image7DownloadURL: picture crosspromo/pictures/07-mid-title.png does not decode: "] },
        {
            "the three at once",
            [
                "ads/config.json: interstitial/saVideo: \"abc\" is not an integer",
                "crosspromo/catalogue.json: aralaro/image7DownloadURL: picture crosspromo/pictures/07-mid-title.png does not decode: ",
                "crosspromo/catalogue.json: aralaro/image12GameBg: missing",
            ]
        },
        { "picture too large", ["crosspromo/catalogue.json: aralaro/image2DownloadURL: picture crosspromo/pictures/02-header.png does not decode: picture of 4097x1 is over"] },
        { "name with a colon", ["crosspromo/catalogue.json: tunogbukid/image9app2: \"a:b\" cannot stand as it is in the game's cache file name (it would be \"tunogbukid_a_b~"] },
        { "creative rated PG", ["house-ads/superawesome/30002.json: creatives/1/rating: creative not rated G (\"PG\")"] },
        { "flag in quotes", ["ads/config.json: banners/saBanner: \"true\" is not true or false"] },
        { "no section for this game", ["crosspromo/catalogue.json: aralaro: missing: this game's section"] },
        { "address elsewhere", ["crosspromo/catalogue.json: aralaro/image1DownloadURL: \"http://elsewhere.invalid/x.png\" is not under the site's base address"] },
        { "frame missing", ["house-ads/superawesome/30003.json: creatives/0/frames/2: \"http://127.0.0.1:8750/house-ads/creatives/video-ulapataraw/frame-02.png\" is not a file of the site"] },
        { "file over the body limit", ["house-ads/creatives/huge.bin: 8388609 bytes, over the game's body limit of 8388608"] },
    };

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void CheckNamesEachProblemWithItsFileAndKeyAndNothingElse(string spoil, string[] expected)
    {
        string copy = site.Copy();
        Spoil(copy, spoil);

        IReadOnlyList<string> problems = SiteChecker.Check(copy);

        // The count is compared first, so one problem too many fails the test, and the loop below
        // cannot run past the end of the list.
        Assert.Equal(expected.Length, problems.Count);
        for (int i = 0; i < expected.Length; i++) Assert.StartsWith(expected[i], problems[i], StringComparison.Ordinal);
    }

    /// <summary>
    /// Does one named damage to the site in the folder. The combined case calls this method again
    /// for each of its three parts. An unknown name throws, so a misspelt row fails with a clear
    /// message.
    /// </summary>
    private static void Spoil(string folder, string spoil)
    {
        switch (spoil)
        {
            case "entry key deleted":
                Edit(folder, SiteLayout.Catalogue, d => d["aralaro"]!.AsObject().Remove("image12GameBg"));
                break;
            case "weight abc":
                Edit(folder, SiteLayout.AdConfig, d => d["interstitial"]!["saVideo"] = "abc");
                break;
            case "picture truncated":
                Truncate(folder, "crosspromo/pictures/07-mid-title.png");
                break;
            case "the three at once":
                Spoil(folder, "entry key deleted");
                Spoil(folder, "weight abc");
                Spoil(folder, "picture truncated");
                break;
            case "picture too large":
                // A properly encoded picture, four bytes to a pixel, so that only its size can be
                // refused and not broken data.
                File.WriteAllBytes(Path.Combine(folder, "crosspromo/pictures/02-header.png"), PngEncoder.Encode(new RgbaImage(4097, 1, new byte[4097 * 4])));
                break;
            case "name with a colon":
                Edit(folder, SiteLayout.Catalogue, d => d["tunogbukid"]!["image9app2"] = "a:b");
                break;
            case "creative rated PG":
                // Index 1 is the second creative, as in the expected key creatives/1/rating.
                Edit(folder, "house-ads/superawesome/30002.json", d => d["creatives"]![1]!["rating"] = "PG");
                break;
            case "flag in quotes":
                // Writes a JSON string where the checker wants a bare true or false.
                Edit(folder, SiteLayout.AdConfig, d => d["banners"]!["saBanner"] = "true");
                break;
            case "no section for this game":
                Edit(folder, SiteLayout.Catalogue, d => d.Remove("aralaro"));
                break;
            case "address elsewhere":
                Edit(folder, SiteLayout.Catalogue, d => d["aralaro"]!["image1DownloadURL"] = "http://elsewhere.invalid/x.png");
                break;
            case "frame missing":
                // Only the file goes; the inventory still names it. Frames count from zero, so
                // frame-02.png is frames/2 in the message.
                File.Delete(Path.Combine(folder, "house-ads/creatives/video-ulapataraw/frame-02.png"));
                break;
            case "file over the body limit":
                // 8 * 1024 * 1024 + 1 is 8388609 bytes, a single byte over the limit in the
                // expected message.
                File.WriteAllBytes(Path.Combine(folder, "house-ads/creatives/huge.bin"), new byte[(8 * 1024 * 1024) + 1]);
                break;
            default:
                throw new ArgumentException("no such spoil: " + spoil, nameof(spoil));
        }
    }

    /// <summary>
    /// Parses the document, lets the caller change it in place and writes it back, so the result is
    /// still valid JSON and only the intended value is wrong. The root must be an object, or
    /// AsObject throws.
    /// </summary>
    private static void Edit(string folder, string path, Action<JsonObject> change)
    {
        string file = Path.Combine(folder, path);
        JsonObject document = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        change(document);
        File.WriteAllText(file, document.ToJsonString());
    }

    private static void Truncate(string folder, string path)
    {
        string file = Path.Combine(folder, path);
        byte[] bytes = File.ReadAllBytes(file);
        // Keeps the first half, so the file still begins like a picture but breaks off before its
        // data ends.
        File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
    }
}
