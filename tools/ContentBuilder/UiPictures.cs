/*
 * Draws the interface's pictures in code: the app icon, buttons, panels, the board, counter stars
 * and progress marks. Build walks the catalog's lists, picks a drawing method by each picture's
 * name and hands the bitmap to the pack, which encodes and disposes it. Each drawing method makes
 * a canvas, paints from back to front, disposes the canvas and returns the bitmap for the caller
 * to own. The mascot's first idle frame must be on disk before Build starts, because the app icon
 * is drawn from it.
 */
using Aralaro.Game.Content;
using SkiaSharp;

namespace Aralaro.ContentBuilder;

/// <summary>Round icon buttons, the big button, panels, the board and the question bar.</summary>
internal static class UiPictures
{
    public const int ButtonSize = 256;

    /// <summary>
    /// The side of the square in which AppIcon's coordinates are laid out, as well as the size of
    /// the game's own icon. Other sizes scale this layout, so a change here alters the margins of
    /// them all.
    /// </summary>
    public const int IconSize = 256;

    public static void Build(PackWriter pack)
    {
        pack.SavePicture(ContentCatalog.AppIcon, AppIcon(pack));

        foreach (var picture in ContentCatalog.Buttons)
        {
            // Other names go to RoundButton, which looks the name up again for its colour and its
            // icon. A new round button therefore needs an arm in both switches there, or it comes
            // out pink with the default icon.
            pack.SavePicture(picture, picture.Name switch
            {
                "button-big" => BigButton(Palette.Green, pressed: false),
                "button-big-pressed" => BigButton(Palette.Green, pressed: true),
                _ => RoundButton(picture.Name),
            });
        }

        foreach (var picture in ContentCatalog.Panels)
        {
            // The last arm takes any name not listed, so a new panel without an arm of its own
            // would be drawn as a full counter star.
            pack.SavePicture(picture, picture.Name switch
            {
                "panel" => Panel(768, 512, new SKColor(0xFF, 0xFB, 0xF0), new SKColor(0xF6, 0xB9, 0x4A)),
                "board" => Board(),
                "question-bar" => Panel(1152, 168, new SKColor(255, 255, 255, 235), new SKColor(0x8C, 0xC8, 0xF0)),
                "counter-star-empty" => CounterStar(full: false),
                _ => CounterStar(full: true),
            });
        }

        foreach (var picture in ContentCatalog.Marks)
        {
            // Mark draws its dashed grey ring for any name it does not know.
            pack.SavePicture(picture, Mark(picture.Name));
        }
    }

