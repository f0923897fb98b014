using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Aralaro.Engine.Audio;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Imaging;
using Aralaro.Engine.Resources;
using Aralaro.Engine.Web;

namespace Aralaro.Engine.Ads.House;

/// <summary>
/// Fetches an inventory document, picks a creative and downloads and decodes it, all on workers.
/// Pictures and sounds are kept by address for the run: the inventory is small and its ads come round again, and
/// a picture decoded once is never fetched or decoded (nor its texture made) again.
/// </summary>
public sealed class HouseAdLoader
{
    private readonly WebRequests web;
    private readonly ImageDecoder decoder;
    private readonly HouseAdOptions options;
    private readonly string soundFolder;
    private readonly DebugLog log;
    private readonly ConcurrentDictionary<string, Sprite> pictures = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, AudioClip> sounds = new(StringComparer.Ordinal);
    private int turn;

    public HouseAdLoader(WebRequests web, ImageDecoder decoder, HouseAdOptions options, string soundFolder, DebugLog log)
    {
        this.web = web;
        this.decoder = decoder;
        this.options = options;
        this.soundFolder = soundFolder;
        this.log = log;
    }

    /// <summary>The outcome of one load: an ad, no ad to give (<see cref="Empty"/>), or a failure text.</summary>
    public sealed record Result(LoadedAd? Ad, bool Empty, string Failure);

    public async Task<Result> LoadAsync(string documentUrl, HouseAdKind kind, bool test, HouseAdSource source)
    {
        var document = web.Get(documentUrl);
        await document.Finished.ConfigureAwait(false);
        if (document.Error.Length > 0) return Failed(document.Error);
        if (!HouseAdInventory.TryParse(document.Text, source.Network, source.IdKey, source.Id, out var creatives, out string error)) return Failed("inventory unreadable: " + error);
        var creative = HouseAdInventory.Pick(creatives, kind, test, Interlocked.Increment(ref turn) - 1);
        if (creative is null) return new Result(null, true, "");
        return kind == HouseAdKind.Video
            ? await LoadVideoAsync(documentUrl, creative, test).ConfigureAwait(false)
            : await LoadPictureAsync(documentUrl, creative, test).ConfigureAwait(false);
    }

    private async Task<Result> LoadPictureAsync(string documentUrl, HouseAdCreative creative, bool test)
    {
        var (sprite, failure) = await PictureAsync(documentUrl, creative.Picture!, test).ConfigureAwait(false);
        return sprite is null ? Failed(failure) : new Result(new LoadedAd(creative.Kind, test, [sprite], 0, null, 0), false, "");
    }

    private async Task<Result> LoadVideoAsync(string documentUrl, HouseAdCreative creative, bool test)
    {
        if (creative.Frames.Count > options.MaxVideoFrames) return Failed($"video of {creative.Frames.Count} frames is over the limit of {options.MaxVideoFrames}");
        var frames = new List<Sprite>(creative.Frames.Count);
        long bytes = 0;
        foreach (var name in creative.Frames)
        {
            var (sprite, failure) = await PictureAsync(documentUrl, name, test).ConfigureAwait(false);
            if (sprite is null) return Failed(failure);
            bytes += sprite.Rgba?.Length ?? 0;
            if (bytes > options.MaxCreativeBytes) return Failed("video frames over the limit of " + options.MaxCreativeBytes + " bytes");
            frames.Add(sprite);
        }
        AudioClip? sound = null;
        if (creative.Sound is { Length: > 0 } soundName)
        {
            (sound, string failure) = await SoundAsync(documentUrl, soundName, test).ConfigureAwait(false);
            if (sound is null) return Failed(failure);
        }
        return new Result(new LoadedAd(HouseAdKind.Video, test, frames, creative.FrameRate, sound, creative.Length), false, "");
    }

    private async Task<(Sprite? Sprite, string Failure)> PictureAsync(string documentUrl, string relative, bool test)
    {
        var address = HouseAdAddress.Resolve(documentUrl, relative, test);
        if (address is null) return (null, "creative address \"" + relative + "\" refused");
        if (pictures.TryGetValue(address, out var known)) return (known, "");
        var request = web.Get(address);
        await request.Finished.ConfigureAwait(false);
        if (request.Error.Length > 0) return (null, request.Error);
        if (!decoder.TryDecode(request.Bytes, out var image, out string error)) return (null, "creative \"" + relative + "\": " + error);
        var sprite = Sprite.FromPixels("ad:" + relative, image.Width, image.Height, image.Pixels);
        return (pictures.GetOrAdd(address, sprite), "");
    }

    private async Task<(AudioClip? Clip, string Failure)> SoundAsync(string documentUrl, string relative, bool test)
    {
        var address = HouseAdAddress.Resolve(documentUrl, relative, test);
        if (address is null) return (null, "creative address \"" + relative + "\" refused");
        if (sounds.TryGetValue(address, out var known)) return (known, "");
        var request = web.Get(address);
        await request.Finished.ConfigureAwait(false);
        if (request.Error.Length > 0) return (null, request.Error);
        string extension = relative.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) ? ".ogg" : ".wav";
        // Named by its address, so a sound that comes round again replaces its own file.
        string file = Path.Combine(soundFolder, Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(address)))[..24] + extension);
        try
        {
            Directory.CreateDirectory(soundFolder);
            Storage.AtomicFile.WriteAllBytes(file, request.Bytes);
        }
        catch (IOException e)
        {
            return (null, "sound not kept: " + e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            return (null, "sound not kept: " + e.Message);
        }
        if (!AudioFileInfo.TryReadLength(file, out double seconds, out string error)) return (null, "sound unreadable: " + error);
        return (sounds.GetOrAdd(address, new AudioClip("ads/" + Path.GetFileNameWithoutExtension(relative), file, seconds)), "");
    }

    private Result Failed(string failure)
    {
        log.WriteLine("house ads: " + failure);
        return new Result(null, false, failure);
    }
}
