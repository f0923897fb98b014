/*
 * Draws the mascot's idle, yes and no animations and saves one picture per catalogue frame. Build
 * turns each frame index into a time t, a pose method turns t into a Pose, and Render paints that
 * pose, leaving the head to DrawHead. Pose values are the only thing that differs between frames;
 * the shapes and colours are fixed. Coordinates are canvas pixels with y growing downwards, and
 * later shapes cover earlier ones, so the drawing order matters.
 */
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
    /// <summary>
    /// The alpha of 150 lets the hide show through the cheeks.
    /// </summary>
    private static readonly SKColor Blush = new(0xFF, 0x8F, 0xA8, 150);

    private enum Eyes { Open, Happy }

    private enum Mouth { Smile, Grin, Small }

    /// <summary>
    /// Lift is positive upwards, but HeadLift is added to y, so a positive value lowers the head.
    /// HeadTilt is in degrees, HeadShift moves the head sideways, and a squash factor of 1 leaves
    /// that axis unchanged.
    /// </summary>
    private sealed record Pose(float Lift, float SquashX, float SquashY, float HeadLift, float HeadTilt, float HeadShift,
        Eyes Eyes, Mouth Mouth, bool Worried);

    /// <summary>
    /// Breath runs from -1 to 1. At 1 the body is 0.988 wide and 1.022 tall and the head rises 4
    /// units; at 0 this is the neutral pose that the other animations start and end with.
    /// </summary>
    private static Pose Idle(float breath) => new(0, 1 - (0.012f * breath), 1 + (0.022f * breath), -4 * breath, 0, 0,
        Eyes.Open, Mouth.Smile, false);

    public static void Build(PackWriter pack)
    {
        for (var i = 0; i < ContentCatalog.MascotIdle.Count; i++)
        {
            // Dividing by Count, not Count - 1, leaves the last frame one step short of a full
            // cycle, so looping back to frame 0 does not show the same pose twice.
            var t = i / (float)ContentCatalog.MascotIdle.Count;
            pack.SavePicture(ContentCatalog.MascotIdle[i], Render(Idle(MathF.Sin(t * MathF.Tau))));
        }

        var yes = ContentCatalog.MascotYes;
        for (var i = 0; i < yes.Count; i++)
        {
            // Here the divisor is Count - 1 so that the last frame lands on t = 1 and gets the
            // idle pose. Five frames would give 0, 0.25, 0.5, 0.75 and 1.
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
        // The crouch eases in along a quarter sine and is deepest at the end of its phase, about
        // 1.08 wide and 0.9 tall, just before take-off.
        if (t < 0.18f)
        {
            var k = MathF.Sin(t / 0.18f * MathF.PI / 2);
            sx = 1 + (0.08f * k);
            sy = 1 - (0.1f * k);
        }
        else if (t < 0.68f)
        {
            var k = (t - 0.18f) / 0.5f;
            // The parabola 4k(1 - k) is 0 at both ends and 1 in the middle, so the hop peaks at 64
            // units when t = 0.43.
            lift = 64 * 4 * k * (1 - k);
            sx = 0.95f;
            sy = 1.07f;
        }
        else if (t < 0.84f)
        {
            // A half sine takes the squash from none to its peak at t = 0.76 and back. From 0.84
            // on the initial values stand: no lift and no squash.
            var k = MathF.Sin((t - 0.68f) / 0.16f * MathF.PI);
            sx = 1 + (0.07f * k);
            sy = 1 - (0.08f * k);
        }

        // Two full nods over the animation, starting downwards and passing through 0 at both ends.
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

        // The envelope makes the shakes grow and fade. At t = 0.125 the swing is about 0.38, at
        // 0.375 about -0.92, at 0.625 about 0.92 and at 0.875 about -0.38, so the head tilts by at
        // most roughly 10 degrees.
        var envelope = MathF.Sin(t * MathF.PI);
        var swing = MathF.Sin(t * MathF.Tau * 2) * envelope;
        return new Pose(0, 1, 1, 0, 11 * swing, 14 * swing, Eyes.Open, Mouth.Small, true);
    }

    private static SKBitmap Render(Pose pose)
    {
        var (bitmap, canvas) = Draw.NewCanvas(Size, Size);
        const float Ground = 492;
        const float LineWidth = 7;
        using var outline = Draw.Stroke(Line, LineWidth);

        // Painted before any transform, so the shadow stays on the ground while the body hops. It
        // shrinks and fades with height: at a lift of 64 its half-width drops from 150 to 118 and
        // its alpha from 55 to 35.
        using (var shadow = Draw.Fill(new SKColor(0x24, 0x30, 0x45, (byte)(55 - (pose.Lift * 0.3f)))))
        {
            var w = 150 - (pose.Lift * 0.5f);
            canvas.DrawOval(new SKRect(256 - w, Ground - 14, 256 + w, Ground + 12), shadow);
        }

        // Leaves head room for the hop: the horns must stay inside the frame at the top of the jump.
        canvas.Scale(0.86f, 0.86f, 256, Ground);
        canvas.Save();
        // Points are squashed about the ground line first and lifted afterwards, which keeps the
        // feet planted during a squash. Both happen inside the 0.86 scale, so a lift of 64 moves
        // the figure about 55 px.
        canvas.Translate(0, -pose.Lift);
        canvas.Scale(pose.SquashX, pose.SquashY, 256, Ground);

        // Legs and tail come before the body so that its oval hides where they join.
        foreach (var x in new[] { 178f, 300f })
        {
            using var leg = new SKPathBuilder();
            leg.AddRoundRect(new SKRect(x, 400, x + 36, Ground - 2), 16, 16);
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

        // The head's transform is nested in the body's, so it hops and squashes along with it. The
        // tilt turns about (256, 300), the top of the body oval, as a neck would.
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
        const float Cx = 256, Cy = 208;

        // Side mirrors each x offset about the centre line. Horns and ears are painted before the
        // head so that it covers their roots.
        foreach (var side in new[] { -1f, 1f })
        {
            // Carabao horns sweep out and curl up in a soft crescent; the round tip keeps them friendly.
            using var horn = new SKPathBuilder();
            horn.MoveTo(Cx + (side * 58), Cy - 74);
            horn.CubicTo(Cx + (side * 104), Cy - 84, Cx + (side * 146), Cy - 76, Cx + (side * 156), Cy - 118);
            horn.QuadTo(Cx + (side * 160), Cy - 132, Cx + (side * 170), Cy - 120);
            horn.CubicTo(Cx + (side * 180), Cy - 72, Cx + (side * 130), Cy - 42, Cx + (side * 76), Cy - 44);
            horn.Close();
            FillAndLine(canvas, horn, Horn, outline);

            using var ear = new SKPathBuilder();
            // Built around the origin so that the rotation turns the ear about its own centre
            // before it is moved into place.
            ear.AddOval(new SKRect(-34, -17, 34, 17));
            canvas.Save();
            canvas.Translate(Cx + (side * 108), Cy - 18);
            canvas.RotateDegrees(side * 20);
            FillAndLine(canvas, ear, Hide, outline);
            canvas.Restore();
            using var innerEar = Draw.Fill(Muzzle);
            canvas.Save();
            canvas.Translate(Cx + (side * 110), Cy - 18);
            canvas.RotateDegrees(side * 20);
            canvas.DrawOval(new SKRect(-18, -7, 18, 7), innerEar);
            canvas.Restore();
        }

        using (var head = new SKPathBuilder())
        {
            head.AddOval(new SKRect(Cx - 100, Cy - 92, Cx + 100, Cy + 96));
            FillAndLine(canvas, head, Hide, outline);
        }

        using (var tuft = new SKPathBuilder())
        {
            tuft.MoveTo(Cx - 22, Cy - 88);
            tuft.QuadTo(Cx - 10, Cy - 118, Cx + 2, Cy - 90);
            tuft.QuadTo(Cx + 14, Cy - 116, Cx + 24, Cy - 86);
            Ink(canvas, tuft, outline);
        }

        using (var blush = Draw.Fill(Blush))
        {
            canvas.DrawOval(new SKRect(Cx - 88, Cy + 14, Cx - 50, Cy + 38), blush);
            canvas.DrawOval(new SKRect(Cx + 50, Cy + 14, Cx + 88, Cy + 38), blush);
        }

        foreach (var side in new[] { -1f, 1f })
        {
            var ex = Cx + (side * 44);
            const float Ey = Cy - 12;
            if (pose.Eyes == Eyes.Happy)
            {
                using var arc = new SKPathBuilder();
                arc.MoveTo(ex - 18, Ey + 6);
                // The control point lies above both ends, so the eye becomes an upward arch.
                arc.QuadTo(ex, Ey - 20, ex + 18, Ey + 6);
                using var thick = Draw.Stroke(Line, 9);
                Ink(canvas, arc, thick);
            }
            else
            {
                using var white = Draw.Fill(SKColors.White);
                canvas.DrawOval(new SKRect(ex - 21, Ey - 25, ex + 21, Ey + 25), white);
                canvas.DrawOval(new SKRect(ex - 21, Ey - 25, ex + 21, Ey + 25), outline);
                using var pupil = Draw.Fill(new SKColor(0x22, 0x26, 0x33));
                canvas.DrawOval(new SKRect(ex - 13, Ey - 12, ex + 13, Ey + 18), pupil);
                // The highlights use the same offsets in both eyes, not mirrored ones, so the
                // light seems to come from one side.
                canvas.DrawCircle(ex - 5, Ey - 2, 6, white);
                canvas.DrawCircle(ex + 5, Ey + 9, 2.5f, white);
            }

            if (pose.Worried)
            {
                using var brow = new SKPathBuilder();
                // Inner ends raised: a kind, sorry look, never a frown.
                brow.MoveTo(ex - (side * 16), Ey - 46);
                brow.LineTo(ex + (side * 16), Ey - 38);
                using var thin = Draw.Stroke(Line, 6);
                Ink(canvas, brow, thin);
            }
        }

        using (var muzzle = new SKPathBuilder())
        {
            muzzle.AddOval(new SKRect(Cx - 64, Cy + 30, Cx + 64, Cy + 96));
            FillAndLine(canvas, muzzle, Muzzle, outline);
        }

        using (var nostril = Draw.Fill(Draw.Darker(Muzzle, 0.45f)))
        {
            canvas.DrawOval(new SKRect(Cx - 34, Cy + 44, Cx - 18, Cy + 58), nostril);
            canvas.DrawOval(new SKRect(Cx + 18, Cy + 44, Cx + 34, Cy + 58), nostril);
        }

        using var mouth = new SKPathBuilder();
        switch (pose.Mouth)
        {
            case Mouth.Grin:
                mouth.MoveTo(Cx - 28, Cy + 68);
                mouth.QuadTo(Cx, Cy + 70, Cx + 28, Cy + 68);
                // The lower curve gets halfway to its control point, to Cy + 86, and so stays
                // within the muzzle, which ends at Cy + 96.
                mouth.QuadTo(Cx, Cy + 104, Cx - 28, Cy + 68);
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
                mouth.MoveTo(Cx - 12, Cy + 80);
                // The middle rises 3 units above the ends, a slight downturn.
                mouth.QuadTo(Cx, Cy + 74, Cx + 12, Cy + 80);
                using (var thinLine = Draw.Stroke(Line, 5))
                {
                    Ink(canvas, mouth, thinLine);
                }

                break;
            default:
                mouth.MoveTo(Cx - 20, Cy + 72);
                mouth.QuadTo(Cx, Cy + 88, Cx + 20, Cy + 72);
                using (var thinLine = Draw.Stroke(Line, 5))
                {
                    Ink(canvas, mouth, thinLine);
                }

                break;
        }
    }

    private static void FillAndLine(SKCanvas canvas, SKPathBuilder path, SKColor color, SKPaint outline)
    {
        // The outline goes on last, or the fill would cover the inner half of the stroke.
        using var fill = Draw.Fill(color);
        Ink(canvas, path, fill);
        Ink(canvas, path, outline);
    }

    private static void Ink(SKCanvas canvas, SKPathBuilder path, SKPaint paint)
    {
        // A snapshot leaves the builder intact, which lets the same path be inked twice, once
        // filled and once stroked.
        using var snapshot = path.Snapshot();
        canvas.DrawPath(snapshot, paint);
    }
}
