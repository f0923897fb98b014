/*
 * Lays the thumbnails out in rows of 16, each centred on a darker square with its path beneath,
 * and writes the sheet as one PNG.
 */
using SkiaSharp;

namespace Aralaro.ContentBuilder;

/// <summary>Every picture of the pack on one sheet, each with its path, on a mid-tone so white shows.</summary>
internal static class ContactSheet
{
    public static void Write(string file, IReadOnlyList<(string Path, SKBitmap Thumb)> pictures)
    {
        const int Cell = 170, Label = 30, Columns = 16;
        // Rounds up: 17 pictures need (17 + 15) / 16 = 2 rows.
        var rows = (pictures.Count + Columns - 1) / Columns;
        var (bitmap, canvas) = Draw.NewCanvas(Columns * Cell, rows * (Cell + Label));
        canvas.Clear(new SKColor(0xE4, 0xE8, 0xEE));
        using var font = new SKFont(Fonts.Bold, 12);
        using var ink = Draw.Fill(new SKColor(0x30, 0x36, 0x40));
        using var checker = Draw.Fill(new SKColor(0xD4, 0xDA, 0xE2));
        for (var i = 0; i < pictures.Count; i++)
        {
            var (path, thumb) = pictures[i];
            // The integer division comes before the product: index 17 lands at x 170, y 200, the
            // second cell of the second row.
            float x = i % Columns * Cell, y = i / Columns * (Cell + Label);
            canvas.DrawRect(x + 10, y + 10, Cell - 20, Cell - 20, checker);
            using var thumbImage = SKImage.FromBitmap(thumb);
            // Thumbnails are drawn at their own size, so one larger than 170 would spill into its
            // neighbours.
            canvas.DrawImage(thumbImage, x + ((Cell - thumb.Width) / 2f), y + ((Cell - thumb.Height) / 2f), SKSamplingOptions.Default);
            // The prefix is cut by length without a check, so each path must begin with it.
            var text = path["pictures/".Length..];
            canvas.DrawText(text, x + (Cell / 2f), y + Cell + 14, SKTextAlign.Center, font, ink);
        }

        canvas.Dispose();
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
        bitmap.Dispose();
    }
}
