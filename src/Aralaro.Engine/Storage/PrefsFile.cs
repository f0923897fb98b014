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

    /// <summary>
    /// Loads the file into the dictionary. A missing file is an empty store. A file that cannot be read
    /// as a whole is renamed aside (so a later write cannot destroy what a person may want to rescue),
    /// logged once, and the store starts empty.
    /// </summary>
    public static void Load(string path, Dictionary<string, PrefValue> into, DebugLog log)
    {
        into.Clear();
        // A first start has no file yet: no exception for the common case (the catches below still
        // cover a file that goes between the look and the read).
        if (!File.Exists(path)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (DirectoryNotFoundException)
        {
            return;
        }
        catch (IOException e)
        {
            log.WriteLine("store " + Path.GetFileName(path) + " unreadable, starting empty: " + e.Message);
            return;
        }
        catch (UnauthorizedAccessException e)
        {
            log.WriteLine("store " + Path.GetFileName(path) + " unreadable, starting empty: " + e.Message);
            return;
        }

        string? fault = TryParse(bytes, into);
        if (fault == null) return;
        into.Clear();
        string? aside = MoveAside(path);
        string where = aside == null ? "could not move it aside" : "moved to " + Path.GetFileName(aside);
        log.WriteLine("store " + Path.GetFileName(path) + " was damaged (" + fault + "), " + where + ", starting empty");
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

    private static string? MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + ".bad-" + stamp;
        for (int n = 2; File.Exists(aside); n++) aside = path + ".bad-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
