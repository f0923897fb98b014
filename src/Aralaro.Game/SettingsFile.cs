using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Aralaro.Engine.Diagnostics;

namespace Aralaro.Game;

/// <summary>
/// Reads a settings override: a JSON object shaped like <see cref="Settings"/> in which only the members
/// given replace the shipped defaults. An unreadable file is logged and the defaults stay.
/// </summary>
public static class SettingsFile
{
    public static Settings Load(string? path, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return Settings.Default;
        try
        {
            // Read as the data folder's files are: a FIFO or device in its place is refused, never waited on.
            var settings = Parse(Engine.Storage.AtomicFile.ReadAllText(path)) ?? Settings.Default;
            log.WriteLine($"settings from \"{path}\"");
            return settings;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            log.WriteLine($"settings \"{path}\" ignored: {e.Message}");
            return Settings.Default;
        }
    }

    /// <summary>
    /// The settings a JSON text overrides, or null for the text "null". Each part named is read on its
    /// own, so that a file naming two parts sets up the serializer for those two alone: for all ten it
    /// compiles some three hundred methods as the program starts, which the world waits for.
    /// </summary>
    public static Settings? Parse(string json)
    {
        using var document = JsonDocument.Parse(json, ReadOptions);
        var root = document.RootElement;
        if (root.ValueKind == JsonValueKind.Null) return null;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException($"the settings are a JSON object, not {root.ValueKind}");
        var settings = new Settings();
        foreach (var member in root.EnumerateObject())
        {
            // A part given as null keeps its defaults: none of them can be missing.
            if (member.Value.ValueKind == JsonValueKind.Null) continue;
            foreach (var part in Parts)
            {
                if (string.Equals(member.Name, part.Name, StringComparison.OrdinalIgnoreCase)) part.Read(settings, member.Value);
            }
        }
        return settings;
    }

    public static string Write(Settings settings) => JsonSerializer.Serialize(settings, SettingsJsonContext.Default.Settings);

    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static readonly Part[] Parts =
    [
        new(nameof(Settings.Shell), (s, e) => s.Shell = Read(e, SettingsJsonContext.Default.ShellSettings)),
        new(nameof(Settings.Quiz), (s, e) => s.Quiz = Read(e, SettingsJsonContext.Default.QuizSettings)),
        new(nameof(Settings.Counting), (s, e) => s.Counting = Read(e, SettingsJsonContext.Default.CountingSettings)),
        new(nameof(Settings.Sound), (s, e) => s.Sound = Read(e, SettingsJsonContext.Default.SoundSettings)),
        new(nameof(Settings.Rewards), (s, e) => s.Rewards = Read(e, SettingsJsonContext.Default.RewardSettings)),
        new(nameof(Settings.Grownups), (s, e) => s.Grownups = Read(e, SettingsJsonContext.Default.GrownupSettings)),
        new(nameof(Settings.Site), (s, e) => s.Site = Read(e, SettingsJsonContext.Default.SiteSettings)),
        new(nameof(Settings.CrossPromo), (s, e) => s.CrossPromo = Read(e, SettingsJsonContext.Default.CrossPromoSettings)),
        new(nameof(Settings.Ads), (s, e) => s.Ads = Read(e, SettingsJsonContext.Default.AdSettings)),
        new(nameof(Settings.AdNetworks), (s, e) => s.AdNetworks = Read(e, SettingsJsonContext.Default.AdNetworkSettings)),
    ];

    private static T Read<T>(JsonElement part, JsonTypeInfo<T> info)
        where T : class => part.Deserialize(info) ?? throw new JsonException($"no {typeof(T).Name}");

    private sealed record Part(string Name, Action<Settings, JsonElement> Read);
}

[JsonSourceGenerationOptions(WriteIndented = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(Settings))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext;
