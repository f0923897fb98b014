using System.Buffers.Binary;
using Aralaro.Engine.Audio;
using Aralaro.Engine.Diagnostics;

namespace Aralaro.Engine.Resources;

/// <summary>
/// Packaged resources under one folder, found by path without extension ("audio/colors/red" is
/// audio/colors/red.ogg or .wav). Pictures and clips are loaded once and shared; a missing picture
/// is an empty sprite and a missing clip an empty clip, each logged once.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] PictureExtensions = [".png"];
    private static readonly string[] ClipExtensions = [".ogg", ".wav"];
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly DebugLog log;

    public ResourceStore(string root, DebugLog log)
    {
        Root = Path.GetFullPath(root);
        this.log = log;
    }

    public string Root { get; }

    /// <summary>The file for a resource path, or null. Paths that leave the resource folder are refused.</summary>
    public string? FindFile(string path, ReadOnlySpan<string> extensions)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var basePath = Path.GetFullPath(Path.Combine(Root, path));
        if (!basePath.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        foreach (var ext in extensions)
        {
            var file = basePath + ext;
            if (File.Exists(file)) return file;
        }
        return File.Exists(basePath) ? basePath : null;
    }

    public bool PictureExists(string path) => FindFile(path, PictureExtensions) is not null;

    /// <summary>The picture at a resource path; its name is the last part of the path unless given.</summary>
    public Sprite LoadSprite(string path, string? name = null)
    {
        var key = name is null ? path : path + "|" + name;
        if (sprites.TryGetValue(key, out var cached)) return cached;
        name ??= path[(path.LastIndexOf('/') + 1)..];
        Sprite sprite;
        var file = FindFile(path, PictureExtensions);
        if (file is not null && TryReadPngSize(file, out int w, out int h))
        {
            sprite = Sprite.FromFile(name, path, file, w, h);
        }
        else
        {
            log.WriteLine($"picture \"{path}\" not found");
            sprite = Sprite.Missing(name, path);
        }
        sprites[key] = sprite;
        return sprite;
    }

    /// <summary>The clip at a resource path, with its length read from the file; an empty clip when missing.</summary>
    public AudioClip LoadClip(string path)
    {
        if (clips.TryGetValue(path, out var cached)) return cached;
        AudioClip clip;
        var file = FindFile(path, ClipExtensions);
        if (file is null)
        {
            log.WriteLine($"clip \"{path}\" not found");
            clip = AudioClip.Empty(path);
        }
        else if (AudioFileInfo.TryReadLength(file, out double seconds, out string error))
        {
            clip = new AudioClip(path, file, seconds);
        }
        else
        {
            log.WriteLine($"clip \"{path}\" unreadable: {error}");
            clip = AudioClip.Empty(path);
        }
        clips[path] = clip;
        return clip;
    }

    public string? ReadText(string path)
    {
        var file = FindFile(path, [".md", ".txt", ".json"]);
        try
        {
            return file is null ? null : File.ReadAllText(file);
        }
        catch (IOException e)
        {
            log.WriteLine($"resource \"{path}\" unreadable: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads a PNG's size from its header without decoding it.</summary>
    public static bool TryReadPngSize(string file, out int width, out int height)
    {
        width = height = 0;
        Span<byte> header = stackalloc byte[24];
        try
        {
            using var stream = File.OpenRead(file);
            if (stream.Read(header) < 24) return false;
        }
        catch (IOException)
        {
            return false;
        }
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!header[..8].SequenceEqual(signature) || !header.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        width = BinaryPrimitives.ReadInt32BigEndian(header.Slice(16, 4));
        height = BinaryPrimitives.ReadInt32BigEndian(header.Slice(20, 4));
        return width > 0 && height > 0;
    }
}
