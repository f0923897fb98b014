using System.Text;

namespace Aralaro.Game.Grownups;

/// <summary>Which address each approved destination opens, and how the feedback e-mail is written.</summary>
public static class LinkRules
{
    public const string LikeUs = "likeus";
    public const string MoreGames = "moregames";
    public const string Privacy = "privacy";
    public const string ContactUs = "contactus";
    public const string RateMe = "rateme";
    public const string OrvantaSite = "orvantasite";

    /// <summary>The address for an approved payload, or null for a payload no button sends.</summary>
    public static string? AddressFor(string? payload, ExternalLinks links, string titleApp, string gplayBundleId)
    {
        ArgumentNullException.ThrowIfNull(links);
        return payload switch
        {
            LikeUs => links.SocialPage,
            MoreGames => links.DeveloperPage,
            Privacy => links.PrivacyPage,
            ContactUs => FeedbackAddress(links.SupportAddress, titleApp),
            RateMe => links.StoreAppPagePrefix + gplayBundleId,
            OrvantaSite => links.WebSite,
            _ => null,
        };
    }

    /// <summary>
    /// The mailto address of the feedback e-mail, or null when the support address could carry more
    /// than one mailbox: it goes in unescaped, so a "?", "&amp;" or "%" in it would add its own headers.
    /// </summary>
    public static string? FeedbackAddress(string? supportAddress, string? titleApp)
    {
        if (!IsPlainMailbox(supportAddress)) return null;
        var subject = MyEscapeURL("Feedback for " + titleApp + " Gplay");
        var body = MyEscapeURL("Your Message:");
        return "mailto:" + supportAddress + "?subject=" + subject + "&body=" + body;
    }

    /// <summary>
    /// Escapes text byte by byte over its UTF-8 form, as a form field would be (space to "+", the
    /// reserved and unsafe signs and every byte outside printable ASCII to "%xx"), and then writes the
    /// spaces as "%20", which mail apps read where some leave a "+" standing.
    /// </summary>
    public static string MyEscapeURL(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var bytes = Encoding.UTF8.GetBytes(text);
        var escaped = new StringBuilder(bytes.Length * 3);
        foreach (byte b in bytes)
        {
            if (b == (byte)' ') escaped.Append('+');
            else if (b < 0x20 || b > 0x7E || IsEscapedSign(b)) escaped.Append('%').Append(Hex[b >> 4]).Append(Hex[b & 0xF]);
            else escaped.Append((char)b);
        }
        return escaped.Replace("+", "%20").ToString();
    }

    private const string Hex = "0123456789abcdef";

    private static bool IsEscapedSign(byte b) => "@&;:<>=?\"'/\\!#%+$,{}|^[]`".Contains((char)b, StringComparison.Ordinal);

    private static bool IsPlainMailbox(string? address)
    {
        if (string.IsNullOrEmpty(address)) return false;
        int at = address.IndexOf('@', StringComparison.Ordinal);
        if (at <= 0 || at != address.LastIndexOf('@') || at == address.Length - 1) return false;
        foreach (char ch in address)
        {
            if (ch <= ' ' || ch > '~' || "?&#%/\\:;,<>\"'()[]".Contains(ch, StringComparison.Ordinal)) return false;
        }
        return true;
    }
}
