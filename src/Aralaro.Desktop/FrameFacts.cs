namespace Aralaro.Desktop;

/// <summary>
/// What one frame of the desktop loop did: the window it ran in, whether anything was drawn, whether
/// the picture reached the window, how many draw commands the frame had, and whether its picture was
/// held back for pictures still decoding (the window shows an earlier frame), and what its drawing filled.
/// </summary>
internal readonly record struct FrameFacts(WindowGeometry Window, bool Drawn, bool Presented, int Commands, bool Held = false, FramePixels Pixels = default);
