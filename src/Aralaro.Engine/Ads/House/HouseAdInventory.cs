using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Aralaro.Engine.Json;

namespace Aralaro.Engine.Ads.House;

/// <summary>
/// Reads one inventory document: an object naming the network and the unit or placement it is for,
/// whose "creatives" array lists that ad's creatives. An entry that cannot be read is left out (the
/// others still serve); an empty list means there is no ad to give.
/// </summary>
public static class HouseAdInventory
{
    /// <param name="network">"admob" or "superawesome"</param>
    /// <param name="idKey">"unit" or "placement"</param>
    /// <param name="id">the unit or placement asked for, as text</param>
    public static bool TryParse(string text, string network, string idKey, string id, [NotNullWhen(true)] out IReadOnlyList<HouseAdCreative>? creatives, out string error)
    {
        creatives = null;
        if (!JsonValue.TryParse(text, out var document, out error)) return false;
        if (document.Kind != JsonKind.Object || document["creatives"] is not { Kind: JsonKind.Array } list)
        {
            error = "no \"creatives\" list";
            return false;
        }
        if (document["network"]?.AsText != network || document[idKey]?.AsText != id)
        {
            error = "the document is not for " + network + " " + id;
            return false;
        }
        var read = new List<HouseAdCreative>();
        for (int i = 0; i < list.Count; i++)
        {
            if (TryRead(list[i]!, out var creative)) read.Add(creative);
        }
        creatives = read;
        return true;
    }

    /// <summary>
    /// The creative a load gets: of the asked kind, rated G, a test creative exactly when test ads are
    /// asked for; <paramref name="turn"/> goes round the ones that fit. Null when none fits.
    /// </summary>
    public static HouseAdCreative? Pick(IReadOnlyList<HouseAdCreative> creatives, HouseAdKind kind, bool test, int turn)
    {
        ArgumentNullException.ThrowIfNull(creatives);
        int fitting = 0;
        foreach (var c in creatives)
        {
            if (Fits(c, kind, test)) fitting++;
        }
        if (fitting == 0) return null;
        int wanted = (int)((uint)turn % (uint)fitting);
        foreach (var c in creatives)
        {
            if (!Fits(c, kind, test)) continue;
            if (wanted-- == 0) return c;
        }
        return null;
    }

    private static bool Fits(HouseAdCreative c, HouseAdKind kind, bool test) => c.Kind == kind && c.IsRatedG && c.Test == test;

    private static bool TryRead(JsonValue entry, [NotNullWhen(true)] out HouseAdCreative? creative)
    {
        creative = null;
        if (entry.Kind != JsonKind.Object) return false;
        HouseAdKind? kind = Text(entry, "kind") switch
        {
            "banner" => HouseAdKind.Banner,
            "interstitial" => HouseAdKind.Interstitial,
            "video" => HouseAdKind.Video,
            _ => null,
        };
        // A creative without a rating is not G.
        string rating = Text(entry, "rating") ?? "";
        bool test = entry["test"] is { Kind: JsonKind.Boolean, AsText: "True" };
        if (kind is not { } k) return false;
        if (k == HouseAdKind.Video)
        {
            if (entry["frames"] is not { Kind: JsonKind.Array } frames || frames.Count == 0) return false;
            var names = new List<string>(frames.Count);
            for (int i = 0; i < frames.Count; i++)
            {
                if (frames[i] is not { Kind: JsonKind.String } frame) return false;
                names.Add(frame.AsText);
            }
            double rate = Number(entry, "frameRate");
            double length = Number(entry, "length");
            if (!(rate is > 0 and <= 60) || !(length is > 0 and <= 600)) return false;
            creative = new HouseAdCreative(k, rating, test, null, names, rate, Text(entry, "sound"), length);
            return true;
        }
        if (Text(entry, "picture") is not { Length: > 0 } picture) return false;
        creative = new HouseAdCreative(k, rating, test, picture, [], 0, null, 0);
        return true;
    }

    private static string? Text(JsonValue entry, string key) => entry[key] is { Kind: JsonKind.String } v ? v.AsText : null;

    private static double Number(JsonValue entry, string key) =>
        entry[key] is { Kind: JsonKind.Number } v && double.TryParse(v.AsText, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? d : double.NaN;
}
