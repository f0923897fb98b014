/*
 * Turns an RGBA picture into PNG bytes in memory, refusing one whose pixel array does not fit its
 * size.
 */
using StbImageWriteSharp;

namespace Aralaro.Engine.Imaging;

public static class PngEncoder
{
    public static byte[] Encode(RgbaImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        // Four bytes per pixel, so a 2×3 picture needs exactly 24.
        if (image.Width <= 0 || image.Height <= 0 || image.Pixels.Length != image.Width * image.Height * 4)
        {
            throw new ArgumentException("pixels do not match the width and height", nameof(image));
        }
        using var output = new MemoryStream();
        new ImageWriter().WritePng(image.Pixels, image.Width, image.Height, ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }
}
