using System.Text.Json;
using System.Text.Json.Serialization;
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
            var settings = Parse(File.ReadAllText(path)) ?? Settings.Default;
            log.WriteLine($"settings from \"{path}\"");
            return settings;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            log.WriteLine($"settings \"{path}\" ignored: {e.Message}");
            return Settings.Default;
        }
    }

    public static Settings? Parse(string json) => JsonSerializer.Deserialize(json, SettingsJsonContext.Default.Settings);

    public static string Write(Settings settings) => JsonSerializer.Serialize(settings, SettingsJsonContext.Default.Settings);
}

[JsonSourceGenerationOptions(WriteIndented = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(Settings))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext;
