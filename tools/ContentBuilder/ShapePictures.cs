/*
 * Draws each catalogue shape as a sticker on a 640-pixel square canvas and saves it to the pack.
 * Build walks the catalogue by index, gets a path from Outline by name, and paints it with a
 * colour chosen by that index. The outlines are scaled from Size, and Heart is shared with the
 * confetti pictures.
 */
using Aralaro.Game.Content;
using SkiaSharp;

namespace Aralaro.ContentBuilder;

/// <summary>Shapes named with their Filipino words; each in its own colour so that no two look alike.</summary>
internal static class ShapePictures
{
    public const int Size = 640;

    public static void Build(PackWriter pack)
    {
        for (var i = 0; i < ContentCatalog.Shapes.Count; i++)
        {
            var picture = ContentCatalog.Shapes[i];
            var (bitmap, canvas) = Draw.NewCanvas(Size, Size);
            using (var path = Outline(picture.Name))
            {
                // The colour follows the catalogue position and wraps after the eight entries of
                // Cycle, so reordering the catalogue recolours the shapes.
                Draw.Sticker(canvas, path, Palette.Cycle[i % Palette.Cycle.Length], Size * 0.018f);
            }

            canvas.Dispose();
            pack.SavePicture(picture, bitmap);
        }
    }

    private static SKPath Outline(string name)
    {
        // With Size at 640, c is 320, r is 243.2 and round is 22.4, so the circle leaves about 77
        // pixels free on each side.
        float c = Size / 2f, r = Size * 0.38f, round = Size * 0.035f;
        switch (name)
        {
            case "bilog":
                return Draw.Circle(c, c, r);
            case "parisukat":
                return Draw.RoundRect(new SKRect(c - (r * 0.86f), c - (r * 0.86f), c + (r * 0.86f), c + (r * 0.86f)), round);
            case "tatsulok":
                // An upright triangle reaches twice as far above its centre as below it, so the
                // centre is set about 34 pixels low to balance the picture.
                return Draw.RegularPolygon(c, c + (r * 0.14f), r * 1.08f, 3, -MathF.PI / 2, round);
            case "parihaba":
                return Draw.RoundRect(new SKRect(c - r, c - (r * 0.58f), c + r, c + (r * 0.58f)), round);
            case "bituin":
                return Draw.Star(c, c + (r * 0.06f), r * 1.05f, r * 0.45f, 5, round * 0.6f);
            case "puso":
                return Heart(c, c, r);
            case "obalo":
            {
                using var oval = new SKPathBuilder();
                oval.AddOval(new SKRect(c - (r * 0.66f), c - r, c + (r * 0.66f), c + r));
                return oval.Detach();
            }

            case "diyamante":
                return Draw.Polygon([new SKPoint(c, c - r), new SKPoint(c + (r * 0.68f), c), new SKPoint(c, c + r), new SKPoint(c - (r * 0.68f), c)], round);
            case "krus":
            {
                // Half an arm's width (about 83) and an arm's reach (about 231). The corners run
                // clockwise from the top arm's left end.
                float a = r * 0.34f, b = r * 0.95f;
                return Draw.Polygon(
                [
                    new(c - a, c - b), new(c + a, c - b), new(c + a, c - a), new(c + b, c - a), new(c + b, c + a), new(c + a, c + a),
                    new(c + a, c + b), new(c - a, c + b), new(c - a, c + a), new(c - b, c + a), new(c - b, c - a), new(c - a, c - a),
                ], round * 0.7f);
            }

            case "buwan":
            {
                using var outer = Draw.Circle(c, c, r);
                using var bite = Draw.Circle(c + (r * 0.48f), c - (r * 0.22f), r * 0.82f);
                // Taking a smaller circle, shifted right and up, out of the full one leaves a
                // crescent that is thickest at the lower left. Op returns null when the path
                // operation fails.
                return outer.Op(bite, SKPathOp.Difference) ?? throw new InvalidOperationException("crescent");
            }

            case "heksagono":
                return Draw.RegularPolygon(c, c, r, 6, 0, round);
            case "pentagono":
                return Draw.RegularPolygon(c, c + (r * 0.06f), r, 5, -MathF.PI / 2, round);
            default:
                throw new ArgumentException($"no outline for shape '{name}'", nameof(name));
        }
    }

    /// <summary>
    /// Two mirrored curves run from the tip at 0.9 r below the centre to the notch at 0.45 r above
    /// it and back. The curves stay inside their control points, so each half is about 0.89 r wide,
    /// not 1.35 r. The caller disposes the path.
    /// </summary>
    public static SKPath Heart(float cx, float cy, float r)
    {
        using var path = new SKPathBuilder();
        path.MoveTo(cx, cy + (r * 0.9f));
        path.CubicTo(cx - (r * 1.35f), cy + (r * 0.05f), cx - (r * 1.0f), cy - (r * 1.05f), cx, cy - (r * 0.45f));
        path.CubicTo(cx + (r * 1.0f), cy - (r * 1.05f), cx + (r * 1.35f), cy + (r * 0.05f), cx, cy + (r * 0.9f));
        path.Close();
        return path.Detach();
    }
}
