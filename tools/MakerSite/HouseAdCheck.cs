/*
 * Checks the house-ad documents of a site folder and records what is wrong in the SiteCheck it is
 * given. Run walks the two network folders and hands each JSON file to Document, which compares
 * the file's name with the id inside it, passes the listed creatives to Creative, and last parses
 * the whole text with the game's own parser. The helpers give null or an empty string for a value
 * they have reported, and the steps that would use such a value skip it. Nothing is returned to
 * the caller: the findings collect in the shared SiteCheck.
 */
using System.Globalization;
using Aralaro.Engine.Ads.House;
using Aralaro.Engine.Json;

namespace Aralaro.MakerSite;

/// <summary>The house-ad inventory: each unit's and placement's document, its creatives rated G, their pictures, frames and sounds.</summary>
internal static class HouseAdCheck
{
    public static void Run(SiteCheck check)
    {
        foreach ((string folder, string network) in new[] { (SiteLayout.AdMobFolder, "admob"), (SiteLayout.SuperAwesomeFolder, "superawesome") })
        {
            string full = Path.Combine(check.Folder, folder);
            // A missing folder is one problem, not the end of the check: enumerating it would
            // throw, and the other network still has to be looked at.
            if (!Directory.Exists(full))
            {
                check.Report(folder, "", "missing");
                continue;
            }
            // The file system promises no order, so sorting keeps the report the same from run to
            // run. It also settles which entry is named for a broken picture that several
            // documents share, since SiteCheck reports that only at the first.
            foreach (string file in Directory.EnumerateFiles(full, "*.json").Order(StringComparer.Ordinal))
            {
                // The folder constant is joined to the name as it stands, so it must end with a
                // slash for the path to match what SiteLayout builds.
                Document(check, folder + Path.GetFileName(file), network);
            }
        }
    }

    private static void Document(SiteCheck check, string path, string network)
    {
        JsonValue? document = check.ReadDocument(path);
        if (document == null) return;
        string? said = check.Text(path, "network", document["network"]);
        if (said != null && said != network) check.Report(path, "network", "\"" + said + "\" in the " + network + " folder");
        // An empty result means the id was unusable and is already reported, so the name
        // comparison below is skipped.
        string expected = network == "admob" ? Unit(check, path, document) : Placement(check, path, document);
        if (expected.Length > 0 && expected != path) check.Report(path, "", "should be named " + expected + " after what it is for");
        JsonValue? creatives = document["creatives"];
        if (creatives == null || creatives.Kind != JsonKind.Array)
        {
            check.Report(path, "creatives", creatives == null ? "missing" : "not a list");
            return;
        }
        // The index becomes part of the key in reports, so a fault in the second creative reads
        // "creatives/1/...".
        for (int i = 0; i < creatives.Count; i++) Creative(check, path, "creatives/" + i.ToString(CultureInfo.InvariantCulture), creatives[i]!);
        // And as the game's own client reads it, which leaves out a creative it cannot use.
        string idKey = network == "admob" ? "unit" : "placement";
        string text = File.ReadAllText(Path.Combine(check.Folder, path));
        // A missing id is passed as an empty string here, having been reported above. A parse can
        // succeed and still give fewer creatives than the document lists: with one unusable out of
        // three, the problem reads "reads 2 of the 3 creatives".
        if (!HouseAdInventory.TryParse(text, network, idKey, document[idKey]?.AsText ?? "", out IReadOnlyList<HouseAdCreative>? read, out string error))
        {
            check.Report(path, "", "the game's house-ad client cannot read it: " + error);
        }
        else if (read.Count != creatives.Count)
        {
            check.Report(path, "creatives", string.Create(CultureInfo.InvariantCulture, $"the game's house-ad client reads {read.Count} of the {creatives.Count} creatives"));
        }
    }

    private static string Unit(SiteCheck check, string path, JsonValue document)
    {
        string? unit = check.Text(path, "unit", document["unit"]);
        return unit == null ? "" : SiteLayout.AdMobDocument(unit);
    }

