/*
 * Draws the letter cards for each set in the catalogue and saves them through PackWriter. Build
 * derives the text from the picture's name and the set's position, and Card paints it. Colours go
 * by position within a set, so the sets must list their letters in the same order to match.
 */
using Aralaro.Game.Content;
using SkiaSharp;

namespace Aralaro.ContentBuilder;

/// <summary>Each letter on a white card, in one bright colour per letter that all three sets share.</summary>
internal static class LetterPictures
{
    public const int Size = 640;

    public static void Build(PackWriter pack)
    {
        // Indexed by set number, so the order must follow ContentCatalog.LetterSets, and a further
        // set needs an entry here.
        string[] kinds = ["capital", "small", "pair"];
        for (var set = 0; set < ContentCatalog.LetterSets.Count; set++)
        {
            var pictures = ContentCatalog.LetterSets[set];
            for (var i = 0; i < pictures.Count; i++)
            {
                var glyph = ContentCatalog.LetterGlyph(pictures[i].Name);
                // A glyph "B" gives "B", "b" and "Bb"; "NG" gives "NG", "ng" and the special pair
                // "Ng ng".
                var text = kinds[set] switch
                {
                    "capital" => glyph,
                    "small" => glyph.ToLowerInvariant(),
                    _ => glyph == "NG" ? "Ng ng" : glyph + glyph.ToLowerInvariant(),
                };
                pack.SavePicture(pictures[i], Card(text, Palette.Cycle[i % Palette.Cycle.Length]));
            }
        }
    }

    private static SKBitmap Card(string text, SKColor color)
    {
        var (bitmap, canvas) = Draw.NewCanvas(Size, Size);
        var margin = Size * 0.06f;
        using (var card = Draw.RoundRect(new SKRect(margin, margin, Size - margin, Size - margin), Size * 0.14f))
        {
            Draw.Sticker(canvas, card, Palette.White, Size * 0.012f, glint: false);
            using var border = Draw.Stroke(Draw.Lighter(color, 0.55f), Size * 0.03f);
            using var inner = Draw.RoundRect(new SKRect(margin * 1.9f, margin * 1.9f, Size - (margin * 1.9f), Size - (margin * 1.9f)), Size * 0.1f);
            canvas.DrawPath(inner, border);
        }

        // Longer texts get 422.4 px of width where a single letter gets 320.
        var width = text.Length > 1 ? Size * 0.66f : Size * 0.5f;
        // One type size for the whole set keeps small letters small beside the tall ones, as in print.
        Draw.CentredText(canvas, text, Size / 2f, Size / 2f, width, Size * 0.56f, color, Draw.Darker(color, 0.3f), Size * 0.02f,
            maxFontSize: Size * 0.72f);
        canvas.Dispose();
        return bitmap;
    }
}
