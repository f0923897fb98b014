using System.Runtime.InteropServices;
using Raylib_cs;

namespace Aralaro.Desktop;

/// <summary>
/// The font's atlas kept as coverage alone, one byte a pixel. raylib rasterises glyphs as grey and
/// alpha with the grey white everywhere, so half of that atlas says nothing; OpenGL is told to show
/// the one channel as white with that alpha (a texture swizzle), which halves the texture and its
/// upload while the first frame waits for it. Where the swizzle cannot be set, the atlas is made
/// grey and alpha again.
/// </summary>
internal static unsafe partial class AlphaAtlas
{
    private const int Texture2D = 0x0DE1;
    private const int TextureSwizzleRgba = 0x8E46;
    private const int TextureSwizzleA = 0x8E45;
    private const int One = 1;
    private const int Red = 0x1903;

    /// <summary>Where the swizzle is set through the system's OpenGL library (libGL, with GLX or EGL).</summary>
    public static bool Supported => OperatingSystem.IsLinux();

    /// <summary>The coverage of a grey-and-alpha atlas, as a new one-channel image; frees the atlas.</summary>
    public static Image CoverageOf(Image grayAlpha)
    {
        int count = grayAlpha.Width * grayAlpha.Height;
        var coverage = (byte*)Raylib.MemAlloc((uint)count);
        if (coverage == null) return grayAlpha;
        var source = (byte*)grayAlpha.Data;
        for (int i = 0; i < count; i++) coverage[i] = source[2 * i + 1];
        var result = new Image { Data = coverage, Width = grayAlpha.Width, Height = grayAlpha.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        Raylib.UnloadImage(grayAlpha);
        return result;
    }

    /// <summary>
    /// Makes the coverage atlas (with its mipmaps) into a texture shown as white with that alpha; needs
    /// the window's OpenGL context. The image is left to the caller.
    /// </summary>
    public static Texture2D Load(Image coverage)
    {
        var texture = Raylib.LoadTextureFromImage(coverage);
        if (texture.Id == 0 || ShowAsAlpha(texture.Id)) return texture;
        Raylib.UnloadTexture(texture);
        var grayAlpha = ToGrayAlpha(coverage);
        if (grayAlpha.Data == null) return default;
        texture = Raylib.LoadTextureFromImage(grayAlpha);
        Raylib.UnloadImage(grayAlpha);
        return texture;
    }

    private static bool ShowAsAlpha(uint texture)
    {
        try
        {
            int* swizzle = stackalloc int[] { One, One, One, Red };
            int alpha = 0;
            glBindTexture(Texture2D, texture);
            glTexParameteriv(Texture2D, TextureSwizzleRgba, swizzle);
            glGetTexParameteriv(Texture2D, TextureSwizzleA, &alpha);
            glBindTexture(Texture2D, 0);
            return alpha == Red;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>White with the coverage as alpha, level by level, in a new image of raylib's own.</summary>
    private static Image ToGrayAlpha(Image coverage)
    {
        int count = coverage.Width * coverage.Height;
        var pixels = (byte*)Raylib.MemAlloc((uint)(count * 2));
        if (pixels == null) return default;
        var source = (byte*)coverage.Data;
        for (int i = 0; i < count; i++)
        {
            pixels[2 * i] = 255;
            pixels[2 * i + 1] = source[i];
        }
        var image = new Image { Data = pixels, Width = coverage.Width, Height = coverage.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        if (coverage.Mipmaps > 1) Raylib.ImageMipmaps(ref image);
        return image;
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glBindTexture(int target, uint texture);

    [LibraryImport("libGL.so.1")]
    private static partial void glTexParameteriv(int target, int name, int* values);

    [LibraryImport("libGL.so.1")]
    private static partial void glGetTexParameteriv(int target, int name, int* values);
}
