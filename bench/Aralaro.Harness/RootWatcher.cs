using System.Runtime.InteropServices;

namespace Aralaro.Harness;

/// <summary>
/// Reads the whole X root window straight from the server, as fast as it answers, to see the first
/// moment a program's picture appears: the screen starts black (Xvfb -br) and the first frame is the
/// first read in which not every pixel has the same colour.
/// </summary>
internal sealed unsafe partial class RootWatcher : IDisposable
{
    private const int ZPixmap = 2;
    private static readonly nuint AllPlanes = nuint.MaxValue;
    // Offsets in the 64-bit XImage struct.
    private const int DataOffset = 16;
    private const int BytesPerLineOffset = 44;
    private const int BitsPerPixelOffset = 48;

    private readonly nint display;
    private readonly nint root;
    private readonly int width;
    private readonly int height;

    public RootWatcher(string displayName, int width, int height)
    {
        display = XOpenDisplay(displayName);
        if (display == 0) throw new InvalidOperationException($"cannot open display {displayName}");
        root = XDefaultRootWindow(display);
        this.width = width;
        this.height = height;
    }

    /// <summary>True when the screen shows more than one colour.</summary>
    public bool ShowsAPicture()
    {
        nint image = XGetImage(display, root, 0, 0, (uint)width, (uint)height, AllPlanes, ZPixmap);
        if (image == 0) return false;
        try
        {
            byte* data = *(byte**)(image + DataOffset);
            int stride = *(int*)(image + BytesPerLineOffset);
            int bpp = *(int*)(image + BitsPerPixelOffset);
            if (bpp != 32) throw new InvalidOperationException($"expected a 32-bit screen, got {bpp} bits per pixel");
            uint first = *(uint*)data & 0xFFFFFF;
            for (int y = 0; y < height; y++)
            {
                var row = new ReadOnlySpan<uint>(data + (long)y * stride, width);
                foreach (uint pixel in row)
                {
                    if ((pixel & 0xFFFFFF) != first) return true;
                }
            }
            return false;
        }
        finally
        {
            XFree(*(nint*)(image + DataOffset));
            XFree(image);
        }
    }

    public void Dispose() => XCloseDisplay(display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XGetImage(nint display, nint drawable, int x, int y, uint width, uint height, nuint planeMask, int format);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
