using System.Numerics;
using System.Runtime.CompilerServices;
using Aralaro.Engine.Collections;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Input;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.Resources;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Aralaro.Desktop;

/// <summary>
/// Draws the frame's commands onto the canvas and the canvas, letterboxed, into the window. The canvas
/// has the window pixels the letterbox gives it (1280×720 logical units drawn at the window's scale,
/// 2560×1440 in a large window), so pictures and text stay crisp at any size and the canvas reaches the
/// window one pixel for one. The canvas keeps its pixels between frames: only the rectangles where
/// the commands changed are drawn again, each starting from the last opaque command that covers it
/// (the background, usually) rather than from a cleared canvas. On software OpenGL, where every pixel is
/// the processor's work, a scaled picture drawn again just where it was is drawn from a copy of what
/// it drew.
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;
    private const int CornerSegments = 12;

    private static readonly Color Background = new(255, 255, 255, 255);

    private readonly TextFont font;
    private readonly TextureCache textures;
    private readonly DamageTracker damage = new();
    private readonly ValueList<PixelRect> rects = new();
    private readonly CommandBounds bounds;
    private RenderTexture2D canvas;

    // The textures last set to sample their nearest texel (see SampleFor). An id handed again to a
    // new texture, made filtered, is at worst set filtered again when it need not be.
    // Which textures sample their nearest texel, by id (small numbers OpenGL hands out): a set of numbers
    // would be compiled just in time in the first frame, on the main thread.
    private bool[] nearestTextures = new bool[64];

    // Scaled pictures drawn again where they were drawn before (the board under a growing card, the
    // mascot's frames), kept as drawn, one texel a pixel: filtering a large texture costs the software
    // renderer four reads a pixel from far apart, a copy one read. Only when drawing into the window.
    // What they cost is memory: the board's copy is a third of a megabyte and saves most; the mascot's
    // frames come next, and not all of them fit.
    private const long CopyBudget = 2L << 20;
    private readonly SteadyDraws<CopyKey, Copy> steady = new(CopyBudget, static key => key.Clone(), static copy => Raylib.UnloadRenderTexture(copy.Target));
    private readonly CopyKey probe = new();
    private Copy?[] frameCopies = new Copy?[64];

    // Window pixels per logical canvas pixel, and the canvas's own size in pixels.
    private float scale = 1;
    private int canvasWidth;
    private int canvasHeight;

    // On software OpenGL the window's back buffer is the canvas: it keeps its pixels from frame to
    // frame (a present copies it out), so changed rectangles are drawn straight into it and shown on
    // their own. Elsewhere the canvas is a texture, copied whole into the window at every present.
    private readonly bool direct;

    // Where the canvas's top left corner is in what is drawn into, and the window size it was drawn for.
    private int originX;
    private int originY;
    private int windowWidth;
    private int windowHeight;

    // What the renders since the last present changed: everything, or the rectangles in rects.
    private bool renderedWhole = true;

    // Whole frames still to draw after the window changed size or place.
    private const int SettlingFrames = 10;
    private int settlingFrames;
    // Frames held back in a row for pictures on the workers; past the most, the frame waits for them.
    private const int MostHeldFrames = 4;
    private int heldFrames;
    private bool renderedOnce;

    public RaylibRenderer(TextFont.Glyphs glyphs, TextureCache textures, DebugLog log, bool showRectangles = true)
    {
        GlPresent.Probe();
        direct = showRectangles && GlPresent.CanShowRectangles;
        log.WriteLine($"OpenGL: {GlPresent.Renderer}{(direct ? "; drawing into the window, changed rectangles shown on their own" : "")}");
        Resize(1);
        font = TextFont.Load(glyphs, log);
        log.WriteLine("font: " + font.Source);
        this.textures = textures;
        bounds = new CommandBounds(this);
    }

    /// <summary>True while the next frames must be drawn even if nothing in them changed.</summary>
    /// <summary>True while the last render was held back for pictures still decoding.</summary>
    public bool IsHolding => heldFrames > 0;

    public bool WantsRedraw => settlingFrames > 0 || textures.HasPending;

    /// <summary>Decodes ahead, on the workers, the pictures the game expects to draw soon.</summary>
    public void Expect(UpcomingPictures pictures)
    {
        // Not before the first picture is shown: the workers would only slow the start.
        if (renderedOnce && pictures.Count > 0) textures.Expect(pictures, Camera.PixelsPerUnit * scale);
    }

    /// <summary>The next render draws everything, whatever changed.</summary>
    public void Invalidate() => damage.Invalidate();

    /// <summary>
    /// Lets go of the textures of the pictures whose owners let go; the canvas is then drawn whole,
    /// since the commands that showed them may be unchanged while their pictures are gone.
    /// </summary>
    public void ReleaseLetGo(PictureOwners owners)
    {
        if (!textures.ReleaseLetGo(owners)) return;
        damage.Invalidate();
        steady.Clear();
    }

    /// <summary>Pictures made into textures so far, and the bytes their textures and the font's atlas take.</summary>
    public (int Count, long Bytes) TextureUse => (textures.Count, textures.Bytes + font.TextureBytes + steady.Bytes);

    /// <summary>What the last render filled, for the benchmark harness's frame statistics.</summary>
    public FramePixels LastPixels { get; private set; }

    /// <summary>Draws the commands onto the canvas and shows the whole of it.</summary>
    public void Draw(DrawList list, Letterbox box)
    {
        damage.Invalidate();
        Render(list, box, mayHold: false);
        Present(whole: true);
    }

    /// <summary>
    /// Draws onto the canvas what changed since the last render. Returns false when nothing did, so
    /// there is nothing new to show, or when the frame is held back for pictures still decoding
    /// (<paramref name="mayHold"/>).
    /// </summary>
    public bool Render(DrawList list, Letterbox box, bool mayHold = true)
    {
        if (MathF.Abs(box.Scale - scale) > 1e-3f) Resize(box.Scale);
        if (direct)
        {
            // The back buffer is made again when the window changes size, and the canvas may move in it.
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            int left = (int)MathF.Round(box.OffsetX), top = (int)MathF.Round(box.OffsetY);
            // The window system hands OpenGL the new back buffer a frame or so after the window
            // changed; until it surely has, every frame is drawn whole.
            if (width != windowWidth || height != windowHeight || left != originX || top != originY) settlingFrames = SettlingFrames;
            if (settlingFrames > 0)
            {
                settlingFrames--;
                damage.Invalidate();
            }
            windowWidth = width;
            windowHeight = height;
            originX = left;
            originY = top;
        }
        var items = list.Items;
        // Once the program shows, a frame waits a few frames for new pictures rather than the main thread for their decoding.
        if (!textures.Prepare(items, Camera.PixelsPerUnit * scale, mayHold: mayHold && renderedOnce && heldFrames < MostHeldFrames))
        {
            heldFrames++;
            return false;
        }
        heldFrames = 0;
        renderedOnce = true;
        if (textures.ReplacedShown)
        {
            textures.ReplacedShown = false;
            damage.Invalidate();
        }
        var whole = new PixelRect(0, 0, canvasWidth, canvasHeight);
        bool partial = damage.Collect(items, bounds, whole, rects);
        if (partial && rects.Count == 0) return false;
        if (!partial)
        {
            rects.Clear();
            rects.Add(whole);
        }
        renderedWhole |= !partial;
        var pixels = default(FramePixels);
        KeepSteadyDraws(items);

        if (direct) Raylib.BeginDrawing();
        else Raylib.BeginTextureMode(canvas);
        // Straight alpha blending would also blend the canvas's own alpha below 1 under translucent
        // pictures, and the canvas would then darken where it meets the black window; keep it opaque.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        // In the window, the whole canvas is clipped too: pictures reaching past it stay off the bars.
        bool clip = partial || direct;
        // Each rectangle starts from the last command opaque over all of it: blending that one would
        // only read what it replaces, and the software renderer pays for the read pixel by pixel.
        // They are drawn first, all of them, so that blending is turned off and on once a frame
        // (each change of it costs the renderer's state checks a draw).
        Span<int> starts = stackalloc int[Math.Min(rects.Count, 64)];
        if (starts.Length < rects.Count) starts = new int[rects.Count];
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        for (int r = 0; r < rects.Count; r++)
        {
            var rect = rects[r];
            if (clip) Raylib.BeginScissorMode(originX + rect.X, originY + rect.Y, rect.Width, rect.Height);
            int first = LastCovering(items, rect);
            starts[r] = first;
            pixels.Redrawn += rect.Area;
            if (first < 0)
            {
                Raylib.ClearBackground(Background);
                pixels.Cleared += rect.Area;
            }
            else
            {
                long area = damage.LastBound(first).Intersect(rect).Area;
                pixels.Filled += area;
                pixels.Opaque += area;
                pixels.Draws++;
                DrawCommand(items[first], frameCopies[first]);
            }
            if (clip) Raylib.EndScissorMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        for (int r = 0; r < rects.Count; r++)
        {
            var rect = rects[r];
            if (clip) Raylib.BeginScissorMode(originX + rect.X, originY + rect.Y, rect.Width, rect.Height);
            for (int k = starts[r] + 1; k < items.Length; k++)
            {
                var bound = damage.LastBound(k);
                if (!bound.Intersects(rect)) continue;
                pixels.Filled += bound.Intersect(rect).Area;
                pixels.Draws++;
                DrawCommand(items[k], frameCopies[k]);
            }
            if (clip) Raylib.EndScissorMode();
        }
        Raylib.EndBlendMode();
        LastPixels = pixels;
        if (!direct) Raylib.EndTextureMode();
        else if (!partial) DrawBars(windowWidth, windowHeight, originX, originY);
        return true;
    }

    /// <summary>
    /// Shows in the window what the renders since the last present changed, or all of the picture
    /// when <paramref name="whole"/> (the window system may have lost it) or when only whole frames
    /// can be shown.
    /// </summary>
    public void Present(bool whole)
    {
        if (direct)
        {
            // A back buffer made again for a new window size holds nothing yet; the next render fills it.
            if (Raylib.GetScreenWidth() != windowWidth || Raylib.GetScreenHeight() != windowHeight) return;
            if (whole || renderedWhole)
            {
                // Not EndDrawing: that would also poll input, and the frame loop polls exactly once
                // a frame whether it draws or not.
                Raylib.SwapScreenBuffer();
            }
            else
            {
                for (int k = 0; k < rects.Count; k++)
                {
                    var r = rects[k];
                    GlPresent.ShowRectangle(originX + r.X, windowHeight - originY - r.Bottom, r.Width, r.Height);
                }
            }
        }
        else
        {
            int width = Raylib.GetScreenWidth();
            int height = Raylib.GetScreenHeight();
            var box = Letterbox.For(width, height);
            int left = (int)MathF.Round(box.OffsetX);
            int top = (int)MathF.Round(box.OffsetY);
            Raylib.BeginDrawing();
            DrawBars(width, height, left, top);
            // OpenGL counts rows from the bottom, in the canvas and in the window alike.
            GlPresent.CopyCanvas(canvas.Id, canvasWidth, canvasHeight, left, height - top - canvasHeight);
            Raylib.SwapScreenBuffer();
        }
        renderedWhole = false;
    }

    /// <summary>Saves the canvas as last drawn, as a PNG.</summary>
    public bool SaveCanvas(string path)
    {
        Image image;
        if (direct)
        {
            image = Raylib.LoadImageFromScreen();
            Raylib.ImageCrop(ref image, new Rectangle(originX, originY, canvasWidth, canvasHeight));
        }
        else
        {
            image = Raylib.LoadImageFromTexture(canvas.Texture);
            Raylib.ImageFlipVertical(ref image);
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        steady.Clear();
        textures.Dispose();
        font.Dispose();
        if (canvas.Id != 0) Raylib.UnloadRenderTexture(canvas);
    }

    private void Resize(float windowScale)
    {
        // Far beyond a 4K screen the canvas would only cost memory.
        scale = Math.Clamp(windowScale, 0.25f, 3f);
        canvasWidth = Math.Max(1, (int)MathF.Round(Camera.CanvasWidth * scale));
        canvasHeight = Math.Max(1, (int)MathF.Round(Camera.CanvasHeight * scale));
        damage.Invalidate();
        steady.Clear();
        if (direct) return;
        if (canvas.Id != 0) Raylib.UnloadRenderTexture(canvas);
        canvas = Raylib.LoadRenderTexture(canvasWidth, canvasHeight);
        Raylib.SetTextureFilter(canvas.Texture, TextureFilter.Bilinear);
    }

    /// <summary>The black bars around the canvas, where the window's shape differs from it.</summary>
    private void DrawBars(int windowWidth, int windowHeight, int left, int top)
    {
        if (left > 0) Raylib.DrawRectangle(0, 0, left, windowHeight, Color.Black);
        if (left + canvasWidth < windowWidth) Raylib.DrawRectangle(left + canvasWidth, 0, windowWidth - left - canvasWidth, windowHeight, Color.Black);
        if (top > 0) Raylib.DrawRectangle(0, 0, windowWidth, top, Color.Black);
        if (top + canvasHeight < windowHeight) Raylib.DrawRectangle(0, top + canvasHeight, windowWidth, windowHeight - top - canvasHeight, Color.Black);
    }

    /// <summary>
    /// The last command that paints every pixel of <paramref name="rect"/> opaquely, or -1: nothing
    /// drawn before it can show, so drawing starts there.
    /// </summary>
    private int LastCovering(ReadOnlySpan<DrawCommand> items, PixelRect rect)
    {
        for (int k = items.Length - 1; k >= 0; k--)
        {
            ref readonly var c = ref items[k];
            if (c.Color.A != 255 || c.Kind is not (DrawKind.Rect or DrawKind.Sprite)) continue;
            var r = PixelArea(c);
            if (!(r.Width > 0 && r.Height > 0)) continue;
            // Edge pixels are only partly covered; the inside is covered whole. Past the canvas's
            // edges there is nothing to show through.
            var inside = PixelRect.FromEdges(
                r.X <= 0 ? 0 : (int)MathF.Ceiling(r.X) + 1,
                r.Y <= 0 ? 0 : (int)MathF.Ceiling(r.Y) + 1,
                r.X + r.Width >= canvasWidth ? canvasWidth : (int)MathF.Floor(r.X + r.Width) - 1,
                r.Y + r.Height >= canvasHeight ? canvasHeight : (int)MathF.Floor(r.Y + r.Height) - 1);
            if (!inside.Contains(rect)) continue;
            if (c.Kind == DrawKind.Rect)
            {
                if (c.CornerRadius <= 0) return k;
                continue;
            }
            if (c.Sprite is not { } sprite || !TextureCache.TryGet(sprite, out var texture, out var cells) || cells is null) continue;
            // The rectangle in the texture's own texels.
            float across = texture.Width / r.Width, down = texture.Height / r.Height;
            if (cells.Covers((rect.X - r.X) * across, (rect.Y - r.Y) * down, (rect.Right - r.X) * across, (rect.Bottom - r.Y) * down)) return k;
        }
        return -1;
    }

    private Rectangle PixelArea(in DrawCommand c)
    {
        float unit = Camera.PixelsPerUnit * scale;
        var center = new Vector2(c.Center.X * unit + canvasWidth / 2f, canvasHeight / 2f - c.Center.Y * unit);
        var size = c.Size * unit;
        return new Rectangle(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>
    /// Finds, for every scaled picture this render draws into the rectangles, the copy kept of it, and
    /// makes one for a draw seen before (in the window only: a graphics card filters for nothing). Runs
    /// before drawing starts: a copy is drawn into a target of its own.
    /// </summary>
    private void KeepSteadyDraws(ReadOnlySpan<DrawCommand> items)
    {
        if (frameCopies.Length < items.Length) frameCopies = new Copy?[Math.Max(items.Length, frameCopies.Length * 2)];
        Array.Clear(frameCopies, 0, items.Length);
        if (!direct) return;
        steady.NextRender();
        // One copy made a render at most: making one takes the main thread 0.05-0.3 ms (it waits for
        // the rasteriser), and the four cards at rest would otherwise be copied in one frame. The others
        // are made in the renders after.
        bool made = false;
        for (int k = 0; k < items.Length; k++)
        {
            ref readonly var c = ref items[k];
            if (c.Kind != DrawKind.Sprite || c.Sprite is not { } sprite || !TextureCache.TryGet(sprite, out var texture, out var cells)) continue;
            var bound = damage.LastBound(k);
            bool drawn = false;
            for (int r = 0; r < rects.Count && !drawn; r++) drawn = bound.Intersects(rects[r]);
            if (!drawn) continue;
            var area = PixelArea(c);
            area.X += originX;
            area.Y += originY;
            if (TexelExact(area, texture)) continue;
            var key = probe.Set(sprite, texture, area);
            if (steady.TryGet(key, out var copy))
            {
                frameCopies[k] = copy;
                continue;
            }
            if (made) continue;
            var box = CopyBox(area, texture, cells);
            if (box.IsEmpty || !steady.ShouldMake(key, box.Area * 4)) continue;
            if (MakeCopy(texture, area, box) is { } copied)
            {
                steady.Add(key, copied, box.Area * 4);
                frameCopies[k] = copied;
                made = true;
            }
        }
    }

    /// <summary>The whole pixels a draw of the picture can change: where it shows and a texel round it, as filtered.</summary>
    private static PixelRect CopyBox(Rectangle area, Texture2D texture, OpaqueCells? cells)
    {
        var r = area;
        if (cells is { All: false })
        {
            var v = cells.Visible;
            if (v.IsEmpty) return default;
            float across = r.Width / texture.Width, down = r.Height / texture.Height;
            r = new Rectangle(r.X + (v.X - 1) * across, r.Y + (v.Y - 1) * down, (v.Width + 2) * across, (v.Height + 2) * down);
        }
        return PixelRect.Enclosing(r.X, r.Y, r.Width, r.Height).Intersect(PixelRect.Enclosing(area.X, area.Y, area.Width, area.Height));
    }

    /// <summary>
    /// Draws the picture, filtered as it would be drawn into the window, into a target of the box's size
    /// with the same fraction of a pixel, unblended: the target holds exactly what the draw would
    /// blend, and transparent black round it, which blends to nothing.
    /// </summary>
    private Copy? MakeCopy(Texture2D texture, Rectangle area, PixelRect box)
    {
        var target = new RenderTexture2D
        {
            Id = Rlgl.LoadFramebuffer(),
            Texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, box.Width, box.Height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = box.Width,
                Height = box.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            },
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (target.Id == 0 || target.Texture.Id == 0 || !Rlgl.FramebufferComplete(target.Id))
        {
            Raylib.UnloadRenderTexture(target);
            return null;
        }
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.DisableColorBlend();
        SampleFor(texture, nearest: false);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(area.X - box.X, area.Y - box.Y, area.Width, area.Height), Vector2.Zero, 0, Color.White);
        Raylib.EndTextureMode();
        Rlgl.EnableColorBlend();
        return new Copy(target, box.X, box.Y);
    }

    private void DrawCommand(in DrawCommand c, Copy? copy = null)
    {
        float unit = Camera.PixelsPerUnit * scale;
        var rect = PixelArea(c);
        rect.X += originX;
        rect.Y += originY;
        var size = new Vector2(rect.Width, rect.Height);
        var color = new Color(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
        switch (c.Kind)
        {
            case DrawKind.Sprite:
                if (copy is { } kept)
                {
                    // One texel a pixel: sampled nearest, as made. A target's rows run bottom up.
                    var made = kept.Target.Texture;
                    Raylib.DrawTexturePro(made, new Rectangle(0, 0, made.Width, -made.Height), new Rectangle(kept.X, kept.Y, made.Width, made.Height), Vector2.Zero, 0, color);
                }
                else if (c.Sprite is { } sprite && TextureCache.TryGet(sprite, out var texture, out _))
                {
                    SampleFor(texture, TexelExact(rect, texture));
                    Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), rect, Vector2.Zero, 0, color);
                }
                break;
            case DrawKind.Rect:
                if (c.CornerRadius > 0) Raylib.DrawRectangleRounded(rect, Roundness(c.CornerRadius * scale, size), CornerSegments, color);
                else Raylib.DrawRectangleRec(rect, color);
                break;
            case DrawKind.Outline:
                Raylib.DrawRectangleRoundedLinesEx(rect, Roundness(c.CornerRadius * scale, size), CornerSegments, MathF.Max(1, c.Thickness * unit), color);
                break;
            case DrawKind.Text:
                DrawText(c.Text, rect, c.FontSize * unit, c.Align, color);
                break;
        }
    }

    /// <summary>
    /// True when every pixel of <paramref name="rect"/> falls on the centre of one texel: a filtered
    /// sample there is that texel alone, so the nearest texel gives the same picture for a quarter of
    /// the software renderer's reads.
    /// </summary>
    internal static bool TexelExact(Rectangle rect, Texture2D texture) =>
        Near(rect.Width, texture.Width) && Near(rect.Height, texture.Height) && Near(rect.X, MathF.Round(rect.X)) && Near(rect.Y, MathF.Round(rect.Y));

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-3f;

    /// <summary>
    /// Samples <paramref name="texture"/> nearest or filtered from the next draw on. Its filter is
    /// changed only when the draw wants the other one, after what was batched with the old one is drawn.
    /// </summary>
    private void SampleFor(Texture2D texture, bool nearest)
    {
        // Textures are made filtered; one missing here is filtered.
        bool known = texture.Id < nearestTextures.Length;
        if ((known && nearestTextures[texture.Id]) == nearest) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.SetTextureFilter(texture, nearest ? TextureFilter.Point : TextureFilter.Bilinear);
        if (!known)
        {
            var grown = new bool[Math.Max(nearestTextures.Length * 2, (int)texture.Id + 1)];
            Array.Copy(nearestTextures, grown, nearestTextures.Length);
            nearestTextures = grown;
        }
        nearestTextures[texture.Id] = nearest;
    }

    private void DrawText(string? text, Rectangle box, float size, TextAlign align, Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        var lines = font.Layout(text, size, box.Width);
        float lineHeight = size * 1.15f;
        float y = box.Y + (box.Height - lineHeight * lines.Length) / 2 + (lineHeight - size) / 2;
        float spacing = font.Spacing(size);
        foreach (var line in lines)
        {
            float x = LineStart(box, line.Width, align);
            fixed (byte* utf8 = line.Utf8)
            {
                Raylib.DrawTextEx(font.Font, (sbyte*)utf8, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, color);
            }
            y += lineHeight;
        }
    }

    private static float LineStart(Rectangle box, float width, TextAlign align) => align switch
    {
        TextAlign.Left => box.X,
        TextAlign.Right => box.X + box.Width - width,
        _ => box.X + (box.Width - width) / 2,
    };

    private static float Roundness(float radius, Vector2 size)
    {
        float shorter = MathF.Min(size.X, size.Y);
        return shorter <= 0 ? 0 : Math.Clamp(radius * Camera.PixelsPerUnit * 2 / shorter, 0, 1);
    }

    /// <summary>A draw of a picture's texture over an area of the window; one instance is set again for each look-up.</summary>
    private sealed class CopyKey : IEquatable<CopyKey>
    {
        private Sprite? sprite;
        private Texture2D texture;
        private Rectangle area;

        public CopyKey Set(Sprite picture, Texture2D made, Rectangle where)
        {
            (sprite, texture, area) = (picture, made, where);
            return this;
        }

        public CopyKey Clone() => new() { sprite = sprite, texture = texture, area = area };

        public bool Equals(CopyKey? other) =>
            other is not null && ReferenceEquals(sprite, other.sprite) && texture.Id == other.texture.Id
            && texture.Width == other.texture.Width && texture.Height == other.texture.Height
            && area.X == other.area.X && area.Y == other.area.Y && area.Width == other.area.Width && area.Height == other.area.Height;

        public override bool Equals(object? obj) => Equals(obj as CopyKey);

        // By hand: HashCode.Combine of these eight is one more generic method compiled as the program runs.
        public override int GetHashCode()
        {
            int hash = RuntimeHelpers.GetHashCode(sprite);
            hash = hash * 31 + (int)texture.Id;
            hash = hash * 31 + texture.Width * 8191 + texture.Height;
            hash = hash * 31 + area.X.GetHashCode();
            hash = hash * 31 + area.Y.GetHashCode();
            return hash * 31 + area.Width.GetHashCode() * 17 + area.Height.GetHashCode();
        }
    }

    private sealed record Copy(RenderTexture2D Target, int X, int Y);

    /// <summary>Every canvas pixel a command can change: its box (a sprite's, where its picture shows), and for text every line it lays out.</summary>
    private sealed class CommandBounds(RaylibRenderer renderer) : ICommandBounds
    {
        // Smoothed edges and filtered pictures reach a pixel or so past the box.
        private const int Bleed = 2;

        public PixelRect Bounds(in DrawCommand c)
        {
            var r = renderer.PixelArea(c);
            if (c.Kind == DrawKind.Sprite && c.Sprite is { } sprite && TextureCache.TryGet(sprite, out var texture, out var cells) && cells is { All: false })
            {
                // Where its picture is wholly transparent, a sprite leaves the canvas as it was; a
                // filtered sample reads one texel past the visible ones.
                var v = cells.Visible;
                if (v.IsEmpty) return default;
                float across = r.Width / texture.Width, down = r.Height / texture.Height;
                r = new Rectangle(r.X + (v.X - 1) * across, r.Y + (v.Y - 1) * down, (v.Width + 2) * across, (v.Height + 2) * down);
            }
            if (c.Kind == DrawKind.Outline)
            {
                float half = MathF.Max(1, c.Thickness * Camera.PixelsPerUnit * renderer.scale);
                r = new Rectangle(r.X - half, r.Y - half, r.Width + 2 * half, r.Height + 2 * half);
            }
            var box = PixelRect.Enclosing(r.X, r.Y, r.Width, r.Height);
            if (c.Kind == DrawKind.Text && !string.IsNullOrEmpty(c.Text))
            {
                float size = c.FontSize * Camera.PixelsPerUnit * renderer.scale;
                if (size > 0)
                {
                    var lines = renderer.font.Layout(c.Text, size, r.Width);
                    float lineHeight = size * 1.15f;
                    float height = lineHeight * lines.Length;
                    float top = r.Y + (r.Height - height) / 2;
                    float left = r.X, right = r.X + r.Width;
                    foreach (var line in lines)
                    {
                        float x = LineStart(r, line.Width, c.Align);
                        left = MathF.Min(left, x);
                        right = MathF.Max(right, x + line.Width);
                    }
                    // Glyphs may reach a little past their advance and below the line.
                    float slack = size * 0.25f;
                    box = box.Union(PixelRect.Enclosing(left - slack, top - slack, right - left + 2 * slack, height + 2 * slack));
                }
            }
            return box.Inflate(Bleed);
        }
    }
}
