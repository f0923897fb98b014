using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Aralaro.Engine.Json;

/// <summary>
/// A read-only view of parsed JSON. Lookups never throw: a missing member, an index out of range or a
/// lookup on the wrong kind of value gives null, so a caller can end its step at the first gap.
/// </summary>
public sealed class JsonValue
{
    private static readonly JsonDocumentOptions Strict = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };

    private readonly JsonElement element;

    private JsonValue(JsonElement element)
    {
        this.element = element;
    }

    public JsonKind Kind => element.ValueKind switch
    {
        JsonValueKind.Object => JsonKind.Object,
        JsonValueKind.Array => JsonKind.Array,
        JsonValueKind.String => JsonKind.String,
        JsonValueKind.Number => JsonKind.Number,
        JsonValueKind.True or JsonValueKind.False => JsonKind.Boolean,
        _ => JsonKind.Null,
    };

    /// <summary>
    /// Parses one complete JSON text. On failure the value is null and the error says what and where;
    /// nothing is thrown. A lone surrogate, whether in the text itself or escaped in a string, reads as
    /// U+FFFD.
    /// </summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out JsonValue? value, out string error)
    {
        value = null;
        if (text == null)
        {
            error = "no text";
            return false;
        }
        try
        {
            // The encoder writes a lone surrogate of the text as U+FFFD, where parsing the string
            // itself would throw an argument error.
            byte[] utf8 = Encoding.UTF8.GetBytes(text);
            LoneSurrogates.Mend(utf8);
            using JsonDocument document = JsonDocument.Parse(utf8, Strict);
            // A clone owns its memory, so the pooled buffers of the document go back at once.
            value = new JsonValue(document.RootElement.Clone());
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            // The parser may quote the text it stopped at, and the error goes to the log.
            error = Diagnostics.LogText.Escape(e.Message);
            return false;
        }
    }

    /// <summary>The member with this key, or null when absent or when this is not an object.</summary>
    public JsonValue? this[string key] =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(key, out JsonElement member) ? new JsonValue(member) : null;

    /// <summary>The item at this index, or null when out of range or when this is not an array.</summary>
    public JsonValue? this[int index] =>
        element.ValueKind == JsonValueKind.Array && index >= 0 && index < element.GetArrayLength() ? new JsonValue(element[index]) : null;

    /// <summary>Members of an object, items of an array, 0 for anything else.</summary>
    public int Count => element.ValueKind switch
    {
        JsonValueKind.Object => element.EnumerateObject().Count(),
        JsonValueKind.Array => element.GetArrayLength(),
        _ => 0,
    };

    /// <summary>Member names of an object in document order; none for anything else.</summary>
    public IEnumerable<string> Keys =>
        element.ValueKind == JsonValueKind.Object ? element.EnumerateObject().Select(member => member.Name) : [];

    /// <summary>
    /// The value as text: a string is itself (unescaped); a number its decimal form (an integer exactly
    /// as written, any other number as the shortest invariant text that reads back the same double);
    /// booleans "True" and "False"; null the empty string; an object or array its JSON text as written.
    /// </summary>
    public string AsText => element.ValueKind switch
    {
        JsonValueKind.String => element.GetString()!,
        JsonValueKind.Number => NumberText(element.GetRawText()),
        JsonValueKind.True => "True",
        JsonValueKind.False => "False",
        JsonValueKind.Null => "",
        _ => element.GetRawText(),
    };

    /// <summary>The JSON text of this value as written.</summary>
    public override string ToString() => element.GetRawText();

    private static string NumberText(string raw)
    {
        // The JSON grammar already gives an integer without fraction or exponent one canonical form
        // ("-0" aside), and keeping it as written keeps digits that a double would round away.
        if (raw.AsSpan().IndexOfAny('.', 'e', 'E') < 0) return raw;
        double number = double.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture);
        return number.ToString(CultureInfo.InvariantCulture);
    }
}
