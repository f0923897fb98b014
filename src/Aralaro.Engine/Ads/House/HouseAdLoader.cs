using System.Collections.Concurrent;
using System.IO.Hashing;
using System.Text;
using Aralaro.Engine.Audio;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Resources;
using Aralaro.Engine.Web;

namespace Aralaro.Engine.Ads.House;

/// <summary>
/// Fetches an inventory document, picks a creative and downloads and checks it, all on workers; the
/// checked frames, kept as their files, become pictures on the main thread (<see cref="Finish"/>), owned by
/// the house client's picture owner, and are decoded on the texture workers when drawn. Pictures and sounds
/// are kept by address for the run: the inventory is small and its ads come round again, and a picture
/// made once is never fetched or checked (nor its texture made) again.
/// Both networks' documents may list the same creative, and both load at the start: loads that want a
/// picture already on its way share its one download, and its one picture, which belongs to the house
/// client's owner and so outlives any one ad that shows it.
/// </summary>
public sealed class HouseAdLoader
{
    private readonly WebRequests web;
    private readonly HouseAdOptions options;
    private readonly string soundFolder;
    private readonly DebugLog log;
    // Written on the main thread only, read by the workers.
    private readonly ConcurrentDictionary<string, Sprite> pictures = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, AudioClip> sounds = new(StringComparer.Ordinal);
    // From the first load that asks for a picture until its picture is made, or its download or its load fails.
    private readonly ConcurrentDictionary<string, Lazy<Task<Download>>> downloads = new(StringComparer.Ordinal);
    private int turn;

    public HouseAdLoader(WebRequests web, HouseAdOptions options, string soundFolder, DebugLog log)
    {
        this.web = web;
        this.options = options;
        this.soundFolder = soundFolder;
        this.log = log;
    }

    /// <summary>
    /// The outcome of one load: an ad, no ad to give (<see cref="Empty"/>), or a failure text, with how long
    /// the site asked (a failing answer's Retry-After) not to be asked again.
    /// </summary>
    public sealed record Result(LoadedAd? Ad, bool Empty, string Failure, TimeSpan RetryAfter = default);

    /// <summary>A creative fetched and decoded, its frames not yet pictures.</summary>
    public sealed record Fetched(HouseAdKind Kind, bool Test, IReadOnlyList<Frame> Frames, double FrameRate, AudioClip? Sound, double Length);

    /// <summary>One frame: a picture made before, or a checked file of this size to make one of.</summary>
    public sealed record Frame(string Address, string Name, Sprite? Known, int Width = 0, int Height = 0, byte[]? File = null);

    /// <summary>What a worker hands to the main thread: the fetched creative, or the outcome without one.</summary>
    public sealed record Outcome(Fetched? Creative, Result? Done);

    /// <summary>A picture's download: its checked file and size, or why there is none.</summary>
    private sealed record Download(byte[]? File, int Width, int Height, string Error, string PictureError, TimeSpan RetryAfter);

    /// <summary>Makes the frames into pictures of <paramref name="owner"/>; main thread only.</summary>
    public Result Finish(Outcome outcome, PictureOwner owner)
    {
        ArgumentNullException.ThrowIfNull(outcome);
        ArgumentNullException.ThrowIfNull(owner);
        if (outcome.Creative is not { } fetched) return outcome.Done!;
        var sprites = new List<Sprite>(fetched.Frames.Count);
        foreach (var frame in fetched.Frames)
        {
            var sprite = frame.Known ?? (pictures.TryGetValue(frame.Address, out var made) ? made : null);
            if (sprite is null)
            {
                // The file is kept, not its pixels: a creative waits in memory at the size it came in until it shows.
                sprite = owner.Add(frame.Name, frame.Width, frame.Height, frame.File!);
                pictures[frame.Address] = sprite;
            }
            // After the picture is kept, so that a load which finds no download here finds the picture.
            downloads.TryRemove(frame.Address, out _);
            sprites.Add(sprite);
        }
        return new Result(new LoadedAd(fetched.Kind, fetched.Test, sprites, fetched.FrameRate, fetched.Sound, fetched.Length), false, "");
    }

