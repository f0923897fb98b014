/*
 * Checks which parts of the canvas a DamageTracker reports for redrawing when one list of draw
 * commands follows another. The tracker remembers the last list it was given, so the tests feed it
 * frames in sequence through Step, which returns both whether a partial redraw is enough and the
 * damaged rectangles. Hand-made frames check exact rectangles, the cases that need the whole
 * canvas, and merging under a limit. A seeded random run then compares the pixels outside the
 * damage, using a small painter in place of real rendering.
 */
using System.Numerics;
using Aralaro.Engine.Collections;
using Aralaro.Engine.Rendering;
using Xunit;

namespace Aralaro.Engine.Tests.Rendering;

public class DamageTrackerTests
{
    private static readonly PixelRect Canvas = new(0, 0, 200, 100);

    /// <summary>Ten pixels per unit, y down, the command's box exactly.</summary>
    private sealed class TenPerUnit : ICommandBounds
    {
        /// <summary>
        /// Turns centre and size into a top left corner and scales it. Box(5, 1, 2, 2) has its
        /// centre at (6, 2), so its pixels are x 50, y 10, 20 wide and 20 high.
        /// </summary>
        public PixelRect Bounds(in DrawCommand c) =>
            PixelRect.Enclosing((c.Center.X - c.Size.X / 2) * 10, (c.Center.Y - c.Size.Y / 2) * 10, c.Size.X * 10, c.Size.Y * 10);
    }

    private static readonly TenPerUnit Bounds = new();

    /// <summary>
    /// Takes the top left corner, while the command stores the centre. Giving a text changes the
    /// kind as well, so a text box and a plain box at the same place are different commands.
    /// </summary>
    private static DrawCommand Box(float x, float y, float w, float h, byte shade = 200, string? text = null) => new()
    {
        Kind = text is null ? DrawKind.Rect : DrawKind.Text,
        Center = new Vector2(x + w / 2, y + h / 2),
        Size = new Vector2(w, h),
        Color = new Color32(shade, shade, shade),
        Text = text,
        FontSize = 1,
    };

    private static (bool Partial, PixelRect[] Damage) Step(DamageTracker tracker, params DrawCommand[] commands)
    {
        var damage = new ValueList<PixelRect>();
        bool partial = tracker.Collect(commands, Bounds, Canvas, damage);
        return (partial, damage.ToArray());
    }

    /// <summary>
    /// Covers all 200 by 100 pixels, so changing it damages the whole canvas while keeping it
    /// leaves the other boxes to decide the damage.
    /// </summary>
    private static readonly DrawCommand Backdrop = Box(0, 0, 20, 10, 250);
    private static readonly DrawCommand A = Box(1, 1, 2, 2);
    private static readonly DrawCommand B = Box(5, 1, 2, 2);
    private static readonly DrawCommand C = Box(10, 5, 2, 2);

