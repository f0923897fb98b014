namespace Aralaro.Desktop;

/// <summary>
/// What one frame of the desktop loop did: the window it ran in, whether anything was drawn, whether
/// the picture reached the window, and how many draw commands the frame had.
/// </summary>
internal readonly record struct FrameFacts(WindowGeometry Window, bool Drawn, bool Presented, int Commands);