    public async Task<Outcome> LoadAsync(string documentUrl, HouseAdKind kind, bool test, HouseAdSource source)
    {
        var document = web.Get(documentUrl);
        await document.Finished.ConfigureAwait(false);
        if (document.Error.Length > 0) return Failed(document.Error, document.RetryAfter);
        if (!HouseAdInventory.TryParse(document.Text, source.Network, source.IdKey, source.Id, out var creatives, out string error)) return Failed("inventory unreadable: " + error);
        var creative = HouseAdInventory.Pick(creatives, kind, test, Interlocked.Increment(ref turn) - 1);
        if (creative is null) return new Outcome(null, new Result(null, true, ""));
        return kind == HouseAdKind.Video
            ? await LoadVideoAsync(documentUrl, creative, test).ConfigureAwait(false)
            : await LoadPictureAsync(documentUrl, creative, test).ConfigureAwait(false);
    }

    private async Task<Outcome> LoadPictureAsync(string documentUrl, HouseAdCreative creative, bool test)
    {
        var (frame, failure, ask) = await PictureAsync(documentUrl, creative.Picture!, test).ConfigureAwait(false);
        return frame is null ? Failed(failure, ask) : new Outcome(new Fetched(creative.Kind, test, [frame], 0, null, 0), null);
    }

    private async Task<Outcome> LoadVideoAsync(string documentUrl, HouseAdCreative creative, bool test)
    {
        if (creative.Frames.Count > options.MaxVideoFrames) return Failed($"video of {creative.Frames.Count} frames is over the limit of {options.MaxVideoFrames}");
        var frames = new List<Frame>(creative.Frames.Count);
        long bytes = 0;
        foreach (var name in creative.Frames)
        {
            var (frame, failure, ask) = await PictureAsync(documentUrl, name, test).ConfigureAwait(false);
            if (frame is null) return Forget(frames, failure, ask);
            frames.Add(frame);
            bytes += frame.Known is { } known ? (long)known.PixelWidth * known.PixelHeight * 4 : (long)frame.Width * frame.Height * 4;
            if (bytes > options.MaxCreativeBytes) return Forget(frames, "video frames over the limit of " + options.MaxCreativeBytes + " bytes");
        }
        AudioClip? sound = null;
        if (creative.Sound is { Length: > 0 } soundName)
        {
            (sound, string failure, TimeSpan ask) = await SoundAsync(documentUrl, soundName, test).ConfigureAwait(false);
            if (sound is null) return Forget(frames, failure, ask);
        }
        return new Outcome(new Fetched(HouseAdKind.Video, test, frames, creative.FrameRate, sound, creative.Length), null);
    }

    private async Task<(Frame? Frame, string Failure, TimeSpan Ask)> PictureAsync(string documentUrl, string relative, bool test)
    {
        var address = HouseAdAddress.Resolve(documentUrl, relative, test);
        if (address is null) return (null, "creative address \"" + LogText.Escape(relative) + "\" refused", TimeSpan.Zero);
        string name = "ad:" + relative;
        if (pictures.TryGetValue(address, out var known)) return (new Frame(address, name, known), "", TimeSpan.Zero);
        var shared = downloads.GetOrAdd(address, a => new Lazy<Task<Download>>(() => DownloadAsync(a)));
        if (pictures.TryGetValue(address, out known))
        {
            // Made between the two looks: the download just added is never started.
            downloads.TryRemove(KeyValuePair.Create(address, shared));
            return (new Frame(address, name, known), "", TimeSpan.Zero);
        }
        Download download;
        try
        {
            download = await shared.Value.ConfigureAwait(false);
        }
        catch (Exception)
        {
            // Not kept: a download that threw would otherwise throw for every later load too.
            downloads.TryRemove(KeyValuePair.Create(address, shared));
            throw;
        }
        if (download.File is null)
        {
            // Every load waiting for it fails with it; the next one asks again.
            downloads.TryRemove(KeyValuePair.Create(address, shared));
            if (download.Error.Length > 0) return (null, download.Error, download.RetryAfter);
            return (null, "creative \"" + LogText.Escape(relative) + "\": " + download.PictureError, TimeSpan.Zero);
        }
        return (new Frame(address, name, null, download.Width, download.Height, download.File), "", TimeSpan.Zero);
    }

