/*
 * Pins down how JsonValue reads text: what AsText gives for each kind of value, how lookups
 * answer, and which input is refused. TryParse never throws in these cases but returns false with
 * an error. Lookups give null when nothing is there, so they can be chained with ?. without checks
 * between. Callers can thus read configuration of uncertain shape without handling exceptions.
 */
using Aralaro.Engine.Json;
using Xunit;

namespace Aralaro.Engine.Tests.Json;

public sealed class JsonValueTests
{
    /// <summary>
    /// Strings keep their characters, spaces included. Numbers lose trailing zeros and exponents,
    /// so 2.50 reads 2.5 and 1e3 reads 1000, but a 23-digit integer keeps every digit. Booleans
    /// read True and False with a capital, unlike the string "true". Objects and arrays give back
    /// their JSON text with its spacing.
    /// </summary>
    [Theory]
    [InlineData("\"abc\"", "abc")]
    [InlineData("\"\"", "")]
    [InlineData("\"True\"", "True")]
    [InlineData("\"true\"", "true")]
    [InlineData("\" 25 \"", " 25 ")]
    [InlineData("\"a\\u00f1\\n\\\"b\\\"\"", "añ\n\"b\"")]
    [InlineData("25", "25")]
    [InlineData("-7", "-7")]
    [InlineData("0", "0")]
    [InlineData("12345678901234567890123", "12345678901234567890123")]
    [InlineData("2.5", "2.5")]
    [InlineData("2.50", "2.5")]
    [InlineData("-0.125", "-0.125")]
    [InlineData("1e3", "1000")]
    [InlineData("25.0", "25")]
    [InlineData("true", "True")]
    [InlineData("false", "False")]
    [InlineData("null", "")]
    [InlineData("{\"a\": 1}", "{\"a\": 1}")]
    [InlineData("[1, \"x\"]", "[1, \"x\"]")]
    public void TheTextOfAValueFollowsItsKind(string json, string text)
    {
        Assert.True(JsonValue.TryParse("{\"update\": " + json + "}", out JsonValue? document, out string error), error);

        // A JSON null is still a value, with empty text; only an absent member gives a null
        // reference.
        Assert.Equal(text, document["update"]!.AsText);
    }

    /// <summary>
    /// Each half without its partner becomes one U+FFFD, and a proper pair stays one character. In
    /// the fifth case the first high half is lone and the next two escapes pair up. In the last the
    /// backslash itself is escaped, so the text is plain letters and must not be touched.
    /// </summary>
    [Theory]
    [InlineData("[\"\\ud800\"]", "\uFFFD")]
    [InlineData("[\"\\udfaa\"]", "\uFFFD")]
    [InlineData("[\"a\\uD800b\"]", "a\uFFFDb")]
    [InlineData("[\"\\ud800\\u0041\"]", "\uFFFDA")]
    [InlineData("[\"\\ud800\\ud800\\udc00\"]", "\uFFFD\U00010000")]
    [InlineData("[\"\\udc00\\ud800\"]", "\uFFFD\uFFFD")]
    [InlineData("[\"\\ud83d\\ude00\"]", "\U0001F600")]
    [InlineData("[\"\\\\ud800\"]", "\\ud800")]
    public void ALoneSurrogateReadsAsAReplacementCharacter(string json, string text)
    {
        Assert.True(JsonValue.TryParse(json, out JsonValue? document, out string error), error);

        Assert.Equal(text, document[0]?.AsText);
    }

    [Fact]
    public void TextHoldingALoneSurrogateParsesOrIsRefusedWithoutThrowing()
    {
        // Built here, not in an attribute: the compiler would store an attribute's lone surrogate as U+FFFD.
        string lone = char.ConvertFromUtf32(0x41) + (char)0xD800;

        Assert.True(JsonValue.TryParse("[\"" + lone + "\"]", out JsonValue? document, out string error), error);
        Assert.Equal("A\uFFFD", document[0]?.AsText);
        // Outside a string the stray character is trailing text after a complete array, so the
        // parse fails instead of replacing it.
        Assert.False(JsonValue.TryParse("[1]" + lone, out _, out error));
        Assert.NotEqual("", error);
    }

