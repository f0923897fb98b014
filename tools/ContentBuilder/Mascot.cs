using Aralaro.Game.Content;
using SkiaSharp;

namespace Aralaro.ContentBuilder;

/// <summary>
/// "Kalo", a round baby carabao, drawn frame by frame. Every frame shares one canvas and one ground
/// line, so the animator can swap frames without moving the sprite; the first and last frames of "yes"
/// and "no" are the idle pose, so any state can follow any other without a jump.
/// </summary>
internal static class Mascot
{
    public const int Size = 512;

    private static readonly SKColor Hide = new(0x7F, 0x92, 0xB0);
    private static readonly SKColor Belly = new(0xB9, 0xC7, 0xDC);
    private static readonly SKColor Muzzle = new(0xE9, 0xC9, 0xCF);
    private static readonly SKColor Horn = new(0xF3, 0xE6, 0xC8);
    private static readonly SKColor Line = new(0x3B, 0x46, 0x5A);
    private static readonly SKColor Blush = new(0xFF, 0x8F, 0xA8, 150);

    private enum Eyes { Open, Happy }

    private enum Mouth { Smile, Grin, Small }

    private sealed record Pose(float Lift, float SquashX, float SquashY, float HeadLift, float HeadTilt, float HeadShift,
        Eyes Eyes, Mouth Mouth, bool Worried);

    private static Pose Idle(float breath) => new(0, 1 - (0.012f * breath), 1 + (0.022f * breath), -4 * breath, 0, 0,
        Eyes.Open, Mouth.Smile, false);

    public static void Build(PackWriter pack)
    {
        for (var i = 0; i < ContentCatalog.MascotIdle.Count; i++)
        {
            var t = i / (float)ContentCatalog.MascotIdle.Count;
            pack.SavePicture(ContentCatalog.MascotIdle[i], Render(Idle(MathF.Sin(t * MathF.Tau))));
        }

        var yes = ContentCatalog.MascotYes;
        for (var i = 0; i < yes.Count; i++)
        {
            pack.SavePicture(yes[i], Render(YesPose(i / (float)(yes.Count - 1))));
        }

        var no = ContentCatalog.MascotNo;
        for (var i = 0; i < no.Count; i++)
        {
            pack.SavePicture(no[i], Render(NoPose(i / (float)(no.Count - 1))));
        }
    }

    /// <summary>Crouch, hop with a happy face, land with a little squash, settle.</summary>
    private static Pose YesPose(float t)
    {
        if (t <= 0 || t >= 1)
        {
            return Idle(0);
        }

        float lift = 0, sx = 1, sy = 1;
        if (t < 0.18f)
        {
            var k = MathF.Sin(t / 0.18f * MathF.PI / 2);
            sx = 1 + (0.08f * k);
            sy = 1 - (0.1f * k);
        }
        else if (t < 0.68f)
        {
            var k = (t - 0.18f) / 0.5f;
            lift = 64 * 4 * k * (1 - k);
            sx = 0.95f;
            sy = 1.07f;
        }
        else if (t < 0.84f)
        {
            var k = MathF.Sin((t - 0.68f) / 0.16f * MathF.PI);
            sx = 1 + (0.07f * k);
            sy = 1 - (0.08f * k);
        }

        var nod = 6 * MathF.Sin(t * MathF.Tau * 2);
        return new Pose(lift, sx, sy, nod, 0, 0, Eyes.Happy, Mouth.Grin, false);
    }

    /// <summary>Two soft shakes of the head, eyes open and kind: "not that one, try again".</summary>
    private static Pose NoPose(float t)
    {
        if (t <= 0 || t >= 1)
        {
            return Idle(0);
        }

        var envelope = MathF.Sin(t * MathF.PI);
        var swing = MathF.Sin(t * MathF.Tau * 2) * envelope;
        return new Pose(0, 1, 1, 0, 11 * swing, 14 * swing, Eyes.Open, Mouth.Small, true);
    }

