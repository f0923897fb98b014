namespace Aralaro.Engine.Imaging;

/// <summary>Halving RGBA pictures: each pixel of the result averages a block of 2×2.</summary>
public static class HalfSize
{
    /// <summary>
    /// How a packaged picture's copy at half its size is named: "menu.png" beside "menu.half.png". Made
    /// by <see cref="Halve"/> from the picture itself, so it holds the very pixels halving it at run time gives.
    /// </summary>
    public const string CopySuffix = ".half";

    /// <summary>The file of <paramref name="png"/>'s copy at half its size (it may not be there).</summary>
    public static string CopyOf(string png) =>
        png.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? string.Concat(png.AsSpan(0, png.Length - 4), CopySuffix, ".png") : png + CopySuffix;

    /// <summary>
    /// Writes the picture at half its width and height (an odd last row or column is dropped) into
    /// <paramref name="target"/>. The colours are weighted by their opacity, so that the colour of
    /// invisible pixels (often black) does not darken the edges of what is seen.
    /// </summary>
    public static void Halve(ReadOnlySpan<byte> source, int width, int height, Span<byte> target)
    {
        int half = width / 2, rows = height / 2, stride = width * 4;
        if (width < 2 || height < 2) throw new ArgumentException("a picture needs two pixels each way to be halved", nameof(width));
        if (source.Length < stride * height) throw new ArgumentException("the pixels do not fill the picture", nameof(source));
        if (target.Length < half * rows * 4) throw new ArgumentException("the target is smaller than half the picture", nameof(target));
        for (int y = 0; y < rows; y++)
        {
            var top = source.Slice(2 * y * stride, stride);
            var bottom = source.Slice((2 * y + 1) * stride, stride);
            var output = target.Slice(y * half * 4, half * 4);
            for (int x = 0; x < half; x++)
            {
                int p = 8 * x, o = 4 * x;
                int a0 = top[p + 3], a1 = top[p + 7], a2 = bottom[p + 3], a3 = bottom[p + 7];
                int sum = a0 + a1 + a2 + a3;
                if (sum == 4 * 255)
                {
                    for (int c = 0; c < 3; c++) output[o + c] = (byte)((top[p + c] + top[p + 4 + c] + bottom[p + c] + bottom[p + 4 + c] + 2) >> 2);
                    output[o + 3] = 255;
                }
                else if (sum == 0)
                {
                    output.Slice(o, 4).Clear();
                }
                else
                {
                    for (int c = 0; c < 3; c++)
                    {
                        output[o + c] = (byte)((top[p + c] * a0 + top[p + 4 + c] * a1 + bottom[p + c] * a2 + bottom[p + 4 + c] * a3 + sum / 2) / sum);
                    }
                    output[o + 3] = (byte)((sum + 2) >> 2);
                }
            }
        }
    }
}