    [Fact]
    public void AnObjectWithALoneSurrogateKeyStillAnswersLookups()
    {
        Assert.True(JsonValue.TryParse("{\"update\":1,\"\\udfaa\":0}", out JsonValue? document, out string error), error);

        // A lookup for some other key must get past the damaged one without throwing.
        Assert.Null(document["x"]);
        Assert.Equal("1", document["update"]?.AsText);
        // The key is stored already replaced, so it is found under U+FFFD and listed that way, in
        // document order.
        Assert.Equal("0", document["\uFFFD"]?.AsText);
        Assert.Equal(["update", "\uFFFD"], document.Keys);
    }

    [Fact]
    public void NestedMembersAndItemsAreReachedByKeyAndIndex()
    {
        const string Text = """
            { "update": 3,
              "interstitial": { "admob": "25", "saVideo": 10, "saIntertitial": -1 },
              "banners": { "admobBanner": true, "saBanner": "true" },
              "list": [ { "name": "image4app1" }, 7 ] }
            """;

        Assert.True(JsonValue.TryParse(Text, out JsonValue? document, out _));

        Assert.Equal(JsonKind.Object, document.Kind);
        Assert.Equal(4, document.Count);
        Assert.Equal(["update", "interstitial", "banners", "list"], document.Keys);
        Assert.Equal("25", document["interstitial"]?["admob"]?.AsText);
        Assert.Equal("10", document["interstitial"]?["saVideo"]?.AsText);
        // The kind tells the boolean true from the string "true" beside it.
        Assert.Equal(JsonKind.Boolean, document["banners"]?["admobBanner"]?.Kind);
        Assert.Equal("true", document["banners"]?["saBanner"]?.AsText);
        Assert.Equal(2, document["list"]?.Count);
        Assert.Equal("image4app1", document["list"]?[0]?["name"]?.AsText);
        Assert.Equal("7", document["list"]?[1]?.AsText);
    }

    [Fact]
    public void MissingMembersAndLookupsOnTheWrongKindGiveNull()
    {
        Assert.True(JsonValue.TryParse("""{ "app": {}, "list": [1], "n": 5, "s": "text" }""", out JsonValue? document, out _));

        Assert.Null(document["absent"]);
        // Keys are matched by case: "app" exists and "App" does not.
        Assert.Null(document["App"]);
        Assert.Null(document["app"]?["image1Background"]);
        Assert.Equal(0, document["app"]?.Count);
        Assert.Null(document["list"]?[1]);
        Assert.Null(document["list"]?[-1]);
        // A key never stands for an index, nor an index for a key: "0" on an array and 0 on an
        // object both give null.
        Assert.Null(document["list"]?["0"]);
        Assert.Null(document[0]);
        Assert.Null(document["n"]?["x"]);
        Assert.Equal(0, document["n"]?.Count);
        // Count is for members and items, so a string gives 0 and not its length.
        Assert.Equal(0, document["s"]?.Count);
        Assert.Empty(document["s"]!.Keys);
    }

    /// <summary>
    /// The grammar is strict: no comments, trailing commas, single quotes, bare keys or second
    /// value after the first. Empty, blank and null input are errors too, not empty documents.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("{\"update\": 1")]
    [InlineData("{\"update\": \"unterminated}")]
    [InlineData("{\"update\": 1} trailing")]
    [InlineData("{\"update\": 1}{}")]
    [InlineData("{'update': 1}")]
    [InlineData("{update: 1}")]
    [InlineData("[1, 2,]")]
    [InlineData("{\"a\": 1 /* note */}")]
    [InlineData("nul")]
    [InlineData("<html>404</html>")]
    [InlineData(null)]
    public void MalformedTextIsReportedWithoutThrowing(string? text)
    {
        bool parsed = JsonValue.TryParse(text, out JsonValue? value, out string error);

        Assert.False(parsed);
        Assert.Null(value);
        Assert.NotEqual("", error);
    }

    [Fact]
    public void AParsedValueOutlivesItsSourceAndReadsTheSameLater()
    {
        JsonValue? inner;
        {
            // The document is declared in this inner block, so that afterwards the test can reach
            // only the nested value.
            Assert.True(JsonValue.TryParse("""{ "lastNetworkUpdate": 12, "app": { "image2Header": "head" } }""", out JsonValue? document, out _));
            inner = document["app"];
        }
        // Collecting and waiting for finalizers gives anything the document alone kept alive the
        // chance to go before the nested value is read.
        GC.Collect();
        GC.WaitForPendingFinalizers();

        Assert.Equal("head", inner?["image2Header"]?.AsText);
    }
}