    /// <summary>
    /// Paints a coloured disc, then a white icon on it, both chosen by name. Details that look cut
    /// out of the icon are painted over it in the disc's colour, so they must come after the white
    /// shapes.
    /// </summary>
    private static SKBitmap RoundButton(string name)
    {
        var color = name switch
        {
            "button-home" => Palette.Orange,
            "button-settings" => new SKColor(0x78, 0x90, 0x9C),
            "button-back" => Palette.Blue,
            "button-music" or "button-music-off" => Palette.Violet,
            "button-star" => new SKColor(0xF5, 0xA6, 0x23),
            "button-play" => Palette.Green,
            "button-speaker" => Palette.Blue,
            "button-close" => Palette.Red,
            _ => Palette.Pink,
        };
        var (bitmap, canvas) = Draw.NewCanvas(ButtonSize, ButtonSize);
        // C is 128. The disc's centre lies 4 pixels higher, at y = 124, and with radius 112 it
        // spans y 12 to 236; that is why most icons are centred on C - 4 vertically.
        const float C = ButtonSize / 2f;
        using (var disc = Draw.Circle(C, C - 4, 112))
        {
            Draw.Sticker(canvas, disc, color, 8);
        }

        using var icon = Draw.Fill(SKColors.White);
        using var iconLine = Draw.Stroke(SKColors.White, 22);
        switch (name)
        {
            case "button-home":
                // The roof ends at y = 124 and the walls start at y = 114. The 10 pixels of
                // overlap join the two white shapes without a gap, even where the roof's corners
                // are rounded.
                using (var roof = Draw.Polygon([new(C, C - 62), new(C + 66, C - 4), new(C - 66, C - 4)], 10))
                {
                    canvas.DrawPath(roof, icon);
                }

                canvas.DrawRoundRect(new SKRect(C - 44, C - 14, C + 44, C + 56), 8, 8, icon);
                using (var door = Draw.Fill(color))
                {
                    canvas.DrawRoundRect(new SKRect(C - 14, C + 14, C + 14, C + 56), 6, 6, door);
                }

                break;
            case "button-settings":
                using (var gear = Gear(C, C - 4))
                {
                    canvas.DrawPath(gear, icon);
                }

                using (var hole = Draw.Fill(color))
                {
                    canvas.DrawCircle(C, C - 4, 22, hole);
                }

                break;
            case "button-back":
                using (var arrow = new SKPathBuilder())
                {
                    // Shaft and head are two strokes of one path, drawn in a single call. The
                    // shaft stops at x = 88, 6 pixels short of the head's tip at x = 82, so its
                    // end stays hidden under the head's wide line and does not blunt the point.
                    arrow.MoveTo(C + 48, C - 4);
                    arrow.LineTo(C - 40, C - 4);
                    arrow.MoveTo(C - 4, C - 46);
                    arrow.LineTo(C - 46, C - 4);
                    arrow.LineTo(C - 4, C + 38);
                    using var drawn = arrow.Detach();
                    canvas.DrawPath(drawn, iconLine);
                }

                break;
            case "button-music":
            case "button-music-off":
                Note(canvas, C, C - 4, icon, iconLine);
                // Both music buttons share the note; the slash is drawn last so that it crosses
                // over it.
                if (name == "button-music-off")
                {
                    using var slash = Draw.Stroke(new SKColor(0xE5, 0x39, 0x35), 18);
                    canvas.DrawLine(C - 62, C - 66, C + 62, C + 58, slash);
                }

                break;
            case "button-star":
                using (var star = Draw.Star(C, C, 72, 32, 5, 8))
                {
                    canvas.DrawPath(star, icon);
                }

                break;
            case "button-play":
                // The triangle runs from x = 98 to 184, so its box is centred at 141, right of the
                // disc's middle. Its centre of mass is (98 + 184 + 98) / 3 ≈ 127, which makes it
                // look centred; centring the box would make it seem to lean left.
                using (var play = Draw.Polygon([new(C - 30, C - 58), new(C + 56, C - 4), new(C - 30, C + 50)], 10))
                {
                    canvas.DrawPath(play, icon);
                }

                break;
            case "button-speaker":
                using (var body = Draw.Polygon([new(C - 62, C - 28), new(C - 30, C - 28), new(C + 6, C - 60), new(C + 6, C + 52), new(C - 30, C + 20), new(C - 62, C + 20)], 8))
                {
                    canvas.DrawPath(body, icon);
                }

                using (var wave = Draw.Stroke(SKColors.White, 14))
                {
                    wave.StrokeCap = SKStrokeCap.Round;
                    canvas.DrawArc(new SKRect(C - 10, C - 40, C + 40, C + 32), -50, 100, false, wave);
                    canvas.DrawArc(new SKRect(C - 20, C - 66, C + 66, C + 58), -50, 100, false, wave);
                }

                break;
            case "button-close":
                canvas.DrawLine(C - 40, C - 44, C + 40, C + 36, iconLine);
                canvas.DrawLine(C + 40, C - 44, C - 40, C + 36, iconLine);
                break;
            default:
                // Any other name gets a white card with a yellow star on it.
                canvas.DrawRoundRect(new SKRect(C - 52, C - 62, C + 52, C + 54), 14, 14, icon);
                using (var page = Draw.Star(C, C - 4, 38, 17, 5, 4))
                using (var ink = Draw.Fill(Palette.Yellow))
                {
                    canvas.DrawPath(page, ink);
                }

                break;
        }

        canvas.Dispose();
        return bitmap;
    }

