using System.Numerics;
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
/// window one pixel for one. Pictures become textures the first time they are drawn and stay loaded
/// until shutdown.
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;
    private const int CornerSegments = 12;

    private static readonly Color Background = new(255, 255, 255, 255);

    private readonly DebugLog log;
    private readonly List<Texture2D> textures = [];
    private readonly TextFont font;
    private RenderTexture2D canvas;

    // Window pixels per logical canvas pixel, and the canvas's own size in pixels.
    private float scale = 1;
    private int canvasWidth;
    private int canvasHeight;

    public RaylibRenderer(string assetsRoot, DebugLog log)
    {
        this.log = log;
        Resize(1);
        font = TextFont.Load(assetsRoot, log);
        log.WriteLine("font: " + font.Source);
    }

    /// <summary>Draws the commands onto the canvas and shows it.</summary>
    public void Draw(DrawList list, Letterbox box)
    {
        Render(list, box);
        Present(box);
    }

    /// <summary>Draws the commands onto the canvas, which keeps them until the next render.</summary>
    public void Render(DrawList list, Letterbox box)
    {
        if (MathF.Abs(box.Scale - scale) > 1e-3f) Resize(box.Scale);
        Raylib.BeginTextureMode(canvas);
        Raylib.ClearBackground(Background);
        // Straight alpha blending would also blend the canvas's own alpha below 1 under translucent
        // pictures, and the canvas would then darken where it meets the black window; keep it opaque.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        foreach (ref readonly var command in list.Items) DrawCommand(command);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Shows the canvas as last rendered, letterboxed into the window.</summary>
    public void Present(Letterbox box)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        var source = new Rectangle(0, 0, canvasWidth, -canvasHeight);
        var target = new Rectangle(box.OffsetX, box.OffsetY, box.Width, box.Height);
        Raylib.DrawTexturePro(canvas.Texture, source, target, Vector2.Zero, 0, Color.White);
        // Not EndDrawing: that would also poll input, and the frame loop polls exactly once a frame
        // whether it draws or not.
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
    }

    /// <summary>Saves the canvas as last drawn, as a PNG.</summary>
    public bool SaveCanvas(string path)
    {
        var image = Raylib.LoadImageFromTexture(canvas.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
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
        foreach (var texture in textures) Raylib.UnloadTexture(texture);
        textures.Clear();
        font.Dispose();
        Raylib.UnloadRenderTexture(canvas);
    }

    private void Resize(float windowScale)
    {
        // Far beyond a 4K screen the canvas would only cost memory.
        scale = Math.Clamp(windowScale, 0.25f, 3f);
        canvasWidth = Math.Max(1, (int)MathF.Round(Camera.CanvasWidth * scale));
        canvasHeight = Math.Max(1, (int)MathF.Round(Camera.CanvasHeight * scale));
        if (canvas.Id != 0) Raylib.UnloadRenderTexture(canvas);
        canvas = Raylib.LoadRenderTexture(canvasWidth, canvasHeight);
        Raylib.SetTextureFilter(canvas.Texture, TextureFilter.Bilinear);
    }

    private void DrawCommand(in DrawCommand c)
    {
        float unit = Camera.PixelsPerUnit * scale;
        var center = new Vector2(c.Center.X * unit + canvasWidth / 2f, canvasHeight / 2f - c.Center.Y * unit);
        var size = c.Size * unit;
        var rect = new Rectangle(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);
        var color = new Color(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
        switch (c.Kind)
        {
            case DrawKind.Sprite:
                if (c.Sprite is { } sprite && TextureOf(sprite) is { } texture)
                {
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

    private void DrawText(string? text, Rectangle box, float size, TextAlign align, Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        var lines = font.Layout(text, size, box.Width);
        float lineHeight = size * 1.15f;
        float y = box.Y + (box.Height - lineHeight * lines.Length) / 2 + (lineHeight - size) / 2;
        float spacing = font.Spacing(size);
        foreach (var line in lines)
        {
            float x = align switch
            {
                TextAlign.Left => box.X,
                TextAlign.Right => box.X + box.Width - line.Width,
                _ => box.X + (box.Width - line.Width) / 2,
            };
            fixed (byte* utf8 = line.Utf8)
            {
                Raylib.DrawTextEx(font.Font, (sbyte*)utf8, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, color);
            }
            y += lineHeight;
        }
    }

    private static float Roundness(float radius, Vector2 size)
    {
        float shorter = MathF.Min(size.X, size.Y);
        return shorter <= 0 ? 0 : Math.Clamp(radius * Camera.PixelsPerUnit * 2 / shorter, 0, 1);
    }

    private Texture2D? TextureOf(Sprite sprite)
    {
        if (sprite.HostTexture is HostTexture cached) return cached.Loaded ? cached.Texture : null;
        var texture = Load(sprite);
        bool ok = texture.Id != 0;
        if (ok)
        {
            // Pictures are made at twice their drawn size; mipmaps keep them smooth when drawn smaller.
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            textures.Add(texture);
        }
        else
        {
            log.WriteLine($"picture \"{sprite.Name}\" could not be made into a texture");
        }
        sprite.HostTexture = new HostTexture(texture, ok);
        return ok ? texture : null;
    }

    private static Texture2D Load(Sprite sprite)
    {
        if (sprite.Rgba is { } pixels)
        {
            fixed (byte* data = pixels)
            {
                var image = new Image
                {
                    Data = data,
                    Width = sprite.PixelWidth,
                    Height = sprite.PixelHeight,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                return Raylib.LoadTextureFromImage(image);
            }
        }
        return sprite.FilePath is { } file ? Raylib.LoadTexture(file) : default;
    }

    private sealed record HostTexture(Texture2D Texture, bool Loaded);
}
