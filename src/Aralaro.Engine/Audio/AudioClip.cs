namespace Aralaro.Engine.Audio;

/// <summary>A sound by resource path, with its length in seconds. An empty clip plays as silence.</summary>
public sealed class AudioClip
{
    public AudioClip(string path, string? filePath, double length)
    {
        Path = path;
        FilePath = filePath;
        Length = length;
    }

    public string Path { get; }

    public string Name => Path[(Path.LastIndexOf('/') + 1)..];

    public string? FilePath { get; }

    public double Length { get; }

    public bool IsEmpty => FilePath is null || Length <= 0;

    /// <summary>The host's loaded sound for this clip; the engine never looks inside.</summary>
    public object? HostSound { get; set; }

    public static AudioClip Empty(string path) => new(path, null, 0);

    public override string ToString() => Path;
}
