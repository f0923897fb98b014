/*
 * Draws the site's pictures with SkiaSharp and encodes them to bytes. Picture owns the canvas: it
 * creates it, lets the caller's paint action draw, then hands the bitmap to Png or Jpeg. Inside
 * that action Sky goes first because it covers the whole area, and DrawMotif or Words go on top.
 * DrawMotif takes its outline from MotifPath and adds small details over it. Sizes are fractions
 * of the width, height or radius passed in, and y grows downwards, so a negative offset means up.
 */
using Aralaro.ContentBuilder;
using SkiaSharp;

namespace Aralaro.MakerSite;

/// <summary>
/// The site's pictures in the content builder's house style: bright flat shapes on calm skies. Every
/// picture is drawn on a fresh canvas and encoded with fixed settings, so a second build gives the same bytes.
/// </summary>
internal static class Art
{
    /// <summary>
    /// Loaded at the first call of Words, so pictures without text do not need the font file.
    /// SkiaSharp returns null for a file it cannot open, which becomes an exception naming the
    /// font.
    /// </summary>
    private static readonly Lazy<SKTypeface> Bold = new(() =>
        SKTypeface.FromFile(Path.Combine(AppContext.BaseDirectory, "Andika-Bold.ttf"))
        ?? throw new FileNotFoundException("Andika-Bold.ttf is missing beside the program"));

    public static SKColor SkyTop { get; } = new(0x9F, 0xD8, 0xF5);

    public static SKColor SkyBottom { get; } = new(0xE8, 0xF7, 0xFF);

    /// <summary>
    /// PNG keeps the transparency of the bitmap; the caller still owns the bitmap.
    /// </summary>
    public static byte[] Png(SKBitmap bitmap)
    {
        using SKImage image = SKImage.FromBitmap(bitmap);
        using SKData data = image.Encode(SKEncodedImageFormat.Png, 100);
        // Copies the bytes out before the native data is disposed.
        return data.ToArray();
    }

    /// <summary>
    /// JPEG stores no transparency, so the bitmap should be opaque by now; Picture sees to that
    /// with a white ground.
    /// </summary>
    public static byte[] Jpeg(SKBitmap bitmap)
    {
        using SKImage image = SKImage.FromBitmap(bitmap);
        using SKData data = image.Encode(SKEncodedImageFormat.Jpeg, 88);
        return data.ToArray();
    }

    /// <summary>A picture drawn by <paramref name="paint"/> on a transparent canvas, encoded as PNG or JPEG.</summary>
    public static byte[] Picture(int width, int height, bool jpeg, Action<SKCanvas> paint)
    {
        (SKBitmap bitmap, SKCanvas canvas) = Draw.NewCanvas(width, height);
        // The canvas draws into the bitmap, so it is disposed first and the bitmap after it.
        using (bitmap)
        using (canvas)
        {
            // Without this, areas that paint leaves untouched would lose their transparency in the
            // JPEG and typically turn black.
            if (jpeg) canvas.Clear(SKColors.White);
            paint(canvas);
            // Finishes pending drawing before the bitmap is read for encoding.
            canvas.Flush();
            return jpeg ? Jpeg(bitmap) : Png(bitmap);
        }
    }

