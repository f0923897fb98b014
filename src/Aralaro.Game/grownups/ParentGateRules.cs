using System.Globalization;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Grownups;

public enum YearVerdict
{
    Accepted,

    /// <summary>Not a four-character whole number.</summary>
    Unreadable,

    /// <summary>A number, but outside the accepted years.</summary>
    OutsideWindow,
}

/// <summary>What the gate sends once a request is approved. No message: the key is unknown.</summary>
public readonly record struct GateApproval(string? Message, string? Payload, string? LogLine)
{
    public bool SendsNothing => Message is null;
}

/// <summary>The parent gate's rules: which entries pass and what an approval sends.</summary>
public static class ParentGateRules
{
    public const string OrvantaSite = "ORVANTASITE";
    public const string Rating = "RATING";
    public const string Privacy = "PRIVACY";
    public const string LikeUs = "LIKEUS";
    public const string ContactUs = "CONTACTUS";
    public const string MoreGames = "MOREGAMES";
    public const string CrossPromo = "CROSSPROMO";

    /// <summary>The children panel: approved by opening it.</summary>
    public const string Children = "CHILDREN";

    /// <summary>The star rating popup: approved by opening it, since its choices go straight to the link handler.</summary>
    public const string RateUs = "RATEUS";

    /// <summary>
    /// Four characters that read as a whole number inside the window. The number reading allows white
    /// space around it and a leading sign, so " 198" and "+198" are four-character numbers too; digits
    /// other than 0–9, thousands separators and exponents are not numbers here.
    /// </summary>
    public static YearVerdict CheckYear(string? text, int oldestYear, int validYear)
    {
        if (text is null || text.Length != 4) return YearVerdict.Unreadable;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int year)) return YearVerdict.Unreadable;
        return year < oldestYear || year > validYear ? YearVerdict.OutsideWindow : YearVerdict.Accepted;
    }

    /// <summary>The approval for a destination key; keys are compared exactly.</summary>
    public static GateApproval Approval(string? key) => key switch
    {
        OrvantaSite => new(Messages.PARENTGATERETURN, "orvantasite", null),
        Rating => new(Messages.PARENTGATERETURN, "rateme", "opening rating"),
        Privacy => new(Messages.PARENTGATERETURN, "privacy", "opening privacy"),
        LikeUs => new(Messages.PARENTGATERETURN, "likeus", "opening likeus"),
        ContactUs => new(Messages.PARENTGATERETURN, "contactus", "opening contactus"),
        MoreGames => new(Messages.PARENTGATERETURN, "moregames", "opening moregames"),
        CrossPromo => new(Messages.OnGoToLink, null, null),
        RateUs => new(Messages.RATEUSPOPUP, null, "opening rate popup"),
        Children => new(Messages.OnChildrenPanel, null, "opening children"),
        _ => default,
    };
}