    private async Task<Download> DownloadAsync(string address)
    {
        var request = web.Get(address);
        await request.Finished.ConfigureAwait(false);
        if (request.Error.Length > 0) return new Download(null, 0, 0, request.Error, "", request.RetryAfter);
        // Checked here, on the worker the answer came on, with the site's limits; no pixels are kept: the
        // creative waits as its file and is decoded when it is drawn.
        if (!web.Decoder.TryCheck(request.Bytes, out int width, out int height, out string notPicture)) return new Download(null, 0, 0, "", notPicture, TimeSpan.Zero);
        return new Download(request.Bytes, width, height, "", "", TimeSpan.Zero);
    }

    /// <summary>A video that fails after some of its frames came lets their downloads go; its next load asks again.</summary>
    private Outcome Forget(List<Frame> frames, string failure, TimeSpan ask = default)
    {
        foreach (var frame in frames)
        {
            if (frame.File is not null) downloads.TryRemove(frame.Address, out _);
        }
        return Failed(failure, ask);
    }

    private async Task<(AudioClip? Clip, string Failure, TimeSpan Ask)> SoundAsync(string documentUrl, string relative, bool test)
    {
        var address = HouseAdAddress.Resolve(documentUrl, relative, test);
        if (address is null) return (null, "creative address \"" + LogText.Escape(relative) + "\" refused", TimeSpan.Zero);
        if (sounds.TryGetValue(address, out var known)) return (known, "", TimeSpan.Zero);
        var request = web.Get(address);
        await request.Finished.ConfigureAwait(false);
        if (request.Error.Length > 0) return (null, request.Error, request.RetryAfter);
        string extension = relative.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) ? ".ogg" : ".wav";
        // A link in the folder's place is set aside rather than written through.
        string? folder = new Storage.DataFolder(Path.GetDirectoryName(soundFolder)!, log).Subfolder(Path.GetFileName(soundFolder));
        if (folder is null) return (null, "sound not kept: no folder for it", TimeSpan.Zero);
        // Named by its address, so a sound that comes round again replaces its own file. A plain hash: the
        // name only has to keep addresses apart, and a cryptographic one would load OpenSSL for it.
        string file = Path.Combine(folder, Convert.ToHexString(XxHash128.Hash(Encoding.UTF8.GetBytes(address)))[..24] + extension);
        try
        {
            Storage.AtomicFile.WriteAllBytes(file, request.Bytes);
        }
        catch (IOException e)
        {
            return (null, "sound not kept: " + e.Message, TimeSpan.Zero);
        }
        catch (UnauthorizedAccessException e)
        {
            return (null, "sound not kept: " + e.Message, TimeSpan.Zero);
        }
        if (!AudioFileInfo.TryReadLength(file, out double seconds, out string error)) return (null, "sound unreadable: " + error, TimeSpan.Zero);
        return (sounds.GetOrAdd(address, new AudioClip("ads/" + Path.GetFileNameWithoutExtension(relative), file, seconds)), "", TimeSpan.Zero);
    }

    private Outcome Failed(string failure, TimeSpan ask = default)
    {
        log.WriteLine("house ads: " + failure);
        return new Outcome(null, new Result(null, false, failure, ask));
    }
}
