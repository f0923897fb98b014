namespace Aralaro.Game.Grownups;

/// <summary>
/// One row of the credits panel: the Filipino words and, beside them, the English, each already cut
/// into lines; <see cref="Lines"/> is the taller of the two.
/// </summary>
public sealed record CreditRow(bool Heading, string Filipino, string English, int Lines);
