using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Imaging;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Resources;
using System.Collections.Concurrent;
using Raylib_cs;

namespace Aralaro.Desktop;

/// <summary>
/// The textures of the pictures a frame draws. A picture is decoded the first time it is drawn (one
/// that came decoded, with its file, is made from its pixels, which it then lets go) and
/// made into a texture of a half, a quarter… of its size, the smallest at least as large as it is
/// drawn (pictures are made for large screens, and a texture near its drawn size needs no mipmaps
/// and is cheap to sample); it is made again, larger, when it is later drawn bigger (a larger
/// window). The pictures a frame needs are decoded together on a few worker threads (the first
/// frame's while the window opens), and the main thread never waits for them: a frame whose new
/// pictures are still decoding is held back (the window keeps the last picture) for a few frames
/// until they are ready, then drawn without those still on a worker, a picture
/// made again larger keeps its smaller texture until the larger one is decoded, and pictures the
/// game expects to draw soon (<see cref="UpcomingPictures"/>) are decoded ahead; what the workers
/// finish is uploaded a few textures a frame.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    // A texture may be drawn this much larger than it is before it is made again, larger.
    private const float Slack = 1.05f;
    // Pictures first drawn tiny (growing in from nothing) start at least this large.
    private const int SmallestFirstFit = 256;

    private readonly DebugLog log;
    private readonly int workers;
    private readonly HashSet<Sprite> loaded = [];
    private readonly List<Sprite> releasing = [];
    private readonly List<Job> jobs = [];
    private readonly Dictionary<Sprite, Decoded> preloaded = [];
    private readonly Dictionary<Sprite, Pending> decoding = [];
    private readonly List<Pending> abandoned = [];
    private readonly List<Pending> startedHere = [];
    // Pictures a frame was drawn without while a worker decoded them: what showed that frame must be drawn again.
    private readonly HashSet<Sprite> shownWithout = [];
    private readonly List<Sprite> finished = [];
    private readonly List<UpcomingPicture> upcoming = [];
    private readonly ConcurrentQueue<Pending> queue = new();
    private int draining;
    private bool decodedSinceTrim;

    public TextureCache(DebugLog log, int workers)
    {
        this.log = log;
        this.workers = Math.Max(1, workers);
    }

    public int Count => loaded.Count;

    /// <summary>True once a texture that was drawn was made again larger from the workers' decoding; the caller clears it.</summary>
    public bool ReplacedShown { get; set; }

    /// <summary>True while pictures are being decoded on the workers: the frames after must still run.</summary>
    public bool HasPending => decoding.Count > 0 || abandoned.Count > 0;

    /// <summary>Bytes of texture memory the loaded pictures use (software OpenGL keeps it in the process).</summary>
    public long Bytes { get; private set; }

    /// <summary>
    /// Makes sure every picture in <paramref name="commands"/> has a texture large enough for the
    /// size it is drawn at, <paramref name="pixelsPerUnit"/> canvas pixels per world unit.
    /// </summary>
    /// <param name="mayHold">
    /// True when the frame may wait for pictures it shows for the first time: they are then decoded on
    /// the workers and the answer is false until they are ready. False: this thread decodes those no
    /// worker has begun, and the frame is drawn without those a worker is still decoding; they come
    /// in a later frame. The main thread never waits for a worker.
    /// </param>
    /// <returns>false when the frame must be held back until pictures on the workers are ready.</returns>
    public bool Prepare(ReadOnlySpan<DrawCommand> commands, float pixelsPerUnit, bool mayHold = false)
    {
        TidyAbandoned();
        CollectJobs(commands, pixelsPerUnit);
        if (jobs.Count == 0)
        {
            // The usual frame: every picture already has its texture.
            UploadFinished(needed: commands);
            TrimAfterDecoding();
            return true;
        }
        bool held = false;
        startedHere.Clear();
        for (int k = 0; k < jobs.Count; k++)
        {
            var job = jobs[k];
            if (preloaded.Remove(job.Sprite, out var ready))
            {
                Upload(job, ready);
            }
            else if (decoding.TryGetValue(job.Sprite, out var pending))
            {
                // Not finished on the workers: a picture shown for the first time holds the frame, one made
                // again larger shows its smaller texture meanwhile. A frame that may not be held decodes it
                // here if no worker has begun it, and otherwise is drawn without it: it comes when it is done.
                if (pending.IsDone) continue;
                if (mayHold) held |= job.Previous is null;
                else if (!pending.RunUnlessTaken()) shownWithout.Add(job.Sprite);
            }
            else
            {
                // Workers take it up; a frame that may not be held also decodes here what no worker has begun.
                var started = Start(job);
                if (mayHold) held |= job.Previous is null;
                else startedHere.Add(started);
            }
        }
        foreach (var pending in startedHere)
        {
            if (!pending.RunUnlessTaken()) shownWithout.Add(pending.Job.Sprite);
        }
        startedHere.Clear();
        UploadFinished(needed: commands);
        TrimAfterDecoding();
        return !held;
    }

    /// <summary>Once the pictures being decoded are all in, the memory the decoders freed goes back.</summary>
    private void TrimAfterDecoding()
    {
        if (!decodedSinceTrim || HasPending) return;
        decodedSinceTrim = false;
        NativeMemory.GiveBackFreed();
    }

    /// <summary>
    /// Decodes on the workers the pictures the game expects to draw soon, at the size it expects,
    /// <paramref name="pixelsPerUnit"/> canvas pixels per world unit.
    /// </summary>
    public void Expect(UpcomingPictures pictures, float pixelsPerUnit)
    {
        upcoming.Clear();
        pictures.Take(upcoming);
        foreach (var u in upcoming)
        {
            var sprite = u.Sprite;
            if (sprite.IsEmpty || sprite.IsReleased || preloaded.ContainsKey(sprite) || decoding.ContainsKey(sprite)) continue;
            float needed = Math.Max(u.Size.X * pixelsPerUnit / sprite.PixelWidth, u.Size.Y * pixelsPerUnit / sprite.PixelHeight);
            var current = sprite.HostTexture as Entry;
            if (current is not null && (!current.Loaded || current.Fit >= 1 || needed <= current.Fit * Slack)) continue;
            Start(new Job(sprite, needed, current));
        }
        upcoming.Clear();
    }

    private Pending Start(Job job)
    {
        // The worker reads the pixels and lets go of them; the picture keeps its file.
        job.Handed.Pixels = job.Sprite.HandPixelsToHost();
        job.Handed.Bytes = job.Handed.Pixels?.Length ?? 0;
        var pending = new Pending(job);
        decoding[job.Sprite] = pending;
        queue.Enqueue(pending);
        // A few workers drain the queue; decoding is memory-hungry.
        if (Interlocked.Increment(ref draining) <= workers) Task.Run(Drain);
        else Interlocked.Decrement(ref draining);
        return pending;
    }

    private void Drain()
    {
        while (true)
        {
            while (queue.TryDequeue(out var pending)) pending.RunUnlessTaken();
            Interlocked.Decrement(ref draining);
            if (queue.IsEmpty) return;
            // A picture queued as this worker was leaving found every worker busy: take it up again.
            if (Interlocked.Increment(ref draining) > workers)
            {
                Interlocked.Decrement(ref draining);
                return;
            }
        }
    }

    /// <summary>
    /// Uploads the pictures the workers have finished: all of those <paramref name="needed"/> draws
    /// (their frame was held for them), and at most a couple of others a frame.
    /// </summary>
    private void UploadFinished(ReadOnlySpan<DrawCommand> needed)
    {
        const int OthersPerFrame = 2;
        int others = 0;
        finished.Clear();
        long handed = 0;
        foreach (var (sprite, pending) in decoding)
        {
            if (!pending.IsDone) continue;
            finished.Add(sprite);
            handed += pending.Job.Handed.Bytes;
        }
        // The pixels the workers have read and let go would otherwise stay until this frame's end, beside
        // the textures made from them: a screen of new pictures would hold both at once.
        if (handed >= PictureOwners.CollectAfterBytes)
        {
            PictureOwners.Collect();
            foreach (var sprite in finished) decoding[sprite].Job.Handed.Bytes = 0;
        }
        foreach (var sprite in finished)
        {
            bool drawn = false;
            foreach (ref readonly var c in needed)
            {
                if (ReferenceEquals(c.Sprite, sprite))
                {
                    drawn = true;
                    break;
                }
            }
            if (!drawn && others++ >= OthersPerFrame) continue;
            var pending = decoding[sprite];
            decoding.Remove(sprite);
            var current = sprite.HostTexture as Entry;
            if (pending.Result is { } result && current is { Loaded: true } && current.Fit >= result.Fit)
            {
                // Something larger came first.
                Raylib.UnloadImage(result.Image);
                continue;
            }
            // What showed the smaller texture, or none, must be drawn again.
            ReplacedShown |= shownWithout.Remove(sprite) || current is { Loaded: true };
            Upload(new Job(sprite, pending.Job.Needed, current), pending.Result);
        }
        finished.Clear();
    }

    private void TidyAbandoned()
    {
        for (int i = abandoned.Count - 1; i >= 0; i--)
        {
            if (!abandoned[i].IsDone) continue;
            if (abandoned[i].Result is { } result) Raylib.UnloadImage(result.Image);
            abandoned.RemoveAt(i);
        }
    }

    /// <summary>
    /// Decodes the pictures of a frame that is not drawn yet, on any thread and with no OpenGL
    /// context, so that the frame's <see cref="Prepare"/> only has to upload them.
    /// </summary>
    public void Preload(ReadOnlySpan<DrawCommand> commands, float pixelsPerUnit)
    {
        CollectJobs(commands, pixelsPerUnit);
        var decoded = new Decoded?[jobs.Count];
        var all = new int[jobs.Count];
        for (int k = 0; k < all.Length; k++) all[k] = k;
        // raylib's own decoder: it is quicker at the start, where the memory it holds for a moment is not yet a peak.
        DecodeAll(all, k => decoded[k] = Decode(jobs[k], streamed: false));
        for (int k = 0; k < jobs.Count; k++)
        {
            if (decoded[k] is { } ready) preloaded[jobs[k].Sprite] = ready;
        }
        jobs.Clear();
    }

    private void CollectJobs(ReadOnlySpan<DrawCommand> commands, float pixelsPerUnit)
    {
        jobs.Clear();
        foreach (ref readonly var c in commands)
        {
            if (c.Kind != DrawKind.Sprite || c.Sprite is not { IsEmpty: false, IsReleased: false } sprite) continue;
            float needed = Math.Max(c.Size.X * pixelsPerUnit / sprite.PixelWidth, c.Size.Y * pixelsPerUnit / sprite.PixelHeight);
            var current = sprite.HostTexture as Entry;
            if (current is { Loaded: false }) continue;
            if (current is not null && (current.Fit >= 1 || needed <= current.Fit * Slack)) continue;
            int index = jobs.FindIndex(j => ReferenceEquals(j.Sprite, sprite));
            if (index >= 0)
            {
                jobs[index] = jobs[index] with { Needed = Math.Max(jobs[index].Needed, needed) };
            }
            else
            {
                jobs.Add(new Job(sprite, needed, current));
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="decode"/> for each of <paramref name="which"/>, largest picture first, on
    /// this thread and up to <c>workers - 1</c> others. A plain shared counter rather than the parallel
    /// library: its partitioners and tracing are compiled and set up as the program starts, beside
    /// the window's opening, for nothing a dozen pictures need.
    /// </summary>
    private void DecodeAll(int[] which, Action<int> decode)
    {
        if (which.Length == 0) return;
        // The largest pictures first: they take longest, and the others fit in beside them.
        Array.Sort(which, (a, b) => Pixels(b).CompareTo(Pixels(a)));
        int next = -1;
        void Work()
        {
            for (int i = Interlocked.Increment(ref next); i < which.Length; i = Interlocked.Increment(ref next)) decode(which[i]);
        }
        var helpers = new Task[Math.Min(workers, which.Length) - 1];
        for (int h = 0; h < helpers.Length; h++) helpers[h] = Task.Run(Work);
        try
        {
            Work();
        }
        finally
        {
            // Nothing is left half-written behind the caller, even when a picture failed here.
            Task.WaitAll(helpers);
        }
    }

    private long Pixels(int job) => (long)jobs[job].Sprite.PixelWidth * jobs[job].Sprite.PixelHeight;

    /// <summary>The picture's texture, if it has one, and where its pixels are opaque (null: nowhere known).</summary>
    public static bool TryGet(Sprite sprite, out Texture2D texture, out OpaqueCells? opaque)
    {
        if (sprite.HostTexture is Entry { Loaded: true } entry)
        {
            texture = entry.Texture;
            opaque = entry.Opaque;
            return true;
        }
        texture = default;
        opaque = null;
        return false;
    }

    /// <summary>
    /// Lets go of the textures (and any decoded pictures waiting for upload) of the pictures whose
    /// owners let go since the last call. Returns true when a texture went, so what showed it must be
    /// drawn again.
    /// </summary>
    public bool ReleaseLetGo(PictureOwners owners)
    {
        releasing.Clear();
        if (owners.TakeReleased(releasing) == 0) return false;
        bool any = false;
        foreach (var sprite in releasing)
        {
            if (preloaded.Remove(sprite, out var waiting)) Raylib.UnloadImage(waiting.Image);
            if (decoding.Remove(sprite, out var pending)) abandoned.Add(pending);
            shownWithout.Remove(sprite);
            if (!loaded.Remove(sprite)) continue;
            if (sprite.HostTexture is Entry { Loaded: true } entry)
            {
                Raylib.UnloadTexture(entry.Texture);
                Bytes -= BytesOf(entry.Texture);
                any = true;
            }
            sprite.HostTexture = null;
        }
        releasing.Clear();
        return any;
    }

    public void Dispose()
    {
        foreach (var pending in decoding.Values) abandoned.Add(pending);
        decoding.Clear();
        foreach (var pending in abandoned)
        {
            // One a worker is still decoding is left to it: the program is ending, and its memory with it.
            if (pending.RunUnlessTaken() && pending.Result is { } result) Raylib.UnloadImage(result.Image);
        }
        abandoned.Clear();
        foreach (var sprite in loaded)
        {
            if (sprite.HostTexture is Entry { Loaded: true } entry) Raylib.UnloadTexture(entry.Texture);
            sprite.HostTexture = null;
        }
        loaded.Clear();
        Bytes = 0;
        foreach (var d in preloaded.Values) Raylib.UnloadImage(d.Image);
        preloaded.Clear();
    }

    /// <summary>
    /// The picture decoded and made small enough, or null when it cannot be read. Runs on a worker:
    /// only raylib's image functions, which touch no OpenGL state.
    /// </summary>
    private static Decoded? Decode(Job job, bool streamed = true)
    {
        var sprite = job.Sprite;
        float wanted = Wanted(job, sprite.PixelWidth, sprite.PixelHeight);
        // Pixels first: a picture decoded as it came is not decoded again for its first texture.
        byte[]? handed = Interlocked.Exchange(ref job.Handed.Pixels, null);
        if ((handed ?? sprite.Rgba) is { } pixels) return FromPixels(pixels, sprite.PixelWidth, sprite.PixelHeight, wanted);
        if (sprite.Encoded is { } file) return DecodeHalved(file, wanted, sprite.PixelWidth, sprite.PixelHeight) ?? DecodeOther(file, job);
        if (streamed && sprite.FilePath is { } png && png.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && ReadPackaged(png) is { } data
            && DecodeHalved(data, wanted, sprite.PixelWidth, sprite.PixelHeight) is { } halved)
        {
            return halved;
        }
        if (sprite.FilePath is not { } packaged) return null;
        if (0.5f * Slack >= wanted && TryHalfCopy(packaged, sprite, out var half)) return Reduced(half, wanted, 0.5f);
        return Reduced(Raylib.LoadImage(packaged), job);
    }

    /// <summary>
    /// The packaged picture's copy at half its size, where the pack has one and it is that size: the pixels
    /// the first halving of the whole picture gives (<see cref="HalfSize.CopyOf"/>), for a quarter of the
    /// decoding. The menu's background is the start's largest picture, 2560×1440 drawn at 1280×720.
    /// (Not a nullable image: that generic over raylib's struct is compiled as the program starts.)
    /// </summary>
    private static bool TryHalfCopy(string packaged, Sprite sprite, out Image image)
    {
        image = default;
        string file = HalfSize.CopyOf(packaged);
        if (!File.Exists(file)) return false;
        image = Raylib.LoadImage(file);
        if (image.Data != null && image.Width == sprite.PixelWidth / 2 && image.Height == sprite.PixelHeight / 2) return true;
        if (image.Data != null) Raylib.UnloadImage(image);
        image = default;
        return false;
    }

    /// <summary>
    /// Pixels of this program's made small enough. The first halving reads them where they are, so a large
    /// picture drawn smaller is never copied whole into raylib's memory beside them.
    /// </summary>
    private static Decoded? FromPixels(byte[] pixels, int width, int height, float wanted)
    {
        if (!(0.5f * Slack >= wanted && width >= 2 && height >= 2)) return Reduced(CopyOf(pixels, width, height), wanted, 1);
        int halfWidth = width / 2, halfHeight = height / 2, bytes = halfWidth * halfHeight * 4;
        var target = Raylib.MemAlloc((uint)bytes);
        if (target == null) return null;
        HalfSize.Halve(pixels, width, height, new Span<byte>(target, bytes));
        var half = new Image { Data = target, Width = halfWidth, Height = halfHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return Reduced(half, wanted, 0.5f);
    }

    /// <summary>
    /// A run-time picture's file of a kind the row reader leaves (JPEG, a palette, interlacing): the
    /// general decoder, held to exactly the size the picture was made at.
    /// </summary>
    private static Decoded? DecodeOther(byte[] file, Job job)
    {
        var sprite = job.Sprite;
        var decoder = new ImageDecoder { MaxWidth = sprite.PixelWidth, MaxHeight = sprite.PixelHeight, MaxPixels = (long)sprite.PixelWidth * sprite.PixelHeight };
        if (!decoder.TryDecode(file, out var image, out _) || image.Width != sprite.PixelWidth || image.Height != sprite.PixelHeight) return null;
        // The pixels are let go here: counted as handed over, so that the frame that uploads their texture
        // collects them as it does pixels a picture handed over, rather than keeping them for minutes.
        job.Handed.Bytes += image.Pixels.Length;
        return FromPixels(image.Pixels, image.Width, image.Height, Wanted(job, image.Width, image.Height));
    }

    /// <summary>Pixels of this program's copied into a buffer of raylib's own.</summary>
    private static Image CopyOf(byte[] pixels, int width, int height)
    {
        fixed (byte* data = pixels)
        {
            var view = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.ImageCopy(view);
        }
    }

    /// <summary>A whole decoded picture made RGBA and halved down to what the job needs.</summary>
    private static Decoded? Reduced(Image image, Job job) =>
        image.Data == null || image.Width <= 0 || image.Height <= 0 ? null : Reduced(image, Wanted(job, image.Width, image.Height), 1);

    /// <summary>A picture at <paramref name="fit"/> of its own size made RGBA and halved down to <paramref name="wanted"/>.</summary>
    private static Decoded? Reduced(Image image, float wanted, float fit)
    {
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        while (fit / 2 * Slack >= wanted && image.Width >= 2 && image.Height >= 2 && image.Data != null)
        {
            Halve(ref image);
            fit /= 2;
        }
        if (image.Data == null) return null;
        return new Decoded(image, fit, OpaqueCellsOf(image));
    }

    /// <summary>The share of the picture's size its texture is made at the least.</summary>
    private static float Wanted(Job job, int width, int height)
    {
        // Growing pictures are made at least twice as large as before, so a picture that grows in
        // from nothing is made again only once or twice.
        float wanted = job.Needed;
        if (job.Previous is { } previous) wanted = Math.Max(wanted, previous.Fit * 2);
        return Math.Max(wanted, Math.Min(1f, (float)SmallestFirstFit / Math.Max(1, Math.Max(width, height))));
    }

    private static byte[]? ReadPackaged(string file)
    {
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// A PNG of <paramref name="width"/> × <paramref name="height"/> read straight at the size its
    /// texture is made at (<see cref="HalvedPng"/>), or null for a kind of PNG left to a general
    /// decoder: decoding a large picture whole first holds twice its full size for a moment, the
    /// largest passing cost in memory a screen change has.
    /// </summary>
    private static Decoded? DecodeHalved(byte[] png, float wanted, int width, int height)
    {
        int halvings = 0;
        float fit = 1;
        while (fit / 2 * Slack >= wanted && width >= 2 && height >= 2)
        {
            width /= 2;
            height /= 2;
            fit /= 2;
            halvings++;
        }
        int bytes = width * height * 4;
        var target = Raylib.MemAlloc((uint)bytes);
        if (target == null) return null;
        if (!HalvedPng.TryDecode(png, halvings, new Span<byte>(target, bytes)))
        {
            Raylib.MemFree(target);
            return null;
        }
        var image = new Image { Data = target, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return new Decoded(image, fit, OpaqueCellsOf(image));
    }

    /// <summary>Halves the picture (see <see cref="HalfSize"/>) into a new buffer of raylib's own.</summary>
    private static void Halve(ref Image image)
    {
        int width = image.Width / 2, height = image.Height / 2;
        var target = Raylib.MemAlloc((uint)(width * height * 4));
        if (target == null)
        {
            Raylib.UnloadImage(image);
            image = default;
            return;
        }
        HalfSize.Halve(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height, new Span<byte>(target, width * height * 4));
        Raylib.MemFree(image.Data);
        image.Data = target;
        image.Width = width;
        image.Height = height;
        image.Mipmaps = 1;
    }

    private static OpaqueCells? OpaqueCellsOf(Image image) => image.Format switch
    {
        PixelFormat.UncompressedGrayscale or PixelFormat.UncompressedR8G8B8 or PixelFormat.UncompressedR5G6B5 => OpaqueCells.Solid,
        PixelFormat.UncompressedR8G8B8A8 => OpaqueCells.Of(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height),
        _ => null,
    };

    private void Upload(Job job, Decoded? decoded)
    {
        var sprite = job.Sprite;
        Texture2D texture = default;
        if (decoded is not null)
        {
            texture = Raylib.LoadTextureFromImage(decoded.Image);
            Raylib.UnloadImage(decoded.Image);
        }
        if (decoded is null || texture.Id == 0)
        {
            // Keep whatever was showing; a picture that cannot be made is not tried every frame.
            if (job.Previous is { } kept) sprite.HostTexture = kept with { Fit = 1 };
            else sprite.HostTexture = new Entry(default, 0, null, false);
            log.WriteLine($"picture \"{sprite.Name}\" could not be made into a texture");
            return;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        if (job.Previous is { Loaded: true } old)
        {
            Raylib.UnloadTexture(old.Texture);
            Bytes -= BytesOf(old.Texture);
        }
        else
        {
            loaded.Add(sprite);
        }
        Bytes += BytesOf(texture);
        sprite.HostTexture = new Entry(texture, decoded.Fit, decoded.Opaque, true);
        sprite.TextureMade();
        decodedSinceTrim = true;
    }

    private static long BytesOf(Texture2D t) => (long)t.Width * t.Height * 4;

    // Classes rather than structs: the framework's lists and dictionaries of a class run on code
    // compiled ahead of time, where over a struct of this program they are compiled as the program
    // starts, on whichever thread first uses them (here the main thread, before the window opens).
    private sealed record Job(Sprite Sprite, float Needed, Entry? Previous)
    {
        /// <summary>Pixels the picture handed over for this job, until the worker has read them.</summary>
        public HandedPixels Handed { get; } = new();
    }

    /// <summary>A class, so that the worker can let go of the pixels while the job itself is still held.</summary>
    private sealed class HandedPixels
    {
        public byte[]? Pixels;

        /// <summary>Their size, kept once the worker has let go of them.</summary>
        public long Bytes;
    }

    private sealed record Decoded(Image Image, float Fit, OpaqueCells? Opaque);

    /// <summary>A picture handed to the workers: whoever takes it first decodes it; nobody waits for another.</summary>
    private sealed class Pending(Job job)
    {
        private readonly ManualResetEventSlim done = new();
        private int taken;

        public Job Job { get; } = job;

        public Decoded? Result { get; private set; }

        public bool IsDone => done.IsSet;

        /// <summary>Decodes the picture here unless another thread has begun it; true when it is done.</summary>
        public bool RunUnlessTaken()
        {
            if (Interlocked.Exchange(ref taken, 1) == 0)
            {
                try
                {
                    Result = Decode(Job);
                }
                finally
                {
                    done.Set();
                }
            }
            return done.IsSet;
        }
    }

    /// <summary>A picture's texture and the share of the picture's own size it was made at.</summary>
    private sealed record Entry(Texture2D Texture, float Fit, OpaqueCells? Opaque, bool Loaded);
}
