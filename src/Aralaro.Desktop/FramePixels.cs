namespace Aralaro.Desktop;

/// <summary>
/// The canvas pixels one render touched: the damaged rectangles' area, the part of it cleared first,
/// every command's box clipped to the rectangles summed (each pixel counted once a command), the part
/// of that from opaque commands, and the commands drawn.
/// </summary>
internal record struct FramePixels(long Redrawn, long Cleared, long Filled, long Opaque, int Draws);