    private static string Placement(SiteCheck check, string path, JsonValue document)
    {
        JsonValue? placement = document["placement"];
        // NumberStyles.None admits digits alone, so a sign, a decimal point, an exponent or a
        // value beyond int's range is reported instead of being turned into a file name.
        if (placement?.Kind == JsonKind.Number && int.TryParse(placement.AsText, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
        {
            return SiteLayout.SuperAwesomeDocument(number);
        }
        check.Report(path, "placement", placement == null ? "missing" : placement + " is not a placement number");
        return "";
    }

    private static void Creative(SiteCheck check, string path, string at, JsonValue creative)
    {
        // The members below can only be looked up on an object, so anything else gets one report
        // and no further checks.
        if (creative.Kind != JsonKind.Object)
        {
            check.Report(path, at, "not a creative (an object)");
            return;
        }
        check.Text(path, at + "/id", creative["id"]);
        string? rating = check.Text(path, at + "/rating", creative["rating"]);
        if (rating != null && rating != "G") check.Report(path, at + "/rating", "creative not rated G (\"" + rating + "\")");
        if (creative["test"]?.Kind != JsonKind.Boolean) check.Report(path, at + "/test", creative["test"] == null ? "missing" : "not true or false");
        // Null here means the size was missing or bad and has been reported; Sized then has
        // nothing to compare with and stays silent.
        int? width = Positive(check, path, at + "/width", creative["width"]);
        int? height = Positive(check, path, at + "/height", creative["height"]);
        string? kind = check.Text(path, at + "/kind", creative["kind"]);
        switch (kind)
        {
            case "banner" or "interstitial":
                // Works from the inside out: Text gives the address, Picture finds and decodes the
                // file, Sized compares its dimensions. A null from any stage passes through the
                // rest without a second report.
                Sized(check, path, at + "/picture", check.Picture(path, at + "/picture", check.Text(path, at + "/picture", creative["picture"])), width, height);
                break;
            case "video":
                Video(check, path, at, creative, width, height);
                break;
            // Text has already reported a missing or non-string kind, so it must not fall into the
            // default case as well.
            case null:
                break;
            default:
                check.Report(path, at + "/kind", "\"" + kind + "\" is not banner, interstitial or video");
                break;
        }
    }

    private static void Video(SiteCheck check, string path, string at, JsonValue video, int? width, int? height)
    {
        JsonValue? frames = video["frames"];
        // Reports without returning, so the frame rate, length and sound are still checked when
        // the frames are unusable.
        if (frames == null || frames.Kind != JsonKind.Array || frames.Count == 0) check.Report(path, at + "/frames", "not a list of frames");
        for (int i = 0; i < (frames?.Count ?? 0); i++)
        {
            string key = at + "/frames/" + i.ToString(CultureInfo.InvariantCulture);
            Sized(check, path, key, check.Picture(path, key, check.Text(path, key, frames![i])), width, height);
        }
        foreach (string member in new[] { "frameRate", "length" })
        {
            JsonValue? value = video[member];
            // Fractions and exponents are accepted here, unlike for width and height. Writing the
            // test as !(number > 0) also turns away NaN, which "number <= 0" would let through.
            if (value?.Kind != JsonKind.Number || !double.TryParse(value.AsText, NumberStyles.Float, CultureInfo.InvariantCulture, out double number) || !(number > 0))
            {
                check.Report(path, at + "/" + member, value == null ? "missing" : value + " is not a positive number");
            }
        }
        string? sound = check.FileOf(path, at + "/sound", check.Text(path, at + "/sound", video["sound"]));
        if (sound == null) return;
        // A WAV file starts with "RIFF" in bytes 0 to 3, a size in bytes 4 to 7, which is not
        // compared, and "WAVE" in bytes 8 to 11. A shorter file leaves zeros in the array, so it
        // fails the comparison and is reported rather than throwing.
        byte[] head = new byte[12];
        using (FileStream stream = File.OpenRead(Path.Combine(check.Folder, sound))) stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        if (!head.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !head.AsSpan(8, 4).SequenceEqual("WAVE"u8)) check.Report(path, at + "/sound", sound + " is not a WAV file");
    }

    private static int? Positive(SiteCheck check, string path, string key, JsonValue? value)
    {
        // Zero passes the parse and is stopped by the last test; 2147483648 does not fit an int
        // and fails the parse.
        if (value?.Kind == JsonKind.Number && int.TryParse(value.AsText, NumberStyles.None, CultureInfo.InvariantCulture, out int number) && number > 0) return number;
        check.Report(path, key, value == null ? "missing" : value + " is not a positive whole number");
        return null;
    }

    private static void Sized(SiteCheck check, string path, string key, (int Width, int Height)? size, int? width, int? height)
    {
        // Compares only when all three values are known. A 640x360 picture in a creative that says
        // 728x90 is reported, even though it decodes.
        if (size is { } s && width is { } w && height is { } h && (s.Width != w || s.Height != h))
        {
            check.Report(path, key, string.Create(CultureInfo.InvariantCulture, $"the picture is {s.Width}x{s.Height}, not the {w}x{h} the creative says"));
        }
    }
}
