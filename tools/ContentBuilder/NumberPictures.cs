/*
 * Paints one badge per catalogue number and saves it through PackWriter. The picture's name serves
 * both as the numeral and, parsed as an integer, as the number of dots that Dots lays out beneath
 * it, so the names must be plain whole numbers.
 */
using Aralaro.Game.Content;
using SkiaSharp;

namespace Aralaro.ContentBuilder;

/// <summary>A big numeral on a round badge, with as many dots below it, so the number can be counted too.</summary>
internal static class NumberPictures
{
    public const int Size = 512;

    public static void Build(PackWriter pack)
    {
        for (var i = 0; i < ContentCatalog.Numbers.Count; i++)
        {
            var picture = ContentCatalog.Numbers[i];
            var value = int.Parse(picture.Name, System.Globalization.CultureInfo.InvariantCulture);
            var color = Palette.Cycle[i % Palette.Cycle.Length];
            var (bitmap, canvas) = Draw.NewCanvas(Size, Size);
            float c = Size / 2f;
            using (var badge = Draw.Circle(c, c, Size * 0.45f))
            {
                Draw.Sticker(canvas, badge, color, Size * 0.02f);
            }

            using (var face = Draw.Fill(new SKColor(255, 255, 255, 235)))
            {
                canvas.DrawCircle(c, c, Size * 0.37f, face);
            }

            // The numeral sits a little above the centre to leave room for the dots.
            Draw.CentredText(canvas, picture.Name, c, c - (Size * 0.06f), Size * 0.5f, Size * 0.42f, Draw.Darker(color, 0.1f),
                Draw.Darker(color, 0.45f), Size * 0.016f);
            Dots(canvas, value, c, c + (Size * 0.24f), Draw.Darker(color, 0.2f));
            canvas.Dispose();
            pack.SavePicture(picture, bitmap);
        }
    }

    private static void Dots(SKCanvas canvas, int count, float cx, float cy, SKColor color)
    {
        // Up to five dots share one row; more are split in two with the larger half on top, so 7
        // becomes 4 and 3. A count of 0 draws none.
        var perRow = count <= 5 ? count : (count + 1) / 2;
        var rows = count <= 5 ? 1 : 2;
        var dot = Size * 0.022f;
        var gap = dot * 2.9f;
        using var paint = Draw.Fill(color);
        var drawn = 0;
        for (var row = 0; row < rows; row++)
        {
            var inRow = Math.Min(perRow, count - drawn);
            // Each row is centred by its own length: 4 dots, about 32.7 px apart, start 49 px left
            // of cx.
            var x0 = cx - ((inRow - 1) * gap / 2);
            var y = cy + ((row - ((rows - 1) / 2f)) * gap);
            for (var k = 0; k < inRow; k++)
            {
                canvas.DrawCircle(x0 + (k * gap), y, dot, paint);
            }

            drawn += inRow;
        }
    }
}
