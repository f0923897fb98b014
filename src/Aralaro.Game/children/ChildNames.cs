using System.Globalization;
using System.Text;

namespace Aralaro.Game.Children;

public enum NameVerdict
{
    Accepted,

    /// <summary>More than <see cref="ChildNames.MaxLength"/> letters.</summary>
    TooLong,

    /// <summary>A control character (a tab, a line break, an escape…): it has no place in a name on a card.</summary>
    ControlCharacter,
}

/// <summary>
/// What a grown-up may type as a child's name: anything readable, Ñ and accented letters included, up
/// to twenty letters. A letter is what a reader counts as one: "é" typed as e and an accent is one.
/// </summary>
public static class ChildNames
{
    public const int MaxLength = 20;

    public static NameVerdict Check(string? name)
    {
        if (string.IsNullOrEmpty(name)) return NameVerdict.Accepted;
        foreach (char c in name)
        {
            if (IsControl(c)) return NameVerdict.ControlCharacter;
        }
        return Length(name) > MaxLength ? NameVerdict.TooLong : NameVerdict.Accepted;
    }

    /// <summary>Line and paragraph separators break a line as a control character does.</summary>
    public static bool IsControl(char c) =>
        char.IsControl(c) || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;

    /// <summary>The number of letters as a reader counts them.</summary>
    public static int Length(string name) => new StringInfo(Normalize(name)).LengthInTextElements;

    /// <summary>The form a name is stored in: composed (one "ñ", not n and a tilde) and without spaces around it.</summary>
    public static string Normalize(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Compose(name).Trim();
    }

    // The game runs without the system's Unicode tables, which leaves the framework's normalisation a
    // no-op: these are the accented letters of Filipino and Spanish names, which the font also draws.
    private static readonly (char Mark, string Bases, string Composed)[] Marks =
    [
        ('\u0300', "AEIOUaeiou", "ÀÈÌÒÙàèìòù"),
        ('\u0301', "AEIOUYaeiouy", "ÁÉÍÓÚÝáéíóúý"),
        ('\u0302', "AEIOUaeiou", "ÂÊÎÔÛâêîôû"),
        ('\u0303', "ANOano", "ÃÑÕãñõ"),
        ('\u0308', "AEIOUaeiouy", "ÄËÏÖÜäëïöüÿ"),
        ('\u0327', "Cc", "Çç"),
    ];

    /// <summary>A letter followed by a combining accent it has a composed form with becomes that form.</summary>
    private static string Compose(string name)
    {
        if (!name.AsSpan().ContainsAnyInRange('\u0300', '\u036F')) return name;
        var composed = new StringBuilder(name.Length);
        foreach (char c in name)
        {
            if (composed.Length > 0 && Array.FindIndex(Marks, m => m.Mark == c) is >= 0 and int mark
                && Marks[mark].Bases.IndexOf(composed[^1], StringComparison.Ordinal) is >= 0 and int at)
            {
                composed[^1] = Marks[mark].Composed[at];
                continue;
            }
            composed.Append(c);
        }
        return composed.ToString();
    }

    /// <summary>
    /// A stored name as it may be shown: one that a damaged or edited file gives with control characters
    /// or too many letters loses those, rather than the child their name.
    /// </summary>
    public static string Clean(string? stored)
    {
        if (string.IsNullOrEmpty(stored)) return "";
        var kept = new StringBuilder(stored.Length);
        foreach (char c in stored)
        {
            if (!IsControl(c)) kept.Append(c);
        }
        string name = Normalize(kept.ToString());
        var letters = new StringInfo(name);
        return letters.LengthInTextElements > MaxLength ? letters.SubstringByTextElements(0, MaxLength).TrimEnd() : name;
    }

    /// <summary>What the panel says when a name is refused, in Filipino and in English.</summary>
    public static string Message(NameVerdict verdict) => verdict switch
    {
        NameVerdict.TooLong => "Hanggang 20 titik lamang · A name has at most 20 letters",
        NameVerdict.ControlCharacter => "Hindi puwede ang ganitong titik · That character cannot be part of a name",
        _ => "",
    };
}
