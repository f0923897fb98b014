using System.Globalization;
using System.Text.Json;
using Aralaro.Engine.Diagnostics;

namespace Aralaro.Engine.Storage;

/// <summary>
/// The on-disk form of a key-value store: {"v":1,"ints":{..},"floats":{..},"strings":{..}}. Read and
/// written by hand with the low-level JSON API so that trimming and native compilation keep working.
/// </summary>
internal static class PrefsFile
{
    private const int Version = 1;

    /// <summary>Suffix of the previous good generation, kept beside the file.</summary>
    public const string PreviousSuffix = ".previous";

    /// <summary>
    /// Loads the file into the dictionary and gives back the bytes it was read from (null when the
    /// store starts empty). A missing file is an empty store. A file that cannot be read as a whole, or
    /// that is not a regular file, is set aside (so a later write cannot destroy what a person may want
    /// to rescue) and the store starts from the previous generation; when that is damaged too it is set
    /// aside as well and the store starts empty. Either way one line is logged.
    /// </summary>
    public static byte[]? Load(string path, Dictionary<string, PrefValue> into, DebugLog log)
    {
        string name = Path.GetFileName(path);
        (byte[]? bytes, string? fault) = ReadGeneration(path, into);
        if (fault == null) return bytes;
        string damaged = "store " + name + " was damaged (" + fault + "), " + SetAside.Describe(SetAside.Move(path));
        string previous = path + PreviousSuffix;
        (byte[]? older, string? olderFault) = ReadGeneration(previous, into);
        if (olderFault == null && older != null)
        {
            log.WriteLine(damaged + ", starting from the previous generation");
            return older;
        }
        if (olderFault == null)
        {
            log.WriteLine(damaged + ", no previous generation, starting empty");
            return null;
        }
        string olderWhere = SetAside.Describe(SetAside.Move(previous));
        log.WriteLine(damaged + "; the previous generation too (" + olderFault + "), " + olderWhere + ", starting empty");
        return null;
    }

    /// <summary>The bytes and no fault when read whole; no bytes and no fault when missing.</summary>
    private static (byte[]? Bytes, string? Fault) ReadGeneration(string path, Dictionary<string, PrefValue> into)
    {
        into.Clear();
        // A first start has no file yet: no exception for the common case (the catches below still
        // cover a file that goes between the look and the read).
        if (!Path.Exists(path)) return (null, null);
        byte[] bytes;
        try
        {
            bytes = AtomicFile.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            return (null, null);
        }
        catch (DirectoryNotFoundException)
        {
            return (null, null);
        }
        catch (IOException e)
        {
            return (null, e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            return (null, e.Message);
        }
        string? fault = TryParse(bytes, into);
        if (fault != null) into.Clear();
        return (bytes, fault);
    }

    public static byte[] Serialize(Dictionary<string, PrefValue> values)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("v", Version);
            WriteSection(writer, "ints", values, PrefKind.Int);
            WriteSection(writer, "floats", values, PrefKind.Float);
            WriteSection(writer, "strings", values, PrefKind.String);
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteSection(Utf8JsonWriter writer, string section, Dictionary<string, PrefValue> values, PrefKind kind)
    {
        writer.WriteStartObject(section);
        foreach (var (key, value) in values)
        {
            if (value.Kind != kind) continue;
            writer.WritePropertyName(key);
            switch (kind)
            {
                case PrefKind.Int:
                    writer.WriteNumberValue(value.Int);
                    break;
                case PrefKind.Float when float.IsFinite(value.Float):
                    writer.WriteNumberValue(value.Float);
                    break;
                case PrefKind.Float:
                    // JSON has no number for these; the reader accepts exactly these spellings back.
                    writer.WriteStringValue(value.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteStringValue(value.Text);
                    break;
            }
        }
        writer.WriteEndObject();
    }

    /// <summary>Null when the whole file was understood, otherwise what was wrong.</summary>
    private static string? TryParse(byte[] bytes, Dictionary<string, PrefValue> into)
    {
        if (bytes.Length == 0) return "empty";
        try
        {
            using var document = JsonDocument.Parse(bytes);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "not an object";
            if (!root.TryGetProperty("v", out JsonElement version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int number) || number != Version)
            {
                return "unknown version";
            }
            return ReadSection(root, "ints", into, PrefKind.Int)
                ?? ReadSection(root, "floats", into, PrefKind.Float)
                ?? ReadSection(root, "strings", into, PrefKind.String);
        }
        catch (JsonException e)
        {
            return e.Message;
        }
        catch (InvalidOperationException)
        {
            // A key or text escaping half of a surrogate pair parses but cannot be read.
            return "text that is not Unicode";
        }
    }

    private static string? ReadSection(JsonElement root, string section, Dictionary<string, PrefValue> into, PrefKind kind)
    {
        if (!root.TryGetProperty(section, out JsonElement members)) return null;
        if (members.ValueKind != JsonValueKind.Object) return section + " is not an object";
        foreach (JsonProperty member in members.EnumerateObject())
        {
            PrefValue? value = kind switch
            {
                PrefKind.Int when member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out int i) => PrefValue.Of(i),
                PrefKind.Float when member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetSingle(out float f) => PrefValue.Of(f),
                PrefKind.Float when member.Value.ValueKind == JsonValueKind.String && TryNonFinite(member.Value.GetString(), out float f) => PrefValue.Of(f),
                PrefKind.String when member.Value.ValueKind == JsonValueKind.String => PrefValue.Of(member.Value.GetString()!),
                _ => null,
            };
            if (value == null) return section + "/" + member.Name + " has the wrong kind of value";
            into[member.Name] = value.Value;
        }
        return null;
    }

    private static bool TryNonFinite(string? text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return text is "NaN" or "Infinity" or "-Infinity";
    }
}