    private static SKBitmap Render(Pose pose)
    {
        var (bitmap, canvas) = Draw.NewCanvas(Size, Size);
        const float ground = 492;
        const float line = 7;
        using var outline = Draw.Stroke(Line, line);

        using (var shadow = Draw.Fill(new SKColor(0x24, 0x30, 0x45, (byte)(55 - (pose.Lift * 0.3f)))))
        {
            var w = 150 - (pose.Lift * 0.5f);
            canvas.DrawOval(new SKRect(256 - w, ground - 14, 256 + w, ground + 12), shadow);
        }

        // Leaves head room for the hop: the horns must stay inside the frame at the top of the jump.
        canvas.Scale(0.86f, 0.86f, 256, ground);
        canvas.Save();
        canvas.Translate(0, -pose.Lift);
        canvas.Scale(pose.SquashX, pose.SquashY, 256, ground);

        foreach (var x in new[] { 178f, 300f })
        {
            using var leg = new SKPathBuilder();
            leg.AddRoundRect(new SKRect(x, 400, x + 36, ground - 2), 16, 16);
            FillAndLine(canvas, leg, Draw.Darker(Hide, 0.12f), outline);
        }

        using (var tail = new SKPathBuilder())
        {
            tail.MoveTo(392, 370);
            tail.QuadTo(440, 356, 432, 318);
            Ink(canvas, tail, outline);
            using var tuft = Draw.Fill(Line);
            canvas.DrawCircle(432, 316, 10, tuft);
        }

        using (var body = new SKPathBuilder())
        {
            body.AddOval(new SKRect(110, 300, 402, 462));
            FillAndLine(canvas, body, Hide, outline);
            using var belly = Draw.Fill(Belly);
            canvas.DrawOval(new SKRect(180, 372, 332, 452), belly);
        }

        canvas.Save();
        canvas.Translate(pose.HeadShift, pose.HeadLift);
        canvas.RotateDegrees(pose.HeadTilt, 256, 300);
        DrawHead(canvas, pose, outline);
        canvas.Restore();
        canvas.Restore();
        canvas.Dispose();
        return bitmap;
    }