    /// <summary>
    /// Draws two joined notes around the given centre. The right head sits 12 pixels higher than
    /// the left, and the beam rises by the same 12, so both stems are equally long.
    /// </summary>
    private static void Note(SKCanvas canvas, float cx, float cy, SKPaint fill, SKPaint line)
    {
        canvas.DrawOval(new SKRect(cx - 58, cy + 18, cx - 14, cy + 52), fill);
        canvas.DrawOval(new SKRect(cx + 6, cy + 6, cx + 50, cy + 40), fill);
        using var stems = new SKPathBuilder();
        // One open path makes the left stem, the beam and the right stem. Each stem runs 4 pixels
        // inside its head's right edge and ends at about the head's middle, where the flat cap is
        // hidden by the oval.
        stems.MoveTo(cx - 18, cy + 34);
        stems.LineTo(cx - 18, cy - 50);
        stems.LineTo(cx + 46, cy - 62);
        stems.LineTo(cx + 46, cy + 22);
        using var thin = Draw.Stroke(SKColors.White, 12);
        thin.StrokeCap = SKStrokeCap.Butt;
        using var drawn = stems.Detach();
        canvas.DrawPath(drawn, thin);
        _ = line;
    }

    /// <summary>
    /// Returns the gear's outline as a path the caller must dispose; the hole in the middle is
    /// painted separately by the button.
    /// </summary>
    private static SKPath Gear(float cx, float cy)
    {
        var corners = new List<SKPoint>();
        const int Teeth = 8;
        for (var i = 0; i < Teeth * 4; i++)
        {
            // Eight teeth of four points each give 32 points, 11.25 degrees apart, turned back by
            // half a step. In each group of four the radii are 52, 70, 70, 52: for the first tooth
            // the tip spans 5.625 to 16.875 degrees, and the valley to the next runs from 28.125
            // to 39.375.
            var a = (i * MathF.Tau / (Teeth * 4)) - (MathF.Tau / (Teeth * 8));
            var r = (i % 4) is 1 or 2 ? 70f : 52f;
            corners.Add(new SKPoint(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a))));
        }

        return Draw.Polygon(corners, 4);
    }

    /// <summary>
    /// Draws one state of the wide button: a darker lip below and the face on top of it. The lip
    /// stays put in both states, so swapping the two pictures moves only the face.
    /// </summary>
    private static SKBitmap BigButton(SKColor color, bool pressed)
    {
        var (bitmap, canvas) = Draw.NewCanvas(512, 192);
        // The lip ends at y = 180 and the face at 164, or 172 when pressed. The visible edge thus
        // shrinks from 16 pixels to 8, which reads as the button going down.
        var drop = pressed ? 8f : 0f;
        using (var lip = Draw.RoundRect(new SKRect(12, 24, 500, 180), 64))
        using (var lipFill = Draw.Fill(Draw.Darker(color, 0.3f)))
        {
            canvas.DrawPath(lip, lipFill);
        }

        using (var face = Draw.RoundRect(new SKRect(12, 8 + drop, 500, 164 + drop), 64))
        {
            Draw.Sticker(canvas, face, pressed ? Draw.Darker(color, 0.08f) : color, 6);
        }

        canvas.Dispose();
        return bitmap;
    }

    /// <summary>The mascot's first idle frame, already in the pack, on a rounded yellow tile.</summary>
    private static SKBitmap AppIcon(PackWriter pack) => AppIcon(pack.AssetPath(ContentCatalog.MascotIdle[0].Path + ".png"), IconSize);

    /// <summary>
    /// The mascot on its yellow tile, <paramref name="size"/> pixels square: the window's icon at
    /// <see cref="IconSize"/>, and the desktop's and the packages' icons at theirs, each drawn afresh
    /// rather than scaled from another size's pixels.
    /// </summary>
    public static SKBitmap AppIcon(string mascotFile, int size)
    {
        var (bitmap, canvas) = Draw.NewCanvas(size, size);
        // Everything after this is given in the 256-pixel layout. At size 48 the factor is 0.1875,
        // so the tile's edges at 8 and 248 land on 1.5 and 46.5.
        canvas.Scale(size / (float)IconSize);
        using (var tile = Draw.RoundRect(new SKRect(8, 8, IconSize - 8, IconSize - 8), 48))
        {
            Draw.Sticker(canvas, tile, Palette.Yellow, 8, glint: false);
        }

        using (var mascot = SKBitmap.Decode(mascotFile))
        using (var image = SKImage.FromBitmap(mascot))
        {
            // Mipmaps: the smallest icons shrink the mascot's 512 pixels some twelve times.
            canvas.DrawImage(image, new SKRect(20, 24, IconSize - 20, IconSize - 16), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }

        canvas.Dispose();
        return bitmap;
    }

    /// <summary>
    /// Draws a rounded panel as shadow, face and rim, in that order. With a translucent fill, as
    /// the question bar has, some of the shadow shows through the face.
    /// </summary>
    private static SKBitmap Panel(int width, int height, SKColor fill, SKColor rim)
    {
        var (bitmap, canvas) = Draw.NewCanvas(width, height);
        // Taken from the shorter side so that a long, low panel keeps its shape: 768 × 512 gives a
        // radius of about 113, and 1152 × 168 about 37.
        var radius = Math.Min(width, height) * 0.22f;
        using (var shadow = Draw.Fill(new SKColor(0, 0, 0, 45)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
            // The same size as the face but 10 pixels lower, so the blurred dark shows mainly
            // along the bottom. The margins left around the panel give the blur room before the
            // picture's edge.
            canvas.DrawRoundRect(new SKRect(16, 22, width - 16, height - 8), radius, radius, shadow);
        }

        using (var face = Draw.Fill(fill))
        {
            canvas.DrawRoundRect(new SKRect(16, 12, width - 16, height - 18), radius, radius, face);
        }

        using (var border = Draw.Stroke(rim, 10))
        {
            // Uses the face's own rectangle, so the 10-pixel line lies half inside and half
            // outside its edge and covers the seam.
            canvas.DrawRoundRect(new SKRect(16, 12, width - 16, height - 18), radius, radius, border);
        }

        canvas.Dispose();
        return bitmap;
    }

    /// <summary>A wooden frame with a soft cream middle: the place a right answer flies to.</summary>
    /// <summary>
    /// A square wooden frame with, inside it, the soft dashed outline of a card and a pale star: the
    /// place where the right answer is put, as a child reads it before any answer is there.
    /// </summary>
    private static SKBitmap Board()
    {
        var (bitmap, canvas) = Draw.NewCanvas(BoardSide, BoardSide);
        using (var frame = Draw.RoundRect(new SKRect(12, 12, BoardSide - 12, BoardSide - 16), 56))
        {
            Draw.Sticker(canvas, frame, new SKColor(0xC8, 0x8A, 0x55), 8, glint: false);
        }

        // The extra 4 at the bottom matches the outer frame, which also ends 4 pixels higher
        // there. Wood is then 40 pixels wide on all four sides: 52 - 12 on the left and 496 - 456
        // below.
        var inner = new SKRect(BoardFrame, BoardFrame, BoardSide - BoardFrame, BoardSide - BoardFrame - 4);
        using (var inside = Draw.Fill(new SKColor(0xFF, 0xF6, 0xE0)))
        {
            canvas.DrawRoundRect(inner, 34, 34, inside);
        }

        using (var edge = Draw.Stroke(new SKColor(0x9C, 0x62, 0x36), 6))
        {
            canvas.DrawRoundRect(inner, 34, 34, edge);
        }

        // Negative amounts shrink the rectangle. This call returns a new one of 340 × 336 and
        // leaves inner as it is.
        var slot = SKRect.Inflate(inner, -34, -34);
        using (var dashes = Draw.Stroke(new SKColor(0xE0, 0xC3, 0x9A), 10))
        {
            // Round caps add half the line's width, 5 pixels, to both ends of a dash, so 34 on and
            // 22 off looks like 44 on and 12 off.
            dashes.PathEffect = SKPathEffect.CreateDash([34, 22], 0);
            dashes.StrokeCap = SKStrokeCap.Round;
            canvas.DrawRoundRect(slot, 30, 30, dashes);
        }

        using (var star = Draw.Star(slot.MidX, slot.MidY, 70, 32, 5, 8))
        using (var pale = Draw.Fill(new SKColor(0xF1, 0xE0, 0xC2)))
        {
            canvas.DrawPath(star, pale);
        }

        canvas.Dispose();
        return bitmap;
    }

    /// <summary>The board's side and the width of its frame, in pixels of the picture.</summary>
    public const int BoardSide = 512;
    /// <summary>
    /// Counted from the picture's edge, so it includes the 12 clear pixels outside the wood. The
    /// cream middle starts at this offset.
    /// </summary>
    public const int BoardFrame = 52;

    /// <summary>
    /// Both states are cut from the same star at the same place, so an empty star can be swapped
    /// for a full one without a jump.
    /// </summary>
    private static SKBitmap CounterStar(bool full)
    {
        var (bitmap, canvas) = Draw.NewCanvas(160, 160);
        using var star = Draw.Star(80, 84, 70, 32, 5, 8);
        if (full)
        {
            Draw.Sticker(canvas, star, Palette.Yellow, 6);
        }
        else
        {
            // The empty star is a see-through white fill with a solid rim, which keeps its outline
            // readable on light and dark grounds.
            using var ghost = Draw.Fill(new SKColor(255, 255, 255, 150));
            canvas.DrawPath(star, ghost);
            using var rim = Draw.Stroke(new SKColor(0xC9, 0xB6, 0x7A), 6);
            canvas.DrawPath(star, rim);
        }

        canvas.Dispose();
        return bitmap;
    }

    /// <summary>The progress page's marks: a check on a green disc, an amber ring filled below, a grey dashed ring.</summary>
    private static SKBitmap Mark(string name)
    {
        const int Size = 160;
        // The centre, 80. The marks leave a margin around their radius of 62 to 66 for the
        // outlines that reach beyond it.
        const float C = Size / 2f;
        var amber = new SKColor(0xF5, 0xA6, 0x23);
        var (bitmap, canvas) = Draw.NewCanvas(Size, Size);
        switch (name)
        {
            case "mark-known":
                using (var disc = Draw.Circle(C, C - 3, 66))
                {
                    Draw.Sticker(canvas, disc, Palette.Green, 6, glint: false);
                }

                using (var check = Draw.Stroke(SKColors.White, 20))
                using (var builder = new SKPathBuilder())
                {
                    // The tick goes from (46, 78) down to (70, 102) and up to (114, 54), so its
                    // right arm is the longer one.
                    builder.MoveTo(C - 34, C - 2);
                    builder.LineTo(C - 10, C + 22);
                    builder.LineTo(C + 34, C - 26);
                    using var path = builder.Detach();
                    canvas.DrawPath(path, check);
                }

                break;
            case "mark-learning":
                // White goes under the whole ring first; otherwise the upper half would be
                // transparent and show the page behind it.
                using (var paper = Draw.Fill(SKColors.White))
                {
                    canvas.DrawCircle(C, C, 64, paper);
                }

                using (var half = Draw.Fill(amber))
                {
                    // The lower half, from the right end of the middle round to the left.
                    canvas.DrawArc(new SKRect(C - 64, C - 64, C + 64, C + 64), 0, 180, true, half);
                }

                // Drawn last and centred on the fills' edge, so it covers radii 58 to 70 and hides
                // the rim of both.
                using (var ring = Draw.Stroke(Draw.Darker(amber, 0.2f), 12))
                {
                    canvas.DrawCircle(C, C, 64, ring);
                }

                break;
            default:
                using (var paper = Draw.Fill(new SKColor(255, 255, 255, 220)))
                {
                    canvas.DrawCircle(C, C, 62, paper);
                }

                using (var dashed = Draw.Stroke(new SKColor(0x78, 0x80, 0x8A), 10))
                {
                    // Twelve dashes round the ring: 2πr / 12 ≈ 32.5 px each, dash and gap alike.
                    dashed.StrokeCap = SKStrokeCap.Butt;
                    // Twelve times 18 + 14.46 is 389.52, against a circumference of 2π · 62 ≈
                    // 389.56, so the pattern closes without a stub at the seam. Another radius
                    // needs new lengths. Butt caps matter here, as round ones would eat into the
                    // gaps.
                    dashed.PathEffect = SKPathEffect.CreateDash([18f, 14.46f], 0);
                    canvas.DrawCircle(C, C, 62, dashed);
                }

                break;
        }

        canvas.Dispose();
        return bitmap;
    }
}
