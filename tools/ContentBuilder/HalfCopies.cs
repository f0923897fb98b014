using System.Runtime.InteropServices;
using Aralaro.Engine.Imaging;
using Aralaro.Game.Content;
using SkiaSharp;

namespace Aralaro.ContentBuilder;

/// <summary>
/// Copies at half size of the pictures drawn at half their size or less on a 1280×720 window
/// (<see cref="ContentCatalog.HalfCopied"/>), made from the pack's own files by the game's halving: the
/// game reads one instead of decoding the whole picture and halving it, and shows the same pixels.
/// </summary>
internal static class HalfCopies
{
    public static IEnumerable<string> Write(string assets)
    {
        var decoder = new ImageDecoder { MaxWidth = 4096, MaxHeight = 4096, MaxPixels = 4096L * 4096 };
        foreach (var picture in ContentCatalog.HalfCopied)
        {
            var file = Path.Combine(assets, picture.Path + ".png");
            if (!decoder.TryDecode(File.ReadAllBytes(file), out var image, out var error))
            {
                throw new InvalidDataException($"{file}: {error}");
            }

            int width = image.Width / 2, height = image.Height / 2;
            var half = new byte[width * height * 4];
            HalfSize.Halve(image.Pixels, image.Width, image.Height, half);
            using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            Marshal.Copy(half, 0, bitmap.GetPixels(), half.Length);
            using var encoded = SKImage.FromBitmap(bitmap);
            using var data = encoded.Encode(SKEncodedImageFormat.Png, 100);
            var copy = HalfSize.CopyOf(file);
            PackWriter.WriteIfChanged(copy, data.ToArray());
            yield return copy;
        }
    }
}
