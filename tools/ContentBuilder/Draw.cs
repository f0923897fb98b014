/*
 * Supplies the canvases, paints, colours, paths and finishing steps the picture builders share.
 * Star and RegularPolygon compute corner points and leave the outline to Polygon; Sticker turns a
 * finished path into a shadowed, filled and rimmed shape, with its rim colour taken from Rim. The
 * class keeps no state. Bitmaps, canvases, paints and paths it returns belong to the caller, who
 * must dispose them.
 */
using SkiaSharp;

namespace Aralaro.ContentBuilder;

/// <summary>The house style: bright flat fills, a darker rim of the same hue, a soft shadow and a glint.</summary>
internal static class Draw
{
    public static (SKBitmap Bitmap, SKCanvas Canvas) NewCanvas(int width, int height)
    {
        // The canvas draws into this bitmap's pixels, so the bitmap must outlive it; callers
        // dispose the canvas first and keep the bitmap.
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        return (bitmap, canvas);
    }

    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Round joins keep a wide rim from growing spikes at sharp corners such as star tips.
    /// </summary>
    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        Color = color,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round,
        StrokeCap = SKStrokeCap.Round,
    };

    /// <summary>
    /// Moves each channel towards 0 and keeps alpha: amount 0.5 turns 200 into 100. The amount must
    /// lie between 0 and 1 for the result to fit a byte.
    /// </summary>
    public static SKColor Darker(SKColor c, float amount = 0.35f) =>
        new((byte)(c.Red * (1 - amount)), (byte)(c.Green * (1 - amount)), (byte)(c.Blue * (1 - amount)), c.Alpha);

    /// <summary>
    /// Closes part of the gap to 255: amount 0.5 turns 155 into 205.
    /// </summary>
    public static SKColor Lighter(SKColor c, float amount = 0.45f) =>
        new((byte)(c.Red + ((255 - c.Red) * amount)), (byte)(c.Green + ((255 - c.Green) * amount)),
            (byte)(c.Blue + ((255 - c.Blue) * amount)), c.Alpha);

    /// <summary>Rim colour that stays visible for white and for black fills.</summary>
    public static SKColor Rim(SKColor c)
    {
        // Weights the channels by how bright they look. White scores 255 and gets the grey rim,
        // pure yellow about 226 and is darkened, pure blue about 29 and gets the near-black rim.
        var luminance = (0.299f * c.Red) + (0.587f * c.Green) + (0.114f * c.Blue);
        if (luminance > 235)
        {
            return new SKColor(0x9A, 0xA5, 0xB1);
        }

        return luminance < 60 ? new SKColor(0x10, 0x14, 0x18) : Darker(c, 0.38f);
    }

    /// <summary>A path filled, rimmed, shadowed below and given a soft glint in its upper left.</summary>
    public static void Sticker(SKCanvas canvas, SKPath path, SKColor color, float rimWidth, bool glint = true)
    {
        using (var shadow = Fill(new SKColor(0, 0, 0, 40)))
        {
            // Blur and offset grow with the rim: a width of 10 gives a blur of 12 and a shift of
            // 14 down. Restore undoes the shift before the fill is drawn.
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, rimWidth * 1.2f);
            canvas.Save();
            canvas.Translate(0, rimWidth * 1.4f);
            canvas.DrawPath(path, shadow);
            canvas.Restore();
        }

        using (var fill = Fill(color))
        {
            canvas.DrawPath(path, fill);
        }

        if (glint)
        {
            var b = path.Bounds;
            canvas.Save();
            // The clip keeps the oval inside the shape, and it must be restored before the rim is
            // drawn, or the rim's outer half would be cut away.
            canvas.ClipPath(path, antialias: true);
            using var light = Fill(new SKColor(255, 255, 255, 70));
            canvas.DrawOval(new SKRect(b.Left + (b.Width * 0.12f), b.Top + (b.Height * 0.08f),
                b.Left + (b.Width * 0.52f), b.Top + (b.Height * 0.36f)), light);
            canvas.Restore();
        }

        // Drawn last to cover the edges of fill and glint. The stroke is centred on the path, so
        // the shape grows by half of rimWidth on each side.
        using var rim = Stroke(Rim(color), rimWidth);
        canvas.DrawPath(path, rim);
    }

    public static SKPath RoundRect(SKRect rect, float radius)
    {
        using var builder = new SKPathBuilder();
        builder.AddRoundRect(rect, radius, radius);
        return builder.Detach();
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        using var builder = new SKPathBuilder();
        builder.AddCircle(cx, cy, r);
        return builder.Detach();
    }

    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float roundness = 0)
    {
        var corners = new List<SKPoint>();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Starts at minus a quarter turn, which is straight up because y grows downwards. Five
            // points give ten corners, 36 degrees apart, alternating between outer and inner.
            var a = (-MathF.PI / 2) + (i * MathF.PI / points);
            corners.Add(new SKPoint(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a))));
        }

        return Polygon(corners, roundness);
    }

    /// <summary>
    /// The angle is in radians: with four sides, 0 puts a corner at the right and gives a diamond,
    /// while π/4 gives an upright square.
    /// </summary>
    public static SKPath RegularPolygon(float cx, float cy, float r, int sides, float startAngle, float roundness)
    {
        var corners = Enumerable.Range(0, sides)
            .Select(i => startAngle + (i * 2 * MathF.PI / sides))
            .Select(a => new SKPoint(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a))))
            .ToList();
        return Polygon(corners, roundness);
    }

    /// <summary>A closed polygon whose corners are rounded by arcs of the given radius.</summary>
    public static SKPath Polygon(IReadOnlyList<SKPoint> corners, float roundness)
    {
        using var path = new SKPathBuilder();
        if (roundness <= 0)
        {
            path.AddPoly(corners.ToArray(), close: true);
            return path.Detach();
        }

        var n = corners.Count;
        // Starting halfway along the last edge gives the first corner a full arc like the others.
        // Each ArcTo runs straight to the corner's curve and stops on the next edge, and Close
        // joins the end to this point. The list must not be empty, since corners[n - 1] is read.
        var first = Mid(corners[n - 1], corners[0]);
        path.MoveTo(first);
        for (var i = 0; i < n; i++)
        {
            var next = corners[(i + 1) % n];
            path.ArcTo(corners[i], Mid(corners[i], next), roundness);
        }

        path.Close();
        return path.Detach();
    }

    private static SKPoint Mid(SKPoint a, SKPoint b) => new((a.X + b.X) / 2, (a.Y + b.Y) / 2);

    /// <summary>Text centred on a point, its outline made by stroking the glyph path.</summary>
    public static void CentredText(SKCanvas canvas, string text, float cx, float cy, float maxWidth, float maxHeight,
        SKColor fill, SKColor? rim = null, float rimWidth = 0, float maxFontSize = float.MaxValue)
    {
        using var font = new SKFont(Fonts.Bold, 100) { Edging = SKFontEdging.Antialias, Subpixel = true };
        using var probe = font.GetTextPath(text, new SKPoint(0, 0));
        var b = probe.TightBounds;
        // Measured at size 100, then scaled by the tighter limit: ink of 200×80 in a 150×100 box
        // gives 0.75, so size 75, unless maxFontSize is lower. The text needs visible ink, as the
        // bounds are divisors.
        var scale = Math.Min(maxWidth / b.Width, maxHeight / b.Height);
        font.Size = Math.Min(100 * scale, maxFontSize);
        using var glyphs = font.GetTextPath(text, new SKPoint(0, 0));
        var t = glyphs.TightBounds;
        // Centres the ink measured at the final size, not the baseline, so letters with and
        // without tails both sit in the middle.
        glyphs.Transform(SKMatrix.CreateTranslation(cx - t.MidX, cy - t.MidY));
        var path = glyphs;
        if (rim is { } rimColor)
        {
            // The fill covers the inner half of this stroke, so half of rimWidth shows outside the
            // letters, beyond the size limits.
            using var stroke = Stroke(rimColor, rimWidth);
            canvas.DrawPath(path, stroke);
        }

        using var paint = Fill(fill);
        canvas.DrawPath(path, paint);
    }
}
