/*
 * Checks that LogText.Escape writes line breaks, control characters, the tested separators and
 * direction mark, lone surrogate halves and the backslash as visible escapes, and leaves ordinary
 * text alone.
 */
using Aralaro.Engine.Diagnostics;
using Xunit;

namespace Aralaro.Engine.Tests.Diagnostics;

public sealed class LogTextTests
{
    [Theory]
    [InlineData("https://play.orvanta.example/a?id=1", "https://play.orvanta.example/a?id=1")]
    [InlineData("Ñino's 🐢 laro", "Ñino's 🐢 laro")]
    [InlineData("x\n2027-01-02 10:00:00.000 [ads] spoofed", "x\\n2027-01-02 10:00:00.000 [ads] spoofed")]
    [InlineData("a\r\nb\tc", "a\\r\\nb\\tc")]
    [InlineData("bell\u0007nul\0del\u007Fnel\u0085", "bell\\u0007nul\\u0000del\\u007Fnel\\u0085")]
    [InlineData("line\u2028para\u2029", "line\\u2028para\\u2029")]
    [InlineData("txt.\u202Eexe", "txt.\\u202Eexe")]
    [InlineData("already \\n escaped", "already \\\\n escaped")]
    [InlineData("", "")]
    public void TextFromOutsideStaysOnOneLineAndEveryEscapeStandsForOneCharacter(string text, string expected) =>
        Assert.Equal(expected, LogText.Escape(text));

    [Fact]
    public void HalfOfASurrogatePairIsEscapedAndAWholePairKept()
    {
        // Built here: an attribute's string would carry the half as U+FFFD.
        string text = "half " + '\uD83D' + " only, whole \uD83D\uDC22";
        // D83D followed by a space is half a character and is escaped; followed by DC22 it makes
        // one and stays.
        Assert.Equal("half \\uD83D only, whole \uD83D\uDC22", LogText.Escape(text));
    }

    [Fact]
    public void PlainTextIsTheVerySameString()
    {
        string plain = "web: GET http://127.0.0.1:8750/crosspromo/catalogue.json";
        // Same compares references: with nothing to escape, no new string is made.
        Assert.Same(plain, LogText.Escape(plain));
    }
}
