using System.Runtime.InteropServices;
using Raylib_cs;

namespace Aralaro.Desktop;

/// <summary>
/// Getting the picture into the window: a canvas texture copied whole into the back buffer, or, on
/// software OpenGL under X, where every present is a copy made by the processor, only the changed
/// rectangles of the back buffer shown (GLX_MESA_copy_sub_buffer), which leaves the rest of the
/// window as it was.
/// </summary>
internal static unsafe partial class GlPresent
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;
    private const int GlRenderer = 0x1F01;

    private static delegate* unmanaged<nint, nint, int, int, int, int, void> copySubBuffer;

    /// <summary>True when changed rectangles can be shown on their own.</summary>
    public static bool CanShowRectangles { get; private set; }

    /// <summary>What OpenGL draws with, for the log.</summary>
    public static string Renderer { get; private set; } = "";

    /// <summary>Looks at the current OpenGL context; call once after the window is open.</summary>
    public static void Probe()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            Renderer = Marshal.PtrToStringUTF8(glGetString(GlRenderer)) ?? "";
            bool software = Renderer.Contains("llvmpipe", StringComparison.Ordinal) || Renderer.Contains("softpipe", StringComparison.Ordinal);
            nint display = glXGetCurrentDisplay();
            if (!software || display == 0 || glXGetCurrentDrawable() == 0) return;
            var extensions = Marshal.PtrToStringUTF8(glXQueryExtensionsString(display, XDefaultScreen(display))) ?? "";
            if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return;
            copySubBuffer = (delegate* unmanaged<nint, nint, int, int, int, int, void>)glXGetProcAddressARB("glXCopySubBufferMESA"u8);
            CanShowRectangles = copySubBuffer != null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            CanShowRectangles = false;
        }
    }

    /// <summary>
    /// Copies the whole canvas framebuffer into the window's back buffer with its bottom left corner
    /// at (<paramref name="windowX"/>, <paramref name="windowY"/>), counted from the window's bottom
    /// left as OpenGL does.
    /// </summary>
    public static void CopyCanvas(uint canvas, int width, int height, int windowX, int windowY)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, canvas);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        rlBlitFramebuffer(0, 0, width, height, windowX, windowY, windowX + width, windowY + height, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>Shows a rectangle of the back buffer in the window (origin at the bottom left).</summary>
    public static void ShowRectangle(int x, int y, int width, int height)
    {
        if (!CanShowRectangles) throw new InvalidOperationException("rectangles cannot be shown on their own here");
        copySubBuffer(glXGetCurrentDisplay(), glXGetCurrentDrawable(), x, y, width, height);
    }

    // raylib's own entry point: the binding's wrapper passes no arguments.
    [LibraryImport("raylib")]
    private static partial void rlBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    [LibraryImport("libGL.so.1")]
    private static partial nint glGetString(int name);

    [LibraryImport("libGL.so.1")]
    private static partial nint glXGetCurrentDisplay();

    [LibraryImport("libGL.so.1")]
    private static partial nint glXGetCurrentDrawable();

    [LibraryImport("libGL.so.1")]
    private static partial nint glXQueryExtensionsString(nint display, int screen);

    [LibraryImport("libGL.so.1")]
    private static partial nint glXGetProcAddressARB(ReadOnlySpan<byte> name);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(nint display);
}