    /// <summary>
    /// Each row holds a name, the frame before, the frame after and the expected damage. The moved
    /// box covers y 10 to 30 and then 30 to 50, so its two places join into one rectangle 40 high;
    /// the far move stays two. When a box is removed or inserted in the middle, the commands after
    /// it shift in the list but must not count as changed. In the last row the new box would reach
    /// to (220, 120) and is cut at the canvas edge.
    /// </summary>
    public static TheoryData<string, DrawCommand[], DrawCommand[], PixelRect[]> Changes => new()
    {
        { "nothing changed", [Backdrop, A, B, C], [Backdrop, A, B, C], [] },
        { "a box moved", [Backdrop, A, B, C], [Backdrop, A, Box(5, 3, 2, 2), C], [new(50, 10, 20, 40)] },
        { "a box far away moved", [Backdrop, A, B], [Backdrop, Box(15, 6, 2, 2), B], [new(10, 10, 20, 20), new(150, 60, 20, 20)] },
        { "a box in the middle went", [Backdrop, A, B, C], [Backdrop, A, C], [new(50, 10, 20, 20)] },
        { "a box in the middle came", [Backdrop, A, C], [Backdrop, A, B, C], [new(50, 10, 20, 20)] },
        { "the last box went", [Backdrop, A, B, C], [Backdrop, A, B], [new(100, 50, 20, 20)] },
        { "a colour changed", [Backdrop, A, B, C], [Backdrop, A, B, Box(10, 5, 2, 2, 90)], [new(100, 50, 20, 20)] },
        { "a text changed", [Backdrop, Box(1, 6, 6, 2, text: "isa")], [Backdrop, Box(1, 6, 6, 2, text: "dalawa")], [new(10, 60, 60, 20)] },
        { "damage is clipped to the canvas", [Backdrop, Box(19, 9, 4, 4)], [Backdrop, Box(18, 8, 4, 4)], [new(180, 80, 20, 20)] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void DamageCoversWhatChangedAndNothingElse(string change, DrawCommand[] before, DrawCommand[] after, PixelRect[] expected)
    {
        var tracker = new DamageTracker();
        // The first frame has nothing to be compared with, so it is never partial; it only gives
        // the tracker its starting point.
        Assert.False(Step(tracker, before).Partial);
        var (partial, damage) = Step(tracker, after);
        Assert.True(partial, change);
        // Both sides are sorted because the order in which the tracker lists its rectangles is not
        // part of the rule.
        Assert.Equal(expected.OrderBy(r => r.X), damage.OrderBy(r => r.X));
    }

    [Fact]
    public void TheWholeCanvasIsDrawnFirstAfterInvalidatingAndWhenMostOfItChanged()
    {
        var tracker = new DamageTracker();
        Assert.False(Step(tracker, Backdrop, A).Partial);
        Assert.True(Step(tracker, Backdrop, A).Partial);
        tracker.Invalidate();
        Assert.False(Step(tracker, Backdrop, A).Partial);
        Assert.False(Step(tracker, Box(0, 0, 20, 10, 10), A).Partial);
        // The frame before was drawn whole, yet it was remembered: only the change from A to B
        // counts now, so a partial redraw is enough again.
        Assert.True(Step(tracker, Box(0, 0, 20, 10, 10), B).Partial);
    }

    [Fact]
    public void ManySmallChangesBecomeAFewRectanglesThatDoNotOverlap()
    {
        var tracker = new DamageTracker { MaxRects = 4 };
        var before = new List<DrawCommand> { Backdrop };
        var after = new List<DrawCommand> { Backdrop };
        for (int k = 0; k < 12; k++)
        {
            // The boxes sit in three rows at y 0, 3 and 6 and move down by their own height, which
            // gives twelve separate changes for at most four rectangles.
            before.Add(Box(k * 1.6f, k % 3 * 3, 0.5f, 0.5f));
            after.Add(Box(k * 1.6f, k % 3 * 3 + 0.5f, 0.5f, 0.5f));
        }
        Step(tracker, [.. before]);
        var (partial, damage) = Step(tracker, [.. after]);
        Assert.True(partial);
        Assert.InRange(damage.Length, 1, 4);
        for (int a = 0; a < damage.Length; a++)
        {
            for (int b = a + 1; b < damage.Length; b++) Assert.False(damage[a].Intersects(damage[b]), $"{damage[a]} overlaps {damage[b]}");
        }
        // Merging may enlarge the damage but must not lose any: the old and the new place of each
        // moved box has to lie wholly inside a single rectangle. The backdrop is skipped, as it
        // did not change.
        foreach (var moved in before.Skip(1).Concat(after.Skip(1)))
        {
            var r = Bounds.Bounds(moved);
            Assert.True(damage.Any(d => d.Contains(r)), $"{r} is not redrawn");
        }
    }

    /// <summary>
    /// Random frames edited at random: every pixel outside the damage must be covered by the same
    /// commands in the same order in both frames, or a partial redraw would leave it wrong.
    /// </summary>
    [Fact]
    public void PixelsOutsideTheDamageLookTheSameInRandomlyEditedFrames()
    {
        // The fixed seed makes the edits the same in each run, so a failing round can be repeated.
        var random = new Random(1234);
        var tracker = new DamageTracker();
        var frame = Enumerable.Range(0, 30).Select(_ => RandomBox(random)).ToList();
        Step(tracker, [.. frame]);
        for (int round = 0; round < 300; round++)
        {
            var next = new List<DrawCommand>(frame);
            int edits = random.Next(1, 5);
            for (int e = 0; e < edits; e++)
            {
                // The index may equal the count, so that an insert can also append. The other
                // edits need an existing command; with such an index they fall through to the
                // default case, which then does nothing.
                int at = random.Next(next.Count + 1);
                switch (random.Next(4))
                {
                    case 0 when next.Count > 0 && at < next.Count: next.RemoveAt(at); break;
                    case 1: next.Insert(at, RandomBox(random)); break;
                    case 2 when at < next.Count: next[at] = next[at] with { Center = next[at].Center + new Vector2(0.3f, -0.2f) }; break;
                    default: if (at < next.Count) next[at] = next[at] with { Color = new Color32(1, 2, 3) }; break;
                }
            }
            var (partial, damage) = Step(tracker, [.. next]);
            // When the answer is not partial the whole canvas is redrawn, so no pixel lies outside
            // the damage and there is nothing to compare.
            if (partial)
            {
                var before = Paint(frame);
                var after = Paint(next);
                for (int y = 0; y < Canvas.Height; y++)
                {
                    for (int x = 0; x < Canvas.Width; x++)
                    {
                        if (damage.Any(d => d.Contains(new PixelRect(x, y, 1, 1)))) continue;
                        Assert.True(before[x, y] == after[x, y], $"round {round}: pixel {x},{y} changed outside the damage");
                    }
                }
            }
            // Has to follow the tracker, which now compares with this frame, whether or not the
            // redraw was partial.
            frame = next;
        }
    }

    /// <summary>
    /// Works in tenths of a unit, which are whole pixels here. The corner lies on the canvas, but
    /// the box can reach past the right and bottom edges.
    /// </summary>
    private static DrawCommand RandomBox(Random random) =>
        Box(random.Next(0, 190) / 10f, random.Next(0, 90) / 10f, random.Next(3, 40) / 10f, random.Next(3, 30) / 10f, (byte)random.Next(256));

    /// <summary>What covers each pixel, in order, folded into one number.</summary>
    private static long[,] Paint(List<DrawCommand> commands)
    {
        var pixels = new long[Canvas.Width, Canvas.Height];
        foreach (var c in commands)
        {
            // Clipping keeps the array indexes in range, since boxes can stick out of the canvas
            // and the edits can push them above its top.
            var r = Bounds.Bounds(c).Intersect(Canvas);
            long id = HashCode.Combine(c.Center, c.Size, c.Color);
            for (int y = r.Y; y < r.Bottom; y++)
            {
                // Multiplying before adding makes the order count: a then b gives a * 31 + b,
                // while b then a gives b * 31 + a.
                for (int x = r.X; x < r.Right; x++) pixels[x, y] = pixels[x, y] * 31 + id;
            }
        }
        return pixels;
    }
}