    /// <summary>A soft sky from top to bottom with two rounded hills and a few clouds.</summary>
    public static void Sky(SKCanvas canvas, float width, float height, SKColor hill)
    {
        // The gradient is opaque and fills the full area, hiding anything drawn earlier.
        using (var gradient = new SKPaint())
        {
            gradient.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height), [SkyTop, SkyBottom], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, width, height, gradient);
        }
        // The hills are ovals centred below the bottom edge, so just their tops show. This one
        // peaks at 1.05 - 0.35 = 0.70 of the height, the near one at 0.78, and the near one is
        // drawn second to overlap it.
        using (var far = Draw.Fill(Draw.Lighter(hill, 0.55f))) canvas.DrawOval(width * 0.25f, height * 1.05f, width * 0.55f, height * 0.35f, far);
        using (var near = Draw.Fill(Draw.Lighter(hill, 0.3f))) canvas.DrawOval(width * 0.85f, height * 1.1f, width * 0.5f, height * 0.32f, near);
        Cloud(canvas, width * 0.18f, height * 0.22f, height * 0.09f);
        Cloud(canvas, width * 0.72f, height * 0.15f, height * 0.07f);
    }

    /// <summary>
    /// Here r is the radius of the middle puff, not of the cloud. The whole reaches from 1.8r left
    /// to 1.75r right of cx, and from r above to 1.1r below cy.
    /// </summary>
    public static void Cloud(SKCanvas canvas, float cx, float cy, float r)
    {
        // Alpha 230 of 255 lets about a tenth of the sky show through.
        using var white = Draw.Fill(new SKColor(255, 255, 255, 230));
        canvas.DrawCircle(cx - r, cy + (r * 0.3f), r * 0.8f, white);
        canvas.DrawCircle(cx, cy, r, white);
        canvas.DrawCircle(cx + r, cy + (r * 0.3f), r * 0.75f, white);
        // The bar fills the gaps between the puffs and ends at 1.1r, level with the lowest puff,
        // for a flat base.
        canvas.DrawRoundRect(cx - (r * 1.7f), cy + (r * 0.2f), r * 3.4f, r * 0.9f, r * 0.45f, r * 0.45f, white);
    }

    /// <summary>Words set in Andika Bold, as large as fit the box, white with a dark rim: used only on test creatives.</summary>
    public static void Words(SKCanvas canvas, string text, SKRect box)
    {
        // 100 is a trial size; the outline measured at it gives the scale for the real one.
        using var font = new SKFont(Bold.Value, 100) { Edging = SKFontEdging.Antialias };
        using (SKPath probe = font.GetTextPath(text, new SKPoint(0, 0)))
        {
            SKRect b = probe.TightBounds;
            // The tighter side decides. If the text measures 500 by 80 and the box is 400 by 100,
            // the ratios are 0.8 and 1.25, so the size becomes 80. The text needs at least one
            // visible glyph to give bounds to divide by.
            font.Size = 100 * Math.Min(box.Width / b.Width, box.Height / b.Height);
        }
        using SKPath glyphs = font.GetTextPath(text, new SKPoint(0, 0));
        SKRect t = glyphs.TightBounds;
        // Centres the inked outline instead of the baseline, so words with or without descenders
        // sit in the middle of the box.
        glyphs.Transform(SKMatrix.CreateTranslation(box.MidX - t.MidX, box.MidY - t.MidY));
        // The stroke straddles the outline and the fill then covers its inner half. The outer
        // half, 0.06 of the font size, reaches beyond the fitted outline and can pass the box
        // edge.
        using (var rim = Draw.Stroke(Palette.Ink, font.Size * 0.12f)) canvas.DrawPath(glyphs, rim);
        using var fill = Draw.Fill(SKColors.White);
        canvas.DrawPath(glyphs, fill);
    }

    /// <summary>The app's motif, about <paramref name="size"/> across, centred on the point.</summary>
    public static void DrawMotif(SKCanvas canvas, Motif motif, float cx, float cy, float size, SKColor color)
    {
        float r = size / 2;
        // The rim grows with the motif, 3.5 at size 100, but stays at least 2 so that motifs under
        // about 57 keep a visible edge.
        float rim = Math.Max(2, size * 0.035f);
        using SKPath path = MotifPath(motif, cx, cy, r);
        // The body comes first because the details below are painted over it.
        Draw.Sticker(canvas, path, color, rim);
        using var ink = Draw.Fill(Palette.Ink);
        using var white = Draw.Fill(SKColors.White);
        // Motifs without a case here, such as Star and Heart, get only the glint.
        switch (motif)
        {
            case Motif.Fish:
                canvas.DrawCircle(cx + (r * 0.35f), cy - (r * 0.1f), r * 0.09f, ink);
                break;
            case Motif.Sun or Motif.Flower:
                // For the flower this disc also hides the small gap its petals leave in the
                // middle, so its radius must stay larger than that gap.
                using (var centre = Draw.Fill(motif == Motif.Sun ? Draw.Lighter(color, 0.35f) : Palette.Yellow)) canvas.DrawCircle(cx, cy, r * 0.42f, centre);
                break;
            case Motif.Car:
                // The wheels reach 0.58r below the centre while the body ends at 0.4r, so they
                // stick out underneath.
                canvas.DrawCircle(cx - (r * 0.5f), cy + (r * 0.38f), r * 0.2f, ink);
                canvas.DrawCircle(cx + (r * 0.5f), cy + (r * 0.38f), r * 0.2f, ink);
                break;
            case Motif.House:
                using (var door = Draw.Fill(Draw.Darker(color)))
                {
                    // The door ends at 0.75r, just above the foot of the wall at 0.8r.
                    canvas.DrawRoundRect(cx - (r * 0.15f), cy + (r * 0.2f), r * 0.3f, r * 0.55f, r * 0.05f, r * 0.05f, door);
                }
                break;
            case Motif.Ball:
                // The ends match the ball's radius of 0.9r in MotifPath; change them together.
                using (var stripe = Draw.Stroke(SKColors.White, r * 0.14f)) canvas.DrawLine(cx - r * 0.9f, cy, cx + r * 0.9f, cy, stripe);
                break;
            case Motif.Book:
                using (var spine = Draw.Stroke(Draw.Darker(color), r * 0.08f)) canvas.DrawLine(cx, cy - (r * 0.55f), cx, cy + (r * 0.6f), spine);
                break;
            case Motif.Kite:
                // Starts at the kite's lowest corner, 0.8r below the centre, and hangs outside the
                // outline.
                using (var tail = Draw.Stroke(Palette.Ink, r * 0.05f)) canvas.DrawLine(cx, cy + (r * 0.8f), cx + (r * 0.3f), cy + r, tail);
                break;
        }
        // A glint on every motif, like the content builder's stickers.
        canvas.DrawCircle(cx - (r * 0.3f), cy - (r * 0.3f), r * 0.06f, white);
    }

    /// <summary>
    /// Returns a new path that the caller must dispose. Shapes are laid out around the centre
    /// within roughly r, and DrawMotif places its details by the same fractions, so moving a part
    /// here can mean moving its detail there.
    /// </summary>
    private static SKPath MotifPath(Motif motif, float cx, float cy, float r)
    {
        using var b = new SKPathBuilder();
        switch (motif)
        {
            case Motif.Fish:
                b.AddOval(new SKRect(cx - (r * 0.75f), cy - (r * 0.45f), cx + (r * 0.65f), cy + (r * 0.45f)));
                // The tail's tip lies inside the body, which begins at -0.75r, so the two join
                // without a gap.
                b.AddPoly([new(cx - (r * 0.6f), cy), new(cx - r, cy - (r * 0.4f)), new(cx - r, cy + (r * 0.4f))], close: true);
                break;
            case Motif.Sun:
                // Star and moon shapes come back as one outline and return early, skipping the
                // merging below.
                return Draw.Star(cx, cy, r, r * 0.72f, points: 12, roundness: r * 0.08f);
            case Motif.Flower:
                for (int i = 0; i < 6; i++)
                {
                    float a = i * MathF.PI / 3;
                    // Six petals, 60 degrees apart, reach 0.55r + 0.42r = 0.97r. Neighbours
                    // overlap, but none covers the centre.
                    b.AddCircle(cx + (MathF.Cos(a) * r * 0.55f), cy + (MathF.Sin(a) * r * 0.55f), r * 0.42f);
                }
                break;
            case Motif.Star:
                return Draw.Star(cx, cy, r, r * 0.45f, roundness: r * 0.1f);
            case Motif.Car:
                b.AddRoundRect(new SKRect(cx - r, cy - (r * 0.15f), cx + r, cy + (r * 0.4f)), r * 0.18f, r * 0.18f);
                // The cabin runs down to the centre line, 0.15r into the body, so they merge.
                b.AddRoundRect(new SKRect(cx - (r * 0.5f), cy - (r * 0.55f), cx + (r * 0.4f), cy), r * 0.2f, r * 0.2f);
                break;
            case Motif.Cloud:
                b.AddCircle(cx - (r * 0.45f), cy + (r * 0.1f), r * 0.45f);
                b.AddCircle(cx + (r * 0.1f), cy - (r * 0.2f), r * 0.55f);
                b.AddCircle(cx + (r * 0.55f), cy + (r * 0.15f), r * 0.4f);
                // The bar's bottom at 0.55r meets the lowest points of both outer puffs, giving a
                // level base.
                b.AddRoundRect(new SKRect(cx - (r * 0.9f), cy + (r * 0.05f), cx + (r * 0.95f), cy + (r * 0.55f)), r * 0.25f, r * 0.25f);
                break;
            case Motif.Ball:
                b.AddCircle(cx, cy, r * 0.9f);
                break;
            case Motif.House:
                b.AddRect(new SKRect(cx - (r * 0.65f), cy - (r * 0.1f), cx + (r * 0.65f), cy + (r * 0.8f)));
                // The roof's base dips 0.05r below the top of the walls to join them, and its
                // eaves overhang by 0.25r on each side.
                b.AddPoly([new(cx - (r * 0.9f), cy - (r * 0.05f)), new(cx, cy - (r * 0.9f)), new(cx + (r * 0.9f), cy - (r * 0.05f))], close: true);
                break;
            case Motif.Moon:
                // A smaller disc, shifted right and up, is cut from the larger one and leaves a
                // crescent open to the upper right.
                using (SKPath disc = Draw.Circle(cx, cy, r * 0.85f))
                using (SKPath bite = Draw.Circle(cx + (r * 0.45f), cy - (r * 0.3f), r * 0.7f))
                {
                    return disc.Op(bite, SKPathOp.Difference) ?? disc;
                }
            case Motif.Leaf:
                // Two curves run from the stalk at the lower left to the tip at the upper right
                // and back.
                b.MoveTo(cx - (r * 0.8f), cy + (r * 0.8f));
                b.CubicTo(cx - (r * 0.9f), cy - (r * 0.6f), cx + (r * 0.2f), cy - r, cx + (r * 0.85f), cy - (r * 0.85f));
                b.CubicTo(cx + (r * 0.9f), cy + (r * 0.1f), cx + (r * 0.3f), cy + (r * 0.9f), cx - (r * 0.8f), cy + (r * 0.8f));
                b.Close();
                break;
            case Motif.Drop:
                b.MoveTo(cx, cy - r);
                // The right side, the round base and the left side follow in turn. Their control
                // points mirror each other about cx, so a change on one side needs the same on the
                // other.
                b.CubicTo(cx + (r * 0.25f), cy - (r * 0.5f), cx + (r * 0.75f), cy - (r * 0.1f), cx + (r * 0.7f), cy + (r * 0.35f));
                b.CubicTo(cx + (r * 0.65f), cy + (r * 1.0f), cx - (r * 0.65f), cy + (r * 1.0f), cx - (r * 0.7f), cy + (r * 0.35f));
                b.CubicTo(cx - (r * 0.75f), cy - (r * 0.1f), cx - (r * 0.25f), cy - (r * 0.5f), cx, cy - r);
                b.Close();
                break;
            case Motif.Heart:
                b.MoveTo(cx, cy + (r * 0.85f));
                // Goes from the bottom point up the left lobe to the notch at -0.45r; the next
                // curve mirrors it back down.
                b.CubicTo(cx - (r * 1.2f), cy, cx - (r * 0.8f), cy - (r * 1.0f), cx, cy - (r * 0.45f));
                b.CubicTo(cx + (r * 0.8f), cy - (r * 1.0f), cx + (r * 1.2f), cy, cx, cy + (r * 0.85f));
                b.Close();
                break;
            case Motif.Kite:
                b.AddPoly([new(cx, cy - r), new(cx + (r * 0.6f), cy - (r * 0.1f)), new(cx, cy + (r * 0.8f)), new(cx - (r * 0.6f), cy - (r * 0.1f))], close: true);
                break;
            case Motif.Book:
                b.AddRoundRect(new SKRect(cx - (r * 0.9f), cy - (r * 0.6f), cx, cy + (r * 0.65f)), r * 0.12f, r * 0.12f);
                b.AddRoundRect(new SKRect(cx, cy - (r * 0.6f), cx + (r * 0.9f), cy + (r * 0.65f)), r * 0.12f, r * 0.12f);
                break;
        }
        // The parts overlap; as one outline the rim goes round the whole shape, not round each part.
        SKPath parts = b.Detach();
        SKPath? whole = parts.Simplify();
        // Simplify gives null when it fails; the unmerged parts are then returned, still drawable,
        // and pass to the caller. Otherwise they are disposed here, as the merged outline is a
        // separate path.
        if (whole == null) return parts;
        parts.Dispose();
        return whole;
    }
}
