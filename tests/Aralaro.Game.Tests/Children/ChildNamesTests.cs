/*
 * Checks the two treatments of a child's name: Check gives a verdict on a name without changing
 * it, while Clean repairs a stored one for display instead of refusing it. Both keep to twenty
 * letters.
 */
using Aralaro.Game.Children;
using Xunit;

namespace Aralaro.Game.Tests.Children;

public class ChildNamesTests
{
    /// <summary>
    /// The empty name passes, twenty letters pass and twenty-one do not. U+2028 is a line separator
    /// rather than a control character in Unicode, yet it gets the same verdict.
    /// </summary>
    [Theory]
    [InlineData("", NameVerdict.Accepted)]
    [InlineData("Ñoño", NameVerdict.Accepted)]
    [InlineData("José María", NameVerdict.Accepted)]
    [InlineData("Ma. Lourdes-Ángeles", NameVerdict.Accepted)]
    [InlineData("abcdefghijklmnopqrst", NameVerdict.Accepted)]
    [InlineData("abcdefghijklmnopqrstu", NameVerdict.TooLong)]
    // Twenty letters, each an e with the accent typed after it: forty characters, twenty letters.
    [InlineData("e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301", NameVerdict.Accepted)]
    [InlineData("Ana\tMarie", NameVerdict.ControlCharacter)]
    [InlineData("Ana\nMarie", NameVerdict.ControlCharacter)]
    [InlineData("Ana\u001b", NameVerdict.ControlCharacter)]
    [InlineData("Ana\u2028Marie", NameVerdict.ControlCharacter)]
    public void ANameIsAnyReadableTextOfUpToTwentyLetters(string name, NameVerdict expected) =>
        Assert.Equal(expected, ChildNames.Check(name));

    /// <summary>
    /// One repair a row: outer spaces trimmed, n and its combining tilde joined into ñ, a tab
    /// dropped with no space left in its place, and 26 letters cut to the first 20.
    /// </summary>
    [Theory]
    [InlineData("  Ana  ", "Ana")]
    [InlineData("n\u0303ino", "ñino")]
    [InlineData("Ana\tMarie", "AnaMarie")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnopqrst")]
    public void AStoredNameIsShownComposedWithoutWhatCannotBeShown(string stored, string shown) =>
        Assert.Equal(shown, ChildNames.Clean(stored));
}
