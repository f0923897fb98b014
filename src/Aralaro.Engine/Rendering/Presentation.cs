namespace Aralaro.Engine.Rendering;

/// <summary>
/// What a frame does with the picture. <see cref="Draw"/>: draw what changed. <see cref="Whole"/>:
/// show the whole picture in the window even when nothing was drawn. <see cref="Invalidate"/>: the
/// canvas may be lost, so draw all of it. The default is a frame that leaves the window alone.
/// </summary>
public readonly record struct Presentation(bool Draw, bool Whole, bool Invalidate);
