/*
 * Draws one 128-pixel square picture for each particle in the catalogue and hands it to the pack.
 * The picture's name decides the drawing: star and sparkle have their own cases, and the rest are
 * confetti, whose colour comes from the end of the name and whose outline comes from the whole of
 * it.
 */
using Aralaro.Game.Content;
using SkiaSharp;

namespace Aralaro.ContentBuilder;

/// <summary>Small bright pieces for the answer burst; white centres so a tint can recolour them.</summary>
internal static class ParticlePictures
{
    public const int Size = 128;

    public static void Build(PackWriter pack)
    {
        foreach (var picture in ContentCatalog.Particles)
        {
            var (bitmap, canvas) = Draw.NewCanvas(Size, Size);
            float c = Size / 2f;
            switch (picture.Name)
            {
                case "star":
                    using (var star = Draw.Star(c, c + 4, 56, 25, 5, 6))
                    {
                        Draw.Sticker(canvas, star, Palette.Yellow, 4);
                    }

                    break;
                case "sparkle":
                    using (var glow = Draw.Fill(new SKColor(255, 255, 255, 255)))
                    using (var sparkle = Draw.Star(c, c, 58, 12, 4, 3))
                    {
                        // A solid blur keeps the inside opaque and adds a soft halo outside the
                        // edge, so the thin points stay bright.
                        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 5);
                        canvas.DrawPath(sparkle, glow);
                    }

                    break;
                default:
                    // "confetti-red" gives "red". A name shorter than the prefix throws here, and
                    // an unknown colour word throws in ForColorName.
                    var color = Palette.ForColorName(picture.Name["confetti-".Length..]);
                    using (var piece = Confetti(picture.Name, c))
                    {
                        Draw.Sticker(canvas, piece, color, 3);
                    }

                    break;
            }

            canvas.Dispose();
            pack.SavePicture(picture, bitmap);
        }
    }

    private static SKPath Confetti(string name, float c) => name switch
    {
        "confetti-red" or "confetti-green" => Rotated(Draw.RoundRect(new SKRect(c - 40, c - 18, c + 40, c + 18), 6), 20, c),
        "confetti-yellow" => Draw.Circle(c, c, 34),
        "confetti-blue" => Draw.RegularPolygon(c, c + 6, 44, 3, -MathF.PI / 2, 6),
        "confetti-pink" => ShapePictures.Heart(c, c + 4, 46),
        _ => Draw.Star(c, c + 3, 50, 22, 5, 5),
    };

    private static SKPath Rotated(SKPath path, float degrees, float c)
    {
        // Turns the path in place about the canvas centre and returns the same object, so the
        // caller has one path to dispose.
        path.Transform(SKMatrix.CreateRotationDegrees(degrees, c, c));
        return path;
    }
}
