using Aralaro.Game.Content;
using SkiaSharp;

namespace Aralaro.ContentBuilder;

/// <summary>The program's icon at the sizes the desktops and the packages ask for.</summary>
internal static class AppIcons
{
    /// <summary>The freedesktop icon theme's sizes (hicolor) and the extra ones of the macOS icon.</summary>
    public static readonly int[] Sizes = [16, 32, 48, 64, 128, 256, 512];

    /// <summary>Writes aralaro-SIZE.png for each size into the icons folder and gives their paths.</summary>
    public static IReadOnlyList<string> Write(BuildOptions options)
    {
        string folder = options.IconsFolder ?? throw new ArgumentException("no icons folder given", nameof(options));
        Directory.CreateDirectory(folder);
        string mascot = Path.Combine(options.Assets, ContentCatalog.MascotIdle[0].Path + ".png");
        var files = new List<string>();
        foreach (int size in Sizes)
        {
            string file = Path.Combine(folder, $"aralaro-{size}.png");
            using (SKBitmap bitmap = UiPictures.AppIcon(mascot, size))
            using (SKImage image = SKImage.FromBitmap(bitmap))
            using (SKData data = image.Encode(SKEncodedImageFormat.Png, 100))
            {
                PackWriter.WriteIfChanged(file, data.ToArray());
            }
            files.Add(file);
        }
        return files;
    }
}
