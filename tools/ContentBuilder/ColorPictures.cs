/*
 * Draws a splat for each colour in ColorSet1 and a balloon for each in ColorSet2, as 640-pixel
 * squares measured in fractions of Size. Each method gathers its outline into one path and lets
 * Draw.Sticker add shadow, fill and rim, so separate parts look like one object. Splats vary in
 * shape by seed, while balloons differ only in colour.
 */
using Aralaro.Game.Content;
using SkiaSharp;

namespace Aralaro.ContentBuilder;

/// <summary>Paint splats (set 1) and balloons (set 2), one per colour word.</summary>
internal static class ColorPictures
{
    public const int Size = 640;

    public static void Build(PackWriter pack)
    {
        for (var i = 0; i < ContentCatalog.ColorSet1.Count; i++)
        {
            var picture = ContentCatalog.ColorSet1[i];
            // The seed follows the place in the list, so reordering ColorSet1 gives a colour
            // another splat shape.
            pack.SavePicture(picture, Splat(Palette.ForColorName(picture.Name), seed: 101 + i));
        }

        foreach (var picture in ContentCatalog.ColorSet2)
        {
            pack.SavePicture(picture, Balloon(Palette.ForColorName(picture.Name)));
        }
    }

    private static SKBitmap Splat(SKColor color, int seed)
    {
        var (bitmap, canvas) = Draw.NewCanvas(Size, Size);
        var random = new Random(seed);
        float c = Size / 2f, radius = Size * 0.33f;
        var phase1 = random.NextSingle() * MathF.Tau;
        var phase2 = random.NextSingle() * MathF.Tau;
        using var builder = new SKPathBuilder();
        const int Steps = 240;
        for (var k = 0; k < Steps; k++)
        {
            var a = k * MathF.Tau / Steps;
            // The wave counts 6 and 11 are whole numbers, so the outline meets its start without a
            // step after a full turn. With radius 211 the edge stays between about 180 and 243.
            var r = radius * (1 + (0.10f * MathF.Sin((6 * a) + phase1)) + (0.05f * MathF.Sin((11 * a) + phase2)));
            var p = new SKPoint(c + (r * MathF.Cos(a)), c + (r * MathF.Sin(a)));
            if (k == 0)
            {
                builder.MoveTo(p);
            }
            else
            {
                builder.LineTo(p);
            }
        }

        builder.Close();
        for (var d = 0; d < 6; d++)
        {
            // Droplets start 60 degrees apart and shift by at most 0.6 radians, about 34 degrees,
            // so they keep their order round the blob. Their centres lie 264 to 296 from the
            // middle, past the farthest ripple.
            var a = (d * MathF.Tau / 6) + (random.NextSingle() * 0.6f);
            var dist = radius * (1.25f + (random.NextSingle() * 0.15f));
            var dr = Size * (0.025f + (random.NextSingle() * 0.03f));
            builder.AddCircle(c + (dist * MathF.Cos(a)), c + (dist * MathF.Sin(a)), dr);
        }

        using var path = builder.Detach();
        Draw.Sticker(canvas, path, color, Size * 0.018f);
        canvas.Dispose();
        return bitmap;
    }

    private static SKBitmap Balloon(SKColor color)
    {
        var (bitmap, canvas) = Draw.NewCanvas(Size, Size);
        float cx = Size / 2f, top = Size * 0.06f, bottom = Size * 0.70f, half = Size * 0.27f;
        var rim = Size * 0.016f;
        // The string goes first: it starts at y 467, and the knot drawn over it reaches down to
        // 477 and hides that end.
        using (var stringPaint = Draw.Stroke(new SKColor(0x8A, 0x93, 0x9E), Size * 0.008f))
        using (var line = new SKPathBuilder())
        {
            line.MoveTo(cx, bottom + (Size * 0.03f));
            line.CubicTo(cx - (Size * 0.06f), bottom + (Size * 0.1f), cx + (Size * 0.06f), bottom + (Size * 0.17f), cx, Size * 0.97f);
            using var drawn = line.Detach();
            canvas.DrawPath(drawn, stringPaint);
        }

        using var outline = new SKPathBuilder();
        outline.MoveTo(cx, bottom);
        // Three curves run up the left side, over the top and down the right, mirrored about cx.
        // Control points only pull the line: the middle curve's sit at y 26, yet its crest comes
        // out near 54.
        outline.CubicTo(cx - (half * 0.9f), bottom - (Size * 0.06f), cx - (half * 1.12f), top + (Size * 0.30f), cx - (half * 0.95f), top + (Size * 0.16f));
        outline.CubicTo(cx - (half * 0.7f), top - (Size * 0.02f), cx + (half * 0.7f), top - (Size * 0.02f), cx + (half * 0.95f), top + (Size * 0.16f));
        outline.CubicTo(cx + (half * 1.12f), top + (Size * 0.30f), cx + (half * 0.9f), bottom - (Size * 0.06f), cx, bottom);
        outline.Close();
        var knot = Draw.Polygon(
            [new SKPoint(cx, bottom - (Size * 0.01f)), new SKPoint(cx + (Size * 0.035f), bottom + (Size * 0.045f)), new SKPoint(cx - (Size * 0.035f), bottom + (Size * 0.045f))],
            Size * 0.01f);
        outline.AddPath(knot);
        knot.Dispose();
        using var body = outline.Detach();
        Draw.Sticker(canvas, body, color, rim, glint: false);
        canvas.Save();
        // The clip is set before the rotation, so it stays aligned with the balloon and only the
        // oval tilts.
        canvas.ClipPath(body, antialias: true);
        using (var glint = Draw.Fill(new SKColor(255, 255, 255, 110)))
        {
            canvas.RotateDegrees(-25, cx - (half * 0.45f), top + (Size * 0.2f));
            canvas.DrawOval(new SKRect(cx - (half * 0.62f), top + (Size * 0.09f), cx - (half * 0.30f), top + (Size * 0.30f)), glint);
        }

        canvas.Restore();
        canvas.Dispose();
        return bitmap;
    }
}
