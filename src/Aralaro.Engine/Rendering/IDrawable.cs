namespace Aralaro.Engine.Rendering;

/// <summary>A component that draws; called in drawing order while it is enabled and active.</summary>
public interface IDrawable
{
    void Draw(DrawList list);

    /// <summary>True while it changes by itself from frame to frame (a playing animation or emitter).</summary>
    bool IsAnimating { get; }
}