    private static void DrawHead(SKCanvas canvas, Pose pose, SKPaint outline)
    {
        const float cx = 256, cy = 208;

        foreach (var side in new[] { -1f, 1f })
        {
            // Carabao horns sweep out and curl up in a soft crescent; the round tip keeps them friendly.
            using var horn = new SKPathBuilder();
            horn.MoveTo(cx + (side * 58), cy - 74);
            horn.CubicTo(cx + (side * 104), cy - 84, cx + (side * 146), cy - 76, cx + (side * 156), cy - 118);
            horn.QuadTo(cx + (side * 160), cy - 132, cx + (side * 170), cy - 120);
            horn.CubicTo(cx + (side * 180), cy - 72, cx + (side * 130), cy - 42, cx + (side * 76), cy - 44);
            horn.Close();
            FillAndLine(canvas, horn, Horn, outline);

            using var ear = new SKPathBuilder();
            ear.AddOval(new SKRect(-34, -17, 34, 17));
            canvas.Save();
            canvas.Translate(cx + (side * 108), cy - 18);
            canvas.RotateDegrees(side * 20);
            FillAndLine(canvas, ear, Hide, outline);
            canvas.Restore();
            using var innerEar = Draw.Fill(Muzzle);
            canvas.Save();
            canvas.Translate(cx + (side * 110), cy - 18);
            canvas.RotateDegrees(side * 20);
            canvas.DrawOval(new SKRect(-18, -7, 18, 7), innerEar);
            canvas.Restore();
        }

        using (var head = new SKPathBuilder())
        {
            head.AddOval(new SKRect(cx - 100, cy - 92, cx + 100, cy + 96));
            FillAndLine(canvas, head, Hide, outline);
        }

        using (var tuft = new SKPathBuilder())
        {
            tuft.MoveTo(cx - 22, cy - 88);
            tuft.QuadTo(cx - 10, cy - 118, cx + 2, cy - 90);
            tuft.QuadTo(cx + 14, cy - 116, cx + 24, cy - 86);
            Ink(canvas, tuft, outline);
        }

        using (var blush = Draw.Fill(Blush))
        {
            canvas.DrawOval(new SKRect(cx - 88, cy + 14, cx - 50, cy + 38), blush);
            canvas.DrawOval(new SKRect(cx + 50, cy + 14, cx + 88, cy + 38), blush);
        }

        foreach (var side in new[] { -1f, 1f })
        {
            var ex = cx + (side * 44);
            const float ey = cy - 12;
            if (pose.Eyes == Eyes.Happy)
            {
                using var arc = new SKPathBuilder();
                arc.MoveTo(ex - 18, ey + 6);
                arc.QuadTo(ex, ey - 20, ex + 18, ey + 6);
                using var thick = Draw.Stroke(Line, 9);
                Ink(canvas, arc, thick);
            }
            else
            {
                using var white = Draw.Fill(SKColors.White);
                canvas.DrawOval(new SKRect(ex - 21, ey - 25, ex + 21, ey + 25), white);
                canvas.DrawOval(new SKRect(ex - 21, ey - 25, ex + 21, ey + 25), outline);
                using var pupil = Draw.Fill(new SKColor(0x22, 0x26, 0x33));
                canvas.DrawOval(new SKRect(ex - 13, ey - 12, ex + 13, ey + 18), pupil);
                canvas.DrawCircle(ex - 5, ey - 2, 6, white);
                canvas.DrawCircle(ex + 5, ey + 9, 2.5f, white);
            }

            if (pose.Worried)
            {
                using var brow = new SKPathBuilder();
                // Inner ends raised: a kind, sorry look, never a frown.
                brow.MoveTo(ex - (side * 16), ey - 46);
                brow.LineTo(ex + (side * 16), ey - 38);
                using var thin = Draw.Stroke(Line, 6);
                Ink(canvas, brow, thin);
            }
        }

        using (var muzzle = new SKPathBuilder())
        {
            muzzle.AddOval(new SKRect(cx - 64, cy + 30, cx + 64, cy + 96));
            FillAndLine(canvas, muzzle, Muzzle, outline);
        }

        using (var nostril = Draw.Fill(Draw.Darker(Muzzle, 0.45f)))
        {
            canvas.DrawOval(new SKRect(cx - 34, cy + 44, cx - 18, cy + 58), nostril);
            canvas.DrawOval(new SKRect(cx + 18, cy + 44, cx + 34, cy + 58), nostril);
        }

        using var mouth = new SKPathBuilder();
        switch (pose.Mouth)
        {
            case Mouth.Grin:
                mouth.MoveTo(cx - 28, cy + 68);
                mouth.QuadTo(cx, cy + 70, cx + 28, cy + 68);
                mouth.QuadTo(cx, cy + 104, cx - 28, cy + 68);
                mouth.Close();
                using (var inside = Draw.Fill(new SKColor(0xC2, 0x3B, 0x5A)))
                {
                    Ink(canvas, mouth, inside);
                }

                using (var thinLine = Draw.Stroke(Line, 5))
                {
                    Ink(canvas, mouth, thinLine);
                }

                break;
            case Mouth.Small:
                mouth.MoveTo(cx - 12, cy + 80);
                mouth.QuadTo(cx, cy + 74, cx + 12, cy + 80);
                using (var thinLine = Draw.Stroke(Line, 5))
                {
                    Ink(canvas, mouth, thinLine);
                }

                break;
            default:
                mouth.MoveTo(cx - 20, cy + 72);
                mouth.QuadTo(cx, cy + 88, cx + 20, cy + 72);
                using (var thinLine = Draw.Stroke(Line, 5))
                {
                    Ink(canvas, mouth, thinLine);
                }

                break;
        }
    }

    private static void FillAndLine(SKCanvas canvas, SKPathBuilder path, SKColor color, SKPaint outline)
    {
        using var fill = Draw.Fill(color);
        Ink(canvas, path, fill);
        Ink(canvas, path, outline);
    }

    private static void Ink(SKCanvas canvas, SKPathBuilder path, SKPaint paint)
    {
        using var snapshot = path.Snapshot();
        canvas.DrawPath(snapshot, paint);
    }
}
