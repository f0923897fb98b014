/*
 * Paints the scenes listed in ContentCatalog.Backgrounds and hands each one to the PackWriter.
 * Build opens a canvas per entry, scales it once, and lets the method chosen by name paint in
 * 1280×720 units. A scene lays its sky first, because the sky covers the whole canvas, then adds
 * shapes from back to front. Scattered dots and stars come from fixed seeds, so a rebuild puts
 * them in the same places.
 */
using Aralaro.Game.Content;
using SkiaSharp;

namespace Aralaro.ContentBuilder;

/// <summary>
/// Calm scenes behind the play: soft, low-contrast, no detail that competes with the pictures. Drawn in
/// the 1280×720 logical canvas and rendered at twice that, for a 2560×1440 window. Vertical gradients
/// without dithering keep every row uniform, which the PNG row filter packs to almost nothing.
/// </summary>
internal static class Backgrounds
{
    public const int Scale = 2;
    public const int Width = 1280;
    public const int Height = 720;

    public static void Build(PackWriter pack)
    {
        foreach (var picture in ContentCatalog.Backgrounds)
        {
            // The bitmap has 2560×1440 pixels; the scale set next turns logical point (640, 360)
            // into pixel (1280, 720), so scene methods never multiply by Scale themselves.
            var (bitmap, canvas) = Draw.NewCanvas(Width * Scale, Height * Scale);
            canvas.Scale(Scale);
            switch (picture.Name)
            {
                case "menu":
                    Menu(canvas);
                    break;
                case "game":
                    Game(canvas);
                    break;
                // Any name other than menu or game gets the sticker scene, so a new catalogue
                // entry needs its own case to look different.
                default:
                    Stickers(canvas);
                    break;
            }

            canvas.Dispose();
            pack.SavePicture(picture, bitmap);
        }
    }

    private static void Sky(SKCanvas canvas, SKColor top, SKColor bottom, float until = Height)
    {
        // Clamp holds the bottom colour below until: in Menu the blend ends at 520, where the
        // farthest hill crests, and the rows under it stay one colour.
        using var paint = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, until), [top, bottom], SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(0, 0, Width, Height, paint);
    }

    private static void Hill(SKCanvas canvas, float baseY, float amplitude, float phase, SKColor color)
    {
        using var builder = new SKPathBuilder();
        builder.MoveTo(0, Height);
        for (var x = 0; x <= Width; x += 8)
        {
            // Screen y grows downwards, so subtracting raises the hill where the sine is positive:
            // baseY 560 with amplitude 40 crests at 520. The step of 8 divides 1280, so the last
            // point falls exactly on the right edge.
            builder.LineTo(x, baseY - (amplitude * MathF.Sin((x / (float)Width * MathF.PI * 1.6f) + phase)));
        }

        builder.LineTo(Width, Height);
        builder.Close();
        using var path = builder.Detach();
        using var fill = Draw.Fill(color);
        canvas.DrawPath(path, fill);
    }

    /// <summary>
    /// The point (x, y) is the centre of the left puff; the cloud reaches from x - 34s to x + 114s.
    /// </summary>
    private static void Cloud(SKCanvas canvas, float x, float y, float s)
    {
        using var paint = Draw.Fill(new SKColor(255, 255, 255, 220));
        canvas.DrawCircle(x, y, 34 * s, paint);
        canvas.DrawCircle(x + (38 * s), y - (14 * s), 42 * s, paint);
        canvas.DrawCircle(x + (82 * s), y, 32 * s, paint);
        canvas.DrawRoundRect(new SKRect(x - (10 * s), y - (4 * s), x + (96 * s), y + (32 * s)), 18 * s, 18 * s, paint);
    }

    private static void Menu(SKCanvas canvas)
    {
        Sky(canvas, new SKColor(0xB8, 0xE2, 0xFA), new SKColor(0xEA, 0xF7, 0xFF), 520);
        using (var sun = Draw.Fill(new SKColor(0xFF, 0xE6, 0x8A)))
        using (var halo = Draw.Fill(new SKColor(0xFF, 0xF1, 0xB8, 150)))
        {
            canvas.DrawCircle(150, 120, 92, halo);
            canvas.DrawCircle(150, 120, 64, sun);
        }

        Cloud(canvas, 420, 110, 1.0f);
        Cloud(canvas, 880, 170, 0.8f);
        Cloud(canvas, 1090, 80, 0.6f);
        Hill(canvas, 560, 40, 0.3f, new SKColor(0xC4, 0xE8, 0xB0));
        Hill(canvas, 620, 34, 2.2f, new SKColor(0xAA, 0xDB, 0x93));
        Hill(canvas, 680, 20, 4.0f, new SKColor(0x94, 0xCF, 0x7E));
    }

    private static void Game(SKCanvas canvas)
    {
        Sky(canvas, new SKColor(0xFF, 0xF7, 0xE6), new SKColor(0xFF, 0xEE, 0xD2));
        var random = new Random(7);
        SKColor[] soft = [new(0xFF, 0xD6, 0xD6, 90), new(0xD4, 0xEE, 0xFF, 110), new(0xDD, 0xF5, 0xD0, 110), new(0xEE, 0xDD, 0xFF, 100)];
        for (var i = 0; i < 16; i++)
        {
            using var dot = Draw.Fill(soft[i % soft.Length]);
            // Next leaves out its upper bound, so centres stay above y 600 and radii run from 20
            // to 69. An extra call to random would change the dots after it.
            canvas.DrawCircle(random.Next(0, Width), random.Next(0, Height - 120), random.Next(20, 70), dot);
        }

        Hill(canvas, 680, 14, 1.0f, new SKColor(0xCF, 0xEB, 0xC0));
    }

    private static void Stickers(SKCanvas canvas)
    {
        Sky(canvas, new SKColor(0xEF, 0xE6, 0xFF), new SKColor(0xFF, 0xEC, 0xF4));
        var random = new Random(11);
        using (var star = Draw.Fill(new SKColor(255, 255, 255, 150)))
        {
            for (var i = 0; i < 22; i++)
            {
                // The lowest centre is 469 and the largest radius 21, so stars end by 490, clear
                // of the shelf that starts at 498.
                using var path = Draw.Star(random.Next(20, Width - 20), random.Next(20, 470), random.Next(10, 22), 6, 5, 2);
                canvas.DrawPath(path, star);
            }
        }

        using var shelf = Draw.Fill(new SKColor(0xFF, 0xFF, 0xFF, 170));
        canvas.DrawRoundRect(new SKRect(40, 498, Width - 40, 646), 48, 48, shelf);
        using var rim = Draw.Stroke(new SKColor(0xE2, 0xC8, 0xF2), 4);
        canvas.DrawRoundRect(new SKRect(40, 498, Width - 40, 646), 48, 48, rim);
    }
}
