using System.Globalization;
using Aralaro.Game.Content;
using SkiaSharp;

namespace Aralaro.ContentBuilder;

/// <summary>
/// Writes the files of the pack and remembers what it wrote, for the contact sheet and the clip list.
/// Pictures are only ever written from a fresh canvas through one encoder, with no metadata chunks, so
/// a second run gives byte-identical files.
/// </summary>
internal sealed class PackWriter(BuildOptions options)
{
    private readonly List<(string Path, SKBitmap Thumb)> pictures = [];
    private readonly List<(string Path, double Seconds, string Text)> clips = [];

    public BuildOptions Options { get; } = options;

    public string AssetPath(string relative) => Path.Combine(Options.Assets, relative);

    public void SavePicture(PictureRef picture, SKBitmap bitmap) => SavePicture(picture.Path, bitmap);

    public void SavePicture(string path, SKBitmap bitmap)
    {
        var file = AssetPath(path + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using (var image = SKImage.FromBitmap(bitmap))
        using (var data = image.Encode(SKEncodedImageFormat.Png, 100))
        {
            WriteIfChanged(file, data.ToArray());
        }

        var scale = 150f / Math.Max(bitmap.Width, bitmap.Height);
        var thumb = bitmap.Resize(
            new SKImageInfo(Math.Max(1, (int)(bitmap.Width * scale)), Math.Max(1, (int)(bitmap.Height * scale))),
            new SKSamplingOptions(SKCubicResampler.Mitchell));
        pictures.Add((path, thumb));
        bitmap.Dispose();
    }

    public void RecordClip(string path, double seconds, string text) => clips.Add((path, seconds, text));

    /// <summary>Leaves a file alone when its bytes are already right, so git and timestamps stay quiet.</summary>
    public static void WriteIfChanged(string file, byte[] bytes)
    {
        if (File.Exists(file) && File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes))
        {
            return;
        }

        File.WriteAllBytes(file, bytes);
    }

    public void Finish()
    {
        Directory.CreateDirectory(Options.Artifacts);
        ContactSheet.Write(Path.Combine(Options.Artifacts, "contact-sheet.png"), pictures);
        var lines = clips.OrderBy(c => c.Path, StringComparer.Ordinal)
            .Select(c => string.Create(CultureInfo.InvariantCulture, $"{c.Seconds,6:0.000} s  {c.Path}  \"{c.Text}\""));
        File.WriteAllLines(Path.Combine(Options.Artifacts, "clips.txt"), lines);
        var total = new DirectoryInfo(Options.Assets).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);
        Console.WriteLine($"{pictures.Count} pictures, {clips.Count} clips, assets/ is {total / 1024.0 / 1024.0:0.00} MB");
        Console.WriteLine($"contact sheet: {Path.Combine(Options.Artifacts, "contact-sheet.png")}");
        foreach (var (_, thumb) in pictures)
        {
            thumb.Dispose();
        }
    }
}
