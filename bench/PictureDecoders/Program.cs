using System.Diagnostics;
using System.Globalization;
using Aralaro.Engine.Imaging;
#if SKIA
using SkiaSharp;
#endif

// What the game's decoder (behind its structural check) and SkiaSharp's codecs each cost in a fresh
// process: the first decode (which loads the decoder: JIT-compiled code, or a 12 MB native library),
// resident memory before and after it, and the time a decode takes once warm. One decoder a process, so
// that each pays its own loading. "fuzz-skia" puts SkiaSharp's decoders through mutated files under a
// watchdog, as the test run does with the game's. "check" times the game's check of a picture kept as its
// file (decoded, its pixels not kept); every kind also gives the managed memory a call takes, which a
// burst of calls (a catalogue's pictures, as they arrive) leaves for the next collection.
//
//   PictureDecoders stb|check|skia FOLDER [ROUNDS]
//   PictureDecoders fuzz-skia FOLDER MUTATIONS SEED
var inv = CultureInfo.InvariantCulture;
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: PictureDecoders stb|check|skia FOLDER [ROUNDS] | fuzz-skia FOLDER MUTATIONS SEED");
    return 2;
}
var files = Directory.GetFiles(args[1]).Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToArray();
Func<byte[], bool> decode = args[0] switch
{
    "stb" => static f => ImageDecoder.Default.TryDecode(f, out _, out _),
    "check" => static f => ImageDecoder.Default.TryCheck(f, out _, out _, out _),
#if SKIA
    "skia" or "fuzz-skia" => static f => SkiaDecode(f),
#endif
    _ => throw new ArgumentException("no decoder " + args[0]),
};
if (args[0] == "fuzz-skia") return Fuzz(decode, files, int.Parse(args[2], inv), int.Parse(args[3], inv));

long before = Resident("VmRSS");
var first = Stopwatch.StartNew();
// A baseline JPEG, which both decode.
bool ok = decode(File.ReadAllBytes(Path.Combine(args[1], "baseline-420.jpg")));
double firstMs = first.Elapsed.TotalMilliseconds;
double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
long afterFirst = Resident("VmRSS");
int rounds = args.Length > 2 ? int.Parse(args[2], inv) : 50;
int decoded = 0;
long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
var warm = Stopwatch.StartNew();
for (int r = 0; r < rounds; r++)
{
    foreach (var f in files) decoded += decode(f) ? 1 : 0;
}
double perDecodeUs = warm.Elapsed.TotalMilliseconds * 1000 / (rounds * files.Length);
double perDecodeKb = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / 1e3 / (rounds * files.Length);
Console.WriteLine(string.Create(inv, $"{args[0]}: first decode {firstMs:0.0} ms ({(ok ? "decoded" : "refused")}), {sinceStart:0} ms after the process started; ")
    + string.Create(inv, $"resident {before / 1e6:0.0} MB before it, {afterFirst / 1e6:0.0} MB after (+{(afterFirst - before) / 1e6:0.0}); ")
    + string.Create(inv, $"{perDecodeUs:0} µs and {perDecodeKb:0} KB managed a decode warm ({decoded} of {rounds * files.Length} decoded); peak resident {Resident("VmHWM") / 1e6:0.0} MB"));
return 0;

static long Resident(string field)
{
    foreach (var line in File.ReadLines("/proc/self/status"))
    {
        if (line.StartsWith(field + ":", StringComparison.Ordinal)) return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
    }
    return 0;
}

static int Fuzz(Func<byte[], bool> decode, byte[][] files, int mutations, int seed)
{
    var random = new Random(seed);
    var inputs = new List<byte[]>();
    foreach (var f in files)
    {
        inputs.Add(f);
        for (int keep = 0; keep < f.Length; keep++) inputs.Add(f[..keep]);
    }
    for (int n = 0; n < mutations; n++)
    {
        byte[] m = (byte[])files[random.Next(files.Length)].Clone();
        for (int s = 1 + random.Next(3); s > 0; s--)
        {
            int at = random.Next(m.Length);
            switch (random.Next(4))
            {
                case 0: m[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: m[at] = (byte)random.Next(256); break;
                case 2: m = [.. m.AsSpan(0, at), (byte)random.Next(256), .. m.AsSpan(at)]; break;
                default: m = m[..Math.Max(1, at)]; break;
            }
        }
        inputs.Add(m);
    }
    int throws = 0, hangs = 0, accepted = 0;
    var clock = Stopwatch.StartNew();
    var go = new SemaphoreSlim(0);
    var done = new SemaphoreSlim(0);
    byte[] current = [];
    bool result = false;
    Exception? thrown = null;
    var worker = new Thread(() =>
    {
        while (true)
        {
            go.Wait();
            try
            {
                result = decode(current);
            }
            catch (Exception e)
            {
                thrown = e;
            }
            done.Release();
        }
    }) { IsBackground = true };
    worker.Start();
    foreach (var input in inputs)
    {
        (current, thrown, result) = (input, null, false);
        go.Release();
        if (!done.Wait(TimeSpan.FromSeconds(20)))
        {
            // A hang leaves its thread behind; the count says so and the run ends.
            hangs++;
            break;
        }
        if (thrown is not null) throws++;
        else if (result) accepted++;
    }
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fuzz-skia: {inputs.Count} inputs ({accepted} decoded), {throws} throws, {hangs} hangs in {clock.Elapsed.TotalSeconds:0.0} s"));
    return throws + hangs == 0 ? 0 : 1;
}

#if SKIA
static bool SkiaDecode(byte[] file)
{
    using var data = SKData.CreateCopy(file);
    using var codec = SKCodec.Create(data);
    if (codec is null) return false;
    var info = codec.Info;
    if (info.Width <= 0 || info.Height <= 0 || (long)info.Width * info.Height > ImageDecoder.DefaultMaxPixels) return false;
    using var bitmap = new SKBitmap(new SKImageInfo(info.Width, info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
    var outcome = codec.GetPixels(bitmap.Info, bitmap.GetPixels());
    return outcome is SKCodecResult.Success;
}
#endif
